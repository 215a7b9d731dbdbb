using BenchmarkDotNet.Attributes;
using StorybookAdventures;

namespace Sorting.Bench;

/// <summary>
/// How long the sorting and recall games take to draw a round at their largest levels: the recall subset
/// (five of fourteen), a random recall-buckets solution (six buckets), a correction-task table (6 x 4 of five
/// kinds) and a mixed-tiles scramble (5 x 5).
/// </summary>
[MemoryDiagnoser]
public class SortingGeneratorsBenchmark
{
    private readonly Random random = new(42);

    [Benchmark]
    public (int[] Set, int[] Subset) RecallSubsetFiveOfFourteen() => SubsetDraw.Draw(14, 14, 5, random.Next);

    [Benchmark]
    public int[] RecallBucketsSixBuckets() => SolutionDraw.DrawBuckets(6, 6, random.Next);

    [Benchmark]
    public int[] CorrectionTable6x4() => CorrectionTaskFill.Fill(24, 5, 2, random.Next);

    [Benchmark]
    public int[] MixedTiles5x5() => TileScramble.Draw(25, random.Next);
}
