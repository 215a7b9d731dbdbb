using System.Diagnostics;
using Engine.Headless;
using Game.Tests.Reliability;

namespace Engine.Bench;

/// <summary>
/// The long monkey run: a random child pressing everything for many events over the whole game on the
/// headless host; prints the scenes reached, the longest stay, the most behaviours alive and every
/// distinct error line. Exits non-zero when there was an error or a screen the child could not leave.
/// </summary>
internal static class MonkeyRun
{
    public static void Run(int events, int seed)
    {
        _ = typeof(StorybookAdventures.Game).Assembly;
        var data = Path.Combine(Path.GetTempPath(), "monkey-run-" + Guid.NewGuid().ToString("N"));
        var watch = Stopwatch.StartNew();
        var monkey = new Monkey(() => MakeHost(data, seed), seed);
        monkey.Run(events);
        monkey.Finish();
        Directory.Delete(data, recursive: true);

        Console.WriteLine($"{events} events, seed {seed}, {watch.Elapsed.TotalSeconds:F0} s; {monkey.Restarts} restarts");
        Console.WriteLine($"scenes reached ({monkey.Visited.Count}): {string.Join(", ", monkey.Visited.Order(StringComparer.Ordinal))}");
        var longest = monkey.LongestStay.MaxBy(s => s.Value);
        Console.WriteLine($"longest stay: {longest.Key}, {longest.Value} events (stuck after {Monkey.StuckAfterEvents}); most behaviours alive: {monkey.MostBehaviours}");
        foreach (var line in monkey.Errors.Distinct())
        {
            Console.WriteLine("error: " + line.Split('\n')[0]);
        }

        Environment.ExitCode = monkey.Errors.Count == 0 && longest.Value <= Monkey.StuckAfterEvents ? 0 : 1;
    }

    private static HeadlessHost MakeHost(string data, int seed)
    {
        var host = new HeadlessHost(new HeadlessOptions { DataFolder = data, Seed = seed });
        host.Platform.ApplicationId = "games.storybook.adventures";
        return host;
    }
}
