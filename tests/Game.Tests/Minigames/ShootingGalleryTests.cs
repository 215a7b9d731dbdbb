/*
 * Plays the gallery game on the headless host by tapping the target at the place where it
 * currently shows. A hit raises TimesAppeared and moves the target on until timesToAppear is
 * reached, which wins the round. PlayToWin imitates a child with a fixed reaction time and gives
 * up after a limit in game time, so the tests can ask whether a scene can be won at that speed.
 * Other tests cover misses, a path with one place, and the target that moves by itself.
 */
namespace Game.Tests.Minigames;

/// <summary>Tapping the target wherever it pops up, played on the headless host.</summary>
public class ShootingGalleryTests
{
    public static TheoryData<string> Scenes() => new()
    {
        "GameShootingGalleryEasy", "GameShootingGallery", "GameShootingGalleryHard", "GameShootingGalleryVeryHard",
    };

    /// <summary>
    /// The target is looked up by name at each call, so callers get its transform as it stands now
    /// and not the one from before a hop.
    /// </summary>
    private static Transform Target(MinigamePlay play) => play.Host.Find("Target")!.Transform;

    /// <summary>Taps the target after <paramref name="reactionSec"/> each time it stands still; the seconds the round took, or null.</summary>
    internal static float? PlayToWin(MinigamePlay play, GameShootingGallery game, float reactionSec, float maxSec)
    {
        var start = Time.Now;
        while (game.TimesAppeared < game.timesToAppear)
        {
            // The place is remembered before the reaction time passes. If the target has hopped on
            // by then, no tap is made and the next pass starts over with the new place, as a child
            // who was too slow would.
            var place = game.CurrentPlace;
            play.Host.RunSeconds(reactionSec);
            // The limit is checked before the tap, so a round that runs over returns null even if
            // this tap would have won it. Without the limit, a target that always leaves too soon
            // would keep the loop running for ever.
            if (Time.Now - start > maxSec)
            {
                return null;
            }

            if (game.CurrentPlace == place)
            {
                play.TapWorld(Target(play).Position);
            }
        }

        return Time.Now - start;
    }

    [Fact]
    public void A_hit_scores_and_the_target_comes_up_elsewhere_a_tap_beside_it_buzzes_and_shakes_it_and_three_make_it_pulse()
    {
        using var play = MinigamePlay.StartPlaying("GameShootingGallery", seed: 3);
        var game = play.GameAs<GameShootingGallery>();
        Assert.Empty(play.Host.Log.Errors);
        play.Host.Audio.Clear();
        var before = game.CurrentPlace;
        play.TapWorld(Target(play).Position);
        // Assert.Single both demands that the hit made exactly one sound and hands that sound on
        // to be matched.
        Assert.Matches("^correct_[123]$", Assert.Single(play.Sounds));
        Assert.Equal(1, game.TimesAppeared);
        Assert.NotEqual(before, game.CurrentPlace);

        play.Host.Audio.Clear();
        // The position is taken after the hit, when the target has already moved to its new place,
        // and serves as the rest position for the shakes below.
        var home = Target(play).LocalPosition;
        for (var i = 0; i < 3; i++)
        {
            // The tap goes to the side of the screen opposite the target, at x -1.3 or 1.3, so it
            // misses wherever the target came up.
            play.TapWorld(new Vector3(home.X > 0 ? -1.3f : 1.3f, -0.5f, 0));
            play.Host.RunFrames(3);
            Assert.NotEqual(home, Target(play).LocalPosition);
            play.Host.RunSeconds(0.4f);
        }

        // Sounds whose names start with STR_ are left out here and in the next test, so only the
        // effects are compared.
        Assert.Equal(["wrong_tap", "wrong_tap", "wrong_tap"], play.Sounds.Where(s => !s.StartsWith("STR_", StringComparison.Ordinal)));
        Assert.Equal(1, game.TimesAppeared);
        Assert.Same(Target(play), game.HintedObject);
    }

