/*
 * Draws buttons, panels, plates, badges and the icon as PNG files and writes the JSON that ties
 * the button images to GUI styles. Run empties the two texture folders, then has Style produce one
 * JSON entry per source style, with Button painting its three states. InterfaceTextures and
 * AppIcon follow with fixed sets of images. The ink colour and the font, loaded once in Run, are
 * passed down so the drawings share them. AppIcon reads the cast atlas, so the cast step must have
 * run before.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Draws the GUI skin (content/skins/main.json with its button images under content/textures/skin/), the shared
/// interface textures under content/textures/ui/ and the application icon.
/// </summary>
internal static class SkinStep
{
    private const float Outline = 7;   // dark rim around every button
    private const float Ledge = 12;    // depth of the chunky lower edge
    private const float Radius = 32;   // corner radius of text buttons
    /// <summary>
    /// Clear space between the rim and the bitmap's edge, in pixels like the values above.
    /// </summary>
    private const float Margin = 2;

    /// <summary>
    /// The order matters: Style casts its loop index 0 to 2 to this type and uses the same index
    /// for file suffixes and textures.
    /// </summary>
    private enum State { Normal, Hover, Pressed }

    public static void Run()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Art, "skin.json")));
        var root = doc.RootElement;
        var ink = Gfx.Hex(root.GetProperty("ink").GetString()!);
        var skinDir = Path.Combine(Repo.Content, "textures", "skin");
        var uiDir = Path.Combine(Repo.Content, "textures", "ui");
        // Cleaning comes before any drawing, as the same folders are filled below. The application
        // icon lies one level up and is overwritten instead.
        Repo.CleanFolder(skinDir, "*.png");
        Repo.CleanFolder(uiDir, "*.png");
        using var font = Gfx.RoundedFont();

        var styles = new JsonArray();
        foreach (var s in root.GetProperty("styles").EnumerateArray())
        {
            styles.Add(Style(s, ink, font, skinDir));
        }

        var skin = new JsonObject
        {
            ["font"] = root.GetProperty("font").GetString(),
            ["fallbackFonts"] = new JsonArray(root.GetProperty("fallbackFonts").EnumerateArray().Select(f => (JsonNode?)f.GetString()).ToArray()),
            ["customStyles"] = styles,
        };
        var skinsDir = Path.Combine(Repo.Content, "skins");
        Directory.CreateDirectory(skinsDir);
        File.WriteAllText(Path.Combine(skinsDir, "main.json"), skin.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine($"skins/main.json: {styles.Count} styles");

        InterfaceTextures(uiDir, ink, font);
        // Runs last, so if the cast atlas is missing, the skin and interface textures are already
        // written.
        AppIcon(ink);
    }

    /// <summary>
    /// Returns the style's JSON entry and, for the four button kinds, also writes three PNGs into
    /// dir. The kinds "label" and "none" get no image and keep a zero border.
    /// </summary>
    private static JsonObject Style(JsonElement s, SKColor ink, SKTypeface font, string dir)
    {
        var name = s.GetProperty("name").GetString()!;
        var kind = s.GetProperty("kind").GetString()!;
        var text = s.TryGetProperty("text", out var t) ? t.GetString()! : "#FFFFFF";
        var fontSize = s.TryGetProperty("fontSize", out var fs) ? fs.GetInt32() : 0;
        var alignment = s.TryGetProperty("alignment", out var al) ? al.GetString()! : "MiddleCenter";
        // Lower-cased for the file names and the references to them alike, so style names must
        // differ by more than case.
        var file = name.ToLowerInvariant();
        int[] border = [0, 0, 0, 0];
        int[] padding = kind == "label" ? [4, 4, 2, 2] : [10, 10, 4, 6];

        // Leaves "background" out altogether when there is no texture. The reference has no file
        // extension.
        JsonObject StateOf(string? texture) => texture == null
            ? new JsonObject { ["textColor"] = text }
            : new JsonObject { ["background"] = "@texture:skin/" + texture, ["textColor"] = text };

        string?[] textures = [null, null, null];
        // These kinds must have a "color", while the icon is optional.
        if (kind is "round" or "wide" or "two" or "square")
        {
            var colour = Gfx.Hex(s.GetProperty("color").GetString()!);
            var icon = s.TryGetProperty("icon", out var ic) ? ic.GetString() : null;
            // Only "round" honours a "size" from the source, defaulting to 160; the other kinds
            // have fixed dimensions.
            var (w, h) = kind switch
            {
                "round" => s.TryGetProperty("size", out var sz) ? (sz.GetInt32(), sz.GetInt32()) : (160, 160),
                "wide" => (320, 112),
                "two" => (224, 112),
                _ => (128, 128),
            };
            var suffix = new[] { "", "_hover", "_pressed" };
            for (var i = 0; i < 3; i++)
            {
                using var bmp = Button(w, h, kind == "round", colour, ink, (State)i, icon, font);
                Gfx.SavePng(bmp, Path.Combine(dir, file + suffix[i] + ".png"));
                textures[i] = file + suffix[i];
            }

            if (kind != "round")
            {
                // The border spans margin, rim and corner: 2 + 7 + 32 = 41, and 12 more at the
                // bottom for the ledge, 53. The rounded parts thus stay out of the middle, which
                // for a 320 x 112 button is 238 x 18. Changing a constant above moves this along.
                var side = (int)(Radius + Outline + Margin);
                border = [side, side, side, side + (int)Ledge];
            }
        }
        else if (kind != "label" && kind != "none")
        {
            // Stops the build on a misspelt kind, which would otherwise yield a style without
            // images.
            throw new InvalidOperationException($"style {name}: unknown kind {kind}");
        }

        return new JsonObject
        {
            ["name"] = name,
            ["normal"] = StateOf(textures[0]),
            ["hover"] = StateOf(textures[1]),
            ["active"] = StateOf(textures[2]),
            ["border"] = new JsonArray(border.Select(b => (JsonNode?)b).ToArray()),
            ["padding"] = new JsonArray(padding.Select(b => (JsonNode?)b).ToArray()),
            ["fontSize"] = fontSize,
            ["alignment"] = alignment,
            ["wordWrap"] = kind == "label" || kind == "wide",
        };
    }

    /// <summary>A chunky button: dark rim, darker lower ledge, bright face with a soft shine; pressed sinks the face.</summary>
    private static SKBitmap Button(int w, int h, bool round, SKColor colour, SKColor ink, State state, string? icon, SKTypeface font)
    {
        // Painted from back to front: rim, ledge, face, glow, shine, icon. The caller disposes the
        // bitmap.
        var bmp = Gfx.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        var face = state switch
        {
            State.Hover => Gfx.Lighter(colour, 0.2f),
            State.Pressed => Gfx.Darker(colour, 0.08f),
            _ => colour,
        };
        // A pressed face drops by 12 - 4 = 8 pixels, so 4 pixels of the ledge still show.
        var sink = state == State.Pressed ? Ledge - 4 : 0;
        SKRect faceRect, ledgeRect;
        if (round)
        {
            // The diameter comes from the width alone, so round buttons need w equal to h. For 160
            // it is 160 - 18 - 12 = 130, with left 15 and top 9; the ledge ends at 151 and its rim
            // at 158, leaving the margin of 2.
            var d = w - 2 * (Margin + Outline) - Ledge;
            var left = (w - d) / 2;
            faceRect = new SKRect(left, Margin + Outline, left + d, Margin + Outline + d);
        }
        else
        {
            faceRect = new SKRect(Margin + Outline, Margin + Outline, w - Margin - Outline, h - Margin - Outline - Ledge);
        }

        // The ledge is taken from the face before the face sinks, so it stays put while pressed.
        // Swapping these lines would move both.
        ledgeRect = faceRect;
        ledgeRect.Offset(0, Ledge);
        faceRect.Offset(0, sink);

        // The corner radius grows with the shape, which keeps the rim equally wide around corners.
        // SKRect is a struct, so inflating g leaves the caller's rectangle alone.
        void Shape(SKRect r, SKPaint p, float grow = 0)
        {
            var g = r;
            g.Inflate(grow, grow);
            if (round)
            {
                c.DrawOval(g, p);
            }
            else
            {
                c.DrawRoundRect(g, Radius + grow, Radius + grow, p);
            }
        }

        using (var rim = Gfx.Fill(ink))
        {
            // The rim goes behind both ledge and face, so one dark outline encloses the two in
            // every state, including when the face has sunk.
            Shape(ledgeRect, rim, Outline);
            Shape(faceRect, rim, Outline);
        }

        using (var ledge = Gfx.Fill(Gfx.Darker(colour, 0.3f)))
        {
            Shape(ledgeRect, ledge);
        }

        using (var main = Gfx.Fill(face))
        {
            Shape(faceRect, main);
        }

        if (state == State.Hover)
        {
            using var glow = Gfx.Stroke(SKColors.White.WithAlpha(150), 5);
            var g = faceRect;
            g.Inflate(-6, -6);
            Shape(g, glow);
        }

        // Shine across the upper part of the face.
        using (var shine = Gfx.Fill(SKColors.White.WithAlpha(70)))
        {
            // A pill over the middle 80 % of the width, from 8 % to 42 % of the face's height. On
            // a 302 x 82 face it is about 242 x 28. It follows faceRect, so it sinks with a
            // pressed button.
            var s = faceRect;
            s.Inflate(-faceRect.Width * 0.1f, 0);
            s.Top += faceRect.Height * 0.08f;
            s.Bottom = faceRect.Top + faceRect.Height * 0.42f;
            c.DrawRoundRect(s, s.Height / 2, s.Height / 2, shine);
        }

        if (icon != null)
        {
            // The icon gets the middle 60 % of the face: 78 pixels on a face of 130. A darker
            // copy, about 4.6 pixels lower there, is drawn first so the white icon stands out.
            var box = faceRect;
            box.Inflate(-faceRect.Width * 0.2f, -faceRect.Height * 0.2f);
            var shadowBox = box;
            shadowBox.Offset(0, faceRect.Height * 0.035f);
            Glyphs.Draw(c, icon, shadowBox, Gfx.Darker(face, 0.35f), face, font);
            Glyphs.Draw(c, icon, box, SKColors.White, face, font);
        }

        return bmp;
    }

    private static void InterfaceTextures(string dir, SKColor ink, SKTypeface font)
    {
        // Takes ownership: the bitmap is disposed once written, so a caller must not use it
        // afterwards.
        void Save(string name, SKBitmap bmp)
        {
            Gfx.SavePng(bmp, Path.Combine(dir, name + ".png"));
            bmp.Dispose();
        }

        var cream = Gfx.Hex("#FFF8EC");
        Save("dialog", Panel(512, 384, cream, ink, Gfx.Hex("#FFB547"), 48));
        // The strip ends below share this panel's height, fill, rim and corner radius; change them
        // together or the joints will show.
        Save("speech_bg", Panel(512, 160, SKColors.White.WithAlpha(240), ink, null, 40));
        Save("instructions_left", StripEnd(false, ink));
        Save("instructions_right", StripEnd(true, ink));

        // One flat colour, black at alpha 128 of 255 or about half, so a few pixels are enough.
        var shade = Gfx.NewBitmap(8, 8);
        shade.Erase(new SKColor(0, 0, 0, 128));
        Save("shade_even50", shade);
        var down = Gfx.NewBitmap(8, 256);
        // Fades black from alpha 170 at the top to nothing at the bottom. The canvas is closed
        // before Save disposes the bitmap it draws on.
        using (var c = new SKCanvas(down))
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256),
                [new SKColor(0, 0, 0, 170), new SKColor(0, 0, 0, 0)], SKShaderTileMode.Clamp);
            using var p = new SKPaint { Shader = shader };
            c.DrawRect(0, 0, 8, 256, p);
        }

        Save("shade_down", down);
        // The current dot is larger and has a solid rim. The other is scaled to 0.72 with a
        // fainter rim, yet both bitmaps are 64 x 64, so they take the same space.
        Save("dot_current", Dot(Gfx.Hex("#FF9A1F"), ink, 1f));
        Save("dot_other", Dot(SKColors.White, ink.WithAlpha(140), 0.72f));

        // Plates: softer discs behind the close, ?, previous, next and OK buttons.
        foreach (var (name, colour) in new[] { ("bg_exit", "#FF5A5F"), ("bg_q", "#3D9BFF"), ("bg_prev", "#FF9A1F"), ("bg_next", "#FF9A1F"), ("bg_ok", "#35C85A") })
        {
            Save(name, Plate(Gfx.Hex(colour)));
        }

        Save("bg_zoom", PillPlate(Gfx.Hex("#3D9BFF")));
        Save("timer_plate", TimerPlate(ink));
        Save("scene_frame", Frame(ink));
        Save("badge_done", Badge(Gfx.Hex("#35C85A"), ink, "check", null, font));
        Save("badge_star", Badge(Gfx.Hex("#FFB020"), ink, "star", null, font));
        Save("badge_lock", Badge(Gfx.Hex("#A3A9BD"), ink, null, "locked", font));
        Save("badge_trophy", Badge(Gfx.Hex("#8FD6FF"), ink, null, "trophy", font));
        Console.WriteLine("textures/ui: interface textures");
    }

    /// <summary>
    /// Shared base of the dialog, speech, strip and timer images. A null band leaves out the inner
    /// line; with a band, r must exceed 14 because the line's radius is r - 14.
    /// </summary>
    private static SKBitmap Panel(int w, int h, SKColor fill, SKColor ink, SKColor? band, float r)
    {
        var bmp = Gfx.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        // The extra 10 at the bottom make room for the shadow. At a height of 160 the face ends at
        // 141, the rim at 148 and the shadow at 151, so 3 pixels of shadow show below the rim.
        var rect = new SKRect(Margin + Outline, Margin + Outline, w - Margin - Outline, h - Margin - Outline - 10);
        var shadow = rect;
        shadow.Offset(0, 10);
        using (var sh = Gfx.Fill(ink.WithAlpha(90)))
        {
            c.DrawRoundRect(shadow, r, r, sh);
        }

        // The rim is a filled shape, not a stroke, so it also lies under the face. A translucent
        // fill such as white at alpha 240 is therefore tinted slightly by the ink.
        using (var rim = Gfx.Fill(ink))
        {
            var o = rect;
            o.Inflate(Outline, Outline);
            c.DrawRoundRect(o, r + Outline, r + Outline, rim);
        }

        using (var p = Gfx.Fill(fill))
        {
            c.DrawRoundRect(rect, r, r, p);
        }

        if (band is { } b)
        {
            using var inner = Gfx.Stroke(b, 8);
            // Inset 14 with a width of 8, the line runs 10 to 18 pixels inside the face.
            var i = rect;
            i.Inflate(-14, -14);
            c.DrawRoundRect(i, r - 14, r - 14, inner);
        }

        return bmp;
    }

    /// <summary>A rounded cap of the instruction strip, matching speech_bg's colour and rim.</summary>
    private static SKBitmap StripEnd(bool right, SKColor ink)
    {
        // Draws a whole panel and keeps one half, shifting it 80 to the left for the right end.
        // The corners end 9 + 40 = 49 pixels in, so the cut at 80 falls on the straight part.
        using var full = Panel(160, 160, SKColors.White.WithAlpha(240), ink, null, 40);
        var bmp = Gfx.NewBitmap(80, 160);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        Gfx.Blit(c, full, right ? -80 : 0, 0);
        return bmp;
    }

    /// <summary>
    /// Rim and fill are full discs of radius 28 and 22 before scaling, so the visible rim is 6 x
    /// scale wide.
    /// </summary>
    private static SKBitmap Dot(SKColor fill, SKColor rim, float scale)
    {
        var bmp = Gfx.NewBitmap(64, 64);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        using var r = Gfx.Fill(rim);
        c.DrawCircle(32, 32, 28 * scale, r);
        using var p = Gfx.Fill(fill);
        c.DrawCircle(32, 32, 22 * scale, p);
        using var s = Gfx.Fill(SKColors.White.WithAlpha(110));
        c.DrawCircle(26, 25, 7 * scale, s);
        return bmp;
    }

    /// <summary>
    /// The white disc covers all but the outer 16 pixels of the tinted one (92 - 76). Both are
    /// translucent, so what lies behind shows through.
    /// </summary>
    private static SKBitmap Plate(SKColor colour)
    {
        var bmp = Gfx.NewBitmap(192, 192);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        using var ring = Gfx.Fill(Gfx.Lighter(colour, 0.55f).WithAlpha(210));
        c.DrawCircle(96, 96, 92, ring);
        using var inner = Gfx.Fill(SKColors.White.WithAlpha(200));
        c.DrawCircle(96, 96, 76, inner);
        return bmp;
    }

    /// <summary>The tall plate behind the zoom-in and zoom-out buttons (48 x 112 reference units), soft like the round plates.</summary>
    private static SKBitmap PillPlate(SKColor colour)
    {
        // Four pixels per reference unit: 48 x 4 = 192 and 112 x 4 = 448. The radii are half the
        // widths (184 / 2 = 92, 152 / 2 = 76), which makes the ends half circles.
        var bmp = Gfx.NewBitmap(192, 448);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        using var ring = Gfx.Fill(Gfx.Lighter(colour, 0.55f).WithAlpha(210));
        c.DrawRoundRect(new SKRect(4, 4, 188, 444), 92, 92, ring);
        using var inner = Gfx.Fill(SKColors.White.WithAlpha(200));
        c.DrawRoundRect(new SKRect(20, 20, 172, 428), 76, 76, inner);
        return bmp;
    }

    /// <summary>
    /// The square plate of the round timer: a stopwatch in the upper part, room for the time
    /// ("00:00") across its lower part, where the game writes it (from 40 % to 80 % of the height).
    /// </summary>
    private static SKBitmap TimerPlate(SKColor ink)
    {
        var bmp = Panel(192, 192, Gfx.Hex("#FFF8EC"), ink, null, 40);
        using var c = new SKCanvas(bmp);
        // The stopwatch is centred on x = 96 and ends at y = 70, above the time's area, which
        // starts at 40 % of 192, about 77.
        Emoji.Shared.Draw(c, "stopwatch", new SKRect(68, 14, 124, 70));
        return bmp;
    }

    /// <summary>
    /// Only the border is painted, so the middle stays transparent and the scene can show through.
    /// </summary>
    private static SKBitmap Frame(SKColor ink)
    {
        var bmp = Gfx.NewBitmap(512, 512);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        var outer = new SKRect(6, 6, 506, 506);
        using var rim = Gfx.Stroke(ink, 52);
        c.DrawRoundRect(outer.Inflated(-20, -20), 48, 48, rim);
        using var wood = Gfx.Stroke(Gfx.Hex("#FFB547"), 38);
        c.DrawRoundRect(outer.Inflated(-20, -20), 48, 48, wood);
        using var hi = Gfx.Stroke(Gfx.Hex("#FFD98A"), 10);
        // The highlight lies 15 to 25 pixels from the edge, on the outer half of the wood.
        c.DrawRoundRect(outer.Inflated(-14, -14), 54, 54, hi);
        using var dots = Gfx.Fill(Gfx.Hex("#FF7A1A"));
        foreach (var (x, y) in new[] { (26f, 26f), (486f, 26f), (26f, 486f), (486f, 486f) })
        {
            c.DrawCircle(x, y, 14, dots);
        }

        return bmp;
    }

    /// <summary>
    /// Draws a glyph or an emoji on a rimmed disc. The glyph wins if both are given, and with
    /// neither the disc stays plain.
    /// </summary>
    private static SKBitmap Badge(SKColor colour, SKColor ink, string? glyph, string? emoji, SKTypeface font)
    {
        var bmp = Gfx.NewBitmap(128, 128);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        using var rim = Gfx.Fill(ink);
        c.DrawCircle(64, 64, 60, rim);
        using var p = Gfx.Fill(colour);
        c.DrawCircle(64, 64, 52, p);
        using var ring = Gfx.Stroke(SKColors.White.WithAlpha(160), 5);
        c.DrawCircle(64, 64, 44, ring);
        var box = new SKRect(30, 30, 98, 98);
        if (glyph != null)
        {
            Glyphs.Draw(c, glyph, box, SKColors.White, colour, font);
        }
        else if (emoji != null)
        {
            Emoji.Shared.Draw(c, emoji, box);
        }

        return bmp;
    }

    /// <summary>The application icon: the hero smiling on a sky tile with a hill.</summary>
    private static void AppIcon(SKColor ink)
    {
        const int size = 256;
        using var bmp = Gfx.NewBitmap(size, size);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            var tile = new SKRect(8, 8, size - 8, size - 8);
            using var clip = new SKPath();
            clip.AddRoundRect(tile, 56, 56);
            using (var rim = Gfx.Fill(ink))
            {
                // Drawn before the clip is set, because it reaches 6 pixels beyond the tile and
                // would be cut away otherwise. Its radius 62 is 56 + 6, so the rim stays even
                // around the corners.
                c.DrawRoundRect(tile.Inflated(6, 6), 62, 62, rim);
            }

            c.Save();
            // From here to Restore the sky, sun, hill and hero are cut to the tile's rounded
            // shape.
            c.ClipPath(clip, antialias: true);
            using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, size), [Gfx.Hex("#6FCBFF"), Gfx.Hex("#D7F3FF")], SKShaderTileMode.Clamp))
            using (var sky = new SKPaint { Shader = shader })
            {
                c.DrawRect(tile, sky);
            }

            using (var sun = Gfx.Fill(Gfx.Hex("#FFD84D")))
            {
                c.DrawCircle(214, 44, 22, sun);
            }

            using (var hill = Gfx.Fill(Gfx.Hex("#6FCF5A")))
            {
                // The oval's centre lies below the bitmap, so just its top shows, rising to y =
                // 268 - 90 = 178.
                c.DrawOval(128, 268, 190, 90, hill);
            }

            var (atlas, x, y, w, h) = CastEntry("hero_happy");
            using (atlas)
            {
                using var image = SKImage.FromBitmap(atlas);
                // The sprite's rectangle is scaled to a fixed 200 x 200 area, whatever its size in
                // the atlas.
                c.DrawImage(image, new SKRect(x, y, x + w, y + h), new SKRect(28, 40, 228, 240), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
            }

            c.Restore();
        }

        Gfx.SavePng(bmp, Path.Combine(Repo.Content, "textures", "app_icon.png"));
    }

    /// <summary>
    /// Finds a cast sprite and returns its decoded atlas page with the sprite's rectangle; the
    /// caller disposes the atlas. An unknown name makes First throw.
    /// </summary>
    private static (SKBitmap Atlas, int X, int Y, int W, int H) CastEntry(string name)
    {
        var dir = Path.Combine(Repo.Content, "sprites");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "cast.json")));
        var e = doc.RootElement.GetProperty("sprites").EnumerateArray().First(s => s.GetProperty("name").GetString() == name);
        // Without a "page" the sprite is on page 0, and an atlas without "pages" names its one
        // file in "image", the same layouts the pictures step reads.
        var page = e.TryGetProperty("page", out var p) ? p.GetInt32() : 0;
        var file = doc.RootElement.TryGetProperty("pages", out var pages) ? pages[page].GetString()! : doc.RootElement.GetProperty("image").GetString()!;
        var atlas = SKBitmap.Decode(Path.Combine(dir, file)) ?? throw new InvalidOperationException($"cannot read {file}: build the cast step first");
        return (atlas, e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(), e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32());
    }
}
