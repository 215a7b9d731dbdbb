/*
 * Looks up icons by name and turns them into SVG text, bitmaps or drawings on a canvas. The
 * package's JSON is parsed once, on the first use of Shared, into a table of SVG bodies and a
 * table of aliases. Svg resolves aliases and mirroring, and both Render and Draw go through it
 * before handing the markup to Gfx.
 */
using System.Text.Json;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>The Fluent Emoji Flat icon set (MIT), read from its iconify JSON package.</summary>
internal sealed class Emoji
{
    public const string Package = "@iconify-json/fluent-emoji-flat";
    public const string Version = "1.2.6";

    private readonly Dictionary<string, string> bodies = new(StringComparer.Ordinal);
    /// <summary>
    /// Each alias names a parent, which may itself be an alias, and says whether the parent is
    /// mirrored.
    /// </summary>
    private readonly Dictionary<string, (string Parent, bool HFlip)> aliases = new(StringComparer.Ordinal);
    private readonly int width;
    private readonly int height;

    private static Emoji? shared;

    private Emoji()
    {
        var dir = Repo.NpmPackage(Package, Version, "fluent-emoji-flat");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "icons.json")));
        var root = doc.RootElement;
        width = root.GetProperty("width").GetInt32();
        height = root.GetProperty("height").GetInt32();
        foreach (var icon in root.GetProperty("icons").EnumerateObject())
        {
            bodies[icon.Name] = icon.Value.GetProperty("body").GetString()!;
        }

        foreach (var a in root.GetProperty("aliases").EnumerateObject())
        {
            // A missing "hFlip" counts as false.
            var flip = a.Value.TryGetProperty("hFlip", out var f) && f.GetBoolean();
            aliases[a.Name] = (a.Value.GetProperty("parent").GetString()!, flip);
        }
    }

    public static Emoji Shared => shared ??= new Emoji();

    public bool Has(string name) => bodies.ContainsKey(name) || aliases.ContainsKey(name);

    /// <summary>The icon as a standalone SVG document; flip mirrors it left to right.</summary>
    public string Svg(string name, bool flip = false)
    {
        if (aliases.TryGetValue(name, out var alias))
        {
            // Two flips cancel out, hence the exclusive or: asking for the mirrored form of an
            // alias that is itself mirrored gives the parent as drawn.
            return Svg(alias.Parent, flip ^ alias.HFlip);
        }

        if (!bodies.TryGetValue(name, out var body))
        {
            throw new KeyNotFoundException($"no icon named '{name}' in {Package}");
        }

        // The scale turns x into -x, which is outside the view box, and the translate brings it
        // back as width - x: in a box 32 wide, 5 lands on 27.
        var inner = flip ? $"<g transform=\"translate({width} 0) scale(-1 1)\">{body}</g>" : body;
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\">{inner}</svg>";
    }

    /// <summary>
    /// Keeps the icon's proportions, centred in the square, while Draw stretches it to the given
    /// rectangle. The caller disposes the bitmap.
    /// </summary>
    public SKBitmap Render(string name, int size, bool flip = false) => Gfx.RenderSvg(Svg(name, flip), size, size);

    public void Draw(SKCanvas canvas, string name, SKRect dest, bool flip = false) => Gfx.DrawSvg(canvas, Svg(name, flip), dest);
}
