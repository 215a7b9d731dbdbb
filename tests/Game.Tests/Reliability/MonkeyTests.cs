/*
 * Plays the whole game with a seeded random player and then judges what it recorded: error lines,
 * the longest stay in each scene, the scenes reached and the number of live behaviours. Each seed
 * runs on its own temporary data folder, which is removed at the end even when a check fails.
 */
namespace Game.Tests.Reliability;

/// <summary>A short monkey run over the whole game on every test run; the long one is a benchmark job (bench/Engine.Bench -- --monkey).</summary>
public class MonkeyTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_child_pressing_everything_for_2500_events_meets_no_error_and_never_gets_stuck(int seed)
    {
        var data = Path.Combine(Path.GetTempPath(), "monkey-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The lambda is called again whenever the game quits, and the fixed folder lets the
            // progress survive that restart. The seed drives both the game and the player.
            var monkey = new Monkey(() => GameHost.Start(new HeadlessOptions { DataFolder = data, Seed = seed }), seed);
            monkey.Run(2500);
            // Finish must come before the checks, because the error lines of the last run are only
            // collected there.
            monkey.Finish();

            Assert.True(monkey.Errors.Count == 0, "error lines:\n" + string.Join("\n", monkey.Errors.Distinct().Take(20)));
            var stuck = monkey.LongestStay.Where(s => s.Value > Monkey.StuckAfterEvents).ToList();
            Assert.True(stuck.Count == 0, "stuck in " + string.Join(", ", stuck.Select(s => $"{s.Key} ({s.Value} events)")));
            Assert.True(monkey.Visited.Count >= 5, "the monkey saw only " + string.Join(", ", monkey.Visited));
            Assert.True(monkey.MostBehaviours < 5000, $"{monkey.MostBehaviours} behaviours alive at once");
        }
        finally
        {
            // A start that fails early may have left no folder, and deleting a missing one would
            // throw and hide the first failure.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
