namespace Engine;

/// <summary>
/// An atlas image (or several, its pages) and the named sprites cut from it. A big collection is
/// split into pages so that drawing a few of its sprites doesn't need all of its pixels on the GPU.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "A sprite collection is what the content calls it.")]
public sealed class SpriteCollection : Asset
{
    private readonly List<Sprite> sprites = [];
    private readonly Dictionary<string, Sprite> byName = new(StringComparer.Ordinal);
    private readonly Texture[] pages;

    public SpriteCollection(string name, string path, Texture texture, float pixelsPerUnit)
        : this(name, path, [texture], pixelsPerUnit)
    {
    }

    public SpriteCollection(string name, string path, IReadOnlyList<Texture> pages, float pixelsPerUnit)
        : base(name, path)
    {
        if (pages.Count == 0)
        {
            throw new ArgumentException($"sprite collection {name} needs at least one atlas image", nameof(pages));
        }

        this.pages = [.. pages];
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The first (for most collections the only) atlas image.</summary>
    public Texture Texture => pages[0];

    /// <summary>The atlas images in the order of the collection's file.</summary>
    public IReadOnlyList<Texture> Pages => pages;

    public float PixelsPerUnit { get; }

    /// <summary>The sprites in the order of the collection's file.</summary>
    public IReadOnlyList<Sprite> Sprites => sprites;

    /// <summary>Adds a sprite cut from <paramref name="pixelRect"/> (pixels of the atlas image <paramref name="page"/>, origin top-left).</summary>
    public Sprite Add(string spriteName, Rect pixelRect, Vector2 pivot, int page = 0)
    {
        if (byName.ContainsKey(spriteName))
        {
            throw new ArgumentException($"sprite collection {Name} already has a sprite named '{spriteName}'", nameof(spriteName));
        }

        if (page < 0 || page >= pages.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(page), $"sprite collection {Name} has {pages.Length} atlas images, not {page + 1}");
        }

        var sprite = new Sprite(Name + "/" + spriteName, pages[page], pixelRect, pivot, PixelsPerUnit, this, sprites.Count);
        sprites.Add(sprite);
        byName.Add(spriteName, sprite);
        return sprite;
    }

    public Sprite? Find(string spriteName) => byName.GetValueOrDefault(spriteName);

    /// <summary>The index of the named sprite in <see cref="Sprites"/>, or -1.</summary>
    public int IndexOf(string spriteName) => byName.TryGetValue(spriteName, out var s) ? s.Index : -1;
}
