namespace Engine;

/// <summary>
/// A set of GUI styles: the default looks of boxes, buttons and labels, and the game's own styles
/// in a fixed order (<see cref="CustomStyles"/>), plus the font every style uses unless it names its
/// own and the fonts used for characters that font lacks. Loaded from content/skins/&lt;name&gt;.json.
/// </summary>
public sealed class GUISkin
{
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    public string Name { get; set; } = "";

    /// <summary>The font of every style that has none of its own.</summary>
    public Font? Font { get; set; }

    /// <summary>Fonts for characters the style font lacks, tried in order (for example Japanese).</summary>
    public List<Font> FallbackFonts { get; set; } = [];

    public GUIStyle Box { get; set; } = new("box");

    public GUIStyle Button { get; set; } = new("button");

    public GUIStyle Label { get; set; } = new("label");

    /// <summary>The game's own styles, in the order of its style slots.</summary>
    public GUIStyle[] CustomStyles { get; set; } = [];

    /// <summary>Problems found while loading the skin (each also logged as an error); empty for a clean skin.</summary>
    public IReadOnlyList<string> LoadErrors { get; internal set; } = [];

    /// <summary>The look a skin has when the game sets none: no images, white text.</summary>
    public static GUISkin CreateDefault()
    {
        var skin = new GUISkin { Name = "default" };
        foreach (var style in new[] { skin.Box, skin.Button, skin.Label })
        {
            style.Normal.TextColor = style.Hover.TextColor = style.Active.TextColor = Color.White;
        }

        skin.Box.Alignment = TextAnchor.UpperCenter;
        skin.Box.Padding = new RectOffset(4, 4, 4, 4);
        skin.Button.Alignment = TextAnchor.MiddleCenter;
        skin.Button.Padding = new RectOffset(4, 4, 4, 4);
        skin.Label.WordWrap = true;
        return skin;
    }

    /// <summary>
    /// A working copy: every style is copied, so changing sizes, paddings or anchors of the copy never
    /// touches this skin. Fonts and images are shared.
    /// </summary>
    public GUISkin Clone()
    {
        var copy = new GUISkin
        {
            Name = Name,
            Font = Font,
            FallbackFonts = [.. FallbackFonts],
            Box = Box.Clone(),
            Button = Button.Clone(),
            Label = Label.Clone(),
            CustomStyles = new GUIStyle[CustomStyles.Length],
            LoadErrors = LoadErrors,
        };
        for (var i = 0; i < CustomStyles.Length; i++)
        {
            copy.CustomStyles[i] = CustomStyles[i].Clone();
        }

        return copy;
    }

    /// <summary>The style with this name (the defaults are "box", "button", "label"), or null.</summary>
    public GUIStyle? FindStyle(string name)
    {
        foreach (var style in CustomStyles)
        {
            if (style.Name == name)
            {
                return style;
            }
        }

        return Named(Box) ? Box : Named(Button) ? Button : Named(Label) ? Label : null;

        bool Named(GUIStyle s) => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The style with this name; a missing one is logged (once per name) and a plain style is returned.</summary>
    public GUIStyle GetStyle(string name)
    {
        var style = FindStyle(name);
        if (style != null)
        {
            return style;
        }

        if (reportedMissing.Add(name))
        {
            Log.Error($"GUI skin {Name}: no style named '{name}'");
        }

        return GUIStyle.None;
    }
}
