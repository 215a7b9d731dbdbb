using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// The pieces of the cake-decorating table drawn in code: a big plain two-layer cake on its plate, with
/// room on top and on the sides for decorations, and the wooden board the palette of decorations stands on.
/// </summary>
internal static class CakeShapes
{
    /// <summary>The names this class draws, in atlas order.</summary>
    public static readonly string[] Names = ["plain_cake", "palette_board"];

    public static SKBitmap Draw(string name) => name switch
    {
        "plain_cake" => PlainCake(),
        "palette_board" => PaletteBoard(),
        _ => throw new KeyNotFoundException($"no drawn cake piece named '{name}'"),
    };

    /// <summary>768 by 640 pixels: a plate, a wide lower layer, a narrower upper layer, each with cream dripping over the edge.</summary>
    private static SKBitmap PlainCake()
    {
        var bmp = Gfx.NewBitmap(768, 640);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        using (var plateShadow = Gfx.Fill(Gfx.Hex("#B7C4D6")))
        {
            c.DrawOval(new SKRect(24, 548, 744, 628), plateShadow);
        }

        using (var plate = Gfx.Fill(Gfx.Hex("#EEF3FA")))
        {
            c.DrawOval(new SKRect(24, 536, 744, 612), plate);
        }

        Layer(c, new SKRect(84, 330, 684, 572), Gfx.Hex("#F2B880"), Gfx.Hex("#FFF4E6"));
        Layer(c, new SKRect(184, 120, 584, 340), Gfx.Hex("#F7A8C4"), Gfx.Hex("#FFFFFF"));
        return bmp;
    }

    /// <summary>One layer of sponge: its body with a darker rim at the bottom, an elliptic top of cream and drops running down.</summary>
    private static void Layer(SKCanvas c, SKRect body, SKColor sponge, SKColor cream)
    {
        var topH = body.Height * 0.28f;
        using var dark = Gfx.Fill(Gfx.Darker(sponge, 0.18f));
        c.DrawOval(new SKRect(body.Left, body.Bottom - topH, body.Right, body.Bottom), dark);
        using var fill = Gfx.Fill(sponge);
        c.DrawRect(new SKRect(body.Left, body.Top + (topH / 2), body.Right, body.Bottom - (topH / 2) - 4), fill);
        c.DrawOval(new SKRect(body.Left, body.Bottom - topH - 8, body.Right, body.Bottom - 8), fill);
        using var creamPaint = Gfx.Fill(cream);
        var drops = 7;
        for (var i = 0; i < drops; i++)
        {
            var x = body.Left + (body.Width * (i + 0.5f) / drops);
            var len = body.Height * (0.25f + (0.15f * (i % 3)));
            c.DrawRoundRect(new SKRect(x - 18, body.Top + (topH / 2), x + 18, body.Top + (topH / 2) + len), 18, 18, creamPaint);
        }

        c.DrawOval(new SKRect(body.Left - 6, body.Top, body.Right + 6, body.Top + topH + 12), creamPaint);
        using var edge = Gfx.Stroke(Gfx.Darker(cream, 0.12f), 5);
        c.DrawOval(new SKRect(body.Left - 6, body.Top, body.Right + 6, body.Top + topH + 12), edge);
    }

    /// <summary>512 by 768 pixels: a rounded wooden board with planks and a light rim.</summary>
    private static SKBitmap PaletteBoard()
    {
        var bmp = Gfx.NewBitmap(512, 768);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        var board = new SKRect(16, 16, 496, 752);
        using (var shadow = Gfx.Fill(Gfx.Hex("#7A4E2D")))
        {
            c.DrawRoundRect(new SKRect(board.Left, board.Top + 10, board.Right, board.Bottom), 48, 48, shadow);
        }

        using (var wood = Gfx.Fill(Gfx.Hex("#D9A066")))
        {
            c.DrawRoundRect(new SKRect(board.Left, board.Top, board.Right, board.Bottom - 10), 48, 48, wood);
        }

        using var plank = Gfx.Stroke(Gfx.Hex("#B97F48"), 6);
        for (var y = 140f; y < board.Bottom - 60; y += 124)
        {
            c.DrawLine(board.Left + 28, y, board.Right - 28, y, plank);
        }

        using var rim = Gfx.Stroke(Gfx.Hex("#F0C690"), 10);
        c.DrawRoundRect(new SKRect(board.Left + 14, board.Top + 14, board.Right - 14, board.Bottom - 24), 36, 36, rim);
        return bmp;
    }
}
