namespace Engine;

/// <summary>Game time. The host advances the clock once per frame; nothing else reads the wall clock.</summary>
public static class Time
{
    /// <summary>Seconds of game time since the host started.</summary>
    public static float Now => EngineRuntime.Current.Clock.Now;

    /// <summary>Seconds since the previous frame.</summary>
    public static float DeltaTime => EngineRuntime.Current.Clock.DeltaTime;

    /// <summary>Frames run so far; the first frame is frame 1.</summary>
    public static int FrameCount => EngineRuntime.Current.Clock.FrameCount;
}

public sealed class GameClock
{
    public float Now { get; private set; }

    public float DeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    internal void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        Now += deltaTime;
        FrameCount++;
    }
}
