/*
 * Draws PNG review sheets from finished content, so that a person can check it by eye. Run is the
 * entry point: it groups the sprite collections into pages, then draws those pages, the skin page
 * and the backgrounds page, and passes each bitmap to Save, which writes and disposes it. The
 * content has to be built beforehand, including the rounded font that labels the pages.
 * SpritePages decodes the atlases and SpritesPage disposes them, so a group can be drawn only
 * once. The page methods work out their height first and then place items with the same row
 * arithmetic, so both must change together.
 */
using System.Text.Json;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Review pages under content/contact-sheet/: every sprite of every collection with its name, every skin style in
/// its three states, the interface textures and the backgrounds.
/// </summary>
internal static class ContactSheetStep
{
    /// <summary>
    /// With cells of 118, a row holds 1920 / 118 = 16 sprites and leaves 32 pixels over, which
    /// SpritesPage splits into two side margins of 16.
    /// </summary>
    private const int PageWidth = 1920;
    /// <summary>
    /// Limit for grouping collections, not a hard cap: a single collection taller than this still
    /// gets a page of its own, and the top margin of 20 is not counted.
    /// </summary>
    private const int MaxPageHeight = 2600;
    private const int Cell = 118;
    private const int Icon = 92;
    private static readonly SKColor Paper = Gfx.Hex("#FFFDF7");
    private static readonly SKColor Ink = Gfx.Hex("#3B2A5A");

    /// <summary>
    /// Page numbers run on through the three kinds of page, so the skin and backgrounds files are
    /// numbered after however many sprite pages there are.
    /// </summary>
    public static void Run()
    {
        var outDir = Path.Combine(Repo.Content, "contact-sheet");
        Repo.CleanFolder(outDir, "*.png");
        using var font = Gfx.RoundedFont();
        var page = 1;
        foreach (var group in SpritePages())
        {
            Save(SpritesPage(group, font), Path.Combine(outDir, $"{page++:00}-sprites.png"));
        }

        Save(SkinPage(font), Path.Combine(outDir, $"{page++:00}-skin.png"));
        Save(BackgroundsPage(font), Path.Combine(outDir, $"{page:00}-backgrounds.png"));
    }

    /// <summary>
    /// Takes ownership of the bitmap: the size is printed before Dispose, and the caller must not
    /// use the bitmap afterwards.
    /// </summary>
    private static void Save(SKBitmap bmp, string path)
    {
        Gfx.SavePng(bmp, path);
        Console.WriteLine($"{Path.GetFileName(path)}: {bmp.Width}x{bmp.Height}");
        bmp.Dispose();
    }

    /// <summary>
    /// One sprite JSON file with its decoded atlases. The Page of a sprite is an index into Pages,
    /// and Rect is its place in that atlas in pixels.
    /// </summary>
    private sealed record Collection(string Name, SKBitmap[] Pages, List<(string Name, int Page, SKRectI Rect)> Sprites);

    /// <summary>
    /// Fills pages greedily in file order and never splits a collection. The atlases of all groups
    /// are decoded before the first page is drawn, so they are in memory together.
    /// </summary>
    private static List<List<Collection>> SpritePages()
    {
        var dir = Path.Combine(Repo.Content, "sprites");
        var cols = PageWidth / Cell;
        var pages = new List<List<Collection>>();
        var current = new List<Collection>();
        var height = 0;
        // The cast comes first, the rest follow in ordinal order, so page numbers do not depend on
        // the order in which the file system lists files.
        foreach (var json in Directory.GetFiles(dir, "*.json").OrderBy(f => Path.GetFileName(f) == "cast.json" ? 0 : 1).ThenBy(f => f, StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(json));
            // Two layouts are accepted: a "pages" array of atlas files, or a single "image", which
            // becomes a one-item array. A sprite without "page" then falls to index 0.
            var files = doc.RootElement.TryGetProperty("pages", out var pageList)
                ? pageList.EnumerateArray().Select(p => p.GetString()!).ToArray()
                : [doc.RootElement.GetProperty("image").GetString()!];
            var atlases = files.Select(f => SKBitmap.Decode(Path.Combine(dir, f))).ToArray();
            // ToList reads everything now, because the JSON document is disposed at the end of
            // this loop pass.
            var sprites = doc.RootElement.GetProperty("sprites").EnumerateArray().Select(s => (s.GetProperty("name").GetString()!,
                s.TryGetProperty("page", out var page) ? page.GetInt32() : 0,
                SKRectI.Create(s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32()))).ToList();
            // A heading of 60 plus the rows, rounded up: 35 sprites give (35 + 15) / 16 = 3 rows,
            // so 60 + 3 * 118 = 414. SpritesPage repeats this sum.
            var h = 60 + (sprites.Count + cols - 1) / cols * Cell;
            // The check for a non-empty page stops an oversized first collection from leaving an
            // empty page before it.
            if (current.Count > 0 && height + h > MaxPageHeight)
            {
                pages.Add(current);
                current = [];
                height = 0;
            }

            current.Add(new Collection(Path.GetFileNameWithoutExtension(json), atlases, sprites));
            height += h;
        }

        // The last group is still open when the loop ends. Without any JSON files this adds one
        // empty group, drawn as a blank strip 20 high.
        pages.Add(current);
        return pages;
    }

