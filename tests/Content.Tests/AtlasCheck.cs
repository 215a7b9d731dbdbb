using System.Text.Json;

namespace Content.Tests;

/// <summary>Reads a sprite collection's JSON and lists what is wrong with it against its atlas sizes.</summary>
internal static class AtlasCheck
{
    public sealed record Sprite(string Name, int Page, int X, int Y, int W, int H, double PivotX, double PivotY);

    /// <summary>A collection: its atlas images ("image", or "pages" when it is split), in file order.</summary>
    public sealed record Collection(List<string> Pages, int PixelsPerUnit, List<Sprite> Sprites);

    public static Collection Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var sprites = root.GetProperty("sprites").EnumerateArray().Select(s => new Sprite(
            s.GetProperty("name").GetString() ?? string.Empty,
            s.TryGetProperty("page", out var page) ? page.GetInt32() : 0,
            s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32(),
            s.GetProperty("pivotX").GetDouble(), s.GetProperty("pivotY").GetDouble())).ToList();
        var pages = root.TryGetProperty("pages", out var list)
            ? list.EnumerateArray().Select(p => p.GetString() ?? string.Empty).ToList()
            : [root.GetProperty("image").GetString() ?? string.Empty];
        return new Collection(pages, root.GetProperty("pixelsPerUnit").GetInt32(), sprites);
    }

    /// <summary>Problems of the entries of a collection with one atlas image of the given size.</summary>
    public static List<string> Problems(Collection c, int imageWidth, int imageHeight) => Problems(c, [(imageWidth, imageHeight)]);

    /// <summary>
    /// Problems of the entries: on no page, outside their image, overlapping others of their page,
    /// empty, duplicate names, pivots off the sprite. <paramref name="pageSizes"/> are the sizes of the pages in order.
    /// </summary>
    public static List<string> Problems(Collection c, IReadOnlyList<(int Width, int Height)> pageSizes)
    {
        var problems = new List<string>();
        foreach (var s in c.Sprites)
        {
            if (s.Page < 0 || s.Page >= pageSizes.Count)
            {
                problems.Add($"{s.Name}: on page {s.Page}, the collection has {pageSizes.Count}");
                continue;
            }

            var (imageWidth, imageHeight) = pageSizes[s.Page];
            if (s.W <= 0 || s.H <= 0)
            {
                problems.Add($"{s.Name}: empty rectangle");
            }

            if (s.X < 0 || s.Y < 0 || s.X + s.W > imageWidth || s.Y + s.H > imageHeight)
            {
                problems.Add($"{s.Name}: outside the {imageWidth}x{imageHeight} image");
            }

            if (s.PivotX is < 0 or > 1 || s.PivotY is < 0 or > 1)
            {
                problems.Add($"{s.Name}: pivot outside the sprite");
            }
        }

        foreach (var g in c.Sprites.GroupBy(s => s.Name).Where(g => g.Count() > 1 || g.Key.Length == 0))
        {
            problems.Add($"name '{g.Key}' used {g.Count()} times");
        }

        for (var i = 0; i < c.Sprites.Count; i++)
        {
            for (var j = i + 1; j < c.Sprites.Count; j++)
            {
                Sprite a = c.Sprites[i], b = c.Sprites[j];
                if (a.Page == b.Page && a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H)
                {
                    problems.Add($"{a.Name} overlaps {b.Name}");
                }
            }
        }

        return problems;
    }

    /// <summary>Width and height from a PNG file's header.</summary>
    public static (int Width, int Height) PngSize(string path)
    {
        var head = new byte[24];
        using (var f = File.OpenRead(path))
        {
            f.ReadExactly(head);
        }

        Assert.True(head[1] == 'P' && head[2] == 'N' && head[3] == 'G' && head[12] == 'I' && head[13] == 'H', $"{path} is not a PNG file");
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)),
            System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }
}
