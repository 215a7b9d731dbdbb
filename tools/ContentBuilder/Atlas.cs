/*
 * Turns lists of named bitmaps into PNG atlases plus a JSON index in content/sprites that says
 * where each sprite lies. Write makes one image and WritePages one per page; both leave layout and
 * drawing to Pack, collect the entries it returns and finish with WriteJson. The images are saved
 * before the JSON, so when Pack throws, the JSON is not rewritten. The bitmaps stay the caller's,
 * who must keep them alive until the call returns.
 */
using System.Text.Json;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>Packs equally sized sprites into grid atlases and writes content/sprites/NAME.png (or NAME_PAGE.png pages) + NAME.json.</summary>
internal static class Atlas
{
    public const int PixelsPerUnit = 512;
    public const int MaxSide = 4096;
    /// <summary>
    /// Half of it lies on each side of a sprite, so neighbours stay at least 4 pixels apart and
    /// texture filtering does not blend in colour from the next sprite.
    /// </summary>
    private const int Gutter = 4;

    public sealed record Entry(string Name, int X, int Y, int W, int H);

    public static List<Entry> Write(string collection, IReadOnlyList<(string Name, SKBitmap Image)> sprites)
    {
        var dir = Path.Combine(Repo.Content, "sprites");
        var entries = Pack(collection, sprites, Path.Combine(dir, collection + ".png"));
        var json = new
        {
            image = collection + ".png",
            pixelsPerUnit = PixelsPerUnit,
            sprites = entries.Select(e => new { name = e.Name, x = e.X, y = e.Y, w = e.W, h = e.H, pivotX = 0.5, pivotY = 0.5 }),
        };
        WriteJson(dir, collection, json);
        return entries;
    }

    /// <summary>
    /// Packs each group of sprites into an atlas image of its own, NAME_PAGE.png, and writes
    /// NAME.json listing them as the collection's pages. A screen that shows a few sprites of a big
    /// collection then only needs their page on the GPU.
    /// </summary>
    public static void WritePages(string collection, IReadOnlyList<(string Page, List<(string Name, SKBitmap Image)> Sprites)> pages)
    {
        // Pack compares names only within one page, but the JSON lists the sprites of all pages
        // together, so names are compared across pages here, before an image is written.
        var dup = pages.SelectMany(p => p.Sprites).GroupBy(s => s.Name).FirstOrDefault(g => g.Count() > 1);
        if (dup != null)
        {
            throw new InvalidOperationException($"collection {collection} has two sprites named {dup.Key}");
        }

        var dir = Path.Combine(Repo.Content, "sprites");
        var files = new List<string>();
        var sprites = new List<object>();
        for (var i = 0; i < pages.Count; i++)
        {
            var file = $"{collection}_{pages[i].Page}.png";
            files.Add(file);
            foreach (var e in Pack($"{collection} page {pages[i].Page}", pages[i].Sprites, Path.Combine(dir, file)))
            {
                // The page number is an index into files, so both must follow the order of pages.
                sprites.Add(new { name = e.Name, page = i, x = e.X, y = e.Y, w = e.W, h = e.H, pivotX = 0.5, pivotY = 0.5 });
            }
        }

        WriteJson(dir, collection, new { pages = files, pixelsPerUnit = PixelsPerUnit, sprites });
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private static void WriteJson(string dir, string collection, object json) =>
        File.WriteAllText(Path.Combine(dir, collection + ".json"),
            JsonSerializer.Serialize(json, Indented) + "\n");

    /// <summary>Lays the sprites out in a grid, writes the atlas image to <paramref name="pngPath"/> and returns where each one went.</summary>
    private static List<Entry> Pack(string label, IReadOnlyList<(string Name, SKBitmap Image)> sprites, string pngPath)
    {
        if (sprites.Count == 0)
        {
            throw new InvalidOperationException($"collection {label} is empty");
        }

        var dup = sprites.GroupBy(s => s.Name).FirstOrDefault(g => g.Count() > 1);
        if (dup != null)
        {
            throw new InvalidOperationException($"collection {label} has two sprites named {dup.Key}");
        }

        var cellW = sprites.Max(s => s.Image.Width) + Gutter;
        var cellH = sprites.Max(s => s.Image.Height) + Gutter;
        // Picks the column count that makes the atlas roughly square in pixels, not in cells: 8
        // sprites in cells of 256 by 128 give sqrt(8 * 0.5) = 2 columns, then 4 rows, so 512 by
        // 512. The next line caps the width at MaxSide, which can add rows.
        var cols = (int)Math.Ceiling(Math.Sqrt(sprites.Count * (double)cellH / cellW));
        cols = Math.Min(cols, MaxSide / cellW);
        var rows = (sprites.Count + cols - 1) / cols;
        var w = cols * cellW;
        var h = rows * cellH;
        if (h > MaxSide)
        {
            throw new InvalidOperationException($"collection {label} does not fit into {MaxSide}x{MaxSide}: split it");
        }

        using var atlas = Gfx.NewBitmap(w, h);
        using var canvas = new SKCanvas(atlas);
        canvas.Clear(SKColors.Transparent);
        var entries = new List<Entry>();
        for (var i = 0; i < sprites.Count; i++)
        {
            var (name, img) = sprites[i];
            // Fills the grid row by row: with 4 columns, sprite 6 lands in column 2 of row 1. The
            // recorded position is the sprite's own corner, past the half gutter.
            var x = i % cols * cellW + Gutter / 2;
            var y = i / cols * cellH + Gutter / 2;
            Gfx.Blit(canvas, img, x, y);
            entries.Add(new Entry(name, x, y, img.Width, img.Height));
        }

        Gfx.SavePng(atlas, pngPath);
        Console.WriteLine($"{label}: {sprites.Count} sprites, {w}x{h}");
        return entries;
    }
}
