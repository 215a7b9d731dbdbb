/*
 * Builds one SVG in memory for each pairing of character and expression, renders it to a bitmap
 * and has Atlas write the results as the "cast" collection. Run takes the body from the
 * character's file and the eyes and mouth from the expression's file, finds them with Group and
 * positions them with Place. The bitmaps belong to Run, which disposes them after the atlas is
 * written.
 */
using System.Globalization;
using System.Text.Json;
using System.Xml.Linq;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>Composes the story cast's portraits (character x expression) from the SVGs in tools/art/cast.</summary>
internal static class CastStep
{
    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";

    public static void Run()
    {
        var dir = Path.Combine(Repo.Art, "cast");
        // Parsed with the default options, so unlike backgrounds.json this file may not hold
        // comments or trailing commas.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "cast.json")));
        var size = doc.RootElement.GetProperty("size").GetInt32();
        var expressions = doc.RootElement.GetProperty("expressions").EnumerateArray().Select(e => e.GetString()!).ToList();
        // One atlas page per character: a screen shows one or two of them, never the whole cast.
        var pages = new List<(string Page, List<(string Name, SKBitmap Image)> Sprites)>();
        foreach (var character in doc.RootElement.GetProperty("characters").EnumerateObject())
        {
            var sprites = new List<(string Name, SKBitmap Image)>();
            pages.Add((character.Name, sprites));
            var svg = XDocument.Load(Path.Combine(dir, character.Name + ".svg"));
            var baseGroup = Group(svg, "base") ?? throw new InvalidOperationException($"{character.Name}.svg has no 'base' group");
            var front = Group(svg, "front");
            foreach (var expression in expressions)
            {
                var face = XDocument.Load(Path.Combine(dir, "expressions", expression + ".svg"));
                // Later markup paints over earlier: body, eyes, mouth, then the optional "front"
                // group, which can cover the face. Positions are in the 512 by 512 view box,
                // whatever the output size.
                var markup = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 512 512\">"
                    + baseGroup
                    + Place(Group(face, "eyes"), character.Value.GetProperty("eyes"))
                    + Place(Group(face, "mouth"), character.Value.GetProperty("mouth"))
                    + (front?.ToString() ?? string.Empty)
                    + "</svg>";
                sprites.Add(($"{character.Name}_{expression}", Gfx.RenderSvg(markup, size, size)));
            }
        }

        Atlas.WritePages("cast", pages);
        // Only now are the bitmaps free to go, as WritePages reads their pixels.
        foreach (var (_, bmp) in pages.SelectMany(p => p.Sprites))
        {
            bmp.Dispose();
        }
    }

    private static XElement? Group(XDocument doc, string id) =>
        doc.Descendants(Svg + "g").FirstOrDefault(g => (string?)g.Attribute("id") == id);

    /// <summary>Wraps a face part in a transform placing its origin at [x, y] with scale s.</summary>
    private static string Place(XElement? part, JsonElement at)
    {
        // An expression without this part is allowed and adds nothing.
        if (part == null)
        {
            return string.Empty;
        }

        // The invariant culture keeps the decimal point; a comma from the system's language would
        // break the transform.
        var v = at.EnumerateArray().Select(e => e.GetDouble().ToString(CultureInfo.InvariantCulture)).ToArray();
        // The part is scaled about its own origin and then moved: with [256, 200, 0.5] its point
        // (10, 0) lands at (261, 200).
        return $"<g transform=\"translate({v[0]} {v[1]}) scale({v[2]})\">{part}</g>";
    }
}
