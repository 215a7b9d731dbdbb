namespace Engine;

/// <summary>Turns styled GUI controls into draw commands: background images, images and lines of text.</summary>
internal sealed class GuiPainter
{
    private static readonly Rect WholeTexture = new(0, 0, 1, 1);

    private readonly GuiDrawList list;
    private readonly TextLayout layout;

    public GuiPainter(GuiDrawList list, TextLayout layout)
    {
        this.list = list;
        this.layout = layout;
    }

    /// <summary>The whole screen in GUI pixels: the clip rectangle of everything that is not clipped to its control.</summary>
    public Rect Screen { get; set; }

    /// <summary>The state's background image over the rect: a 9-slice when the style has a border.</summary>
    public void Background(Rect rect, GUIStyle style, GUIStyleState state, Color tint)
    {
        if (state.Background is not { } image)
        {
            return;
        }

        var b = style.Border;
        list.Add(new GuiDrawCommand
        {
            Kind = b.IsZero ? GuiCommandKind.Texture : GuiCommandKind.NineSlice,
            Rect = rect,
            Texture = image,
            Uv = WholeTexture,
            Border = b.IsZero ? default : new Vector4(b.Left, b.Right, b.Top, b.Bottom),
            Color = tint,
            Clip = Screen,
        });
    }

    /// <summary>An image over a rect, showing the <paramref name="uv"/> part of it (normalised, origin top-left).</summary>
    public void Image(Rect rect, Texture image, Rect uv, Color tint) => list.Add(new GuiDrawCommand
    {
        Kind = GuiCommandKind.Texture,
        Rect = rect,
        Texture = image,
        Uv = uv,
        Color = tint,
        Clip = Screen,
    });

    /// <summary>The content of a control inside the style's padding: the image fitted by the anchor, then the text.</summary>
    public void Content(Rect rect, GUIStyle style, GUIStyleState state, string? text, Texture? image, Color tint, GUISkin skin)
    {
        var inner = style.Padding.Shrink(rect);
        var (ax, ay) = AnchorFactors(style.Alignment);
        if (image != null && image.Width > 0 && image.Height > 0)
        {
            var scale = MathF.Min(1f, MathF.Min(inner.Width / image.Width, inner.Height / image.Height));
            var w = image.Width * scale;
            var h = image.Height * scale;
            Image(new Rect(inner.X + (inner.Width - w) * ax, inner.Y + (inner.Height - h) * ay, w, h), image, WholeTexture, tint);
        }

        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var font = style.ResolveFont(skin);
        var size = style.EffectiveFontSize;
        var laid = layout.Layout(text, font, size, style.WordWrap ? inner.Width : null);
        var clip = style.Clipping ? rect.Intersect(Screen) : Screen;
        var top = inner.Y + (inner.Height - laid.Height) * ay;
        for (var i = 0; i < laid.Lines.Count; i++)
        {
            var line = laid.Lines[i];
            var width = laid.Widths[i];
            var lineRect = new Rect(inner.X + (inner.Width - width) * ax, top + i * laid.LineHeight, width, laid.LineHeight);
            if (line.Length == 0 || (style.Clipping && !lineRect.Overlaps(clip)))
            {
                continue;
            }

            list.Add(new GuiDrawCommand
            {
                Kind = GuiCommandKind.Text,
                Rect = lineRect,
                Text = line,
                Font = font,
                FallbackFonts = skin.FallbackFonts,
                FontSize = size,
                Color = state.TextColor * tint,
                Clip = clip,
            });
        }
    }

    /// <summary>How far right and down an anchor puts content in the free space (0, one half or 1).</summary>
    public static (float X, float Y) AnchorFactors(TextAnchor anchor)
    {
        var i = (int)anchor;
        return ((i % 3) * 0.5f, (i / 3) * 0.5f);
    }
}
