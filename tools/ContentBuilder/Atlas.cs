using System.Text.Json;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>Packs equally sized sprites into a grid atlas and writes content/sprites/NAME.png + .json.</summary>
internal static class Atlas
{
    public const int PixelsPerUnit = 512;
    public const int MaxSide = 4096;
    private const int Gutter = 4;

    public sealed record Entry(string Name, int X, int Y, int W, int H);

    public static List<Entry> Write(string collection, IReadOnlyList<(string Name, SKBitmap Image)> sprites)
    {
        if (sprites.Count == 0)
        {
            throw new InvalidOperationException($"collection {collection} is empty");
        }

        var dup = sprites.GroupBy(s => s.Name).FirstOrDefault(g => g.Count() > 1);
        if (dup != null)
        {
            throw new InvalidOperationException($"collection {collection} has two sprites named {dup.Key}");
        }

        var cellW = sprites.Max(s => s.Image.Width) + Gutter;
        var cellH = sprites.Max(s => s.Image.Height) + Gutter;
        var cols = (int)Math.Ceiling(Math.Sqrt(sprites.Count * (double)cellH / cellW));
        cols = Math.Min(cols, MaxSide / cellW);
        var rows = (sprites.Count + cols - 1) / cols;
        var w = cols * cellW;
        var h = rows * cellH;
        if (h > MaxSide)
        {
            throw new InvalidOperationException($"collection {collection} does not fit into {MaxSide}x{MaxSide}: split it");
        }

        using var atlas = Gfx.NewBitmap(w, h);
        using var canvas = new SKCanvas(atlas);
        canvas.Clear(SKColors.Transparent);
        var entries = new List<Entry>();
        for (var i = 0; i < sprites.Count; i++)
        {
            var (name, img) = sprites[i];
            var x = i % cols * cellW + Gutter / 2;
            var y = i / cols * cellH + Gutter / 2;
            Gfx.Blit(canvas, img, x, y);
            entries.Add(new Entry(name, x, y, img.Width, img.Height));
        }

        var dir = Path.Combine(Repo.Content, "sprites");
        Gfx.SavePng(atlas, Path.Combine(dir, collection + ".png"));
        var json = new
        {
            image = collection + ".png",
            pixelsPerUnit = PixelsPerUnit,
            sprites = entries.Select(e => new { name = e.Name, x = e.X, y = e.Y, w = e.W, h = e.H, pivotX = 0.5, pivotY = 0.5 }),
        };
        File.WriteAllText(Path.Combine(dir, collection + ".json"),
            JsonSerializer.Serialize(json, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine($"{collection}: {sprites.Count} sprites, {w}x{h}");
        return entries;
    }
}
