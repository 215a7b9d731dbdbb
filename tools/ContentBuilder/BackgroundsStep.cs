/*
 * Renders each scene described in backgrounds.json to a PNG by painting its layers one over the
 * other on a single canvas. Run opens the JSON, sets up the canvas and passes each layer to Paint,
 * which picks a drawing method by the layer's type. Those methods read their settings through F,
 * Col, Cols, X and Y, which also hold the rules for missing values and for turning fractions into
 * pixels. A scene with a "tiles" entry is also cut into smaller textures by SaveTiles once its
 * picture is finished. Layer order in the JSON is therefore stacking order, and a method that
 * changes the canvas state has to restore it for the layers that follow.
 */
using System.Text.Json;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Paints the location and menu backgrounds (1920x1280) from the layer lists in tools/art/backgrounds.json.
/// Positions are fractions of the picture (x of the width, y of the height); sizes are in pixels.
/// </summary>
internal static class BackgroundsStep
{
    public const int Width = 1920;
    public const int Height = 1280;

    public static void Run()
    {
        // The JsonElement values handed around below read from this document, so it must stay open
        // until the last scene is painted.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Art, "backgrounds.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var dir = Path.Combine(Repo.Content, "textures", "backgrounds");
        Repo.CleanFolder(dir, "*.png");
        var tilesDir = Path.Combine(Repo.Content, "textures", "tiles");
        Repo.CleanFolder(tilesDir, "*.png");
        var scenes = doc.RootElement.GetProperty("backgrounds");
        foreach (var scene in scenes.EnumerateObject())
        {
            using var bmp = Gfx.NewBitmap(Width, Height);
            // The canvas has its own scope so that it is closed, and its drawing finished, before
            // the bitmap is saved and cut into tiles.
            using (var canvas = new SKCanvas(bmp))
            {
                var def = scene.Value;
                // A mirrored scene paints the layers of the scene it names, flipped left to right.
                // Only one step is followed, so the named scene must have "layers" of its own.
                var mirrored = def.TryGetProperty("mirrorOf", out var of);
                if (mirrored)
                {
                    def = scenes.GetProperty(of.GetString()!);
                    // Together these two calls map x to Width - x, so something at x = 100 is
                    // painted at 1820. Without the shift the flipped picture would fall left of
                    // the canvas.
                    canvas.Translate(Width, 0);
                    canvas.Scale(-1, 1);
                }

                foreach (var layer in def.GetProperty("layers").EnumerateArray())
                {
                    Paint(canvas, layer);
                }
            }

            Gfx.SavePng(bmp, Path.Combine(dir, scene.Name + ".png"));
            Console.WriteLine($"{scene.Name}.png: {new FileInfo(Path.Combine(dir, scene.Name + ".png")).Length / 1024} KB");
            // Read from the scene itself and not from def, so a mirrored scene is cut only if it
            // has its own "tiles", given as [columns, rows].
            if (scene.Value.TryGetProperty("tiles", out var tiles))
            {
                SaveTiles(bmp, tilesDir, scene.Name, tiles[0].GetInt32(), tiles[1].GetInt32());
            }
        }
    }

