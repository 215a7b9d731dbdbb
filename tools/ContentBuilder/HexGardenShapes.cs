using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// The flat hexagon tiles of the hex garden: one tile per ground kind and per arrangement of same-kind
/// neighbours (the fourteen arrangements that differ by more than a turn). Each tile is a flat-topped
/// hexagon filling a 256-pixel square across, filled with its ground and its own pattern (clods, blades,
/// flowers, waves, pebbles, so the kinds differ without colour too); every edge towards a neighbour of
/// another kind gets a raised rim, the edges towards the same kind stay open so the regions join up.
/// Edge k faces 270 + 60 k degrees (bottom first, then counter-clockwise), as the game's neighbour bits.
/// </summary>
internal static class HexGardenShapes
{
    public const int Size = 256;

    /// <summary>The fourteen arrangements by name and their neighbour bits when unturned.</summary>
    public static readonly (string Name, int Bits)[] Models =
    [
        ("model_0", 0), ("model_1", 1), ("model_2_60", 3), ("model_2_120", 5), ("model_2_180", 9),
        ("model_3_60_60", 7), ("model_3_60_120", 11), ("model_3_60_180", 19), ("model_3_120_120", 21),
        ("model_4_60_60_60", 15), ("model_4_60_60_120", 23), ("model_4_60_120_60", 27), ("model_5", 31), ("model_6", 63),
    ];

    /// <summary>The ground kinds: name, fill, rim and pattern colour.</summary>
    public static readonly (string Name, string Fill, string Rim, string Ink)[] Grounds =
    [
        ("soil", "#B98A5E", "#8A6240", "#9C7049"),
        ("grass", "#7FD26A", "#4E9E3F", "#5DB44C"),
        ("flowers", "#A8E58A", "#5DA548", "#F76FA8"),
        ("water", "#5CC2F2", "#2F8FC4", "#E8F8FF"),
        ("sand", "#F4D78B", "#C9A65A", "#D9B767"),
    ];

    public static IEnumerable<(string Name, SKBitmap Image)> All()
    {
        foreach (var ground in Grounds)
        {
            foreach (var (model, bits) in Models)
            {
                yield return ($"{ground.Name}_{model}", Draw(ground, bits));
            }
        }
    }

    private static SKPoint Corner(int i, float radius) =>
        new(Size / 2f + radius * MathF.Cos(i * MathF.PI / 3), Size / 2f - radius * MathF.Sin(i * MathF.PI / 3));

    private static SKPath Hexagon(float radius)
    {
        var path = new SKPath();
        path.MoveTo(Corner(0, radius));
        for (var i = 1; i < 6; i++)
        {
            path.LineTo(Corner(i, radius));
        }

        path.Close();
        return path;
    }

    private static SKBitmap Draw((string Name, string Fill, string Rim, string Ink) ground, int bits)
    {
        var bmp = Gfx.NewBitmap(Size, Size);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        const float radius = Size / 2f;
        using var hex = Hexagon(radius);
        using (var fill = Gfx.Fill(Gfx.Hex(ground.Fill)))
        {
            c.DrawPath(hex, fill);
        }

        c.Save();
        c.ClipPath(hex, antialias: true);
        Pattern(c, ground.Name, Gfx.Hex(ground.Ink));
        using var rim = Gfx.Stroke(Gfx.Hex(ground.Rim), 22);
        rim.StrokeCap = SKStrokeCap.Round;
        for (var k = 0; k < 6; k++)
        {
            if ((bits & (1 << k)) != 0)
            {
                continue;
            }

            // Edge k faces 270 + 60k degrees: it runs between the corners at 240 + 60k and 300 + 60k.
            var a = Corner((4 + k) % 6, radius - 8);
            var b = Corner((5 + k) % 6, radius - 8);
            c.DrawLine(a, b, rim);
        }

        c.Restore();
        return bmp;
    }

    /// <summary>A few marks spread over the tile, the same on every tile of a kind.</summary>
    private static void Pattern(SKCanvas c, string ground, SKColor ink)
    {
        (float X, float Y)[] spots = [(0.32f, 0.36f), (0.62f, 0.3f), (0.5f, 0.56f), (0.27f, 0.66f), (0.72f, 0.64f)];
        using var paint = Gfx.Fill(ink);
        using var line = Gfx.Stroke(ink, 9);
        line.StrokeCap = SKStrokeCap.Round;
        foreach (var (fx, fy) in spots)
        {
            var (x, y) = (fx * Size, fy * Size);
            switch (ground)
            {
                case "soil":
                    c.DrawOval(new SKRect(x - 12, y - 7, x + 12, y + 7), paint);
                    break;
                case "grass":
                    c.DrawLine(x - 10, y + 12, x - 14, y - 10, line);
                    c.DrawLine(x, y + 12, x, y - 16, line);
                    c.DrawLine(x + 10, y + 12, x + 14, y - 10, line);
                    break;
                case "flowers":
                    for (var p = 0; p < 5; p++)
                    {
                        var a = p * MathF.PI * 2 / 5;
                        c.DrawCircle(x + (10 * MathF.Cos(a)), y + (10 * MathF.Sin(a)), 8, paint);
                    }

                    using (var middle = Gfx.Fill(Gfx.Hex("#FFD84D")))
                    {
                        c.DrawCircle(x, y, 6, middle);
                    }

                    break;
                case "water":
                    using (var wave = new SKPath())
                    {
                        wave.MoveTo(x - 22, y);
                        wave.QuadTo(x - 11, y - 10, x, y);
                        wave.QuadTo(x + 11, y + 10, x + 22, y);
                        c.DrawPath(wave, line);
                    }

                    break;
                default:
                    c.DrawCircle(x - 8, y, 5, paint);
                    c.DrawCircle(x + 7, y + 5, 4, paint);
                    c.DrawCircle(x + 3, y - 8, 3.5f, paint);
                    break;
            }
        }
    }
}
