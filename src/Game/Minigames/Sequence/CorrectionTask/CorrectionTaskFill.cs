namespace StorybookAdventures;

/// <summary>The pictures of a correction-task table: which kind lies on each cell.</summary>
public static class CorrectionTaskFill
{
    /// <summary>
    /// For each of <paramref name="numTiles"/> cells, one of <paramref name="kinds"/> kinds drawn uniformly;
    /// when no cell got the <paramref name="sought"/> kind by the last one, the last one gets it, so there
    /// is always something to find.
    /// </summary>
    public static int[] Fill(int numTiles, int kinds, int sought, Func<int, int> randomBelow)
    {
        var cells = new int[Math.Max(numTiles, 0)];
        if (kinds <= 0)
        {
            return cells;
        }

        var found = false;
        for (var k = 0; k < cells.Length; k++)
        {
            cells[k] = k == cells.Length - 1 && !found ? sought : randomBelow(kinds);
            found |= cells[k] == sought;
        }

        return cells;
    }

    /// <summary><paramref name="count"/> different indices below <paramref name="available"/>, each drawn from those left.</summary>
    public static List<int> ChooseKinds(int available, int count, Func<int, int> randomBelow)
    {
        var pool = Enumerable.Range(0, Math.Max(available, 0)).ToList();
        var chosen = new List<int>();
        while (chosen.Count < count && pool.Count > 0)
        {
            var at = randomBelow(pool.Count);
            chosen.Add(pool[at]);
            pool.RemoveAt(at);
        }

        return chosen;
    }
}
