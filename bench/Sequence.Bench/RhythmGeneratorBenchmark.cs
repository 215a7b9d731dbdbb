using BenchmarkDotNet.Attributes;
using StorybookAdventures;

namespace Sequence.Bench;

/// <summary>How long a rhythm round takes to deal: the free-play row of nine and the longest row of sixteen.</summary>
[MemoryDiagnoser]
public class RhythmGeneratorBenchmark
{
    private readonly Random random = new(42);

    [Benchmark]
    public RhythmSequence? NinePlacesTwoElements() => RhythmSequence.Generate(9, 2, 3, random.Next);

    [Benchmark]
    public RhythmSequence? SixteenPlacesFourElements() => RhythmSequence.Generate(16, 4, 4, random.Next);
}
