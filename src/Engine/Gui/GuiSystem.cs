namespace Engine;

/// <summary>The state of the immediate-mode GUI across its two passes of a frame.</summary>
public sealed class GuiSystem
{
    private readonly EngineRuntime runtime;

    internal GuiSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>True in the input pass (clicks are reported, nothing drawn), false in the draw pass.</summary>
    public bool IsInputPass { get; private set; }

    /// <summary>True from the input pass on when a GUI button took this frame's press or release.</summary>
    public bool PressTakenByGui { get; private set; }

    internal void BeginFrame() => PressTakenByGui = false;

    internal void BeginPass(bool inputPass) => IsInputPass = inputPass;

    internal void EndPass()
    {
    }

    internal void BeginBehaviour(Behaviour b) => _ = b;

    internal void EndBehaviour(Behaviour b) => _ = b;

    internal void Emit(FrameDrawData frame)
    {
        _ = runtime;
        _ = frame;
    }
}

/// <summary>The immediate-mode GUI the game draws with inside <c>OnGUI</c>.</summary>
public static class GUI
{
    public static bool IsInputPass => EngineRuntime.Current.Gui.IsInputPass;

    public static bool PressTakenByGui => EngineRuntime.Current.Gui.PressTakenByGui;
}