    /// <summary>
    /// The picture cut into a grid of <paramref name="columns"/> by <paramref name="rows"/> textures, so none is too
    /// large for a small graphics card: "tiles/NameTile0", "tiles/NameTile1"... row by row from the top left.
    /// </summary>
    private static void SaveTiles(SKBitmap bmp, string dir, string name, int columns, int rows)
    {
        // Whole-number division: 4 columns and 2 rows give tiles of 480 by 640. The tiles cover
        // the whole picture only when the counts divide its width and height evenly.
        var w = bmp.Width / columns;
        var h = bmp.Height / rows;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                using var tile = new SKBitmap(w, h);
                // The subset shares its pixels with the big picture, so the copy below gives the
                // tile a compact pixel block of its own before it is saved.
                bmp.ExtractSubset(tile, SKRectI.Create(c * w, r * h, w, h));
                using var copy = tile.Copy();
                // Numbers run on across rows: with 4 columns, row 1 and column 2 give tile 6.
                var file = $"{name}Tile{(r * columns) + c}.png";
                Gfx.SavePng(copy, Path.Combine(dir, file));
                Console.WriteLine($"{file}: {w}x{h}");
            }
        }
    }

    /// <summary>
    /// Each case name is a "type" value used in the JSON, so a new kind of layer needs a case here
    /// as well as its method. An unknown type stops the build instead of leaving a layer out.
    /// </summary>
    private static void Paint(SKCanvas c, JsonElement l)
    {
        switch (l.GetProperty("type").GetString())
        {
            case "gradient": Gradient(c, l); break;
            case "glow": Glow(c, l); break;
            case "sun": Sun(c, l); break;
            case "clouds": Clouds(c, l); break;
            case "hills": Hills(c, l); break;
            case "floor": Floor(c, l); break;
            case "wallpaper": Wallpaper(c, l); break;
            case "rays": Rays(c, l); break;
            case "stars": Stars(c, l); break;
            case "bubbles": Bubbles(c, l); break;
            case "rect": Rect(c, l); break;
            case "circle": Circle(c, l); break;
            case "ellipse": Ellipse(c, l); break;
            case "gear": Gear(c, l); break;
            case "pipe": Pipe(c, l); break;
            case "seaweed": Seaweed(c, l); break;
            case "rainbow": Rainbow(c, l); break;
            case "icon": Icon(c, l); break;
            default: throw new InvalidOperationException("unknown layer type " + l.GetProperty("type"));
        }
    }

    /// <summary>
    /// The fallback covers only a missing property; one that is present but not a number throws.
    /// </summary>
    private static float F(JsonElement l, string name, float fallback = 0) =>
        l.TryGetProperty(name, out var v) ? v.GetSingle() : fallback;

    /// <summary>
    /// The colour is required: a missing property throws. Layers with an optional colour check for
    /// it before they call this.
    /// </summary>
    private static SKColor Col(JsonElement l, string name = "color") => Gfx.Hex(l.GetProperty(name).GetString()!);

    private static SKColor[] Cols(JsonElement l, string name = "colors") =>
        l.GetProperty(name).EnumerateArray().Select(e => Gfx.Hex(e.GetString()!)).ToArray();

    /// <summary>
    /// Turns a fraction into pixels, so 0.25 gives 480. A missing value counts as 0, the left edge,
    /// and values outside 0 to 1 are allowed and lie outside the picture.
    /// </summary>
    private static float X(JsonElement l, string name = "x") => F(l, name) * Width;

    private static float Y(JsonElement l, string name = "y") => F(l, name) * Height;

    /// <summary>
    /// "top" and "bottom" only set where the colours run; the whole picture is filled, with the
    /// first colour above that span and the last one below it. An opaque gradient therefore hides
    /// the layers before it.
    /// </summary>
    private static void Gradient(SKCanvas c, JsonElement l)
    {
        var top = F(l, "top", 0) * Height;
        var bottom = F(l, "bottom", 1) * Height;
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), Cols(l), SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawRect(new SKRect(0, 0, Width, Height), p);
    }

    private static void Glow(SKCanvas c, JsonElement l)
    {
        var col = Col(l);
        // Fades to the same colour at zero alpha, so the hue holds to the rim. Clamping continues
        // that clear end past the radius, which leaves the rest of the picture unchanged although
        // the rectangle covers it all.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(X(l), Y(l)), F(l, "r"),
            [col, col.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawRect(new SKRect(0, 0, Width, Height), p);
    }

    private static void Sun(SKCanvas c, JsonElement l)
    {
        var col = Col(l);
        var r = F(l, "r");
        // The two halo discs overlap, so the glow falls off in steps: about 35% cover out to 1.3
        // r, where both lie, then about 20% out to 1.6 r. The disc itself goes on last and covers
        // their middle.
        using (var halo = Gfx.Fill(col.WithAlpha(50)))
        {
            c.DrawCircle(X(l), Y(l), r * 1.6f, halo);
            c.DrawCircle(X(l), Y(l), r * 1.3f, halo);
        }

        using var p = Gfx.Fill(col);
        c.DrawCircle(X(l), Y(l), r, p);
    }

    private static void Clouds(SKCanvas c, JsonElement l)
    {
        var col = l.TryGetProperty("color", out _) ? Col(l) : SKColors.White.WithAlpha(235);
        using var p = Gfx.Fill(col);
        using var shade = Gfx.Fill(Gfx.Darker(col, 0.06f));
        foreach (var cl in l.GetProperty("at").EnumerateArray())
        {
            // Each entry is [x, y, scale], and scale 1 gives a cloud 300 pixels wide at its base.
            var v = cl.EnumerateArray().Select(e => e.GetSingle()).ToArray();
            float x = v[0] * Width, y = v[1] * Height, s = v[2];
            // Painted first and 6 pixels lower (times the scale) than the white base, so that only
            // a thin darker strip shows along the underside.
            c.DrawRoundRect(new SKRect(x - 150 * s, y + 6 * s, x + 150 * s, y + 66 * s), 30 * s, 30 * s, shade);
            c.DrawCircle(x - 80 * s, y + 10 * s, 55 * s, p);
            c.DrawCircle(x, y - 20 * s, 80 * s, p);
            c.DrawCircle(x + 85 * s, y + 5 * s, 60 * s, p);
            c.DrawRoundRect(new SKRect(x - 150 * s, y, x + 150 * s, y + 60 * s), 30 * s, 30 * s, p);
        }
    }

    /// <summary>A smooth wavy band filled down to the bottom (or up to the top with "fromTop").</summary>
    private static void Hills(SKCanvas c, JsonElement l)
    {
        var baseY = Y(l);
        var amp = F(l, "amp", 0.05f) * Height;
        var waves = F(l, "waves", 1.5f);
        var phase = F(l, "phase");
        var fromTop = l.TryGetProperty("fromTop", out var t) && t.GetBoolean();
        using var path = new SKPath();
        path.MoveTo(0, fromTop ? 0 : Height);
        // Steps of 8 divide 1920 evenly, so the last point lies exactly on the right edge and the
        // wave meets the closing line without a gap.
        for (var x = 0; x <= Width; x += 8)
        {
            var u = x / (float)Width;
            // The second sine is smaller and 2.3 times as fast, which keeps the crests from
            // looking alike. The line stays within 1.35 amp of baseY: the default amp of 0.05 is
            // 64 pixels, so at most about 86 up or down.
            var y = baseY + amp * MathF.Sin(MathF.Tau * waves * u + phase) + amp * 0.35f * MathF.Sin(MathF.Tau * waves * 2.3f * u + phase * 1.7f + 1);
            path.LineTo(x, y);
        }

        path.LineTo(Width, fromTop ? 0 : Height);
        path.Close();
        // A gradient needs at least two colours, so a single "color" is given twice and comes out
        // flat.
        var cols = l.TryGetProperty("colors", out _) ? Cols(l) : [Col(l), Col(l)];
        // The first colour sits at the wave and the last at the picture's border, which is the top
        // edge with "fromTop".
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY - amp), new SKPoint(0, fromTop ? 0 : Height), cols, SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawPath(path, p);
    }

    private static void Floor(SKCanvas c, JsonElement l)
    {
        var top = Y(l);
        using var p = Gfx.Fill(Col(l));
        c.DrawRect(new SKRect(0, top, Width, Height), p);
        using var edge = Gfx.Fill(Gfx.Darker(Col(l), 0.18f));
        c.DrawRect(new SKRect(0, top, Width, top + 18), edge);
        var kind = l.TryGetProperty("kind", out var k) ? k.GetString() : "planks";
        using var line = Gfx.Stroke(Gfx.Darker(Col(l), 0.1f), 6);
        if (kind == "planks")
        {
            // The first plank is 70 pixels high below the 18 pixel edge, and later seams follow
            // every 80 pixels.
            for (var y = top + 18 + 70; y < Height; y += 80)
            {
                c.DrawLine(0, y, Width, y, line);
            }

            var row = 0;
            for (var y = top + 18; y < Height; y += 80, row++)
            {
                // Odd rows move their joints by 160, half the spacing: row 0 has them at 100 and
                // 420, row 1 at 260 and 580. Each joint ends 8 pixels above the seam below, which
                // lies at y + 70.
                for (var x = row % 2 * 160 + 100f; x < Width; x += 320)
                {
                    c.DrawLine(x, y + 10, x, y + 62, line);
                }
            }
        }
        else
        {
            // Any "kind" other than "planks" ends up here and gives square-cut tiles of 160 by
            // 120.
            for (var x = 0f; x < Width; x += 160)
            {
                c.DrawLine(x, top + 18, x, Height, line);
            }

            for (var y = top + 18 + 120; y < Height; y += 120)
            {
                c.DrawLine(0, y, Width, y, line);
            }
        }
    }

    private static void Wallpaper(SKCanvas c, JsonElement l)
    {
        var top = F(l, "top", 0) * Height;
        var bottom = F(l, "bottom", 1) * Height;
        // This is the step of the loops below, so it must be greater than 0 or they would not end.
        var step = F(l, "spacing", 120);
        using var p = Gfx.Fill(Col(l));
        var stripes = l.TryGetProperty("kind", out var k) && k.GetString() == "stripes";
        c.Save();
        // Cuts off dots that reach over the bottom of the band. The Save and Restore around it
        // keep the clip from applying to later layers.
        c.ClipRect(new SKRect(0, top, Width, bottom));
        if (stripes)
        {
            for (var x = 0f; x < Width; x += step * 2)
            {
                c.DrawRect(new SKRect(x, top, x + step, bottom), p);
            }
        }
        else
        {
            var row = 0;
            for (var y = top + step / 2; y < bottom; y += step, row++)
            {
                // Odd rows are shifted by half a step: with spacing 120 the dots start at x = 30
                // in even rows and at 90 in odd ones.
                for (var x = row % 2 * step / 2 + step / 4; x < Width; x += step)
                {
                    c.DrawCircle(x, y, F(l, "r", 10), p);
                }
            }
        }

        c.Restore();
    }

    private static void Rays(SKCanvas c, JsonElement l)
    {
        using var p = Gfx.Fill(Col(l));
        var n = (int)F(l, "count", 5);
        var x0 = X(l);
        for (var i = 0; i < n; i++)
        {
            // Centres the fan on x0: 5 rays at spread 300 get -600, -300, 0, 300 and 600. The
            // factors 0.3 and 2.2 below make the rays drift apart, so the outermost runs from 180
            // pixels off centre at the top to 1320 at its end, widening from 80 to 280 pixels.
            var spread = (i - (n - 1) / 2f) * F(l, "spread", 300);
            using var path = new SKPath();
            path.MoveTo(x0 + spread * 0.3f - 40, 0);
            path.LineTo(x0 + spread * 0.3f + 40, 0);
            path.LineTo(x0 + spread * 2.2f + 140, Height * F(l, "length", 0.9f));
            path.LineTo(x0 + spread * 2.2f - 140, Height * F(l, "length", 0.9f));
            path.Close();
            c.DrawPath(path, p);
        }
    }

    private static void Stars(SKCanvas c, JsonElement l)
    {
        // A fixed seed gives the same sky on every build. The stars share one sequence of random
        // numbers, so adding, removing or reordering a call in the loop moves the stars.
        var rnd = new Random((int)F(l, "seed", 1));
        var col = l.TryGetProperty("color", out _) ? Col(l) : SKColors.White;
        var maxY = F(l, "maxY", 1) * Height;
        using var p = Gfx.Fill(col);
        for (var i = 0; i < (int)F(l, "count", 100); i++)
        {
            float x = rnd.NextSingle() * Width, y = rnd.NextSingle() * maxY;
            var r = 2 + rnd.NextSingle() * 4;
            // Alpha is 120 to 254 and replaces the alpha in the layer's own colour. Every ninth
            // star, beginning with the first, becomes a twinkle four times its radius.
            p.Color = col.WithAlpha((byte)(120 + rnd.Next(135)));
            if (i % 9 == 0)
            {
                Sparkle(c, x, y, r * 4, p);
            }
            else
            {
                c.DrawCircle(x, y, r, p);
            }
        }
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(SKCanvas c, float x, float y, float r, SKPaint p)
    {
        using var path = new SKPath();
        path.MoveTo(x, y - r);
        // The centre is the control point of all four curves, which pulls the sides inward and
        // leaves sharp tips at distance r.
        path.QuadTo(x, y, x + r, y);
        path.QuadTo(x, y, x, y + r);
        path.QuadTo(x, y, x - r, y);
        path.QuadTo(x, y, x, y - r);
        path.Close();
        c.DrawPath(path, p);
    }

    private static void Bubbles(SKCanvas c, JsonElement l)
    {
        var rnd = new Random((int)F(l, "seed", 1));
        using var ring = Gfx.Stroke(SKColors.White.WithAlpha(150), 5);
        using var fill = Gfx.Fill(SKColors.White.WithAlpha(40));
        using var shine = Gfx.Fill(SKColors.White.WithAlpha(200));
        for (var i = 0; i < (int)F(l, "count", 30); i++)
        {
            // The first number picks the side and the second the place within it, so bubbles stay
            // in the outer 22% on the left or right (x below about 422 or above 1497) and leave
            // the middle free.
            var x = rnd.NextSingle() < 0.5f ? rnd.NextSingle() * 0.22f : 0.78f + rnd.NextSingle() * 0.22f;
            float cx = x * Width, cy = rnd.NextSingle() * Height * 0.85f, r = 8 + rnd.NextSingle() * 26;
            c.DrawCircle(cx, cy, r, fill);
            c.DrawCircle(cx, cy, r, ring);
            c.DrawCircle(cx - r * 0.35f, cy - r * 0.35f, r * 0.22f, shine);
        }
    }

    private static void Rect(SKCanvas c, JsonElement l)
    {
        // x and y are the top left corner here, not the centre as for circles and icons. Width and
        // height are fractions, while the corner radius is in pixels.
        var rect = new SKRect(X(l), Y(l), X(l) + F(l, "w") * Width, Y(l) + F(l, "h") * Height);
        var r = F(l, "r", 0);
        if (l.TryGetProperty("shadow", out var s))
        {
            using var sh = Gfx.Fill(Gfx.Hex(s.GetString()!));
            // SKRect is a struct, so this is a copy and moving it leaves rect in place for the
            // fill and the border.
            var off = rect;
            off.Offset(0, 14);
            c.DrawRoundRect(off, r, r, sh);
        }

        using var p = Gfx.Fill(Col(l));
        c.DrawRoundRect(rect, r, r, p);
        if (l.TryGetProperty("border", out var b))
        {
            using var bp = Gfx.Stroke(Gfx.Hex(b.GetString()!), F(l, "borderWidth", 16));
            // The stroke is centred on the outline, so a border of 16 reaches 8 pixels beyond the
            // rectangle.
            c.DrawRoundRect(rect, r, r, bp);
        }
    }

    private static void Circle(SKCanvas c, JsonElement l)
    {
        using var p = Gfx.Fill(Col(l));
        c.DrawCircle(X(l), Y(l), F(l, "r"), p);
    }

    private static void Ellipse(SKCanvas c, JsonElement l)
    {
        using var p = Gfx.Fill(Col(l));
        c.DrawOval(X(l), Y(l), F(l, "rx"), F(l, "ry"), p);
    }

    private static void Gear(SKCanvas c, JsonElement l)
    {
        float cx = X(l), cy = Y(l), r = F(l, "r");
        var teeth = (int)F(l, "teeth", 10);
        var rot = F(l, "rotate") * MathF.PI / 180;
        using var path = new SKPath();
        for (var i = 0; i < teeth * 4; i++)
        {
            var a = rot + i * MathF.Tau / (teeth * 4);
            // Four points make one tooth: two on the outer radius, then two at 0.8 r for the gap.
            // With 10 teeth that is 40 points, 9 degrees apart.
            var rr = i % 4 < 2 ? r : r * 0.8f;
            var pt = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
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
        using var p = Gfx.Fill(Col(l));
        p.PathEffect = SKPathEffect.CreateCorner(r * 0.05f);
        c.DrawPath(path, p);
        using var inner = Gfx.Fill(Gfx.Lighter(Col(l), 0.25f));
        c.DrawCircle(cx, cy, r * 0.5f, inner);
        using var hole = Gfx.Fill(Gfx.Darker(Col(l), 0.3f));
        // The hole is a darker disc, not an opening, so the layers behind do not show through it.
        c.DrawCircle(cx, cy, r * 0.18f, hole);
    }

    private static void Pipe(SKCanvas c, JsonElement l)
    {
        // Each point is an [x, y] pair of fractions. The list must not be empty, as the first
        // point starts the path, and it takes two to make a visible pipe.
        var pts = l.GetProperty("points").EnumerateArray().Select(p => p.EnumerateArray().Select(e => e.GetSingle()).ToArray())
            .Select(v => new SKPoint(v[0] * Width, v[1] * Height)).ToArray();
        using var path = new SKPath();
        path.MoveTo(pts[0]);
        foreach (var pt in pts.Skip(1))
        {
            path.LineTo(pt);
        }

        var w = F(l, "width", 60);
        // The same path is stroked three times, each narrower than the last: a width of 60 gives a
        // 60 pixel rim, a 42 pixel body and a 9 pixel highlight moved 9 pixels up and left. All
        // use the same corner radius so the bends line up.
        using var dark = Gfx.Stroke(Gfx.Darker(Col(l), 0.2f), w);
        dark.PathEffect = SKPathEffect.CreateCorner(w);
        c.DrawPath(path, dark);
        using var main = Gfx.Stroke(Col(l), w * 0.7f);
        main.PathEffect = SKPathEffect.CreateCorner(w);
        c.DrawPath(path, main);
        using var hi = Gfx.Stroke(Gfx.Lighter(Col(l), 0.4f), w * 0.15f);
        hi.PathEffect = SKPathEffect.CreateCorner(w);
        c.Save();
        c.Translate(-w * 0.15f, -w * 0.15f);
        c.DrawPath(path, hi);
        c.Restore();
    }

    private static void Seaweed(SKCanvas c, JsonElement l)
    {
        using var p = Gfx.Stroke(Col(l), F(l, "width", 34));
        foreach (var at in l.GetProperty("at").EnumerateArray())
        {
            var v = at.EnumerateArray().Select(e => e.GetSingle()).ToArray();
            float x = v[0] * Width, h = v[1] * Height;
            using var path = new SKPath();
            // Starts below the picture so the lower end of the stroke stays out of sight.
            path.MoveTo(x, Height + 20);
            for (var i = 1; i <= 4; i++)
            {
                // Four curves return to x while their control points swing 50 pixels right, then
                // left. A height of 0.4 is 512 pixels, so they end at y = 1152, 1024, 896 and 768.
                path.QuadTo(x + (i % 2 == 0 ? -50 : 50), Height - h * (i - 0.5f) / 4, x, Height - h * i / 4);
            }

            c.DrawPath(path, p);
        }
    }

    private static void Rainbow(SKCanvas c, JsonElement l)
    {
        string[] bands = ["#F8312F", "#FF822D", "#FFC83D", "#00D26A", "#00A6ED", "#8D65C5"];
        var r = F(l, "r");
        var w = F(l, "band", 40);
        var alpha = (byte)(255 * F(l, "alpha", 1));
        for (var i = 0; i < bands.Length; i++)
        {
            using var p = Gfx.Stroke(Gfx.Hex(bands[i]).WithAlpha(alpha), w);
            // Flat ends make the bands stop level with the centre's y; other caps would stick out
            // below it.
            p.StrokeCap = SKStrokeCap.Butt;
            // Each band moves in by its own width, so they touch without overlapping. The sixth
            // has radius r - 5w, so r must be more than 5 times the band width: 400 with bands of
            // 40 ends at 200.
            var rr = r - i * w;
            c.DrawArc(new SKRect(X(l) - rr, Y(l) - rr, X(l) + rr, Y(l) + rr), 180, 180, false, p);
        }
    }

    private static void Icon(SKCanvas c, JsonElement l)
    {
        var size = F(l, "size", 200);
        var flip = l.TryGetProperty("flip", out var f) && f.GetBoolean();
        var alpha = F(l, "alpha", 1);
        c.Save();
        // Moving before rotating puts the origin at the icon's centre, so it turns in place within
        // a square drawn around 0, 0.
        c.Translate(X(l), Y(l));
        c.RotateDegrees(F(l, "rotate"));
        if (alpha < 1)
        {
            using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) };
            // Draws the icon into a layer that is faded as a whole; fading its shapes one by one
            // would let overlapping parts show through. This adds a second saved state, hence the
            // extra Restore below.
            c.SaveLayer(layer);
        }

        Emoji.Shared.Draw(c, l.GetProperty("name").GetString()!, new SKRect(-size / 2, -size / 2, size / 2, size / 2), flip);
        if (alpha < 1)
        {
            c.Restore();
        }

        c.Restore();
    }
}
