namespace StorybookAdventures;

/// <summary>
/// An object that stands on a rectangle of maze tiles (a target, a house) and that paths reach at one
/// connection tile inside its footprint. It is placed by naming the grid index of that tile.
/// </summary>
[RequireComponent(typeof(SpriteRenderer))]
public class MazeTarget : CheckedBehaviour
{
    public int widthTiles = 3;

    public int heightTiles = 3;

    /// <summary>Column of the connection tile inside the footprint.</summary>
    [CanBeZero]
    public int connectionX = 1;

    /// <summary>Row of the connection tile inside the footprint.</summary>
    [CanBeZero]
    public int connectionY = 2;

    private SpriteRenderer? sprite;

    /// <summary>Its picture.</summary>
    public SpriteRenderer? Sprite => sprite ?? GameObject.GetComponent<SpriteRenderer>();

    /// <summary>Top-left footprint tile (row, column) when the connection tile is <paramref name="connectionIndex"/> in a field <paramref name="width"/> tiles wide.</summary>
    public (int Row, int Column) TopLeftFor(int connectionIndex, int width) =>
        (connectionIndex / width - connectionY, connectionIndex % width - connectionX);

    /// <summary>Whether the whole footprint lies inside a field of the given size for this connection tile.</summary>
    public bool FitsInField(int connectionIndex, int width, int height)
    {
        var (top, left) = TopLeftFor(connectionIndex, width);
        return top >= 0 && left >= 0 && left + widthTiles <= width && top + heightTiles <= height;
    }
}
