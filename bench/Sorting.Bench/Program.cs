/*
 * Runs the sorting generators benchmark, passing the command line to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

BenchmarkRunner.Run<Sorting.Bench.SortingGeneratorsBenchmark>(args: args);
