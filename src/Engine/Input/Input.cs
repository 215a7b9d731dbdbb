namespace Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>Keys the game reacts to.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>One finger on a touch screen. Positions are in screen pixels with the origin at the bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// Everything the host read from the devices for one frame. Screen positions (touches and mouse)
/// have their origin at the bottom-left corner of the screen with y growing upward, as cameras use
/// them; GUI rectangles have theirs at the top-left with y downward.
/// </summary>
public sealed class FrameInput
{
    public List<Touch> Touches { get; } = [];

    /// <summary>The mouse position; z is the platform's mouse z (0 on desktop).</summary>
    public Vector3 MousePosition { get; set; }

    public bool MouseHeld { get; set; }

    public bool MouseWentDown { get; set; }

    public bool MouseWentUp { get; set; }

    /// <summary>How far the mouse wheel turned this frame, in notches; positive away from the player (up), negative toward (down).</summary>
    public float MouseWheel { get; set; }

    public HashSet<Key> KeysDown { get; } = [];

    public void CopyFrom(FrameInput other)
    {
        Touches.Clear();
        Touches.AddRange(other.Touches);
        MousePosition = other.MousePosition;
        MouseHeld = other.MouseHeld;
        MouseWentDown = other.MouseWentDown;
        MouseWentUp = other.MouseWentUp;
        MouseWheel = other.MouseWheel;
        KeysDown.Clear();
        KeysDown.UnionWith(other.KeysDown);
    }

    public void Clear()
    {
        Touches.Clear();
        MouseWentDown = false;
        MouseWentUp = false;
        MouseWheel = 0;
        KeysDown.Clear();
    }
}

/// <summary>Where a host gets each frame's input from.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="into"/> with this frame's input.</summary>
    void Poll(FrameInput into);
}

/// <summary>This frame's input, as the game reads it.</summary>
public static class Input
{
    private static FrameInput Frame => EngineRuntime.Current.FrameInput;

    public static int TouchCount => Frame.Touches.Count;

    public static Touch GetTouch(int index) => Frame.Touches[index];

    public static IReadOnlyList<Touch> Touches => Frame.Touches;

    public static Vector3 MousePosition => Frame.MousePosition;

    /// <summary>Only the left button (0) exists.</summary>
    public static bool GetMouseButton(int button) => button == 0 && Frame.MouseHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && Frame.MouseWentDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && Frame.MouseWentUp;

    public static bool GetKeyDown(Key key) => Frame.KeysDown.Contains(key);

    /// <summary>How far the mouse wheel turned this frame, in notches: positive up (away from the player), negative down, 0 when it did not turn.</summary>
    public static float MouseWheel => Frame.MouseWheel;
}
