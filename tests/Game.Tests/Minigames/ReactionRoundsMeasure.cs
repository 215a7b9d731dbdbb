namespace Game.Tests.Minigames;

/// <summary>
/// Fairness of the reaction games: seeded rounds of every button-alert and shooting-gallery scene,
/// played on the headless host by a child who presses right after a fixed reaction time, each reach
/// the target score within a bound that follows from the scene (no sequence without enough alerts,
/// no target that never shows again). Each scene plays its share of ten thousand rounds per kind,
/// as rounds after Next in free play, spread over several seeds.
/// </summary>
internal static class ReactionRounds
{
    public const int RoundsPerKind = 10_000;
    public const int SeedsPerScene = 4;
    public const float ReactionSec = 0.7f;

    public static TheoryData<string, int> AlertCases() => Cases(["GameButtonAlertEasy", "GameButtonAlert", "GameButtonAlertHard", "GameButtonAlertVeryHard", "3_11_GameButtonAlert", "5_10_GameButtonAlert"]);

    public static TheoryData<string, int> GalleryCases() => Cases(["GameShootingGalleryEasy", "GameShootingGallery", "GameShootingGalleryHard", "GameShootingGalleryVeryHard"]);

    private static TheoryData<string, int> Cases(string[] scenes)
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in scenes)
        {
            for (var seed = 1; seed <= SeedsPerScene; seed++)
            {
                data.Add(scene, seed);
            }
        }

        return data;
    }

    public static int RoundsPerCase(int scenes) => (int)MathF.Ceiling(RoundsPerKind / (float)(scenes * SeedsPerScene));

    /// <summary>Plays <paramref name="rounds"/> rounds in one scene, with Next between them; a story scene is reloaded after each.</summary>
    public static void PlayRounds(string scene, int seed, int rounds, Func<MinigamePlay, float?> playOne, Func<MinigamePlay, float> bound)
    {
        var play = MinigamePlay.StartPlaying(scene, seed * 7919);
        try
        {
            for (var round = 0; round < rounds; round++)
            {
                var limit = bound(play);
                var took = playOne(play);
                Assert.True(took != null && took <= limit, scene + " seed " + seed + " round " + round + " took " + took + " s, more than " + limit + " s");
                Assert.Empty(play.Host.Log.Errors);
                if (play.PressNext() != null)
                {
                    // A story episode goes on with the story: the next round is a fresh start of the episode.
                    play.Dispose();
                    play = MinigamePlay.StartPlaying(scene, (seed * 7919) + round + 1);
                }
            }
        }
        finally
        {
            play.Dispose();
        }
    }
}

/// <summary>Ten thousand seeded button-alert rounds, each reaching its score in time.</summary>
public class ButtonAlertRoundsMeasureTests
{
    [Theory]
    [MemberData(nameof(ReactionRounds.AlertCases), MemberType = typeof(ReactionRounds))]
    public void Every_button_alert_round_reaches_its_score_in_time(string scene, int seed) =>
        ReactionRounds.PlayRounds(scene, seed, ReactionRounds.RoundsPerCase(6),
            play => ButtonAlertTests.PlayToWin(play, play.GameAs<GameButtonAlert>(), 600),
            play =>
            {
                // Every alert answered scores; an alert comes at the latest after the longest run of distractors, each shown at most the longest interval.
                var game = play.GameAs<GameButtonAlert>();
                return game.scoreToWin * (game.maxDistractorsInARow + 1) * MathF.Max(game.maxSpriteDelaySec, game.delaySecBtwSprites) + 1;
            });
}

/// <summary>Ten thousand seeded shooting-gallery rounds, each reaching its hits in time.</summary>
public class ShootingGalleryRoundsMeasureTests
{
    [Theory]
    [MemberData(nameof(ReactionRounds.GalleryCases), MemberType = typeof(ReactionRounds))]
    public void Every_shooting_gallery_round_reaches_its_hits_in_time(string scene, int seed) =>
        ReactionRounds.PlayRounds(scene, seed, ReactionRounds.RoundsPerCase(4),
            play => ShootingGalleryTests.PlayToWin(play, play.GameAs<GameShootingGallery>(), ReactionRounds.ReactionSec, 600),
            play =>
            {
                // The target stays longer than the child needs, so every place it comes up at is a hit.
                var game = play.GameAs<GameShootingGallery>();
                return game.timesToAppear * (ReactionRounds.ReactionSec + 0.1f) + 1;
            });
}
