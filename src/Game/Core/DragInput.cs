namespace StorybookAdventures;

/// <summary>
/// What a game that drags sprites needs from the touch input: its four handlers subscribed and
/// unsubscribed as one, the world point under a screen position, and the flat tests of where a drop lands.
/// </summary>
public sealed class DragInput(TouchScreen? touchScreen, Camera? camera)
{
    private Action<Vector3>? down;
    private Action<Vector3, Vector3>? drag;
    private Action<Vector3>? up;
    private Action? cancel;

    /// <summary>Whether the handlers are subscribed now.</summary>
    public bool IsOn => down != null;

    public void On(Action<Vector3> onDown, Action<Vector3, Vector3> onDrag, Action<Vector3> onUp, Action onCancel)
    {
        if (touchScreen == null || IsOn)
        {
            return;
        }

        (down, drag, up, cancel) = (onDown, onDrag, onUp, onCancel);
        touchScreen.OnTouchDownEvent += down;
        touchScreen.OnDragEvent += drag;
        touchScreen.OnTouchUpEvent += up;
        touchScreen.OnCanceledTapEvent += cancel;
    }

    public void Off()
    {
        if (touchScreen == null || !IsOn)
        {
            return;
        }

        touchScreen.OnTouchDownEvent -= down;
        touchScreen.OnDragEvent -= drag;
        touchScreen.OnTouchUpEvent -= up;
        touchScreen.OnCanceledTapEvent -= cancel;
        (down, drag, up, cancel) = (null, null, null, null);
    }

    /// <summary>What the ray from the camera through <paramref name="screen"/> hits first.</summary>
    public bool Raycast(Vector3 screen, out RaycastHit hit)
    {
        hit = default;
        return camera != null && Physics.Raycast(camera.ScreenPointToRay(screen), out hit);
    }

    /// <summary>Whether <paramref name="p"/> lies in <paramref name="b"/> seen from the camera (edges count).</summary>
    public static bool Contains2D(Bounds b, Vector3 p) => p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y;

    /// <summary>Whether the two boxes overlap seen from the camera (touching counts).</summary>
    public static bool Overlaps2D(Bounds a, Bounds b) => a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;
}
