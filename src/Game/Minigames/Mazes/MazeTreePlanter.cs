namespace StorybookAdventures;

/// <summary>Where trees go on a maze: tile by tile from the top-left, only where nothing else stands.</summary>
public static class MazeTreePlanter
{
    /// <summary>One tree: its top-left tile, and whether it covers 2 x 2 tiles.</summary>
    public readonly record struct Tree(int TileIndex, bool Is2x2);

    /// <summary>
    /// Plans the trees over a field whose occupied tiles are flagged in <paramref name="isTileOccupied"/>
    /// (planted tiles are flagged too). A tile is tried with probability <paramref name="density"/>;
    /// a tried tile becomes a 2 x 2 tree with probability <paramref name="probabilityOf2x2"/> when its
    /// square is free (else it stays empty), otherwise a 1 x 1 tree. Without
    /// <paramref name="allowNearPath"/> no tree touches anything, diagonally either.
    /// </summary>
    public static List<Tree> Plan(int width, int height, bool[] isTileOccupied, float density, float probabilityOf2x2, bool allowNearPath)
    {
        var trees = new List<Tree>();
        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                var i = row * width + column;
                if (!IsCandidate(width, height, isTileOccupied, row, column, allowNearPath) || Random.Value >= density)
                {
                    continue;
                }

                if (Random.Value < probabilityOf2x2 && column < width - 1 && row < height - 1)
                {
                    if (isTileOccupied[i + 1] || isTileOccupied[i + width] || isTileOccupied[i + width + 1])
                    {
                        continue;
                    }

                    isTileOccupied[i] = isTileOccupied[i + 1] = isTileOccupied[i + width] = isTileOccupied[i + width + 1] = true;
                    trees.Add(new Tree(i, true));
                }
                else
                {
                    isTileOccupied[i] = true;
                    trees.Add(new Tree(i, false));
                }
            }
        }

        return trees;
    }

    private static bool IsCandidate(int width, int height, bool[] occupied, int row, int column, bool allowNearPath)
    {
        if (allowNearPath)
        {
            return !occupied[row * width + column];
        }

        for (var r = Math.Max(0, row - 1); r <= Math.Min(height - 1, row + 1); r++)
        {
            for (var c = Math.Max(0, column - 1); c <= Math.Min(width - 1, column + 1); c++)
            {
                if (occupied[r * width + c])
                {
                    return false;
                }
            }
        }

        return true;
    }
}
