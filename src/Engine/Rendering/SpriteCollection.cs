namespace Engine;

/// <summary>An atlas image and the named sprites cut from it.</summary>
public sealed class SpriteCollection : Asset
{
    private readonly List<Sprite> sprites = [];
    private readonly Dictionary<string, Sprite> byName = new(StringComparer.Ordinal);

    public SpriteCollection(string name, string path, Texture texture, float pixelsPerUnit)
        : base(name, path)
    {
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture Texture { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The sprites in the order of the collection's file.</summary>
    public IReadOnlyList<Sprite> Sprites => sprites;

    /// <summary>Adds a sprite cut from <paramref name="pixelRect"/> (atlas pixels, origin top-left).</summary>
    public Sprite Add(string spriteName, Rect pixelRect, Vector2 pivot)
    {
        if (byName.ContainsKey(spriteName))
        {
            throw new ArgumentException($"sprite collection {Name} already has a sprite named '{spriteName}'", nameof(spriteName));
        }

        var sprite = new Sprite(Name + "/" + spriteName, Texture, pixelRect, pivot, PixelsPerUnit, this, sprites.Count);
        sprites.Add(sprite);
        byName.Add(spriteName, sprite);
        return sprite;
    }

    public Sprite? Find(string spriteName) => byName.GetValueOrDefault(spriteName);

    /// <summary>The index of the named sprite in <see cref="Sprites"/>, or -1.</summary>
    public int IndexOf(string spriteName) => byName.TryGetValue(spriteName, out var s) ? s.Index : -1;
}
