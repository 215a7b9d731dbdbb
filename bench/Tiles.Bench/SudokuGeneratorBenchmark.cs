using BenchmarkDotNet.Attributes;
using StorybookAdventures;

namespace Tiles.Bench;

/// <summary>How long the picture sudoku takes to deal a task: the 5 x 5 table with many boxes to fill, and the memory deal.</summary>
[MemoryDiagnoser]
public class SudokuGeneratorBenchmark
{
    private readonly Random random = new(42);

    [Params(9, 25)]
    public int EmptyCells { get; set; }

    [Benchmark]
    public SudokuTask? Generate5x5() => SudokuTask.Generate(5, EmptyCells, withPredefinedMissing: true, predefinedQuantity: 2, random.Next);

    [Benchmark]
    public int[] DealSixteenMemoryCards() => MemoryLayout.Deal(16, 10, random.Next);
}
