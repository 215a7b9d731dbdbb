using System.Diagnostics;
using System.Globalization;

namespace Engine.Raylib;

/// <summary>
/// With STORYBOOK_STARTUP_TRACE=1 in the environment, writes to standard error how many
/// milliseconds after process start each step of start-up finished, to see where start-up time goes.
/// Silent otherwise.
/// </summary>
public static class StartupTrace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("STORYBOOK_STARTUP_TRACE") == "1";
    private static DateTime? processStart;

    /// <summary>Notes that a step of start-up has just finished.</summary>
    public static void Mark(string step)
    {
        if (!Enabled)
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
