namespace StorybookAdventures;

/// <summary>
/// One cell of a picture cut into a grid: for every layer of the picture a full-size copy clipped to
/// this cell's part, over a plate that takes the taps. Moving or turning the tile moves its copies with it.
/// </summary>
public sealed class Tile : CheckedBehaviour
{
    /// <summary>The quarter turns a tile can stand in.</summary>
    public enum Facing
    {
        ANGLE_0 = 0,
        ANGLE_90 = 1,
        ANGLE_180 = 2,
        ANGLE_270 = 3,
        NUM_OF = 4,
    }

    /// <summary>Degrees of each facing, clockwise.</summary>
    public static readonly float[] FACING_ANGLE = [0, 90, 180, 270];

    /// <summary>Source of each clipped layer copy.</summary>
    public ClippedSpriteRenderer? templateClippedSprite;

    /// <summary>Source of the plate; its box collider has the plate's unscaled size.</summary>
    public SpriteRenderer? templateTileBg;

    private ClippedSpriteRenderer[] clippedSprites = [];
    private SpriteRenderer? sprTileBg;
    private int row;
    private int column;
    private int index;
    private int tilesColumns = 1;
    private int tilesRows = 1;
    private Vector3 basePosition;
    private float spacingScale;
    private Facing facing = Facing.ANGLE_0;

    public int Index => index;

    public int Row => row;

    public int Column => column;

    public SpriteRenderer? Bg => sprTileBg;

    public IReadOnlyList<ClippedSpriteRenderer> ClippedSprites => clippedSprites;

    /// <summary>The centre of the cell when the tiles touch.</summary>
    public Vector3 BasePosition => basePosition;

    /// <summary>The tile's turn; writing sets its rotation to exactly that many quarter turns clockwise.</summary>
    public Facing CurFacing
    {
        get => facing;
        set
        {
            facing = value;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -FACING_ANGLE[(int)value] * MathF.PI / 180f);
        }
    }

    /// <summary>The gap unit; writing moves the tile out from the middle of the grid by whole or half units.</summary>
    public float SpacingScale
    {
        get => spacingScale;
        set
        {
            spacingScale = value;
            Transform.Position = basePosition + new Vector3(GapOffset(column, tilesColumns) * value, -GapOffset(row, tilesRows) * value, 0);
        }
    }

    /// <summary>
    /// How many gap units a column (or row, counted downwards) sits from the middle: whole units for an
    /// odd count; for an even count the middle gap is two units wide.
    /// </summary>
    public static float GapOffset(int cell, int count)
    {
        float d = cell - (count / 2);
        if (count % 2 == 0)
        {
            d += d >= 0 ? 0.5f : -0.5f;
        }

        return d;
    }

    /// <summary>Builds the tile of cell (<paramref name="column"/>, <paramref name="row"/>) of a grid over the field.</summary>
    public void Init(Picture picture, Vector3 fieldPivotPos, float fieldWidth, float fieldHeight, int tilesColumns, int tilesRows, int column, int row)
    {
        this.row = row;
        this.column = column;
        this.tilesColumns = tilesColumns;
        this.tilesRows = tilesRows;
        index = column + (tilesColumns * row);
        if (templateClippedSprite == null || templateTileBg == null)
        {
            return;
        }

        var bgSize = templateTileBg.GameObject.GetComponent<BoxCollider>()?.Size ?? templateTileBg.LocalBounds.Size;
        var copies = new List<ClippedSpriteRenderer>();
        foreach (var layer in picture.sprites)
        {
            if (layer == null)
            {
                continue;
            }

            var copy = Instantiate(templateClippedSprite, fieldPivotPos, templateClippedSprite.Transform.Rotation);
            copy.Sprite = layer.Sprite;
            copy.SortingOrder = layer.SortingOrder;
            copies.Add(copy);
        }

        clippedSprites = [.. copies];
        float maxW = 0;
        float maxH = 0;
        foreach (var copy in clippedSprites)
        {
            var size = copy.Bounds.Size;
            maxW = MathF.Max(maxW, size.X);
            maxH = MathF.Max(maxH, size.Y);
        }

        var w = fieldWidth / tilesColumns;
        var h = fieldHeight / tilesRows;
        basePosition = fieldPivotPos + new Vector3((-fieldWidth / 2) + (w * column) + (w / 2), (fieldHeight / 2) - (h * row) - (h / 2), 0);
        foreach (var copy in clippedSprites)
        {
            if (maxW > 0 && maxH > 0)
            {
                copy.Transform.LocalScale = new Vector3(fieldWidth / maxW, fieldHeight / maxH, 1);
            }

            copy.SetClip(
                new Vector2(column / (float)tilesColumns, 1 - ((row + 1) / (float)tilesRows)),
                new Vector2((column + 1) / (float)tilesColumns, 1 - (row / (float)tilesRows)));
        }

        sprTileBg = Instantiate(templateTileBg, basePosition + new Vector3(0, 0, 1), templateTileBg.Transform.Rotation);
        sprTileBg.Transform.LocalScale = new Vector3(bgSize.X > 0 ? w / bgSize.X : 1, bgSize.Y > 0 ? h / bgSize.Y : 1, 1);
        Transform.Position = basePosition;
        sprTileBg.Transform.SetParent(Transform, worldPositionStays: true);
        foreach (var copy in clippedSprites)
        {
            copy.Transform.SetParent(Transform, worldPositionStays: true);
        }
    }

    /// <summary>Whether <paramref name="obj"/> is the plate or one of the clipped copies of this tile.</summary>
    public bool IsObjectPartOfTile(GameObject obj)
    {
        if (sprTileBg != null && sprTileBg.GameObject == obj)
        {
            return true;
        }

        foreach (var copy in clippedSprites)
        {
            if (copy.GameObject == obj)
            {
                return true;
            }
        }

        return false;
    }

    public void ShowBg() => sprTileBg?.GameObject.SetActive(true);

    public void HideBg() => sprTileBg?.GameObject.SetActive(false);

    /// <summary>Shows the same cell of another picture: each copy takes the sprite of the same layer of <paramref name="newPicture"/>.</summary>
    public void SetPicture(Picture newPicture)
    {
        for (var i = 0; i < clippedSprites.Length && i < newPicture.sprites.Length; i++)
        {
            clippedSprites[i].Sprite = newPicture.sprites[i].Sprite;
        }
    }
}
