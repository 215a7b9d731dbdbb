/*
 * Builds two sprite atlases, the pictures and the plates, by compositing bitmaps with SkiaSharp.
 * Run reads the picture definitions, and Paint composes one square bitmap per definition:
 * background crop, layers, then frame. A difference pair goes through the same Paint with a change
 * list that PaintLayer consults value by value. Sprites come from SpriteSheets, which reads
 * atlases already on disk, so the steps that write those and the backgrounds must have run first.
 * Run owns the bitmaps and disposes them after both atlases are written.
 */
using System.Text.Json;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Paints the illustrations the picture-tile games cut into tiles (a location background with the cast
/// and atlas sprites laid over it, from tools/art/pictures.json, one atlas page each) and the plates and
/// cards the table games lay out (content/sprites/tiles).
/// </summary>
internal static class PicturesStep
{
    /// <summary>
    /// Side in pixels of the plates and the card back. The insets, radii and star below are plain
    /// pixel values drawn for 256, so a new size needs them changed too.
    /// </summary>
    private const int PlateSize = 256;

    public static void Run()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Art, "pictures.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Side in pixels of a picture. Layer positions and sizes are fractions of it, so changing
        // it rescales the layers and the frame without touching them.
        var size = doc.RootElement.GetProperty("size").GetInt32();
        var sheets = new SpriteSheets();
        // The page name is lower-cased while the sprite inside keeps the spelling of the JSON key.
        var pages = new List<(string Page, List<(string Name, SKBitmap Image)> Sprites)>();
        foreach (var picture in doc.RootElement.GetProperty("pictures").EnumerateObject())
        {
            pages.Add((picture.Name.ToLowerInvariant(), [(picture.Name, Paint(picture.Value, size, sheets))]));
        }

        // The second picture of each find-the-differences pair: its picture painted again with some
        // layers missing, recoloured, moved or swapped and others added.
        if (doc.RootElement.TryGetProperty("differences", out var pairs))
        {
            foreach (var pair in pairs.EnumerateObject())
            {
                // The name must match a key under "pictures" exactly, including case, or
                // GetProperty throws.
                var original = doc.RootElement.GetProperty("pictures").GetProperty(pair.Value.GetProperty("picture").GetString()!);
                pages.Add((pair.Name.ToLowerInvariant(), [(pair.Name, Paint(original, size, sheets, pair.Value.GetProperty("changes")))]));
            }
        }

        // Old pages go only after painting has succeeded, so a bad definition leaves the previous
        // output in place. The wildcard also catches pages of pictures since renamed or dropped.
        var dir = Path.Combine(Repo.Content, "sprites");
        foreach (var f in Directory.GetFiles(dir, "pictures*"))
        {
            File.Delete(f);
        }

        Atlas.WritePages("pictures", pages);
        var plates = new List<(string Name, SKBitmap Image)>
        {
            ("plate", Plate(Gfx.Hex("#FFFDF6"), Gfx.Hex("#8FA6C8"), dashed: false)),
            ("plate_empty", Plate(Gfx.Hex("#FFF1C9"), Gfx.Hex("#E0A43A"), dashed: true)),
            ("card_front", Plate(Gfx.Hex("#FFFFFF"), Gfx.Hex("#9AA9C9"), dashed: false)),
            ("card_back", CardBack()),
            ("board", Plate(Gfx.Hex("#4A5A86"), Gfx.Hex("#FFFFFF"), dashed: false)),
        };
        Atlas.Write("tiles", plates);
        // The bitmaps must live until both atlas writes are done, since the lists hand over the
        // same objects that are disposed here.
        foreach (var bmp in pages.SelectMany(p => p.Sprites).Select(s => s.Image).Concat(plates.Select(p => p.Image)))
        {
            bmp.Dispose();
        }

        sheets.Dispose();
    }

    /// <summary>
    /// Returns a new bitmap that the caller must dispose. Drawing order is stacking order:
    /// background, kept layers, added layers, frame. With null changes the picture is painted as
    /// defined.
    /// </summary>
    private static SKBitmap Paint(JsonElement def, int size, SpriteSheets sheets, JsonElement? changes = null)
    {
        var bmp = Gfx.NewBitmap(size, size);
        using var canvas = new SKCanvas(bmp);
        var bgPath = Path.Combine(Repo.Content, "textures", "backgrounds", def.GetProperty("background").GetString() + ".png");
        using (var bg = SKBitmap.Decode(bgPath) ?? throw new InvalidOperationException("build the backgrounds step first: " + bgPath))
        {
            // The crop is centre x, centre y and side, with x a fraction of the width and the
            // other two of the height. For [0.5, 0.5, 0.8] on a 1600 x 1000 background, side is
            // 800, left 400 and top 100.
            var crop = def.GetProperty("crop").EnumerateArray().Select(e => e.GetSingle()).ToArray();
            var side = crop[2] * bg.Height;
            // A centre near an edge slides the square back inside: with side 800 and x 0.1 of
            // 1600, -240 becomes 0. The side must fit both dimensions, because Math.Clamp throws
            // when its upper limit is negative.
            var left = Math.Clamp((crop[0] * bg.Width) - (side / 2), 0, bg.Width - side);
            var top = Math.Clamp((crop[1] * bg.Height) - (side / 2), 0, bg.Height - side);
            using var image = SKImage.FromBitmap(bg);
            canvas.DrawImage(image, new SKRect(left, top, left + side, top + side), new SKRect(0, 0, size, size),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        }

        var layers = def.GetProperty("layers").EnumerateArray().ToList();
        // The index counts layers as defined, removed ones included, so a removal does not shift
        // the numbers that later changes refer to.
        for (var i = 0; i < layers.Count; i++)
        {
            // If several changes name this layer, the first wins. No match gives null rather than
            // an empty element, because ChangeOf casts to a nullable type before taking the first.
            var change = ChangeOf(changes, i);
            if (change is { } c && c.TryGetProperty("remove", out var remove) && remove.GetBoolean())
            {
                continue;
            }

            PaintLayer(canvas, layers[i], change, size, sheets);
        }

        // Additions carry their own full set of values, so no change is passed. They land on top
        // of the kept layers but under the frame.
        foreach (var added in AddedLayers(changes))
        {
            PaintLayer(canvas, added, null, size, sheets);
        }

        // A white frame: the edges of the picture tell which way up a turned tile belongs.
        using var frame = Gfx.Stroke(SKColors.White, size * 0.025f);
        // The stroke is centred on its path, so insetting by half its width puts its outer edge on
        // the picture's edge. At size 512 it is 12.8 wide and inset by 6.4.
        canvas.DrawRoundRect(new SKRect(0, 0, size, size).Inflated(-size * 0.0125f, -size * 0.0125f), size * 0.04f, size * 0.04f, frame);
        return bmp;
    }

    /// <summary>The change of layer <paramref name="index"/>, if the list names one.</summary>
    private static JsonElement? ChangeOf(JsonElement? changes, int index) =>
        changes?.EnumerateArray().Where(c => c.TryGetProperty("layer", out var l) && l.GetInt32() == index).Cast<JsonElement?>().FirstOrDefault();

    /// <summary>
    /// Picks the entries with an "add" object from the same list that ChangeOf searches by "layer";
    /// null changes give an empty sequence.
    /// </summary>
    private static IEnumerable<JsonElement> AddedLayers(JsonElement? changes) =>
        changes?.EnumerateArray().Where(c => c.TryGetProperty("add", out _)).Select(c => c.GetProperty("add")) ?? [];

    /// <summary>A layer's value, or the change's where it names one (a moved "x", a swapped "sprite"...).</summary>
    private static JsonElement Value(JsonElement layer, JsonElement? change, string name) =>
        change is { } c && c.TryGetProperty(name, out var changed) ? changed : layer.GetProperty(name);

    /// <summary>
    /// Position is the sprite's centre. With a picture size of 512, a layer of size 0.25 at x 0.5,
    /// y 0.75 fills a 128-pixel box centred on (256, 384).
    /// </summary>
    private static void PaintLayer(SKCanvas canvas, JsonElement layer, JsonElement? change, int size, SpriteSheets sheets)
    {
        using var sprite = sheets.Cut(Value(layer, change, "sprite").GetString()!);
        var s = Value(layer, change, "size").GetSingle() * size;
        var cx = Value(layer, change, "x").GetSingle() * size;
        var cy = Value(layer, change, "y").GetSingle() * size;
        // Without the Save and Restore pair, the shift and mirroring would carry over into the
        // next layer and the frame.
        canvas.Save();
        canvas.Translate(cx, cy);
        // The origin already sits at the sprite's centre, so the negative scale mirrors it in
        // place. The flag is read from the layer itself, not from the change.
        if (layer.TryGetProperty("flip", out var flip) && flip.GetBoolean())
        {
            canvas.Scale(-1, 1);
        }

        // A soft shadow under each figure keeps it standing on the ground.
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 40)))
        {
            // Drawn before the sprite so that it lies beneath. For s = 128 it is about 82 wide and
            // spans 48.6 to 64 below the centre, ending at the bottom of the sprite's box.
            canvas.DrawOval(new SKRect(-s * 0.32f, s * 0.38f, s * 0.32f, s * 0.5f), shadow);
        }

        // Stays null without a "hue". The filter goes to the sprite's blit alone, so the shadow
        // keeps its colour.
        using var recolour = change is { } c && c.TryGetProperty("hue", out var hue) ? HueRotation(hue.GetSingle()) : null;
        Gfx.BlitRect(canvas, sprite, new SKRect(-s / 2, -s / 2, s / 2, s / 2), recolour);
        canvas.Restore();
    }

    /// <summary>A paint that turns the hue of what it draws by <paramref name="degrees"/>, keeping its lightness.</summary>
    private static SKPaint HueRotation(float degrees)
    {
        var a = degrees * MathF.PI / 180;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        // Rows give the new red, green, blue and alpha. The first three factors of each colour row
        // add up to 1 at any angle, so greys stay grey, and at 0 degrees the matrix is the
        // identity (0.213 + 0.787 = 1, 0.715 - 0.715 = 0). The last row passes alpha through.
        float[] m =
        [
            0.213f + (cos * 0.787f) - (sin * 0.213f), 0.715f - (cos * 0.715f) - (sin * 0.715f), 0.072f - (cos * 0.072f) + (sin * 0.928f), 0, 0,
            0.213f - (cos * 0.213f) + (sin * 0.143f), 0.715f + (cos * 0.285f) + (sin * 0.140f), 0.072f - (cos * 0.072f) - (sin * 0.283f), 0, 0,
            0.213f - (cos * 0.213f) - (sin * 0.787f), 0.715f - (cos * 0.715f) + (sin * 0.715f), 0.072f + (cos * 0.928f) + (sin * 0.072f), 0, 0,
            0, 0, 0, 1, 0,
        ];
        return new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(m), IsAntialias = true };
    }

    private static SKBitmap Plate(SKColor fill, SKColor edge, bool dashed)
    {
        var bmp = Gfx.NewBitmap(PlateSize, PlateSize);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        // The 8-pixel inset leaves room for the shadow, which is shifted by 2 and 6 and so reaches
        // 250 and 254 of 256.
        var r = new SKRect(8, 8, PlateSize - 8, PlateSize - 8);
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 50)))
        {
            canvas.DrawRoundRect(new SKRect(r.Left + 2, r.Top + 6, r.Right + 2, r.Bottom + 6), 36, 36, shadow);
        }

        using (var p = Gfx.Fill(fill))
        {
            canvas.DrawRoundRect(r, 36, 36, p);
        }

        using var stroke = Gfx.Stroke(edge, 10);
        if (dashed)
        {
            stroke.PathEffect = SKPathEffect.CreateDash([26, 18], 0);
        }

        // Inset 6 with a width of 10, the edge covers 1 to 11 pixels inside the plate. Radius 30
        // is 36 - 6, which keeps it parallel to the plate's corner.
        canvas.DrawRoundRect(r.Inflated(-6, -6), 30, 30, stroke);
        return bmp;
    }

    /// <summary>
    /// Uses the same rectangle, corner radius and shadow as Plate, so a card keeps its outline when
    /// front and back are exchanged.
    /// </summary>
    private static SKBitmap CardBack()
    {
        var bmp = Gfx.NewBitmap(PlateSize, PlateSize);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        var r = new SKRect(8, 8, PlateSize - 8, PlateSize - 8);
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 50)))
        {
            canvas.DrawRoundRect(new SKRect(r.Left + 2, r.Top + 6, r.Right + 2, r.Bottom + 6), 36, 36, shadow);
        }

        // The gradient runs between the card's top and bottom rather than the bitmap's, so both
        // end colours are reached on the card.
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
            [Gfx.Hex("#7B6CF6"), Gfx.Hex("#4F46C8")], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = shader, IsAntialias = true })
        {
            canvas.DrawRoundRect(r, 36, 36, p);
        }

        using (var border = Gfx.Stroke(SKColors.White.WithAlpha(220), 10))
        {
            canvas.DrawRoundRect(r.Inflated(-14, -14), 26, 26, border);
        }

        using var star = Gfx.Fill(Gfx.Hex("#FFD54A"));
        using var path = new SKPath();
        // Ten points 36 degrees apart alternate between radius 62 (tips) and 27 (notches).
        // Starting at -90 points the first tip up, as y grows downwards: i = 0 gives (128, 72) and
        // i = 1 about (143.9, 112.2).
        for (var i = 0; i < 10; i++)
        {
            var a = (-90 + (i * 36)) * MathF.PI / 180;
            var rad = i % 2 == 0 ? 62f : 27f;
            var pt = new SKPoint((PlateSize / 2f) + (rad * MathF.Cos(a)), (PlateSize / 2f) + 6 + (rad * MathF.Sin(a)));
            if (i == 0)
            {
                path.MoveTo(pt);
            }
            else
            {
                path.LineTo(pt);
            }
        }

        path.Close();
        canvas.DrawPath(path, star);
        return bmp;
    }

    /// <summary>Cuts named sprites out of the atlases the other steps built (content/sprites/COLLECTION.json).</summary>
    private sealed class SpriteSheets : IDisposable
    {
        /// <summary>
        /// Decoded atlases by image file name, kept until Dispose so that layers sharing an atlas
        /// decode it once.
        /// </summary>
        private readonly Dictionary<string, SKBitmap> images = new(StringComparer.Ordinal);

        /// <summary>
        /// The reference is COLLECTION/NAME, split at the first slash; one without a slash throws.
        /// The caller owns the returned bitmap.
        /// </summary>
        public SKBitmap Cut(string reference)
        {
            var slash = reference.IndexOf('/', StringComparison.Ordinal);
            var collection = reference[..slash];
            var name = reference[(slash + 1)..];
            var dir = Path.Combine(Repo.Content, "sprites");
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, collection + ".json")));
            var root = doc.RootElement;
            var entry = root.GetProperty("sprites").EnumerateArray()
                .FirstOrDefault(s => s.GetProperty("name").GetString() == name);
            // JsonElement is a struct, so a failed search yields a default value whose kind is
            // Undefined, not null.
            if (entry.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidOperationException($"no sprite {reference} in content/sprites/{collection}.json");
            }

            // Handles both atlas layouts: a "pages" list, where a sprite without "page" is on page
            // 0, or a single "image".
            var file = root.TryGetProperty("pages", out var pages)
                ? pages[entry.TryGetProperty("page", out var page) ? page.GetInt32() : 0].GetString()!
                : root.GetProperty("image").GetString()!;
            if (!images.TryGetValue(file, out var atlas))
            {
                atlas = SKBitmap.Decode(Path.Combine(dir, file)) ?? throw new InvalidOperationException("cannot read " + file);
                images[file] = atlas;
            }

            var rect = SKRectI.Create(entry.GetProperty("x").GetInt32(), entry.GetProperty("y").GetInt32(),
                entry.GetProperty("w").GetInt32(), entry.GetProperty("h").GetInt32());
            var cut = Gfx.NewBitmap(rect.Width, rect.Height);
            atlas.ExtractSubset(cut, rect);
            // ExtractSubset makes a view onto the atlas's pixels. The copy has its own, so the
            // caller can dispose it freely and it outlives the atlas.
            var copy = cut.Copy();
            cut.Dispose();
            return copy;
        }

        public void Dispose()
        {
            foreach (var b in images.Values)
            {
                b.Dispose();
            }
        }
    }
}
