namespace StorybookAdventures;

/// <summary>
/// A large background picture behind a screen's GUI, cut into a grid of textures so no single texture is
/// too large, scaled to cover the whole screen whatever its shape, centred, cropping what does not fit.
/// </summary>
public sealed class TiledAutoscaledBg : CheckedBehaviour
{
    /// <summary>Size of the whole picture in its own pixels.</summary>
    public float baseBgWidth = 4096;

    public float baseBgHeight = 3072;

    /// <summary>The grid of the tiles.</summary>
    public int tilesColumns = 2;

    public int tilesRows = 1;

    /// <summary>The tiles, row by row from the top left.</summary>
    public Texture[] texBgTiles = [];

    private int numTiles;
    private Rect[] rectBgTiles = [];
    private float bgWidth;
    private float bgHeight;
    private float bgLeft;
    private float bgTop;
    private bool wasBgSizeDetermined;

    /// <summary>Where each tile is drawn on the screen, pixels.</summary>
    public IReadOnlyList<Rect> TileRects => rectBgTiles;

    /// <summary>The whole picture on the screen, pixels: it covers the screen and may overhang it equally on both sides.</summary>
    public Rect BgRect => new(bgLeft, bgTop, bgWidth, bgHeight);

    protected override void OnCreated()
    {
        numTiles = Math.Max(0, tilesColumns) * Math.Max(0, tilesRows);
        if (texBgTiles.Length < numTiles)
        {
            Log.Error("texBgTiles must have at least " + numTiles + " tiles!");
        }

        DetermineBgSize();
        InitBgTiles();
    }

    /// <summary>The picture follows the window: a new size fits it again.</summary>
    protected override void OnScreenSizeChanged(ScreenSize size)
    {
        DetermineBgSize();
        InitBgTiles();
    }

    /// <summary>Fits the picture to the screen width, or to its height when that leaves the screen uncovered, and centres it.</summary>
    public void DetermineBgSize()
    {
        float w = Screen.Width;
        float h = Screen.Height;
        if (baseBgWidth <= 0 || baseBgHeight <= 0)
        {
            Log.Error("baseBgWidth and baseBgHeight must be above zero, they are " + baseBgWidth + " x " + baseBgHeight);
            (bgWidth, bgHeight, bgLeft, bgTop) = (w, h, 0, 0);
            wasBgSizeDetermined = true;
            return;
        }

        bgWidth = w;
        bgHeight = baseBgHeight * w / baseBgWidth;
        if (bgHeight < h)
        {
            bgWidth = baseBgWidth * h / baseBgHeight;
            bgHeight = h;
        }

        bgLeft = (w / 2) - (bgWidth / 2);
        bgTop = (h / 2) - (bgHeight / 2);
        wasBgSizeDetermined = true;
    }

    /// <summary>One rectangle a tile: the picture's rectangle cut into the grid, row by row.</summary>
    public void InitBgTiles()
    {
        rectBgTiles = new Rect[numTiles];
        if (numTiles == 0)
        {
            return;
        }

        var tileWidth = bgWidth / tilesColumns;
        var tileHeight = bgHeight / tilesRows;
        for (var r = 0; r < tilesRows; r++)
        {
            for (var c = 0; c < tilesColumns; c++)
            {
                rectBgTiles[(r * tilesColumns) + c] = new Rect(bgLeft + (c * tileWidth), bgTop + (r * tileHeight), tileWidth, tileHeight);
            }
        }
    }

    /// <summary>A rectangle given in the picture's own pixels, where it is on the screen.</summary>
    public Rect GetRectFromBaseRect(Rect rectBase)
    {
        if (!wasBgSizeDetermined)
        {
            DetermineBgSize();
        }

        var scaleX = bgWidth / baseBgWidth;
        var scaleY = bgHeight / baseBgHeight;
        return new Rect((rectBase.X * scaleX) + bgLeft, (rectBase.Y * scaleY) + bgTop, rectBase.Width * scaleX, rectBase.Height * scaleY);
    }

    protected override void OnGUI()
    {
        GUI.Depth = GuiDepths.BACKDROP;
        var drawn = Math.Min(rectBgTiles.Length, texBgTiles.Length);
        for (var i = 0; i < drawn; i++)
        {
            GUI.DrawTexture(rectBgTiles[i], texBgTiles[i]);
        }
    }
}
