namespace StorybookAdventures;

/// <summary>The set and the subset of a generated recall-subset round, drawn from a population of sprites.</summary>
public static class SubsetDraw
{
    /// <summary>
    /// Indices into the population: <paramref name="setSize"/> different ones in drawing order, and
    /// <paramref name="subsetSize"/> different ones among them. Sizes the population or the set can't
    /// give are reported and clamped (a subset at least one smaller than the set, when the set has
    /// two or more), so the draw always ends.
    /// </summary>
    public static (int[] Set, int[] Subset) Draw(int populationSize, int setSize, int subsetSize, Func<int, int> randomBelow)
    {
        if (subsetSize >= setSize)
        {
            Log.Error("subsetSize must be smaller than setSize. Currently subsetSize=" + subsetSize + ", setSize=" + setSize);
        }

        if (populationSize < setSize)
        {
            Log.Error("subsetSize=" + subsetSize + " but spritesPopulationForRandomPick doesn't have enough elemens (only " + populationSize + ")");
        }

        var set = Pick(Enumerable.Range(0, Math.Max(populationSize, 0)).ToList(), Math.Clamp(setSize, 0, Math.Max(populationSize, 0)), randomBelow);
        var subsetLimit = set.Length > 1 ? set.Length - 1 : set.Length;
        var subset = Pick([.. set], Math.Clamp(subsetSize, 0, subsetLimit), randomBelow);
        return (set, subset);
    }

    /// <summary><paramref name="count"/> different entries of <paramref name="pool"/>, each drawn uniformly from what is left.</summary>
    private static int[] Pick(List<int> pool, int count, Func<int, int> randomBelow)
    {
        var picked = new int[count];
        for (var i = 0; i < count; i++)
        {
            var at = randomBelow(pool.Count);
            picked[i] = pool[at];
            pool.RemoveAt(at);
        }

        return picked;
    }
}
