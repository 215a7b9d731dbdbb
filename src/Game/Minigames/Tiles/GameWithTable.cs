namespace StorybookAdventures;

/// <summary>
/// The base of the games played on a table of equal cells: lays out the plates of the grid and keeps,
/// per cell, the sprite a kind placed on it.
/// </summary>
public abstract class GameWithTable : Game
{
    public float fieldMaxWidth = 2.4f;
    public float fieldMaxHeight = 1.6f;
    public float tileRelativeSpacing = 0.05f;
    public int columns;
    public int rows;

    [CanBeNegative]
    [CanBeZero]
    public Vector3 tableCenterPos = new(0, 0.2f, 0);

    public SpriteRenderer? templateTileBg;

    protected float fieldWidth;
    protected float fieldHeight;
    protected int numTiles;
    protected float tileSize;
    protected float tileBgScale;
    protected SpriteRenderer[] bgTiles = [];
    protected GameObject?[] placedSprites = [];

    /// <summary>The plates, row by row from the top.</summary>
    public IReadOnlyList<SpriteRenderer> Plates => bgTiles;

    /// <summary>The distance between cell centres.</summary>
    public float CellPitch => tileSize;

    protected override void OnCreated()
    {
        base.OnCreated();
        numTiles = Math.Max(columns, 0) * Math.Max(rows, 0);
        BuildTable();
    }

    /// <summary>Fits the table into the field with square cells and lays a plate on every cell.</summary>
    public void BuildTable()
    {
        bgTiles = new SpriteRenderer[numTiles];
        placedSprites = new GameObject?[numTiles];
        if (numTiles == 0 || templateTileBg == null)
        {
            return;
        }

        tileSize = MathF.Min(fieldMaxHeight / rows, fieldMaxWidth / columns);
        fieldWidth = columns * tileSize;
        fieldHeight = rows * tileSize;
        var plate = fieldHeight / (rows + (tileRelativeSpacing * (rows - 1)));
        var width = templateTileBg.Bounds.Size.X;
        tileBgScale = width > 0 ? plate / width : 1;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var bg = Instantiate(templateTileBg, CellPosition(c, r), Quaternion.Identity);
                bg.Transform.LocalScale = new Vector3(tileBgScale, tileBgScale, tileBgScale);
                bgTiles[c + (columns * r)] = bg;
            }
        }
    }

    /// <summary>The centre of cell (<paramref name="column"/>, <paramref name="row"/>), row 0 at the top.</summary>
    public Vector3 CellPosition(int column, int row) =>
        tableCenterPos + new Vector3(((column + 0.5f) * tileSize) - (fieldWidth / 2), (fieldHeight / 2) - ((row + 0.5f) * tileSize), 0);

    /// <summary>Scales <paramref name="sprite"/> so that it and its descendants fill 80 % of <paramref name="reqSize"/>.</summary>
    public static void ScaleSpriteToFitSize(GameObject sprite, float reqSize) => SpriteFitting.ScaleToFit(sprite, reqSize * 0.8f);
}
