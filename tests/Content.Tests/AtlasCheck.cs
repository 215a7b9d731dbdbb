using System.Text.Json;

namespace Content.Tests;

/// <summary>Reads a sprite collection's JSON and lists what is wrong with it against its atlas size.</summary>
internal static class AtlasCheck
{
    public sealed record Sprite(string Name, int X, int Y, int W, int H, double PivotX, double PivotY);

    public sealed record Collection(string Image, int PixelsPerUnit, List<Sprite> Sprites);

    public static Collection Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var sprites = root.GetProperty("sprites").EnumerateArray().Select(s => new Sprite(
            s.GetProperty("name").GetString() ?? string.Empty,
            s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32(),
            s.GetProperty("pivotX").GetDouble(), s.GetProperty("pivotY").GetDouble())).ToList();
        return new Collection(root.GetProperty("image").GetString() ?? string.Empty, root.GetProperty("pixelsPerUnit").GetInt32(), sprites);
    }

    /// <summary>Problems of the entries: outside the image, overlapping, empty, duplicate names, pivots off the sprite.</summary>
    public static List<string> Problems(Collection c, int imageWidth, int imageHeight)
    {
        var problems = new List<string>();
        foreach (var s in c.Sprites)
        {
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
                if (a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H)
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
