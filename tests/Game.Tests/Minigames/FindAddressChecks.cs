/*
 * Judges a find-address layout from its raw tiles, returning the first problem as text or null.
 * Tiles are numbered row by row, so index / width is the row and index % width the column. The
 * order of the checks matters: once the paths are known to form one tree and each entrance to
 * touch one path tile, there is a single route to each house, which the signpost reading then
 * follows back through the search's parent links. With withAnswerRoute off, the stricter signpost
 * rule and the check of the stored route are left out, as hand-made layouts need.
 */
namespace Game.Tests.Minigames;

/// <summary>An independent check of find-address layouts: walks every route over the tiles and reads its signposts.</summary>
internal static class FindAddressChecks
{
    /// <summary>What is wrong with the layout, or null when it is sound.</summary>
    public static string? Problem(FindAddressMazeData data, int addressLength, bool withAnswerRoute = true)
    {
        int w = data.width, h = data.height;
        var path = new bool[w * h];
        foreach (var i in data.pathIndices)
        {
            // An index listed twice sets the same flag, which is why the count of reached tiles is
            // later compared with the distinct indices.
            path[i] = true;
        }

        var start = data.characterBottomCenterTileIndex;
        if (!path[start])
        {
            return "the character does not stand on a path";
        }

        // Breadth-first from the character: every path tile reached, one edge fewer than tiles (a tree).
        var from = new int[w * h];
        // In from, -2 means not reached, -1 marks the character's tile, and any other value is the
        // previous tile on the way from the character.
        Array.Fill(from, -2);
        from[start] = -1;
        var queue = new Queue<int>([start]);
        int reached = 0, edges = 0;
        while (queue.Count > 0)
        {
            var i = queue.Dequeue();
            reached++;
            foreach (var n in MazeChecks.Neighbours(i, w, h).Where(n => path[n]))
            {
                // Each link is counted from both of its ends, hence the halving below. Three tiles
                // in a row count 1 + 2 + 1 = 4, so 2 links, one fewer than tiles; a two-by-two
                // block counts 8, so 4 links for 4 tiles, a loop.
                edges++;
                if (from[n] == -2)
                {
                    from[n] = i;
                    queue.Enqueue(n);
                }
            }
        }

        if (reached != data.pathIndices.Distinct().Count())
        {
            return "paths not joined to the character";
        }

        if (edges / 2 != reached - 1)
        {
            return "loops in the paths";
        }

        var footprint = new bool[w * h];
        foreach (var (entrance, house) in data.houses)
        {
            // The connection offsets lead from the house's top-left tile to its entrance. With
            // width 14, entrance 45 is row 3, column 3; offsets X 1 and Y 2 put the top at row 1
            // and the left at column 2.
            int top = entrance / w - house.connectionY, left = entrance % w - house.connectionX;
            if (top < 0 || left < 0 || top + house.heightTiles > h || left + house.widthTiles > w)
            {
                return $"house {house.Name} leaves the field";
            }

            for (var r = top; r < top + house.heightTiles; r++)
            {
                for (var c = left; c < left + house.widthTiles; c++)
                {
                    if (footprint[r * w + c] || path[r * w + c])
                    {
                        return $"house {house.Name} stands over a path or another house";
                    }

                    footprint[r * w + c] = true;
                }
            }

            // Exactly one neighbouring path tile makes the route unambiguous and guarantees that
            // the First call further down finds something.
            if (MazeChecks.Neighbours(entrance, w, h).Count(n => path[n]) != 1)
            {
                return $"the entrance of {house.Name} has no single way in";
            }
        }

        // A generated signpost belongs to the one path tile beside it; a hand-made one may touch two.
        var besideSign = new Dictionary<int, List<int>>();
        foreach (var (tile, _) in data.signposts)
        {
            var beside = MazeChecks.Neighbours(tile, w, h).Where(n => path[n]).ToList();
            // The strict form also rejects a sign whose only path tile lies in the row with the
            // smaller number.
            var strictBad = withAnswerRoute && (beside.Count != 1 || beside[0] / w < tile / w);
            if (path[tile] || footprint[tile] || beside.Count == 0 || strictBad)
            {
                return $"signpost at {tile} is not beside one path";
            }

            besideSign[tile] = beside;
        }

        if (data.address.Length != addressLength)
        {
            return $"address of {data.address.Length} signposts";
        }

        var matching = new List<MazeTarget>();
        foreach (var (entrance, house) in data.houses)
        {
            var route = new List<int>();
            // Walks from the path tile at the entrance back to the character, where the parent -1
            // ends the loop. The list is therefore backwards until it is reversed.
            for (var i = MazeChecks.Neighbours(entrance, w, h).First(n => path[n]); i >= 0; i = from[i])
            {
                route.Add(i);
            }

            route.Reverse();

            // The signposts a walker passes, in the order the route first touches them.
            var read = data.signposts
                .Select(p => (Sign: p.Value, First: route.FindIndex(t => besideSign[p.Key].Contains(t))))
                .Where(p => p.First >= 0)
                .OrderBy(p => p.First)
                .Select(p => p.Sign)
                .ToArray();
            // Signs must agree in number, order and identity; an additional sign passed on the way
            // already makes the house a non-match.
            if (read.SequenceEqual(data.address))
            {
                matching.Add(house);
            }
        }

        if (matching.Count != 1 || matching[0] != data.correctHouse)
        {
            return $"the address leads to {matching.Count} houses ({string.Join(", ", matching.Select(m => m.Name))}), the correct one is {data.correctHouse?.Name}";
        }

        if (!withAnswerRoute)
        {
            return null;
        }

        var trace = data.correctCharacterTraceTiles;
        var correctEntrance = data.houses.First(p => p.Value == data.correctHouse).Key;
        // The stored route leaves out the character's own tile: it begins at the next index and
        // ends on the entrance itself.
        if (trace.Length == 0 || trace[^1] != correctEntrance || trace[0] != start + 1)
        {
            return "the correct route does not run from beside the character to the house";
        }

        for (var k = 1; k < trace.Length; k++)
        {
            if (!MazeChecks.Neighbours(trace[k], w, h).Contains(trace[k - 1]))
            {
                return "the correct route jumps";
            }
        }

        return null;
    }
}
