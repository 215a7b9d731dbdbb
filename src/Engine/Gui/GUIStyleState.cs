namespace Engine;

/// <summary>The look of a style in one state (normal, hovered, pressed): a background image and a text colour.</summary>
public sealed class GUIStyleState
{
    /// <summary>The image drawn behind the control; null draws no image.</summary>
    public Texture? Background { get; set; }

    public Color TextColor { get; set; } = Color.Black;

    public GUIStyleState Clone() => new() { Background = Background, TextColor = TextColor };
}
