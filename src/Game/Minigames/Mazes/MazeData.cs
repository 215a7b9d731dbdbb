namespace StorybookAdventures;

/// <summary>
/// The abstract layout of a maze on a grid of square tiles, as a generator makes it. Tile i is at
/// row i / width, column i mod width; row 0 is the top row.
/// </summary>
public class MazeData
{
    /// <summary>The character covers this many columns around its bottom-centre tile.</summary>
    public const int CHARACTER_WIDTH = 3;

    /// <summary>The character covers this many rows up from its bottom-centre tile.</summary>
    public const int CHARACTER_HEIGHT = 3;

    /// <summary>Tiles per row.</summary>
    public int width;

    /// <summary>Number of rows.</summary>
    public int height;

    /// <summary>Every path tile (order irrelevant; a repeated index is harmless).</summary>
    public int[] pathIndices = [];

    /// <summary>The character's bottom-centre tile.</summary>
    public int characterBottomCenterTileIndex;

    public int NumTiles => width * height;
}
