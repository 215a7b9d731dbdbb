/*
 * Renders one named effect shape into a new square bitmap. Draw scales the canvas so that the
 * shape methods can work in a fixed 256 x 256 box whatever the output size, then picks the method
 * by name. Names outside the switch are looked up in the balloon colours, and an unknown one
 * throws. The shapes are built from back to front, with a larger or wider edge under the body, so
 * the order of the drawing calls decides what stays visible.
 */
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// The small shapes of the effects collection: the highlight ring, confetti pieces, stars and
/// sparkles drawn white with a soft grey edge (the game tints them), and balloons drawn in their
/// own colours with a shine.
/// </summary>
internal static class EffectShapes
{
    private static readonly SKColor Edge = Gfx.Hex("#B9B9B9");

    /// <summary>
    /// The keys double as the list of accepted balloon names, matched case-sensitively: a new entry
    /// here can be drawn with no change to the switch.
    /// </summary>
    private static readonly Dictionary<string, string> BalloonColours = new(StringComparer.Ordinal)
    {
        ["balloon_red"] = "#F8312F",
        ["balloon_orange"] = "#FF822D",
        ["balloon_yellow"] = "#FFC83D",
        ["balloon_green"] = "#00D26A",
        ["balloon_blue"] = "#00A6ED",
        ["balloon_purple"] = "#8D65C5",
        ["balloon_pink"] = "#F70A8D",
    };

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it.
    /// </summary>
    public static SKBitmap Draw(string name, int size)
    {
        var bmp = Gfx.NewBitmap(size, size);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        // Maps the 256 design box to the requested size: at size 64 the factor is 0.25, so the
        // ring's radius of 106 becomes 26.5.
        canvas.Scale(size / 256f);
        switch (name)
        {
            case "ring":
                Ring(canvas);
                break;
            case "confetti_strip":
                RoundRect(canvas, new SKRect(98, 48, 158, 208), 14);
                break;
            case "confetti_square":
                RoundRect(canvas, new SKRect(73, 73, 183, 183), 18);
                break;
            case "confetti_circle":
                Circle(canvas);
                break;
            case "star":
                Star(canvas);
                break;
            case "sparkle":
                Sparkle(canvas);
                break;
            default:
                if (!BalloonColours.TryGetValue(name, out var colour))
                {
                    throw new KeyNotFoundException($"no drawn effect shape named '{name}'");
                }

                Balloon(canvas, Gfx.Hex(colour));
                break;
        }

        return bmp;
    }

    /// <summary>A thick ring filling the picture, so a sprite of the same size fits inside it.</summary>
    private static void Ring(SKCanvas canvas)
    {
        // A stroke lies half on either side of its circle: this one covers radii 88 to 124 and the
        // white one 93 to 119, which leaves a grey rim of 5 inside and outside and a margin of 4
        // to the picture's edge.
        using var edge = Gfx.Stroke(Edge, 36);
        canvas.DrawCircle(128, 128, 106, edge);
        using var body = Gfx.Stroke(SKColors.White, 26);
        canvas.DrawCircle(128, 128, 106, body);
    }

    private static void RoundRect(SKCanvas canvas, SKRect r, float radius)
    {
        using var edge = Gfx.Fill(Edge);
        // The radius grows by the same 5 as the rectangle, which keeps the rim equally wide round
        // the corners.
        canvas.DrawRoundRect(r.Inflated(5, 5), radius + 5, radius + 5, edge);
        using var fill = Gfx.Fill(SKColors.White);
        canvas.DrawRoundRect(r, radius, radius, fill);

        // A fold across the paper, a little darker.
        using var fold = Gfx.Fill(Gfx.Hex("#E4E4E4"));
        canvas.Save();
        // The darker half is a plain rectangle, so without this clip its lower corners would stick
        // out past the rounded paper.
        canvas.ClipRoundRect(new SKRoundRect(r, radius, radius), antialias: true);
        canvas.DrawRect(new SKRect(r.Left, r.MidY, r.Right, r.Bottom), fold);
        canvas.Restore();
    }

    private static void Circle(SKCanvas canvas)
    {
        using var edge = Gfx.Fill(Edge);
        // Radius 64 under a white disc of 59 leaves a rim of 5. The disc has no fold.
        canvas.DrawCircle(128, 128, 64, edge);
        using var fill = Gfx.Fill(SKColors.White);
        canvas.DrawCircle(128, 128, 59, fill);
    }

