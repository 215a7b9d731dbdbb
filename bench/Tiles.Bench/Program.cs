/*
 * Runs the sudoku benchmarks, passing the command-line arguments on to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

BenchmarkRunner.Run<Tiles.Bench.SudokuGeneratorBenchmark>(args: args);
