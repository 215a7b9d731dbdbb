namespace StorybookAdventures;

/// <summary>
/// The hex garden: a field of bare earth in hexagons. The child picks a ground from the palette (grass,
/// flowers, water, sand) and taps tiles to paint them; each painted tile and its neighbours take the
/// tile model that shows which neighbours share their ground, so regions join up. The garden is done when
/// no bare earth is left. Painting a tile with the ground it already has is a wrong move.
/// </summary>
public sealed class GameHexGarden : Game
{
    /// <summary>The variant of bare earth, the ground every tile starts with.</summary>
    public const byte BARE = 0;

    /// <summary>Width of a tile's sprite at scale 1, world units (256 pixels at 512 per unit).</summary>
    public const float SPRITE_WIDTH = 0.5f;

    public int rows = 4;

    public int columns = 5;

    /// <summary>A tile's width from corner to corner, world units.</summary>
    public float tileWidth = 0.4f;

    [CanBeNegative]
    [CanBeZero]
    public Vector3 fieldCenter = Vector3.Zero;

    /// <summary>One model selector per ground variant, bare earth first.</summary>
    public HexTileModelSelector[] selectors = [];

    /// <summary>The palette: one picture per ground the child can paint, for variants 1, 2, ... in order.</summary>
    public SpriteRenderer[] paints = [];

    /// <summary>World scale of the ring around the chosen paint.</summary>
    public float highlightScale = 0.8f;

    private HexField? hexField;
    private GameObject?[] tiles = [];
    private int selectedPaint;
    private GameObject? selectionRing;

    public HexField? Field => hexField;

    /// <summary>The tile objects by tile index.</summary>
    public IReadOnlyList<GameObject?> Tiles => tiles;

    /// <summary>The variant the next tap paints.</summary>
    public byte SelectedVariant => (byte)(selectedPaint + 1);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (rows < 1 || columns < 1)
        {
            Log.Error("rows and columns of " + PrintScriptLocation() + " must be at least 1, they are " + rows + " x " + columns + "; using 1 x 1");
            rows = Math.Max(1, rows);
            columns = Math.Max(1, columns);
        }

        if (selectors.Length < 2 || selectors.Any(s => s == null))
        {
            Log.Error("selectors of " + PrintScriptLocation() + " must hold one model selector for bare earth and at least one for a ground, and no empty entry");
            selectors = selectors.Where(s => s != null).ToArray();
        }

        if (paints.Length != selectors.Length - 1 || paints.Any(p => p == null))
        {
            var usable = Math.Max(0, Math.Min(paints.Count(p => p != null), selectors.Length - 1));
            Log.Error("paints of " + PrintScriptLocation() + " must hold one picture for each ground after bare earth (" + Math.Max(0, selectors.Length - 1) + "), it has " + paints.Length + "; using " + usable);
            paints = paints.Where(p => p != null).Take(usable).ToArray();
        }
    }

    protected override void StartNewRound()
    {
        foreach (var tile in tiles)
        {
            Destroy(tile);
        }

        if (selectors.Length < 2 || paints.Length == 0)
        {
            // No ground to paint with: back to where the child came from.
            OnClosePressed();
            return;
        }

        hexField = new HexField(rows, columns);
        tiles = new GameObject?[hexField.Area];
        for (var i = 0; i < hexField.Area; i++)
        {
            PlaceModel(i);
        }

        SelectPaint(0);
        OnNewRoundStarted();
    }

    /// <summary>Where tile (row, column) stands: odd columns half a tile higher, the whole field centred on <see cref="fieldCenter"/>.</summary>
    public Vector3 TileCenter(int row, int column)
    {
        var radius = tileWidth / 2;
        var height = MathUtils.SQRT_3 * radius;
        var x = (column - ((columns - 1) / 2f)) * 1.5f * radius;
        var y = (((rows - 1) / 2f) - row) * height;
        if (column % 2 == 1)
        {
            y += height / 2;
        }

        // With more than one column, half the columns are raised: centre the field between them.
        var lift = columns > 1 ? height / 4 : 0;
        return fieldCenter + new Vector3(x, y - lift, 0);
    }

    /// <summary>Replaces the tile's model with the one its variant's selector picks for its neighbour set.</summary>
    private void PlaceModel(int index)
    {
        Destroy(tiles[index]);
        tiles[index] = null;
        var variant = hexField!.GetVariantOfTile(index);
        var model = variant < selectors.Length ? selectors[variant].CreateModelForNeighborsBitset6(hexField.GetNeighborsBitsetOfTile(index)) : null;
        if (model == null)
        {
            return;
        }

        var scale = tileWidth / SPRITE_WIDTH;
        model.Transform.SetParent(Transform, worldPositionStays: true);
        model.Transform.Position = TileCenter(index / columns, index % columns);
        model.Transform.LocalScale = new Vector3(scale, scale, 1);
        tiles[index] = model;
    }

    private void SelectPaint(int paint)
    {
        selectedPaint = paint;
        Destroy(selectionRing);
        selectionRing = null;
        var target = paints[paint].Transform;
        if (Assets.Instance?.templateSpriteHighlight is { } template)
        {
            var ring = Instantiate(template, target.Position + new Vector3(0, 0, -0.5f), Quaternion.Identity);
            ring.Transform.LocalScale = new Vector3(highlightScale, highlightScale, highlightScale);
            ring.Transform.SetParent(target, worldPositionStays: true);
            selectionRing = ring.GameObject;
        }
    }

    protected internal override void OnObjectTapped(GameObject obj)
    {
        var paint = Array.FindIndex(paints, p => p.GameObject == obj);
        if (paint >= 0)
        {
            SelectPaint(paint);
            AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioPickUp);
            StartCoroutine(FoundBounce.Bounce(paints[paint].Transform));
            return;
        }

        var index = Array.FindIndex(tiles, t => t != null && t == obj);
        if (index < 0 || hexField == null)
        {
            return;
        }

        if (hexField.GetVariantOfTile(index) == SelectedVariant)
        {
            ReportWrongMove();
            StartCoroutine(ShakeMotion.Shake(obj.Transform));
            return;
        }

        Paint(index, SelectedVariant);
        StartCoroutine(FoundBounce.Bounce(tiles[index]!.Transform));
        CheckVictory();
        if (!isRoundWon)
        {
            ReportCorrectMove();
        }
    }

    /// <summary>Paints one tile and re-picks the models of the tile and its neighbours.</summary>
    public void Paint(int index, byte variant)
    {
        hexField!.SetTileVariant(index, variant);
        hexField.ForAllTileNeighborsAndTileItself(index, (_, _, i) => PlaceModel(i));
    }

    protected override bool AreVictoryConditionsMet() => hexField != null && !hexField.TileVariantsByteArray.Contains(BARE);

    /// <summary>The first tile of bare earth left.</summary>
    protected override GameObject? GetObjectOfCorrectMove()
    {
        var bare = hexField == null ? -1 : Array.IndexOf(hexField.TileVariantsByteArray, BARE);
        return bare >= 0 ? tiles[bare] : null;
    }
}
