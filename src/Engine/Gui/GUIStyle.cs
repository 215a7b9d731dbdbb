namespace Engine;

/// <summary>
/// The look of a GUI control: a background image and text colour per state, a 9-slice border,
/// paddings around the content, font, size, text anchor, word wrap and clipping. Every part can be
/// changed while the game runs (the game scales font sizes and paddings to the screen and mirrors
/// anchors for right-to-left languages); work on a copy of a loaded skin (<see cref="GUISkin.Clone"/>)
/// so the loaded asset stays as authored.
/// </summary>
public sealed class GUIStyle
{
    /// <summary>The size in pixels used for a font size of 0.</summary>
    public const int DefaultFontSize = 16;

    public GUIStyle()
    {
    }

    public GUIStyle(string name)
    {
        Name = name;
    }

    /// <summary>A plain style with no background, no padding and default text (a new one each time).</summary>
    public static GUIStyle None => new("none");

    public string Name { get; set; } = "";

    public GUIStyleState Normal { get; set; } = new();

    /// <summary>The look while the pointer is over the control and nothing is pressed.</summary>
    public GUIStyleState Hover { get; set; } = new();

    /// <summary>The look while the control is pressed and the pointer is still over it.</summary>
    public GUIStyleState Active { get; set; } = new();

    /// <summary>The 9-slice border of the background images, in image pixels; zero stretches the whole image.</summary>
    public RectOffset Border { get; set; } = new();

    /// <summary>Space between the rectangle's edges and the content, in pixels.</summary>
    public RectOffset Padding { get; set; } = new();

    /// <summary>The font; null uses the skin's font.</summary>
    public Font? Font { get; set; }

    /// <summary>Text size in pixels; 0 is <see cref="DefaultFontSize"/>.</summary>
    public int FontSize { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether text is broken into lines that fit the width of the rectangle.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Whether text is cut off at the edges of the rectangle instead of running over them.</summary>
    public bool Clipping { get; set; }

    /// <summary>The text size in pixels this style draws with.</summary>
    public float EffectiveFontSize => FontSize > 0 ? FontSize : DefaultFontSize;

    /// <summary>A deep copy: states and offsets are new objects; images and fonts are shared.</summary>
    public GUIStyle Clone() => new(Name)
    {
        Normal = Normal.Clone(),
        Hover = Hover.Clone(),
        Active = Active.Clone(),
        Border = Border.Clone(),
        Padding = Padding.Clone(),
        Font = Font,
        FontSize = FontSize,
        Alignment = Alignment,
        WordWrap = WordWrap,
        Clipping = Clipping,
    };

    /// <summary>The size the content needs on one line per "\n" (no word wrap), paddings included.</summary>
    public Vector2 CalcSize(GUIContent content)
    {
        var text = HasText(content) ? Layout().Layout(content.Text!, ResolveFont(), EffectiveFontSize, null) : null;
        var image = content.Image;
        var width = (text?.Width ?? 0) + (image?.Width ?? 0);
        var height = MathF.Max(text?.Height ?? 0, image?.Height ?? 0);
        return new Vector2(width + Padding.Horizontal, height + Padding.Vertical);
    }

    /// <summary>The height the content needs when drawn <paramref name="width"/> pixels wide, word wrap as set, paddings included.</summary>
    public float CalcHeight(GUIContent content, float width)
    {
        var textHeight = 0f;
        if (HasText(content))
        {
            float? wrap = WordWrap ? MathF.Max(0, width - Padding.Horizontal) : null;
            textHeight = Layout().Layout(content.Text!, ResolveFont(), EffectiveFontSize, wrap).Height;
        }

        return MathF.Max(textHeight, content.Image?.Height ?? 0) + Padding.Vertical;
    }

    /// <summary>The font text is drawn with: this style's, else the current skin's.</summary>
    internal Font? ResolveFont(GUISkin? skin = null) => Font ?? (skin ?? EngineRuntime.CurrentOrNull?.Gui.Skin)?.Font;

    private static bool HasText(GUIContent content) => !string.IsNullOrEmpty(content.Text);

    private static TextLayout Layout() => EngineRuntime.CurrentOrNull?.Gui.TextLayout ?? new TextLayout(new FixedWidthTextMeasurer());

    public override string ToString() => $"GUIStyle {Name}";
}
