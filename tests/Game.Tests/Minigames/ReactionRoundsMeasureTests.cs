namespace Game.Tests.Minigames;

/// <summary>
/// Fairness of the reaction games: seeded rounds of every button-alert and shooting-gallery scene,
/// played on the headless host by a child who presses right after a fixed reaction time, each reach
/// the target score within a bound that follows from the scene (no sequence without enough alerts,
/// no target that never shows again). Each scene plays its share of ten thousand rounds per kind,
/// as rounds after Next in free play, spread over several seeds.
/// </summary>
public class ReactionRoundsMeasureTests
{
    private const int RoundsPerKind = 10_000;
    private const int SeedsPerScene = 4;
    private const float ReactionSec = 0.7f;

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

    private static int RoundsPerCase(int scenes) => (int)MathF.Ceiling(RoundsPerKind / (float)(scenes * SeedsPerScene));

    /// <summary>Plays <paramref name="rounds"/> rounds in one scene, with Next between them; a story scene is reloaded after each.</summary>
    private static void PlayRounds(string scene, int seed, int rounds, Func<MinigamePlay, float?> playOne, Func<MinigamePlay, float> bound)
    {
        using var play = MinigamePlay.StartPlaying(scene, seed * 7919);
        var limit = bound(play);
        for (var round = 0; round < rounds; round++)
        {
            var took = playOne(play);
            Assert.True(took != null && took <= limit, scene + " seed " + seed + " round " + round + " took " + took + " s, more than " + limit + " s");
            Assert.Null(play.PressNext());
        }

        Assert.Empty(play.Host.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(AlertCases))]
    public void Every_button_alert_round_reaches_its_score_in_time(string scene, int seed) =>
        PlayRounds(scene, seed, RoundsPerCase(6),
            play => ButtonAlertTests.PlayToWin(play, play.GameAs<GameButtonAlert>(), 600),
            play =>
            {
                // Every alert answered scores; an alert comes at the latest after the longest run of distractors, each shown at most the longest interval.
                var game = play.GameAs<GameButtonAlert>();
                return game.scoreToWin * (game.maxDistractorsInARow + 1) * MathF.Max(game.maxSpriteDelaySec, game.delaySecBtwSprites) + 1;
            });

    [Theory]
    [MemberData(nameof(GalleryCases))]
    public void Every_shooting_gallery_round_reaches_its_hits_in_time(string scene, int seed) =>
        PlayRounds(scene, seed, RoundsPerCase(4),
            play => ShootingGalleryTests.PlayToWin(play, play.GameAs<GameShootingGallery>(), ReactionSec, 600),
            play =>
            {
                // The target stays longer than the child needs, so every place it comes up at is a hit.
                var game = play.GameAs<GameShootingGallery>();
                return game.timesToAppear * (ReactionSec + 0.1f) + 1;
            });
}
