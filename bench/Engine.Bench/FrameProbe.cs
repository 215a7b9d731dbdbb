using System.Diagnostics;

namespace Engine.Bench;

/// <summary>
/// A quick look between full benchmark runs: bytes allocated per frame and a rough time per frame
/// of both sides of <see cref="FrameBenchmark"/>. Run with <c>-- --probe</c>.
/// </summary>
internal static class FrameProbe
{
    public static void Run()
    {
        var bench = new FrameBenchmark();
        bench.Setup();
        Measure("engine frame", bench.EngineFrame);
        Measure("plain loop", bench.PlainLoop);
        bench.Cleanup();
    }

    /// <summary>
    /// Runs only engine frames for a while, for a sampling profiler to look at (run with
    /// <c>-- --profile</c>); the plain loop stays out of the samples.
    /// </summary>
    public static void Profile(int frames)
    {
        var bench = new FrameBenchmark();
        bench.Setup();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            bench.EngineFrame();
        }

        Console.WriteLine($"engine frame: {watch.Elapsed.TotalMicroseconds / frames:F1} us/frame over {frames} frames");
        bench.Cleanup();
    }

    private static void Measure(string what, Func<int> step)
    {
        for (var i = 0; i < 2000; i++)
        {
            step();
        }

        // The fastest of several rounds: the machine may be busy with other work.
        const int frames = 500;
        var best = double.MaxValue;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 10; round++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                step();
            }

            best = Math.Min(best, watch.Elapsed.TotalMicroseconds / frames);
        }

        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"{what}: {best:F1} us/frame, {bytes / (10.0 * frames):F1} B/frame");
    }
}
