/*
 * Builds the sprite atlases: Run reads the JSON list, gathers named bitmaps for one collection at
 * a time and passes them to WriteAndDispose, which writes the atlas and then frees them. Icon
 * entries are split into a sprite name and an icon and rendered through the shared emoji renderer,
 * while the "drawn" section goes to EffectShapes. The cake and garden atlases are made from code
 * alone, with names fixed here. Number cards are painted directly with Skia, from font metrics and
 * a table of dot positions.
 */
using System.Text.Json;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Rasterises the icon lists of tools/art/sprites.json into one atlas per collection, and draws the
/// collections of its "drawn" section (shapes made in code, see <see cref="EffectShapes"/>), and the plain cake
/// and palette board of the cake-decorating game (<see cref="CakeShapes"/>) and the tiles of the hex garden
/// (<see cref="HexGardenShapes"/>).
/// </summary>
internal static class SpritesStep
{
    // Bright digit colours, the same order as the crayons in the shapes collection.
    private static readonly string[] DigitColours =
        ["#F8312F", "#FF822D", "#FFC83D", "#00D26A", "#00A6ED", "#8D65C5", "#F70A8D", "#0084CE", "#44911B", "#FF6723"];

    public static void Run()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Art, "sprites.json")));
        // One pixel size serves the icons, the drawn shapes and the number cards; the cake and
        // garden calls are not given it. GetProperty throws if the key is missing, so the step
        // stops before it writes an atlas.
        var size = doc.RootElement.GetProperty("size").GetInt32();
        var dir = Path.Combine(Repo.Content, "sprites");
        Directory.CreateDirectory(dir);
        foreach (var collection in doc.RootElement.GetProperty("collections").EnumerateObject())
        {
            var sprites = new List<(string, SKBitmap)>();
            foreach (var item in collection.Value.EnumerateArray())
            {
                var (name, icon) = SplitEntry(item.GetString()!);
                sprites.Add((name, Emoji.Shared.Render(icon, size)));
            }

            // Matched on the exact collection name, so renaming it in the JSON drops the digits
            // and dot cards without an error. They are appended after the listed icons.
            if (collection.Name == "numbers")
            {
                AddDrawnNumbers(sprites, size);
            }

            WriteAndDispose(collection.Name, sprites);
        }

        foreach (var collection in doc.RootElement.GetProperty("drawn").EnumerateObject())
        {
            // ToList runs the lazy Select once, so the bitmaps that are written are the same ones
            // that get disposed.
            var sprites = collection.Value.EnumerateArray().Select(item => (item.GetString()!, EffectShapes.Draw(item.GetString()!, size))).ToList();
            WriteAndDispose(collection.Name, sprites);
        }

        WriteAndDispose("cakeparts", CakeShapes.Names.Select(n => (n, CakeShapes.Draw(n))).ToList());
        WriteAndDispose("hexgarden", HexGardenShapes.All().ToList());
    }

    /// <summary>
    /// Takes ownership of the bitmaps: callers must not use them after this returns.
    /// </summary>
    private static void WriteAndDispose(string collection, List<(string, SKBitmap)> sprites)
    {
        Atlas.Write(collection, sprites);
        foreach (var (_, bmp) in sprites)
        {
            bmp.Dispose();
        }
    }

    /// <summary>"name" uses the icon of that name; "sprite=icon" renames it.</summary>
    public static (string Sprite, string Icon) SplitEntry(string entry)
    {
        // Splits at the first equals sign only: "sun=a=b" gives sprite "sun" and icon "a=b".
        var eq = entry.IndexOf('=', StringComparison.Ordinal);
        return eq < 0 ? (entry, entry) : (entry[..eq], entry[(eq + 1)..]);
    }

    /// <summary>Big bubbly digits 0-20 and dice-like dot cards 1-10, for counting games.</summary>
    private static void AddDrawnNumbers(List<(string, SKBitmap)> sprites, int size)
    {
        using var typeface = Gfx.RoundedFont();
        for (var n = 0; n <= 20; n++)
        {
            // Not in a using, because the bitmap must outlive this method; the list carries it to
            // WriteAndDispose.
            var bmp = Gfx.NewBitmap(size, size);
            using var canvas = new SKCanvas(bmp);
            canvas.Clear(SKColors.Transparent);
            var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The remainder wraps the ten colours, so 0, 10 and 20 share the first one and 13
            // takes index 3.
            var colour = Gfx.Hex(DigitColours[n % DigitColours.Length]);
            using var font = new SKFont(typeface, size * (text.Length > 1 ? 0.62f : 0.8f)) { Embolden = true };
            font.MeasureText(text, out var bounds);
            // Bounds are relative to the text origin on the baseline, so subtracting Left and Top
            // centres the visible ink. With size 100, Top -60 and Height 60, y is 20 + 60 = 80 and
            // the ink spans 20 to 80.
            var x = (size - bounds.Width) / 2 - bounds.Left;
            var y = (size - bounds.Height) / 2 - bounds.Top;
            using var outline = Gfx.Stroke(Gfx.Darker(colour, 0.35f), size * 0.07f);
            // Drawn before the fill, which then covers the inner part of the stroke. The small
            // downward shift leaves a thicker rim at the bottom.
            canvas.DrawText(text, x, y + size * 0.02f, SKTextAlign.Left, font, outline);
            using var fill = Gfx.Fill(colour);
            canvas.DrawText(text, x, y, SKTextAlign.Left, font, fill);
            using var shine = Gfx.Fill(SKColors.White.WithAlpha(90));
            canvas.Save();
            // Limits the translucent white pass to the top 38% of the ink; in the example above,
            // down to 20 + 22.8 = 42.8.
            canvas.ClipRect(new SKRect(0, 0, size, y + bounds.Top + bounds.Height * 0.38f));
            canvas.DrawText(text, x, y, SKTextAlign.Left, font, shine);
            canvas.Restore();
            sprites.Add(($"digit_{n}", bmp));
        }

        for (var n = 1; n <= 10; n++)
        {
            var bmp = Gfx.NewBitmap(size, size);
            using var canvas = new SKCanvas(bmp);
            canvas.Clear(SKColors.Transparent);
            var card = new SKRect(size * 0.08f, size * 0.08f, size * 0.92f, size * 0.92f);
            using var shadow = Gfx.Fill(Gfx.Hex("#C9B79C"));
            // Shifted down by 0.03 of the size, the shadow ends at 0.95, still inside the bitmap,
            // and shows only below the card painted over it.
            canvas.DrawRoundRect(new SKRect(card.Left, card.Top + size * 0.03f, card.Right, card.Bottom + size * 0.03f), size * 0.14f, size * 0.14f, shadow);
            using var paper = Gfx.Fill(Gfx.Hex("#FFF8EC"));
            canvas.DrawRoundRect(card, size * 0.14f, size * 0.14f, paper);
            using var dot = Gfx.Fill(Gfx.Hex(DigitColours[(n - 1) % DigitColours.Length]));
            foreach (var (dx, dy) in DotLayout(n))
            {
                // An offset of 1 moves a dot 0.3 of the card width, or 0.252 of the size, from the
                // centre. The ten layout reaches 1.1, so its outer dots end near 0.852, within the
                // card edge at 0.92.
                canvas.DrawCircle(card.MidX + dx * card.Width * 0.3f, card.MidY + dy * card.Height * 0.3f, size * 0.075f, dot);
            }

            sprites.Add(($"dots_{n}", bmp));
        }
    }

    /// <summary>Dot positions in -1..1 like the faces of a die, extended to ten in two columns.</summary>
    private static IEnumerable<(float, float)> DotLayout(int n) => n switch
    {
        1 => [(0, 0)],
        2 => [(-1, -1), (1, 1)],
        3 => [(-1, -1), (0, 0), (1, 1)],
        4 => [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        5 => [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        6 => [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
        7 => [(-1, -1), (1, -1), (-1, 0), (0, 0), (1, 0), (-1, 1), (1, 1)],
        8 => [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)],
        9 => [(-1, -1), (0, -1), (1, -1), (-1, 0), (0, 0), (1, 0), (-1, 1), (0, 1), (1, 1)],
        _ => [(-1, -1.1f), (1, -1.1f), (-1, -0.55f), (1, -0.55f), (-1, 0), (1, 0), (-1, 0.55f), (1, 0.55f), (-1, 1.1f), (1, 1.1f)],
    };
}
