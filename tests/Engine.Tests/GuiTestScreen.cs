/*
 * Lets a test supply the OnGUI and Update bodies of a behaviour as delegates and steer the pointer
 * in GUI coordinates. Make attaches the delegates, which the engine's frame steps then call; a
 * null one does nothing. The GuiInput helpers flip y against the platform's screen height.
 */
using System.Numerics;
using Engine.Headless;

namespace Engine.Tests;

/// <summary>A behaviour whose OnGUI and Update are given by the test.</summary>
internal sealed class GuiTestScreen : Behaviour
{
    public Action<GuiTestScreen>? Gui;
    public Action<GuiTestScreen>? EachFrame;

    public static GuiTestScreen Make(string name, Action<GuiTestScreen>? gui, Action<GuiTestScreen>? eachFrame = null)
    {
        var screen = new GameObject(name).AddComponent<GuiTestScreen>();
        screen.Gui = gui;
        screen.EachFrame = eachFrame;
        return screen;
    }

    protected internal override void OnGUI() => Gui?.Invoke(this);

    protected internal override void Update() => EachFrame?.Invoke(this);
}

/// <summary>Scripted pointer input in GUI coordinates (origin top-left), as the buttons see it.</summary>
internal static class GuiInput
{
    /// <summary>
    /// On a 640 pixel high screen, GUI y 100 is passed on as 540.
    /// </summary>
    public static void Down(this HeadlessHost host, Vector2 p) => host.MouseDown(p.X, host.Platform.ScreenHeight - p.Y);

    public static void Move(this HeadlessHost host, Vector2 p) => host.MouseMove(p.X, host.Platform.ScreenHeight - p.Y);

    public static void Up(this HeadlessHost host, Vector2 p) => host.MouseUp(p.X, host.Platform.ScreenHeight - p.Y);

    /// <summary>
    /// Returns the touch without sending it, so the caller has to put it into the input.
    /// </summary>
    public static Touch Finger(this HeadlessHost host, Vector2 p, TouchPhase phase) =>
        new(0, new Vector2(p.X, host.Platform.ScreenHeight - p.Y), phase);
}
