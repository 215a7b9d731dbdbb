namespace Engine;

public enum GuiCallKind
{
    Button,
    Label,
    Texture,
    Box,
}

/// <summary>
/// One GUI call of a frame's draw pass, kept so tests can find and click buttons and check what a
/// screen shows.
/// </summary>
/// <param name="Kind">Which call it was.</param>
/// <param name="Rect">Its rectangle in GUI pixels (origin top-left).</param>
/// <param name="Text">The text it showed, if any.</param>
/// <param name="StyleName">The name of the style it was drawn in (null for textures).</param>
/// <param name="Depth">The GUI depth of the behaviour that drew it.</param>
/// <param name="Clicked">For a button: whether it reported a click in this frame's input pass.</param>
/// <param name="Texture">The image it showed, if any.</param>
/// <param name="Enabled">Whether the GUI was enabled for the call (disabled buttons never click).</param>
/// <param name="Owner">The behaviour whose OnGUI made the call.</param>
public readonly record struct GuiCall(
    GuiCallKind Kind,
    Rect Rect,
    string? Text,
    string? StyleName,
    int Depth,
    bool Clicked,
    Texture? Texture,
    bool Enabled,
    Behaviour? Owner);