    private static void Star(SKCanvas canvas)
    {
        // The centre is 6 below the middle because a five-pointed star reaches further up than
        // down: the tips run from y = 16 to about 229.
        using var star = StarPath(128, 134, 118, 52, 5, -90);
        // The fill drawn next hides the inner half of this stroke, so 8 of the 16 remain visible
        // as the rim.
        using var edge = Gfx.Stroke(Edge, 16);
        canvas.DrawPath(star, edge);
        using var fill = Gfx.Fill(SKColors.White);
        canvas.DrawPath(star, fill);

        // The lower right half a little darker, so the star reads as a shape under any tint.
        using var shade = Gfx.Fill(Gfx.Hex("#E6E6E6"));
        canvas.Save();
        canvas.ClipPath(star, antialias: true);
        // The triangle covers everything below the diagonal from top right to bottom left. The
        // clip limits it to the star.
        using var half = new SKPath();
        half.MoveTo(256, 0);
        half.LineTo(256, 256);
        half.LineTo(0, 256);
        half.Close();
        canvas.DrawPath(half, shade);
        canvas.Restore();
    }

    /// <summary>A four-pointed twinkle with curved sides.</summary>
    private static void Sparkle(SKCanvas canvas)
    {
        using var path = new SKPath();
        path.MoveTo(128, 12);
        // The control points lie only 12 from the centre on each axis, which pulls the sides
        // inwards and makes the tips slender.
        path.QuadTo(140, 116, 244, 128);
        path.QuadTo(140, 140, 128, 244);
        path.QuadTo(116, 140, 12, 128);
        path.QuadTo(116, 116, 128, 12);
        path.Close();
        using var edge = Gfx.Stroke(Edge, 10);
        canvas.DrawPath(path, edge);
        using var fill = Gfx.Fill(SKColors.White);
        canvas.DrawPath(path, fill);
    }

    /// <summary>A balloon with a knot and a string; its centre is the middle of the picture.</summary>
    private static void Balloon(SKCanvas canvas, SKColor colour)
    {
        var body = new SKRect(58, 10, 198, 178);
        using var stringPaint = Gfx.Stroke(Gfx.Hex("#7A7A7A"), 5);
        using var line = new SKPath();
        // The string starts at y = 186, inside the knot that is drawn over it, so no gap shows
        // between them.
        line.MoveTo(128, 186);
        line.CubicTo(112, 206, 146, 224, 126, 250);
        canvas.DrawPath(line, stringPaint);

        using var knot = new SKPath();
        // The knot's tip at y = 172 is covered by the body, which reaches down to 178.
        knot.MoveTo(128, 172);
        knot.LineTo(116, 192);
        knot.LineTo(140, 192);
        knot.Close();
        using var knotPaint = Gfx.Fill(Gfx.Darker(colour, 0.2f));
        canvas.DrawPath(knot, knotPaint);

        using var outline = Gfx.Fill(Gfx.Darker(colour, 0.3f));
        canvas.DrawOval(body.Inflated(4, 4), outline);
        using var fill = Gfx.Fill(colour);
        canvas.DrawOval(body, fill);
        using var shade = Gfx.Fill(Gfx.Darker(colour, 0.12f));
        canvas.Save();
        canvas.ClipRect(new SKRect(0, 0, 256, 256));
        using var clip = new SKPath();
        clip.AddOval(body);
        canvas.ClipPath(clip, antialias: true);
        // The same oval moved right and down, clipped to the body, darkens only the lower right
        // and leaves a lit area at the upper left.
        canvas.DrawOval(new SKRect(body.Left + 62, body.Top + 56, body.Right + 62, body.Bottom + 56), shade);
        canvas.Restore();
        using var shine = Gfx.Fill(SKColors.White.WithAlpha(200));
        canvas.Save();
        // Tilts the highlight with its top to the left. Its alpha of 200 lets some of the balloon
        // colour through.
        canvas.RotateDegrees(-30, 96, 58);
        canvas.DrawOval(new SKRect(80, 40, 112, 82), shine);
        canvas.Restore();
    }

    /// <summary>
    /// Walks 2 * points corners, alternating outer and inner radius in steps of 180 / points
    /// degrees. Since y grows downwards, -90 starts at the top: for the star above, corner 0 is
    /// (128, 16) and corner 1, at -54 degrees and radius 52, is about (158.6, 91.9). The caller
    /// disposes the path.
    /// </summary>
    private static SKPath StarPath(float cx, float cy, float outer, float inner, int points, float startDegrees)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (startDegrees + i * 180f / points) * MathF.PI / 180f;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }

        path.Close();
        return path;
    }
}
