namespace StorybookAdventures;

/// <summary>Tile arithmetic of the maze grid: neighbours, world positions and the path-neighbour bitmask.</summary>
public static class MazeGrid
{
    /// <summary>Bit of the path-neighbour mask for a path above.</summary>
    public const int UP = 1;

    /// <summary>Bit for a path to the right.</summary>
    public const int RIGHT = 2;

    /// <summary>Bit for a path below.</summary>
    public const int DOWN = 4;

    /// <summary>Bit for a path to the left.</summary>
    public const int LEFT = 8;

    /// <summary>The centre of a tile in the plane of a maze centred on its origin, z = 0.</summary>
    public static Vector3 TileCenter(int tileIndex, int width, int height, float tileSize)
    {
        var row = tileIndex / width;
        var column = tileIndex % width;
        return new Vector3((column + 0.5f) * tileSize - width * tileSize / 2, height * tileSize / 2 - (row + 0.5f) * tileSize, 0);
    }

    /// <summary>
    /// One value per tile: -1 where there is no path, else the sum of <see cref="UP"/>, <see cref="RIGHT"/>,
    /// <see cref="DOWN"/> and <see cref="LEFT"/> for the neighbours that are path too. Tiles in
    /// <paramref name="connectedTiles"/> count as path. The field border counts as no path.
    /// </summary>
    public static int[] BuildPathTileVariants(int width, int height, IEnumerable<int> pathIndices, IEnumerable<int> connectedTiles)
    {
        var area = width * height;
        var mask = new int[area];
        Array.Fill(mask, -1);
        foreach (var i in pathIndices.Concat(connectedTiles))
        {
            if (i >= 0 && i < area)
            {
                mask[i] = 0;
            }
        }

        for (var i = 0; i < area; i++)
        {
            if (mask[i] < 0)
            {
                continue;
            }

            var row = i / width;
            var column = i % width;
            var value = 0;
            if (row > 0 && mask[i - width] >= 0)
            {
                value |= UP;
            }

            if (column < width - 1 && mask[i + 1] >= 0)
            {
                value |= RIGHT;
            }

            if (row < height - 1 && mask[i + width] >= 0)
            {
                value |= DOWN;
            }

            if (column > 0 && mask[i - 1] >= 0)
            {
                value |= LEFT;
            }

            mask[i] = value;
        }

        return mask;
    }

    /// <summary>The tiles above, below, left and right of a tile that lie inside the field, in the order left, right, above, below.</summary>
    public static IEnumerable<int> Neighbours(int tileIndex, int width, int height)
    {
        var row = tileIndex / width;
        var column = tileIndex % width;
        if (column > 0)
        {
            yield return tileIndex - 1;
        }

        if (column < width - 1)
        {
            yield return tileIndex + 1;
        }

        if (row > 0)
        {
            yield return tileIndex - width;
        }

        if (row < height - 1)
        {
            yield return tileIndex + width;
        }
    }
}
