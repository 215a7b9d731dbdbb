namespace Engine;

// Draw records are filled and read in place every frame, so they are plain fields, not properties.
#pragma warning disable CA1051

/// <summary>
/// One textured quad of the world, already projected to screen pixels (origin top-left, y down).
/// Corners go around the quad: 0 top-left, 1 bottom-left, 2 bottom-right, 3 top-right of the image;
/// mirroring and rotation show in where the corners land. UVs are normalised with the origin at the
/// top-left of the texture.
/// </summary>
public struct WorldDrawCommand
{
    public Texture? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color Tint;

    /// <summary>The camera that drew it (its index in the frame's camera order).</summary>
    public int CameraIndex;

    /// <summary>World z of the object; nearer (smaller) z is drawn later.</summary>
    public float Z;

    /// <summary>The object that drew it, for tests and picking; never used by the backend.</summary>
    public GameObject? Source;
}

public enum GuiCommandKind
{
    /// <summary>A texture stretched over <see cref="GuiDrawCommand.Rect"/>.</summary>
    Texture,

    /// <summary>A texture drawn as a 9-slice over the rect: the border keeps its size, the middle stretches.</summary>
    NineSlice,

    /// <summary>One line of text whose top-left is at the rect's position.</summary>
    Text,
}

/// <summary>One GUI drawing step in screen pixels (origin top-left, y down), in drawing order.</summary>
public struct GuiDrawCommand
{
    public GuiCommandKind Kind;
    public Rect Rect;
    public Texture? Texture;

    /// <summary>The texture area used, normalised, origin top-left; (0, 0, 1, 1) for the whole texture.</summary>
    public Rect Uv;

    /// <summary>9-slice border in texture pixels: left, right, top, bottom.</summary>
    public Vector4 Border;
    public Color Color;
    public string? Text;
    public Font? Font;

    /// <summary>Fonts to draw the characters <see cref="Font"/> lacks with, tried in order (the skin's fallback fonts).</summary>
    public IReadOnlyList<Font>? FallbackFonts;
    public float FontSize;

    /// <summary>Drawing is clipped to this rectangle.</summary>
    public Rect Clip;

    /// <summary>The GUI depth it was drawn at (lower depths are drawn later, on top).</summary>
    public int Depth;
}

/// <summary>One camera's share of the frame's world draw list.</summary>
public struct CameraDrawInfo
{
    public Camera Camera;

    /// <summary>The camera's viewport in screen pixels (origin top-left, y down); its draws may be clipped to it.</summary>
    public Rect PixelRect;

    public Color BackgroundColor;

    /// <summary>The camera's draws are <c>World[FirstCommand .. FirstCommand + CommandCount)</c>.</summary>
    public int FirstCommand;

    public int CommandCount;
}

/// <summary>Everything a backend draws for one frame: the world, then the GUI on top.</summary>
public sealed class FrameDrawData
{
    /// <summary>The colour the screen is cleared to: the background of the lowest-depth camera.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>The world's quads: camera by camera in depth order, farther z first within a camera.</summary>
    public List<WorldDrawCommand> World { get; } = [];

    /// <summary>The cameras that drew this frame, in drawing order (their index is <see cref="WorldDrawCommand.CameraIndex"/>).</summary>
    public List<CameraDrawInfo> Cameras { get; } = [];

    public List<GuiDrawCommand> Gui { get; } = [];

    public void Clear()
    {
        World.Clear();
        Cameras.Clear();
        Gui.Clear();
    }

    /// <summary>Clears all but the world's quads, which the render system overwrites in place (and trims) when it draws.</summary>
    internal void ClearBeforeDraw()
    {
        Cameras.Clear();
        Gui.Clear();
    }
}

/// <summary>Draws frames. The only place that talks to a graphics library.</summary>
public interface IGraphicsDevice
{
    void Present(FrameDrawData frame);
}

/// <summary>Measures text the way the graphics device will draw it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of <paramref name="text"/>.</summary>
    Vector2 Measure(Font? font, float fontSize, string text);

    /// <summary>The distance between two lines of text in pixels.</summary>
    float LineHeight(Font? font, float fontSize);
}

/// <summary>
/// A measurer that needs no font files: every character is 0.5 of the size wide (a wide character
/// 1.0), lines are 1.2 of the size apart. Used by the headless host, so layout in tests is exact.
/// </summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(Font? font, float fontSize, string text)
    {
        float w = 0;
        foreach (var ch in text)
        {
            w += ch >= 0x2E80 ? fontSize : fontSize * 0.5f;
        }

        return new Vector2(w, fontSize);
    }

    public float LineHeight(Font? font, float fontSize) => fontSize * 1.2f;
}
