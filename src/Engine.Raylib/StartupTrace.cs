using System.Diagnostics;
using System.Globalization;

namespace Engine.Raylib;

/// <summary>
/// Once switched on (the entry point does it when the environment asks for it), writes to standard
/// error how many milliseconds after process start each step of start-up finished, to see where
/// start-up time goes. Silent otherwise. It is one switch for the whole process, like the process start.
/// </summary>
public static class StartupTrace
{
    private static bool enabled;
    private static DateTime? processStart;

    /// <summary>Switches the trace on when the environment variable <paramref name="variable"/> is "1".</summary>
    public static void EnableFrom(string variable) => enabled = Environment.GetEnvironmentVariable(variable) == "1";

    /// <summary>Notes that a step of start-up has just finished.</summary>
    public static void Mark(string step)
    {
        if (!enabled)
        {
            return;
        }

        if (processStart == null)
        {
            using var self = Process.GetCurrentProcess();
            processStart = self.StartTime;
        }

        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[start-up] {(DateTime.Now - processStart.Value).TotalMilliseconds,6:F0} ms  {step}  (JIT so far: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms, {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:F0} ms on this thread)"));
    }
}
