namespace StorybookAdventures;

/// <summary>A random solution of a recall-buckets round: a different bucket for each entry.</summary>
public static class SolutionDraw
{
    /// <summary>
    /// For each of <paramref name="entries"/> entries in order, a bucket index drawn uniformly from the
    /// <paramref name="buckets"/> not yet given; entries beyond the buckets get none (the result is shorter).
    /// </summary>
    public static int[] DrawBuckets(int entries, int buckets, Func<int, int> randomBelow)
    {
        var free = Enumerable.Range(0, Math.Max(buckets, 0)).ToList();
        var drawn = new int[Math.Clamp(entries, 0, free.Count)];
        for (var i = 0; i < drawn.Length; i++)
        {
            var at = randomBelow(free.Count);
            drawn[i] = free[at];
            free.RemoveAt(at);
        }

        return drawn;
    }
}