    private static SKBitmap SpritesPage(List<Collection> collections, SKTypeface font)
    {
        var cols = PageWidth / Cell;
        var height = 20 + collections.Sum(c => 60 + (c.Sprites.Count + cols - 1) / cols * Cell);
        var bmp = Gfx.NewBitmap(PageWidth, height);
        using var c = new SKCanvas(bmp);
        c.Clear(Paper);
        using var title = new SKFont(font, 34);
        using var label = new SKFont(font, 13);
        using var ink = Gfx.Fill(Ink);
        using var cellBg = Gfx.Fill(Gfx.Hex("#F1EBDD"));
        var y = 20f;
        foreach (var col in collections)
        {
            c.DrawText($"{col.Name}  ({col.Sprites.Count})", 20, y + 38, SKTextAlign.Left, title, ink);
            y += 60;
            var images = col.Pages.Select(SKImage.FromBitmap).ToArray();
            for (var i = 0; i < col.Sprites.Count; i++)
            {
                var (name, page, r) = col.Sprites[i];
                var image = images[page];
                // Integer division gives the row and the remainder the column: sprite 17 is in
                // column 1 of row 1, so x = 118 + 16 = 134 and top = y + 118.
                float x = i % cols * Cell + (PageWidth - cols * Cell) / 2f, top = y + i / cols * Cell;
                c.DrawRoundRect(new SKRect(x + 3, top + 2, x + Cell - 3, top + Cell - 4), 12, 12, cellBg);
                // The source rectangle is scaled to the 92 x 92 icon square, centred across the
                // cell with 13 pixels on either side. The name goes in the space below.
                c.DrawImage(image, new SKRect(r.Left, r.Top, r.Right, r.Bottom), new SKRect(x + (Cell - Icon) / 2f, top + 4, x + (Cell + Icon) / 2f, top + 4 + Icon),
                    new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), null);
                DrawFitted(c, name, x + Cell / 2f, top + Cell - 9, Cell - 8, label, ink);
            }

            y += (col.Sprites.Count + cols - 1) / cols * Cell;
            // The images are released before the bitmaps they were made from. Nothing may draw
            // this collection after this point.
            foreach (var image in images)
            {
                image.Dispose();
            }

            foreach (var atlas in col.Pages)
            {
                atlas.Dispose();
            }
        }