    [Fact]
    public void The_target_never_comes_up_where_it_was_just_hit_and_the_last_hit_wins_with_a_correct_sound_first()
    {
        using var play = MinigamePlay.StartPlaying("GameShootingGalleryEasy", seed: 8);
        var game = play.GameAs<GameShootingGallery>();
        while (game.TimesAppeared < game.timesToAppear)
        {
            var place = game.CurrentPlace;
            play.TapWorld(Target(play).Position);
            // After the last hit the target need not come up again, so the place is compared only
            // while the round goes on.
            Assert.True(game.TimesAppeared == game.timesToAppear || !place!.Equals(game.CurrentPlace));
        }

        Assert.Equal(["victory"], play.Sounds.Where(s => !s.StartsWith("STR_", StringComparison.Ordinal)).TakeLast(1));
        Assert.Matches("^correct_[123]$", play.Sounds.Where(s => !s.StartsWith("STR_", StringComparison.Ordinal)).SkipLast(1).Last());
        // The target is hidden by switching off its renderer while its object can still be found.
        // The new round has to switch the renderer on again, as checked after Next.
        Assert.False(play.Host.Find("Target")!.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_GameShootingGalleryEasy", 0));
        Assert.Null(play.PressNext());
        Assert.Equal(0, game.TimesAppeared);
        Assert.True(play.Host.Find("Target")!.GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void A_path_with_a_single_place_is_a_warning_and_the_target_comes_up_there_again()
    {
        // The path has two waypoints with the same position and scale, so it is not empty but
        // offers one distinct place.
        const string OnePlace = """
            { "base": "GameShootingGalleryEasy", "objects": [ { "name": "Target", "components": [ { "type": "MovementPath",
              "waypoints": [ { "position": [0.3, 0.2, 0], "localScale": [1.3, 1.3, 1] }, { "position": [0.3, 0.2, 0], "localScale": [1.3, 1.3, 1] } ] } ] } ] }
            """;
        using var content = Game.Tests.Core.ContentCopy.With(new Dictionary<string, string?> { ["scenes/GameShootingGalleryOnePlace.json"] = OnePlace });
        using var play = MinigamePlay.StartPlaying("GameShootingGalleryOnePlace", seed: 2, content.Path);
        var game = play.GameAs<GameShootingGallery>();
        Assert.Contains(play.Host.Log.Warnings, w => w.Contains("single place", StringComparison.Ordinal));
        // The rule against coming up at the place just hit cannot be kept here, so a search for
        // another place must not block the round. Getting a time back shows that it was won within
        // 60 seconds.
        Assert.NotNull(PlayToWin(play, game, 0.2f, 60));
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void A_target_that_hops_on_by_itself_waits_while_the_explanation_is_up()
    {
        using var play = MinigamePlay.StartPlaying("GameShootingGalleryHard", seed: 4);
        var game = play.GameAs<GameShootingGallery>();
        var place = game.CurrentPlace;
        // The wait is slightly longer than the target's stay, and there was no tap, so the change
        // of place comes from the target itself.
        play.Host.RunSeconds(game.secondsToStay + 0.2f);
        Assert.NotEqual(place, game.CurrentPlace);

        place = game.CurrentPlace;
        play.Host.RunFrame();
        Assert.True(play.Host.ClickButton("BTN_Q"));
        // This is two seconds more than the target stays, enough for a hop if its time went on
        // running behind the explanation.
        play.Host.RunSeconds(game.secondsToStay + 2);
        Assert.Same(place, game.CurrentPlace);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_with_a_big_target_in_distinct_places_and_is_won_by_playing(string scene)
    {
        using var play = MinigamePlay.StartPlaying(scene, seed: 13);
        var game = play.GameAs<GameShootingGallery>();
        Assert.Empty(play.Host.Log.Errors);
        Assert.Empty(play.Host.Log.Warnings);
        // Several places are needed because the target has to move away from where it was hit.
        // With one place the game would also log a warning, which the check above would catch.
        Assert.True(game.alertingSprite!.CountDistinctWaypoints() >= 4);
        Assert.True(play.Host.Find("Target")!.GetComponent<SpriteRenderer>()!.Bounds.Size.Y * 160 >= 44);
        // A reaction of 0.7 s has to win within 120 seconds, so a target that hops by itself must
        // stay long enough to be caught at that speed.
        Assert.NotNull(PlayToWin(play, game, 0.7f, 120));
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
    }
}
