/*
 * Runs the rhythm generator benchmark, passing the command line to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

BenchmarkRunner.Run<Sequence.Bench.RhythmGeneratorBenchmark>(args: args);
