namespace StorybookAdventures;

/// <summary>
/// World rectangles of sprites and clipped sprites, and point and overlap tests on them (the drag
/// games use them to tell where a piece lies). Only two corners of a sprite are taken to the world,
/// its bottom-left and top-right ones, so for a turned sprite the rectangle is the box those two
/// corners span, not its whole turned outline.
/// </summary>
public static class GFXUtils
{
    /// <summary>The box spanned by the world images of the sprite's two corners (its whole picture, whatever part a clipped sprite shows).</summary>
    public static Rect GetSpriteBounds(SpriteRenderer sprite)
    {
        var (a, b) = WorldCorners(sprite);
        return Rect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The box of <see cref="GetSpriteBounds"/> narrowed to the part of the sprite its clip rectangle shows.</summary>
    public static Rect GetClippedSpriteBounds(ClippedSpriteRenderer sprite)
    {
        var (a, b) = WorldCorners(sprite);
        var clip = sprite.ClipRect;
        var x0 = Lerp(a.X, b.X, Math.Clamp(clip.XMin, 0f, 1f));
        var x1 = Lerp(a.X, b.X, Math.Clamp(clip.XMax, 0f, 1f));
        var y0 = Lerp(a.Y, b.Y, Math.Clamp(clip.YMin, 0f, 1f));
        var y1 = Lerp(a.Y, b.Y, Math.Clamp(clip.YMax, 0f, 1f));
        return Rect.FromMinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>Whether x and y of <paramref name="pos"/> lie in the sprite's rectangle, edges included (z does not count).</summary>
    public static bool IsPosInsideSpriteBounds(Vector3 pos, SpriteRenderer sprite) => Contains(GetSpriteBounds(sprite), pos);

    public static bool IsPosInsideClippedSpriteBounds(Vector3 pos, ClippedSpriteRenderer sprite) => Contains(GetClippedSpriteBounds(sprite), pos);

    /// <summary>Whether the rectangles overlap; touching counts.</summary>
    public static bool AreSpriteBoundingRectsIntersecting(SpriteRenderer sprite1, SpriteRenderer sprite2) =>
        MathUtils.AreRectsIntersecting(GetSpriteBounds(sprite1), GetSpriteBounds(sprite2));

    public static bool AreSpriteAndClippedSpriteBoundingRectsIntersecting(SpriteRenderer sprite1, ClippedSpriteRenderer sprite2) =>
        MathUtils.AreRectsIntersecting(GetSpriteBounds(sprite1), GetClippedSpriteBounds(sprite2));

    public static bool AreClippedSpriteBoundingRectsIntersecting(ClippedSpriteRenderer sprite1, ClippedSpriteRenderer sprite2) =>
        MathUtils.AreRectsIntersecting(GetClippedSpriteBounds(sprite1), GetClippedSpriteBounds(sprite2));

    /// <summary>
    /// The world images of the picture's bottom-left and top-right corners. A flipped sprite's corners
    /// swap sides with its picture, so a clip rectangle (measured on the picture) still lands on
    /// the part that is drawn.
    /// </summary>
    private static (Vector3 A, Vector3 B) WorldCorners(SpriteRenderer sprite)
    {
        var r = sprite.Sprite?.LocalRect ?? default;
        var x0 = r.XMin;
        var x1 = r.XMax;
        var y0 = r.YMin;
        var y1 = r.YMax;
        if (sprite.FlipX)
        {
            (x0, x1) = (-x0, -x1);
        }

        if (sprite.FlipY)
        {
            (y0, y1) = (-y0, -y1);
        }

        var toWorld = sprite.Transform.LocalToWorldMatrix;
        return (Vector3.Transform(new Vector3(x0, y0, 0), toWorld), Vector3.Transform(new Vector3(x1, y1, 0), toWorld));
    }

    private static bool Contains(Rect r, Vector3 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
