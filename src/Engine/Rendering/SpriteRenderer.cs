using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Draws a sprite with a tint, optionally mirrored about its pivot.</summary>
public class SpriteRenderer : Renderer
{
    private static readonly Rect WholeSprite = new(0, 0, 1, 1);

    [SerializeField]
    private Sprite? sprite;

    [SerializeField]
    private Color color = Color.White;

    [SerializeField]
    private bool flipX;

    [SerializeField]
    private bool flipY;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Multiplied with the sprite's pixels.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Mirrors the sprite left to right about its pivot.</summary>
    public bool FlipX
    {
        get => flipX;
        set => flipX = value;
    }

    /// <summary>Mirrors the sprite top to bottom about its pivot.</summary>
    public bool FlipY
    {
        get => flipY;
        set => flipY = value;
    }

    /// <summary>The drawn part of the sprite in local space (the clip region for a clipped sprite), flips applied.</summary>
    public override Bounds LocalBounds => BoundsOf(ClipRegion);

    /// <summary>The whole sprite in local space, flips applied, whatever part of it is drawn.</summary>
    public Bounds SpriteLocalBounds => BoundsOf(WholeSprite);

    /// <summary>The part of the sprite drawn, normalised, origin bottom-left.</summary>
    private protected virtual Rect ClipRegion => WholeSprite;

    /// <summary>The whole sprite: the usual case, kept small so the draw loop can take it inline.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal override bool BuildQuad(ref LocalQuad quad)
    {
        var s = sprite;
        if (s == null)
        {
            return false;
        }

        var local = s.LocalRect;
        var uv = s.UvRect;
        var x0 = local.X;
        var x1 = local.X + local.Width;
        var y0 = local.Y;
        var y1 = local.Y + local.Height;
        if (flipX)
        {
            (x0, x1) = (-x0, -x1);
        }

        if (flipY)
        {
            (y0, y1) = (-y0, -y1);
        }

        quad.Set(x0, x1, y0, y1, uv.X, uv.X + uv.Width, uv.Y, uv.Y + uv.Height);
        quad.Texture = s.Texture;
        quad.Tint = color;
        return true;
    }

    /// <summary>Fills the quad of the <paramref name="clip"/> part of the sprite (normalised, origin bottom-left).</summary>
    private protected bool BuildClippedQuad(ref LocalQuad quad, Rect clip)
    {
        var s = sprite;
        if (s == null || clip.Width <= 0 || clip.Height <= 0)
        {
            return false;
        }

        var uv = s.UvRect;
        var (x0, x1, y0, y1) = LocalEdges(s, clip);
        quad.Set(x0, x1, y0, y1, uv.X + clip.X * uv.Width, uv.X + clip.XMax * uv.Width, uv.Y + (1f - clip.YMax) * uv.Height, uv.Y + (1f - clip.Y) * uv.Height);
        quad.Texture = s.Texture;
        quad.Tint = color;
        return true;
    }

    private Bounds BoundsOf(Rect clip)
    {
        if (sprite == null)
        {
            return default;
        }

        var (x0, x1, y0, y1) = LocalEdges(sprite, clip);
        return Bounds.FromMinMax(new Vector3(MathF.Min(x0, x1), MathF.Min(y0, y1), 0), new Vector3(MathF.Max(x0, x1), MathF.Max(y0, y1), 0));
    }

    /// <summary>The image's left, right, bottom and top edges in local space for the given part of the sprite; flips swap sides.</summary>
    private (float X0, float X1, float Y0, float Y1) LocalEdges(Sprite s, Rect clip)
    {
        var r = s.LocalRect;
        var x0 = r.X + clip.X * r.Width;
        var x1 = r.X + clip.XMax * r.Width;
        var y0 = r.Y + clip.Y * r.Height;
        var y1 = r.Y + clip.YMax * r.Height;
        if (flipX)
        {
            (x0, x1) = (-x0, -x1);
        }

        if (flipY)
        {
            (y0, y1) = (-y0, -y1);
        }

        return (x0, x1, y0, y1);
    }
}
