using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Reads the mouse, touches and keys once a frame into the engine's input, turning raylib's
/// top-left window coordinates into the engine's bottom-left screen coordinates.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>Every key the game knows, with raylib's name for it.</summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> KeyMap { get; } = BuildKeyMap();

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyMap.ToDictionary(k => k.Raylib, k => k.Key);

    private readonly Dictionary<int, Vector2> previousTouches = [];
    private readonly Dictionary<int, Vector2> currentTouches = [];

    public void Poll(FrameInput into)
    {
        into.Clear();
        var height = RL.GetRenderHeight();
        var mouse = RL.GetMousePosition();
        into.MousePosition = new Vector3(ToEngine(mouse, height), 0);
        into.MouseHeld = RL.IsMouseButtonDown(MouseButton.Left);
        into.MouseWentDown = RL.IsMouseButtonPressed(MouseButton.Left);
        into.MouseWentUp = RL.IsMouseButtonReleased(MouseButton.Left);
        into.MouseWheel = RL.GetMouseWheelMove();
        // Every press since the last poll, from raylib's queue of key presses: a key let go and pressed
        // again between two polls is a new press, which the key's up/down state alone would not show.
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            if (KeyOf.TryGetValue((KeyboardKey)code, out var key) && !into.KeysDown.Contains(key))
            {
                into.KeysDown.Add(key);
            }
        }

        foreach (var (key, raylibKey) in KeyMap)
        {
            if (RL.IsKeyPressed(raylibKey) && !into.KeysDown.Contains(key))
            {
                into.KeysDown.Add(key);
            }
        }

        PollTouches(into, height, mouse);
    }

    /// <summary>A window point (origin top-left, y down) as an engine screen point (origin bottom-left, y up).</summary>
    public static Vector2 ToEngine(Vector2 window, int renderHeight) => new(window.X, renderHeight - window.Y);

    private void PollTouches(FrameInput into, int height, Vector2 mouse)
    {
        currentTouches.Clear();
        var count = RL.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var id = RL.GetTouchPointId(i);
            var p = RL.GetTouchPosition(i);

            // On a desktop raylib reports the held mouse as a touch; the game already has it as the mouse.
            if (count == 1 && RL.IsMouseButtonDown(MouseButton.Left) && Vector2.DistanceSquared(p, mouse) < 1f)
            {
                continue;
            }

            currentTouches[id] = p;
        }

        foreach (var (id, p) in currentTouches)
        {
            var phase = !previousTouches.TryGetValue(id, out var before) ? TouchPhase.Began
                : Vector2.DistanceSquared(before, p) > 0.01f ? TouchPhase.Moved : TouchPhase.Stationary;
            into.Touches.Add(new Touch(id, ToEngine(p, height), phase));
        }

        foreach (var (id, p) in previousTouches)
        {
            if (!currentTouches.ContainsKey(id))
            {
                into.Touches.Add(new Touch(id, ToEngine(p, height), TouchPhase.Ended));
            }
        }

        previousTouches.Clear();
        foreach (var (id, p) in currentTouches)
        {
            previousTouches[id] = p;
        }
    }

    private static List<(Key, KeyboardKey)> BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        };
        for (var k = Key.A; k <= Key.Z; k++)
        {
            map.Add((k, KeyboardKey.A + (k - Key.A)));
        }

        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        }

        for (var k = Key.F1; k <= Key.F12; k++)
        {
            map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }

        return map;
    }
}
