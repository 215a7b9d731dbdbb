using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>How talkative raylib itself is on standard output: warnings and errors only, unless RAYLIB_LOG=info.</summary>
internal static class RaylibLog
{
    public static TraceLogLevel Level { get; private set; } = TraceLogLevel.Warning;

    public static void Apply()
    {
        Level = Environment.GetEnvironmentVariable("RAYLIB_LOG") == "info" ? TraceLogLevel.Info : TraceLogLevel.Warning;
        RL.SetTraceLogLevel(Level);
    }
}
