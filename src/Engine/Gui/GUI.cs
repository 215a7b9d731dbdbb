namespace Engine;

/// <summary>
/// The immediate-mode GUI the game draws with inside <c>OnGUI</c>. Rectangles are in screen pixels
/// with the origin at the top-left, y down. Each OnGUI runs twice a frame: in the input pass
/// (<see cref="IsInputPass"/>) buttons report clicks and nothing is drawn; in the draw pass
/// everything is drawn and buttons report no click. The state behind these calls lives in the
/// running engine's <see cref="GuiSystem"/>, where the click rules are described.
/// </summary>
public static class GUI
{
    private static GuiSystem Gui => EngineRuntime.Current.Gui;

    public static bool IsInputPass => Gui.IsInputPass;

    /// <summary>Whether a GUI button took this frame's press (known from the input pass on, so Update can ignore the tap).</summary>
    public static bool PressTakenByGui => Gui.PressTakenByGui;

    /// <summary>The skin of calls without a style; each OnGUI starts with the default skin.</summary>
    public static GUISkin Skin
    {
        get => Gui.Skin;
        set => Gui.Skin = value;
    }

    /// <summary>GUI depth of the calling behaviour: lower depths are drawn on top and get presses first (default 0).</summary>
    public static int Depth
    {
        get => Gui.Depth;
        set => Gui.Depth = value;
    }

    /// <summary>Tint of everything drawn next in this OnGUI; each OnGUI starts with white.</summary>
    public static Color Color
    {
        get => Gui.Color;
        set => Gui.Color = value;
    }

    /// <summary>When false, controls drawn next are dimmed and buttons never click; each OnGUI starts enabled.</summary>
    public static bool Enabled
    {
        get => Gui.Enabled;
        set => Gui.Enabled = value;
    }

    /// <summary>A button; true in the input pass of the frame its click completes (pressed and released inside).</summary>
    public static bool Button(Rect position, string? text, GUIStyle? style = null) => Gui.Button(position, text, null, style);

    public static bool Button(Rect position, GUIContent content, GUIStyle? style = null) => Gui.Button(position, content.Text, content.Image, style);

    public static bool Button(Rect position, Texture? image, GUIStyle? style = null) => Gui.Button(position, null, image, style);

    public static void Label(Rect position, string? text, GUIStyle? style = null) => Gui.Label(position, text, null, style);

    public static void Label(Rect position, GUIContent content, GUIStyle? style = null) => Gui.Label(position, content.Text, content.Image, style);

    /// <summary>A style's background with text on it.</summary>
    public static void Box(Rect position, string? text, GUIStyle? style = null) => Gui.Box(position, text, null, style);

    public static void Box(Rect position, GUIContent content, GUIStyle? style = null) => Gui.Box(position, content.Text, content.Image, style);

    /// <summary>An image in a rectangle, alpha blended and tinted by <see cref="Color"/>; a null image draws nothing.</summary>
    public static void DrawTexture(Rect position, Texture? image, ScaleMode scaleMode = ScaleMode.StretchToFill) =>
        Gui.DrawTexture(position, image, null, scaleMode);

    /// <summary>Part of an image stretched over a rectangle; <paramref name="texCoords"/> is normalised with the origin at the image's top-left.</summary>
    public static void DrawTextureWithTexCoords(Rect position, Texture? image, Rect texCoords) =>
        Gui.DrawTexture(position, image, texCoords, ScaleMode.StretchToFill);
}
