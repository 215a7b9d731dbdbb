namespace Game.Tests.Minigames;

/// <summary>Independent checks of generated layouts, walking the tiles without the generators' own structures.</summary>
internal static class MazeChecks
{
    /// <summary>What is wrong with a reach-the-target layout, or null when it is sound.</summary>
    public static string? ReachTargetProblem(ReachTargetMazeData data)
    {
        int w = data.width, h = data.height;
        var path = new bool[w * h];
        foreach (var i in data.pathIndices)
        {
            path[i] = true;
        }

        path[data.targetPos] = true;
        var c = data.characterBottomCenterTileIndex;
        var cRow = c / w;
        if (cRow % 2 != 1 || cRow < 2 || c % w != 1)
        {
            return $"character at {c}";
        }

        if ((data.targetPos / w) % 2 != 0 || data.targetPathConnectorPos != data.targetPos + w)
        {
            return $"target at {data.targetPos}, connector {data.targetPathConnectorPos}";
        }

        foreach (var i in data.pathIndices)
        {
            int row = i / w, column = i % w;
            if (row % 2 == 0 && column % 2 == 0 && i != data.targetPathConnectorPos)
            {
                return $"path on the even tile {i}";
            }

            if ((row == 0 || column == 0) && i != c - 1)
            {
                return $"path on the border tile {i}";
            }
        }

        // Breadth-first over path tiles from the character's bottom row, counting the edges it meets.
        var seen = new bool[w * h];
        var queue = new Queue<int>();
        queue.Enqueue(c);
        seen[c] = true;
        var reached = 0;
        var edges = 0;
        while (queue.Count > 0)
        {
            var i = queue.Dequeue();
            reached++;
            foreach (var n in Neighbours(i, w, h))
            {
                if (!path[n])
                {
                    continue;
                }

                edges++;
                if (!seen[n])
                {
                    seen[n] = true;
                    queue.Enqueue(n);
                }
            }
        }

        edges /= 2;
        if (!seen[data.targetPathConnectorPos] || !seen[data.targetPos])
        {
            return "the target can't be reached";
        }

        var total = path.Count(p => p);
        if (reached != total)
        {
            return $"{total - reached} path tiles not joined to the character";
        }

        // A connected graph with one edge fewer than tiles is a tree: one way between any two tiles.
        return edges == reached - 1 ? null : $"{edges - reached + 1} loops in the paths";
    }

    public static IEnumerable<int> Neighbours(int i, int w, int h)
    {
        if (i % w > 0)
        {
            yield return i - 1;
        }

        if (i % w < w - 1)
        {
            yield return i + 1;
        }

        if (i >= w)
        {
            yield return i - w;
        }

        if (i < w * (h - 1))
        {
            yield return i + w;
        }
    }
}
