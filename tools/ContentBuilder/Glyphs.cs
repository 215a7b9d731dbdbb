/*
 * Draws button pictograms by name as vector shapes. Draw maps a 100 x 100 design box onto the
 * target rectangle, picks the shape in a switch, and restores the canvas at the end. Solid shapes
 * share one fill paint with softened corners, and line shapes get strokes of their own width. Poly
 * and Line turn point lists into closed and open paths for it.
 */
using SkiaSharp;

namespace ContentBuilder;

/// <summary>The white pictograms on the skin's buttons, drawn in a 100x100 box.</summary>
internal static class Glyphs
{
    /// <summary>
    /// Each name here has a case in Draw. A name added only to this list would make Draw throw.
    /// </summary>
    public static readonly string[] Names =
    [
        "play", "close", "check", "next", "prev", "skip", "question", "sound", "sound-off", "music", "music-off",
        "globe", "eye", "zoom-in", "zoom-out", "grid", "share", "speech", "heart", "plus", "star", "dot",
    ];

    /// <summary>Draws glyph NAME into box with the given colour; "gap" is the colour behind it (for cut-through slashes).</summary>
    public static void Draw(SKCanvas c, string name, SKRect box, SKColor colour, SKColor gap, SKTypeface font)
    {
        c.Save();
        c.Translate(box.Left, box.Top);
        // Width and height scale separately, so a box that is not square stretches the glyph and
        // its strokes.
        c.Scale(box.Width / 100f, box.Height / 100f);
        using var fill = Gfx.Fill(colour);
        // Rounds the sharp corners of filled paths with a radius of 5 design units.
        fill.PathEffect = SKPathEffect.CreateCorner(5);
        // Creates a new stroke paint on each call, which the calling case must dispose.
        SKPaint S(float w) => Gfx.Stroke(colour, w);
        switch (name)
        {
            case "play":
                Poly(c, fill, (36, 20), (80, 50), (36, 80));
                break;
            case "close":
                using (var p = S(17)) { c.DrawLine(27, 27, 73, 73, p); c.DrawLine(73, 27, 27, 73, p); }
                break;
            case "check":
                using (var p = S(17)) { Line(c, p, (20, 52), (42, 74), (80, 30)); }
                break;
            case "next":
            case "prev":
                if (name == "prev")
                {
                    // Mirrors the "next" arrow, as x becomes 100 - x: the tip at 76 moves to 24.
                    // The Restore at the end undoes this too.
                    c.Translate(100, 0);
                    c.Scale(-1, 1);
                }

                using (var p = S(16)) { c.DrawLine(20, 50, 72, 50, p); Line(c, p, (50, 24), (76, 50), (50, 76)); }
                break;
            case "skip":
                Poly(c, fill, (14, 24), (48, 50), (14, 76));
                Poly(c, fill, (50, 24), (84, 50), (50, 76));
                break;
            case "question":
                using (var f = new SKFont(font, 96) { Embolden = true })
                {
                    // Centres the visible mark rather than the text line: the bounds are relative
                    // to the drawing origin, so subtracting their middle puts it at (50, 50).
                    f.MeasureText("?", out var b);
                    c.DrawText("?", 50 - b.MidX, 50 - b.MidY, SKTextAlign.Left, f, fill);
                }

                break;
            case "sound":
            case "sound-off":
                Poly(c, fill, (14, 38), (30, 38), (52, 18), (52, 82), (30, 62), (14, 62));
                using (var p = S(8))
                {
                    if (name == "sound")
                    {
                        // Starting at -50 degrees and sweeping 100 makes the waves symmetrical
                        // about the horizontal, opening to the right of the speaker.
                        c.DrawArc(new SKRect(40, 32, 76, 68), -50, 100, false, p);
                        c.DrawArc(new SKRect(34, 16, 90, 84), -50, 100, false, p);
                    }
                    else
                    {
                        using var x = S(10);
                        c.DrawLine(64, 38, 86, 62, x);
                        c.DrawLine(86, 38, 64, 62, x);
                    }
                }

                break;
            case "music":
            case "music-off":
                c.DrawOval(32, 72, 12, 10, fill);
                c.DrawOval(70, 64, 12, 10, fill);
                using (var p = S(8)) { c.DrawLine(42, 72, 42, 28, p); c.DrawLine(80, 64, 80, 20, p); }
                using (var p = S(13)) { c.DrawLine(42, 27, 80, 19, p); }
                if (name == "music-off")
                {
                    // The wide stroke in the background colour has to come before the slash: 22
                    // under 10 leaves a clear gap of 6 on both sides, so the slash stands out from
                    // the notes.
                    using var g = Gfx.Stroke(gap, 22);
                    c.DrawLine(14, 14, 86, 86, g);
                    using var p = S(10);
                    c.DrawLine(14, 14, 86, 86, p);
                }

                break;
            case "globe":
                using (var p = S(8))
                {
                    c.DrawCircle(50, 50, 33, p);
                    c.DrawOval(50, 50, 14, 33, p);
                    c.DrawLine(17, 50, 83, 50, p);
                    // At 17 above or below the centre, a circle of radius 33 reaches about 28 to
                    // each side, so lines from 23 to 77 end on its outline.
                    c.DrawLine(23, 33, 77, 33, p);
                    c.DrawLine(23, 67, 77, 67, p);
                }

                break;
            case "eye":
                using (var p = S(8))
                {
                    using var path = new SKPath();
                    path.MoveTo(12, 50);
                    // A quadratic curve gets only halfway to its control point, so the lids peak
                    // at y = 30 and 70, and the pupil of radius 15 fits between them.
                    path.QuadTo(50, 10, 88, 50);
                    path.QuadTo(50, 90, 12, 50);
                    path.Close();
                    c.DrawPath(path, p);
                }

                c.DrawCircle(50, 50, 15, fill);
                break;
            case "zoom-in":
            case "zoom-out":
                using (var p = S(9)) { c.DrawCircle(42, 42, 24, p); }
                using (var p = S(14)) { c.DrawLine(60, 60, 82, 82, p); }
                using (var p = S(7))
                {
                    // The bar is shared by both zoom glyphs. The upright one below turns the minus
                    // into a plus.
                    c.DrawLine(31, 42, 53, 42, p);
                    if (name == "zoom-in")
                    {
                        c.DrawLine(42, 31, 42, 53, p);
                    }
                }

                break;
            case "grid":
                // Squares of 26 starting at 20 and 54 leave a gap of 8 and span 20 to 80, centred
                // in the box.
                foreach (var (x, y) in new[] { (20, 20), (54, 20), (20, 54), (54, 54) })
                {
                    c.DrawRoundRect(new SKRect(x, y, x + 26, y + 26), 7, 7, fill);
                }

                break;
            case "share":
                using (var p = S(7)) { c.DrawLine(30, 50, 70, 28, p); c.DrawLine(30, 50, 70, 72, p); }
                c.DrawCircle(30, 50, 12, fill);
                c.DrawCircle(70, 28, 12, fill);
                c.DrawCircle(70, 72, 12, fill);
                break;
            case "speech":
                c.DrawRoundRect(new SKRect(16, 20, 84, 66), 16, 16, fill);
                // The tail starts at y = 62, inside the bubble that ends at 66, so the two join
                // without a seam.
                Poly(c, fill, (30, 62), (26, 84), (50, 62));
                break;
            case "heart":
                using (var path = new SKPath())
                {
                    path.MoveTo(50, 82);
                    // The two halves mirror each other about x = 50, so a point changed on one
                    // side needs its partner at 100 - x changed too.
                    path.CubicTo(18, 62, 10, 44, 18, 32);
                    path.CubicTo(26, 18, 44, 18, 50, 34);
                    path.CubicTo(56, 18, 74, 18, 82, 32);
                    path.CubicTo(90, 44, 82, 62, 50, 82);
                    path.Close();
                    c.DrawPath(path, fill);
                }

                break;
            case "plus":
                using (var p = S(17)) { c.DrawLine(50, 22, 50, 78, p); c.DrawLine(22, 50, 78, 50, p); }
                break;
            case "star":
                // Ten corners 36 degrees apart, starting at the top and alternating between radius
                // 38 and 16. The centre at y = 53 balances the height: the tips run from 15 to
                // about 84.
                Poly(c, fill, Enumerable.Range(0, 10).Select(i =>
                {
                    var a = -MathF.PI / 2 + i * MathF.PI / 5;
                    var r = i % 2 == 0 ? 38f : 16f;
                    return (50 + r * MathF.Cos(a), 53 + r * MathF.Sin(a));
                }).ToArray());
                break;
            case "dot":
                c.DrawCircle(50, 50, 16, fill);
                break;
            default:
                throw new InvalidOperationException("no glyph named " + name);
        }

        c.Restore();
    }

    /// <summary>
    /// Joins the points and closes the outline. At least one point is needed, as the first is read
    /// unchecked.
    /// </summary>
    private static void Poly(SKCanvas c, SKPaint p, params (float X, float Y)[] pts)
    {
        using var path = new SKPath();
        path.MoveTo(pts[0].X, pts[0].Y);
        foreach (var (x, y) in pts.Skip(1))
        {
            path.LineTo(x, y);
        }

        path.Close();
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Leaves the path open, unlike Poly: closing it would add a third side to the check mark. It
    /// is meant for stroke paints, since a fill would paint the enclosed area.
    /// </summary>
    private static void Line(SKCanvas c, SKPaint p, params (float X, float Y)[] pts)
    {
        using var path = new SKPath();
        path.MoveTo(pts[0].X, pts[0].Y);
        foreach (var (x, y) in pts.Skip(1))
        {
            path.LineTo(x, y);
        }

        c.DrawPath(path, p);
    }
}
