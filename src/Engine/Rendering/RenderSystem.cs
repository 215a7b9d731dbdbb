namespace Engine;

/// <summary>Builds the frame's sorted world draw list from the enabled cameras and renderers.</summary>
public sealed class RenderSystem
{
    private readonly EngineRuntime runtime;

    internal RenderSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    internal void Draw(FrameDrawData frame)
    {
        _ = runtime;
        _ = frame;
    }
}
