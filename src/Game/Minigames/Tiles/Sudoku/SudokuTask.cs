namespace StorybookAdventures;

/// <summary>
/// The task of a picture sudoku: a Latin square of symbol numbers (one of the stored grids of its size)
/// and which cells are left for the child to fill. The random draws come from the caller.
/// </summary>
public sealed class SudokuTask
{
    public const int MIN_SIZE = 2;
    public const int MAX_SIZE = 5;

    public static readonly int[] DEFAULT_SUDOKU_2X2 = [0, 1, 1, 0];

    public static readonly int[] DEFAULT_SUDOKU_3X3 = [0, 1, 2, 1, 2, 0, 2, 0, 1];

    public static readonly int[][] DEFAULT_SUDOKU_4X4 =
    [
        [0, 1, 2, 3, 1, 0, 3, 2, 2, 3, 1, 0, 3, 2, 0, 1],
        [0, 1, 2, 3, 1, 2, 3, 0, 2, 3, 0, 1, 3, 0, 1, 2],
        [0, 1, 2, 3, 1, 3, 0, 2, 2, 0, 3, 1, 3, 2, 1, 0],
        [0, 1, 2, 3, 1, 0, 3, 2, 2, 3, 0, 1, 3, 2, 1, 0],
    ];

    public static readonly int[][] DEFAULT_SUDOKU_5X5 =
    [
        [0, 1, 2, 3, 4, 1, 2, 4, 0, 3, 2, 4, 3, 1, 0, 3, 0, 1, 4, 2, 4, 3, 0, 2, 1],
        [0, 1, 2, 3, 4, 1, 3, 0, 4, 2, 2, 4, 3, 1, 0, 3, 0, 4, 2, 1, 4, 2, 1, 0, 3],
        [0, 1, 2, 3, 4, 1, 2, 3, 4, 0, 2, 3, 4, 0, 1, 3, 4, 0, 1, 2, 4, 0, 1, 2, 3],
        [0, 1, 2, 3, 4, 2, 3, 4, 0, 1, 4, 0, 1, 2, 3, 1, 2, 3, 4, 0, 3, 4, 0, 1, 2],
        [0, 1, 2, 3, 4, 3, 4, 0, 1, 2, 1, 2, 3, 4, 0, 4, 0, 1, 2, 3, 2, 3, 4, 0, 1],
    ];

    private SudokuTask(int size, int[] solution, bool[] changeable)
    {
        Size = size;
        Solution = solution;
        Changeable = changeable;
    }

    public int Size { get; }

    /// <summary>The full grid, row by row: symbol number per cell.</summary>
    public int[] Solution { get; }

    /// <summary>Per cell, whether the child fills it.</summary>
    public bool[] Changeable { get; }

    public int EmptyCount => Changeable.Count(c => c);

    /// <summary>
    /// A task of <paramref name="size"/> × <paramref name="size"/> with <paramref name="numEmptyTiles"/> cells to
    /// fill, and, when <paramref name="withPredefinedMissing"/>, <paramref name="predefinedQuantity"/> of the
    /// cells of symbol 0 among them. Values beyond what the grid holds are clamped, each with an error line;
    /// an unsupported size is an error line and no task.
    /// </summary>
    public static SudokuTask? Generate(int size, int numEmptyTiles, bool withPredefinedMissing, int predefinedQuantity, Func<int, int, int> range)
    {
        var solution = size switch
        {
            2 => DEFAULT_SUDOKU_2X2,
            3 => DEFAULT_SUDOKU_3X3,
            4 => DEFAULT_SUDOKU_4X4[range(0, DEFAULT_SUDOKU_4X4.Length)],
            5 => DEFAULT_SUDOKU_5X5[range(0, DEFAULT_SUDOKU_5X5.Length)],
            _ => null,
        };
        if (solution == null)
        {
            Log.Error("Unsupported sudoku size " + size);
            return null;
        }

        var cells = size * size;
        if (numEmptyTiles > cells)
        {
            Log.Error("numEmptyTiles " + numEmptyTiles + " is more than the " + cells + " cells of a " + size + "x" + size + " sudoku; using " + cells);
            numEmptyTiles = cells;
        }

        if (withPredefinedMissing && predefinedQuantity > size)
        {
            Log.Error("predefinedMissingSpriteQuantity " + predefinedQuantity + " is more than the " + size + " cells of one symbol; using " + size);
            predefinedQuantity = size;
        }

        var changeable = new bool[cells];
        var empty = 0;
        if (withPredefinedMissing)
        {
            var ofSymbol0 = Enumerable.Range(0, cells).Where(i => solution[i] == 0).ToList();
            empty += EmptyRandomCells(changeable, ofSymbol0, predefinedQuantity, range);
        }

        if (empty < numEmptyTiles)
        {
            var rest = Enumerable.Range(0, cells).Where(i => !changeable[i]).ToList();
            EmptyRandomCells(changeable, rest, numEmptyTiles - empty, range);
        }

        return new SudokuTask(size, [.. solution], changeable);
    }

    /// <summary>Empties <paramref name="count"/> cells drawn from <paramref name="candidates"/>, each drawn once.</summary>
    private static int EmptyRandomCells(bool[] changeable, List<int> candidates, int count, Func<int, int, int> range)
    {
        var emptied = 0;
        while (emptied < count && candidates.Count > 0)
        {
            var at = range(0, candidates.Count);
            changeable[candidates[at]] = true;
            candidates.RemoveAt(at);
            emptied++;
        }

        return emptied;
    }

    /// <summary>Whether a full filling (symbol per cell, −1 for none) has no cell empty and no symbol twice in a row or column.</summary>
    public static bool IsSolved(int size, IReadOnlyList<int> symbols)
    {
        for (var a = 0; a < size; a++)
        {
            for (var b = 0; b < size; b++)
            {
                if (symbols[(a * size) + b] < 0)
                {
                    return false;
                }

                for (var c = b + 1; c < size; c++)
                {
                    if (symbols[(a * size) + b] == symbols[(a * size) + c] || symbols[(b * size) + a] == symbols[(c * size) + a])
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }
}
