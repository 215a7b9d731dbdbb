namespace Game.Tests.Minigames;

/// <summary>Ways through a reach-the-target maze, found by walking its path tiles (not by the maze's own code).</summary>
internal static class MazeRoute
{
    /// <summary>The path tiles from <paramref name="from"/> to <paramref name="to"/>, both included.</summary>
    public static List<int> Between(MazeData data, int from, int to)
    {
        var path = new HashSet<int>(data.pathIndices);
        var back = new Dictionary<int, int> { [from] = -1 };
        var queue = new Queue<int>([from]);
        while (queue.Count > 0 && !back.ContainsKey(to))
        {
            var i = queue.Dequeue();
            foreach (var n in MazeChecks.Neighbours(i, data.width, data.height))
            {
                if (path.Contains(n) && back.TryAdd(n, i))
                {
                    queue.Enqueue(n);
                }
            }
        }

        var route = new List<int>();
        for (var i = to; i >= 0; i = back[i])
        {
            route.Add(i);
        }

        route.Reverse();
        return route;
    }

    /// <summary>The way from the last of the four starting dots (right of the character) to the tile below the target.</summary>
    public static List<int> Solution(ReachTargetMazeData data) =>
        Between(data, data.characterBottomCenterTileIndex + 2, data.targetPathConnectorPos);

    /// <summary>A path tile that does not touch the trace, or -1.</summary>
    public static int TileAwayFromTrace(ReachTargetMaze maze, Func<int, bool> onScreen)
    {
        foreach (var i in maze.Data!.pathIndices)
        {
            if (!maze.HasTraceAt(i) && maze.GetConnectingTraceTileForTile(i) < 0 && onScreen(i))
            {
                return i;
            }
        }

        return -1;
    }
}
