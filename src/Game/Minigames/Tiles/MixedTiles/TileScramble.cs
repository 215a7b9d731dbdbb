namespace StorybookAdventures;

/// <summary>The start of a mixed-tiles round: which cell each picture piece shows.</summary>
public static class TileScramble
{
    /// <summary>Random orders drawn before one that is already the picture is kept.</summary>
    public const int MAX_DRAWS = 100;

    /// <summary>
    /// A random order of <paramref name="count"/> pieces over as many cells (entry i: the cell piece i shows),
    /// drawn again while every piece would be in its own cell, at most <see cref="MAX_DRAWS"/> times.
    /// </summary>
    public static int[] Draw(int count, Func<int, int> randomBelow)
    {
        var cells = Enumerable.Range(0, Math.Max(count, 0)).ToArray();
        for (var attempt = 0; attempt < MAX_DRAWS; attempt++)
        {
            var free = Enumerable.Range(0, cells.Length).ToList();
            for (var i = 0; i < cells.Length; i++)
            {
                var at = randomBelow(free.Count);
                cells[i] = free[at];
                free.RemoveAt(at);
            }

            if (!IsSolved(cells))
            {
                break;
            }
        }

        return cells;
    }

    public static bool IsSolved(IReadOnlyList<int> cells)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i] != i)
            {
                return false;
            }
        }

        return true;
    }
}