        return bmp;
    }

    /// <summary>
    /// Draws centred text, squeezing only its width when it is too long. The origin moves to the
    /// anchor point first so that scaling keeps the text centred: 220 wide in a space of 110 is
    /// scaled by 0.5 at full height.
    /// </summary>
    private static void DrawFitted(SKCanvas c, string text, float cx, float baseline, float maxWidth, SKFont font, SKPaint paint)
    {
        var w = font.MeasureText(text);
        if (w <= maxWidth)
        {
            c.DrawText(text, cx, baseline, SKTextAlign.Center, font, paint);
            return;
        }

        c.Save();
        c.Translate(cx, baseline);
        c.Scale(maxWidth / w, 1);
        c.DrawText(text, 0, 0, SKTextAlign.Center, font, paint);
        c.Restore();
    }

    private static SKBitmap SkinPage(SKTypeface font)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Content, "skins", "main.json")));
        var styles = doc.RootElement.GetProperty("customStyles").EnumerateArray().ToList();
        var uiFiles = Directory.GetFiles(Path.Combine(Repo.Content, "textures", "ui"), "*.png").Order(StringComparer.Ordinal).ToList();
        const int rowH = 150;
        // Half the styles rounded down plus one row covers an odd count: 35 give 17 + 1 = 18 rows.
        // The second 80 is the gap of 20 and the heading of 60 below, and the + 1 on the files is
        // the app icon added later.
        var height = 80 + styles.Count / 2 * rowH + rowH + 80 + (uiFiles.Count + 1 + 4) / 5 * 300;
        var bmp = Gfx.NewBitmap(PageWidth, height);
        using var c = new SKCanvas(bmp);
        c.Clear(Paper);
        using var title = new SKFont(font, 34);
        using var label = new SKFont(font, 18);
        using var ink = Gfx.Fill(Ink);
        c.DrawText("skin main: 35 styles (normal, hover, pressed)", 20, 50, SKTextAlign.Left, title, ink);
        var textureDir = Path.Combine(Repo.Content, "textures");
        for (var i = 0; i < styles.Count; i++)
        {
            var s = styles[i];
            // Two styles per row, each in a half of 960 pixels: style 3 starts at x = 980, y =
            // 230.
            float x = i % 2 * PageWidth / 2f + 20, y = 80 + i / 2 * rowH;
            c.DrawText($"{i}  {s.GetProperty("name").GetString()}", x, y + 24, SKTextAlign.Left, label, ink);
            var bx = x + 290;
            foreach (var state in new[] { "normal", "hover", "active" })
            {
                var st = s.GetProperty(state);
                var textColour = Gfx.Hex(st.GetProperty("textColor").GetString()!);
                if (st.TryGetProperty("background", out var bg))
                {
                    using var img = SKBitmap.Decode(Path.Combine(textureDir, bg.GetString()!["@texture:".Length..] + ".png"));
                    // Fits the texture into 200 x 120, enlarging small ones too. Three states then
                    // take at most 3 * 216 = 648 from x = 310, ending at 958, just inside the half
                    // page.
                    var scale = Math.Min(200f / img.Width, 120f / img.Height);
                    var dest = SKRect.Create(bx, y + 4, img.Width * scale, img.Height * scale);
                    Gfx.BlitRect(c, img, dest);
                    // Sample text is drawn only on textures whose first border number is above
                    // zero.
                    if (s.GetProperty("border")[0].GetInt32() > 0)
                    {
                        using var tf = new SKFont(font, 22);
                        using var tp = Gfx.Fill(textColour);
                        c.DrawText("Abc", dest.MidX, dest.MidY + 4, SKTextAlign.Center, tf, tp);
                    }

                    bx += dest.Width + 16;
                }
                else
                {
                    using var tf = new SKFont(font, 30);
                    using var tp = Gfx.Fill(textColour);
                    // A style without a background shows its text colour once, for the normal
                    // state. The other states draw nothing but still move along by 100.
                    c.DrawText(state == "normal" ? "Text" : string.Empty, bx, y + 70, SKTextAlign.Left, tf, tp);
                    bx += 100;
                }
            }
        }

        var uy = 80 + (styles.Count + 1) / 2 * rowH + 20f;
        c.DrawText("interface textures", 20, uy + 30, SKTextAlign.Left, title, ink);
        uy += 60;
        // Added after the sort, so the icon is the last tile.
        uiFiles.Add(Path.Combine(textureDir, "app_icon.png"));
        using var checker = Gfx.Fill(Gfx.Hex("#D9D2C3"));
        for (var i = 0; i < uiFiles.Count; i++)
        {
            using var img = SKBitmap.Decode(uiFiles[i]);
            float x = i % 5 * 380 + 20, y = uy + i / 5 * 300;
            c.DrawRoundRect(new SKRect(x, y, x + 360, y + 250), 16, 16, checker);
            // Fits the image into 340 x 230 but caps the enlargement, at 30 for images under 32
            // wide and at 1.5 for others. A 4 x 4 image grows to 120 x 120, a 100 x 100 one to 150
            // x 150.
            var scale = Math.Min(Math.Min(340f / img.Width, 230f / img.Height), img.Width < 32 ? 30f : 1.5f);
            var dest = SKRect.Create(x + 180 - img.Width * scale / 2, y + 125 - img.Height * scale / 2, img.Width * scale, img.Height * scale);
            Gfx.BlitRect(c, img, dest);
            c.DrawText(Path.GetFileNameWithoutExtension(uiFiles[i]), x + 180, y + 280, SKTextAlign.Center, label, ink);
        }

        return bmp;
    }

    private static SKBitmap BackgroundsPage(SKTypeface font)
    {
        var files = Directory.GetFiles(Path.Combine(Repo.Content, "textures", "backgrounds"), "*.png").Order(StringComparer.Ordinal).ToList();
        const int w = 600, h = 400;
        // Three to a row, rounded up: 7 files give 9 / 3 = 3 rows and a height of 20 + 3 * 450 =
        // 1370. The 50 under each picture holds its name.
        var bmp = Gfx.NewBitmap(PageWidth, 20 + (files.Count + 2) / 3 * (h + 50));
        using var c = new SKCanvas(bmp);
        c.Clear(Paper);
        using var label = new SKFont(font, 24);
        using var ink = Gfx.Fill(Ink);
        for (var i = 0; i < files.Count; i++)
        {
            using var img = SKBitmap.Decode(files[i]);
            float x = i % 3 * (w + 30) + 25, y = 20 + i / 3 * (h + 50);
            Gfx.BlitRect(c, img, SKRect.Create(x, y, w, h));
            c.DrawText(Path.GetFileNameWithoutExtension(files[i]), x + w / 2f, y + h + 32, SKTextAlign.Center, label, ink);
        }

        return bmp;
    }
}
