namespace Engine;

/// <summary>The colliders of the running scenes and raycasts against them.</summary>
public sealed class PhysicsSystem
{
    private readonly EngineRuntime runtime;

    internal PhysicsSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        _ = this.runtime;
    }
}
