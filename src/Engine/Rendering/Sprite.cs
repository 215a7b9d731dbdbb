namespace Engine;

/// <summary>
/// A named rectangle of an atlas image. Its size in the world is its pixel size divided by
/// <see cref="PixelsPerUnit"/>; the pivot (normalised, origin bottom-left) sits at the object's position.
/// </summary>
public sealed class Sprite : Asset
{
    /// <summary>Makes a sprite; <paramref name="pixelRect"/> is in atlas pixels with the origin at the atlas's top-left.</summary>
    public Sprite(string name, Texture texture, Rect pixelRect, Vector2 pivot, float pixelsPerUnit, SpriteCollection? collection = null, int index = 0)
        : base(name, texture.Path)
    {
        if (pixelsPerUnit <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be above zero");
        }

        Texture = texture;
        PixelRect = pixelRect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Collection = collection;
        Index = index;

        var w = pixelRect.Width / pixelsPerUnit;
        var h = pixelRect.Height / pixelsPerUnit;
        LocalRect = new Rect(-pivot.X * w, -pivot.Y * h, w, h);

        var tw = texture.Width > 0 ? texture.Width : 1;
        var th = texture.Height > 0 ? texture.Height : 1;
        UvRect = new Rect(pixelRect.X / tw, pixelRect.Y / th, pixelRect.Width / tw, pixelRect.Height / th);
    }

    /// <summary>The collection the sprite belongs to; null for sprites made in code.</summary>
    public SpriteCollection? Collection { get; }

    /// <summary>The position of the sprite in its collection's list.</summary>
    public int Index { get; }

    /// <summary>The sprite's own name inside its collection ("cat" of "animals/cat").</summary>
    public string SpriteName => Collection == null ? Name : Name[(Name.LastIndexOf('/') + 1)..];

    public Texture Texture { get; }

    /// <summary>The rectangle in atlas pixels, origin at the atlas's top-left.</summary>
    public Rect PixelRect { get; }

    /// <summary>Normalised pivot, origin bottom-left of the sprite; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Width and height in world units before any scaling.</summary>
    public Vector2 WorldSize => LocalRect.Size;

    /// <summary>The sprite's rectangle in its own space (world units, pivot at the origin, y up).</summary>
    public Rect LocalRect { get; }

    /// <summary>The box of <see cref="LocalRect"/>, with no depth.</summary>
    public Bounds LocalBounds => new(new Vector3(LocalRect.Center, 0), new Vector3(LocalRect.Width * 0.5f, LocalRect.Height * 0.5f, 0));

    /// <summary>The sprite's area of the atlas, normalised, origin at the atlas's top-left.</summary>
    public Rect UvRect { get; }
}
