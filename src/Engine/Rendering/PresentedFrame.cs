namespace Engine;

/// <summary>
/// The draw lists of the frame last put on screen, kept to tell whether a new frame would look any
/// different: a window with nothing new to show need not draw it again.
/// </summary>
public sealed class PresentedFrame
{
    private readonly FrameDrawData shown = new();
    private bool any;

    /// <summary>True when <paramref name="frame"/> draws exactly what the frame on screen drew.</summary>
    public bool LooksLike(FrameDrawData frame)
    {
        if (!any || frame.ClearColor != shown.ClearColor || frame.World.Count != shown.World.Count
            || frame.Cameras.Count != shown.Cameras.Count || frame.Gui.Count != shown.Gui.Count)
        {
            return false;
        }

        for (var i = 0; i < frame.Cameras.Count; i++)
        {
            if (!Same(frame.Cameras[i], shown.Cameras[i]))
            {
                return false;
            }
        }

        for (var i = 0; i < frame.World.Count; i++)
        {
            if (!Same(frame.World[i], shown.World[i]))
            {
                return false;
            }
        }

        for (var i = 0; i < frame.Gui.Count; i++)
        {
            if (!Same(frame.Gui[i], shown.Gui[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Keeps a copy of the frame just put on screen.</summary>
    public void Remember(FrameDrawData frame)
    {
        shown.Clear();
        shown.ClearColor = frame.ClearColor;
        shown.World.AddRange(frame.World);
        shown.Cameras.AddRange(frame.Cameras);
        shown.Gui.AddRange(frame.Gui);
        any = true;
    }

    /// <summary>Makes the next frame count as different (the screen must be drawn again, e.g. after a resize).</summary>
    public void Forget() => any = false;

    private static bool Same(in CameraDrawInfo a, in CameraDrawInfo b) =>
        a.PixelRect == b.PixelRect && a.BackgroundColor == b.BackgroundColor && a.FirstCommand == b.FirstCommand && a.CommandCount == b.CommandCount;

    // The object that drew a quad does not change its pixels, so it is not compared.
    private static bool Same(in WorldDrawCommand a, in WorldDrawCommand b) =>
        ReferenceEquals(a.Texture, b.Texture) && a.Tint == b.Tint && a.CameraIndex == b.CameraIndex && a.Z.Equals(b.Z)
        && a.P0 == b.P0 && a.P1 == b.P1 && a.P2 == b.P2 && a.P3 == b.P3
        && a.Uv0 == b.Uv0 && a.Uv1 == b.Uv1 && a.Uv2 == b.Uv2 && a.Uv3 == b.Uv3;

    private static bool Same(in GuiDrawCommand a, in GuiDrawCommand b) =>
        a.Kind == b.Kind && a.Rect == b.Rect && ReferenceEquals(a.Texture, b.Texture) && a.Uv == b.Uv && a.Border == b.Border
        && a.Color == b.Color && string.Equals(a.Text, b.Text, StringComparison.Ordinal) && ReferenceEquals(a.Font, b.Font)
        && SameFonts(a.FallbackFonts, b.FallbackFonts) && a.FontSize.Equals(b.FontSize) && a.Clip == b.Clip && a.Depth == b.Depth;

    private static bool SameFonts(IReadOnlyList<Font>? a, IReadOnlyList<Font>? b) =>
        ReferenceEquals(a, b) || (a != null && b != null && a.SequenceEqual(b));
}
