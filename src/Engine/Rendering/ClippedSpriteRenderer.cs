namespace Engine;

/// <summary>
/// A sprite of which only the part inside <see cref="ClipRect"/> is drawn (used to cut a picture into
/// tiles without cutting its texture). Its bounds, and a collider fitted to it, cover only that part.
/// </summary>
public sealed class ClippedSpriteRenderer : SpriteRenderer
{
    [SerializeField]
    private Rect clipRect = new(0, 0, 1, 1);

    /// <summary>The part of the sprite shown, normalised to the sprite (0 to 1), origin at its bottom-left.</summary>
    public Rect ClipRect
    {
        get => clipRect;
        set => clipRect = value;
    }

    /// <summary>Sets the clip rectangle from its bottom-left and top-right corners (normalised).</summary>
    public void SetClip(Vector2 bottomLeft, Vector2 topRight) =>
        clipRect = Rect.FromMinMax(bottomLeft.X, bottomLeft.Y, topRight.X, topRight.Y);

    internal override bool BuildQuad(ref LocalQuad quad) => BuildClippedQuad(ref quad, ClipRegion);

    private protected override Rect ClipRegion
    {
        get
        {
            var x0 = Math.Clamp(clipRect.XMin, 0f, 1f);
            var x1 = Math.Clamp(clipRect.XMax, 0f, 1f);
            var y0 = Math.Clamp(clipRect.YMin, 0f, 1f);
            var y1 = Math.Clamp(clipRect.YMax, 0f, 1f);
            return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : Rect.FromMinMax(x0, y0, x1, y1);
        }
    }
}
