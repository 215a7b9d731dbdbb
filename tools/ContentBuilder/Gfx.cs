/*
 * Wraps SkiaSharp and Svg.Skia for the drawing code: parsing and mixing colours, creating paints
 * and bitmaps, placing SVG or bitmap pictures and saving PNG files. The helpers keep no state
 * between calls. Bitmaps, paints and typefaces they return belong to the caller, who disposes
 * them.
 */
using SkiaSharp;
using Svg.Skia;

namespace ContentBuilder;

/// <summary>Drawing helpers shared by the steps: SVG rasterising, colours, PNG writing.</summary>
internal static class Gfx
{
    /// <summary>Parses #RRGGBB or #RRGGBBAA (alpha last, as in the skin files).</summary>
    public static SKColor Hex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8)
        {
            throw new FormatException("colour must be #RRGGBB or #RRGGBBAA: " + hex);
        }

        var v = Convert.ToUInt32(h, 16);
        // The casts keep the low 8 bits after each shift: #3B2A5A gives 3B, 2A and 5A and is
        // opaque. With eight digits red sits in the top byte and alpha in the lowest.
        return h.Length == 6
            ? new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>Renders SVG markup into a new square-or-not bitmap, fitting its view box into w x h.</summary>
    public static SKBitmap RenderSvg(string svgMarkup, int w, int h)
    {
        // The picture belongs to this object, so it has to stay alive until the drawing is done.
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgMarkup) ?? throw new InvalidOperationException("SVG did not parse");
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        var box = picture.CullRect;
        // The smaller ratio keeps the proportions: a 32 x 32 box in 64 x 48 gets min(2, 1.5) =
        // 1.5, so it is 48 x 48 and sits 8 from the left.
        var scale = Math.Min(w / box.Width, h / box.Height);
        canvas.Translate((w - box.Width * scale) / 2, (h - box.Height * scale) / 2);
        canvas.Scale(scale);
        // Canvas transforms reach the points in reverse order, so the box first moves to the
        // origin, then is scaled, then centred.
        canvas.Translate(-box.Left, -box.Top);
        canvas.DrawPicture(picture);
        return bmp;
    }

    /// <summary>Draws SVG markup into a rectangle of an existing canvas.</summary>
    public static void DrawSvg(SKCanvas canvas, string svgMarkup, SKRect dest)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgMarkup) ?? throw new InvalidOperationException("SVG did not parse");
        var box = picture.CullRect;
        canvas.Save();
        canvas.Translate(dest.Left, dest.Top);
        // Width and height scale separately, so unlike RenderSvg this stretches the picture when
        // the proportions differ.
        canvas.Scale(dest.Width / box.Width, dest.Height / box.Height);
        canvas.Translate(-box.Left, -box.Top);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    public static void SavePng(SKBitmap bmp, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The pixmap points at the bitmap's own memory, so the bitmap must stay alive until Encode
        // is done.
        using var pixmap = bmp.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed");
        // The file is opened only after encoding has succeeded, so a failed encoding leaves an
        // existing file as it was.
        using var f = File.Create(path);
        data.SaveTo(f);
    }

    /// <summary>
    /// Draws at the bitmap's own size. BlitRect scales to a rectangle and uses mipmaps, which keep
    /// strongly reduced pictures smooth.
    /// </summary>
    public static void Blit(SKCanvas canvas, SKBitmap bmp, float x, float y, SKPaint? paint = null)
    {
        using var image = SKImage.FromBitmap(bmp);
        canvas.DrawImage(image, x, y, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
    }

    public static void BlitRect(SKCanvas canvas, SKBitmap bmp, SKRect dest, SKPaint? paint = null)
    {
        using var image = SKImage.FromBitmap(bmp);
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    public static SKBitmap NewBitmap(int w, int h) =>
        new(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The width is centred on the path, and the round caps reach half of it past the ends of a
    /// line.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) =>
        new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// SKRect is a struct passed by value, so the caller's rectangle stays unchanged.
    /// </summary>
    public static SKRect Inflated(this SKRect r, float dx, float dy)
    {
        r.Inflate(dx, dy);
        return r;
    }

    /// <summary>
    /// Moves each channel from a towards b by t, which should lie in 0 to 1 as it is not clamped.
    /// Fractions are cut off: red 248 darkened by 0.3 is 173.6 and becomes 173.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    /// <summary>
    /// The black has the alpha of c, so only the colour changes and not the transparency. Lighter
    /// does the same with white.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    /// <summary>The rounded font the fonts step built, for labels drawn into images.</summary>
    public static SKTypeface RoundedFont()
    {
        var path = Path.Combine(Repo.Content, "fonts", "rounded.ttf");
        return SKTypeface.FromFile(path) ?? throw new InvalidOperationException("build the fonts step first: " + path);
    }
}
