/*
 * Plays the alert game as a child with a fixed reaction time would. WaitForAlert runs frames until
 * an alert is shown and is still there after the reaction time, Press taps a group's button, and
 * PlayToWin repeats the two until the score reaches scoreToWin. CurrentGroup is null while no
 * alert is shown, so tests read it after a successful wait. Scores, sounds, shakes and hints are
 * then compared around single presses.
 */
namespace Game.Tests.Minigames;

/// <summary>Pressing the group's button while one of its objects is shown, played on the headless host.</summary>
public class ButtonAlertTests
{
    public static TheoryData<string> Scenes() => new()
    {
        "GameButtonAlertEasy", "GameButtonAlert", "GameButtonAlertHard", "GameButtonAlertVeryHard", "3_11_GameButtonAlert", "5_10_GameButtonAlert",
    };

    /// <summary>Seconds the simulated child needs to see an alert and press its button.</summary>
    private const float ReactionSec = 0.7f;

    private static void Press(MinigamePlay play, AlertingGroup group)
    {
        // A button can be a parent whose first child is the pad to hit. The tap goes to that child
        // if there is one, otherwise to the button itself.
        var pad = group.button!.Transform.ChildCount > 0 ? group.button.Transform.GetChild(0) : group.button.Transform;
        play.TapWorld(pad.Position);
    }

    /// <summary>Runs until the shown object is an alert, then waits the reaction time; false if none came in <paramref name="maxSec"/>.</summary>
    private static bool WaitForAlert(MinigamePlay play, GameButtonAlert game, float maxSec = 30)
    {
        // Only the single frames of this loop count towards maxSec. The reaction time spent on an
        // alert that vanished too early is not added, so more game time than maxSec can pass.
        for (var t = 0f; t < maxSec; t += HeadlessHost.FrameTime)
        {
            if (game.CurrentGroup != null)
            {
                var shown = game.CurrentSprite;
                play.Host.RunSeconds(ReactionSec);
                // The object may have changed or lost its alert during the wait. Then the search
                // goes on, as a press now would be a wrong one.
                if (game.CurrentSprite == shown && game.CurrentGroup != null)
                {
                    return true;
                }
            }

            play.Host.RunFrame();
        }

        return false;
    }

    /// <summary>Plays the round as a child who presses the right button after the reaction time; the seconds it took, or null.</summary>
    internal static float? PlayToWin(MinigamePlay play, GameButtonAlert game, float maxSec)
    {
        var start = Time.Now;
        while (game.Score < game.scoreToWin)
        {
            // The limit is checked only between presses, and each wait gets the full maxSec for
            // itself. A round can therefore run past the limit before null is returned.
            if (Time.Now - start > maxSec || !WaitForAlert(play, game, maxSec))
            {
                return null;
            }

            // Non-null here, because WaitForAlert returned true and no frame has run since.
            var group = game.CurrentGroup!;
            Press(play, group);
            play.Host.RunFrame();
        }

        return Time.Now - start;
    }

    private static MinigamePlay StartAlert(string scene, int seed = 1, string? contentRoot = null) => MinigamePlay.StartPlaying(scene, seed, contentRoot);

    [Fact]
    public void A_right_press_scores_with_a_bounce_a_second_press_counts_once_and_a_wrong_press_costs_a_point_with_a_shake()
    {
        using var play = StartAlert("GameButtonAlertHard", seed: 4);
        var game = play.GameAs<GameButtonAlert>();
        Assert.Empty(play.Host.Log.Errors);
        Assert.True(WaitForAlert(play, game));
        var group = game.CurrentGroup!;
        var other = game.alertingGroups.First(g => g != group);
        var buttonScale = group.button!.Transform.LocalScale;
        play.Host.Audio.Clear();

        Press(play, other);
        Assert.Equal(["wrong_tap"], play.Sounds);
        // The score was 0 already, so the wrong press has no point to take and the score does not
        // become negative.
        Assert.Equal(0, game.Score);
        // Read before the next frames run, so that the shake can be seen as a change from this
        // place.
        var otherHome = other.button!.Transform.LocalPosition;
        play.Host.RunFrames(3);
        Assert.NotEqual(otherHome, other.button.Transform.LocalPosition);

        play.Host.Audio.Clear();
        Press(play, group);
        Assert.Matches("^correct_[123]$", Assert.Single(play.Sounds));
        Assert.Equal(1, game.Score);
        // Five frames into the bounce the button is larger than the scale stored before any press.
        play.Host.RunFrames(5);
        Assert.True(group.button.Transform.LocalScale.X > buttonScale.X);
        Press(play, group);
        // The repeated press is neither a hit nor a mistake: a hit would give 2 and a mistake 0.
        Assert.Equal(1, game.Score);
        play.Host.RunSeconds(0.5f);
        // The scale returns exactly to its start value, so bounces do not add up over a round.
        Assert.Equal(buttonScale, group.button.Transform.LocalScale);
        Assert.Equal("1/" + game.scoreToWin, play.Header());
    }

    [Fact]
    public void A_missed_alert_is_counted_shaken_with_its_button_and_stays_a_moment_and_the_score_never_goes_below_zero()
    {
        using var play = StartAlert("GameButtonAlertEasy", seed: 2);
        var game = play.GameAs<GameButtonAlert>();
        Assert.True(WaitForAlert(play, game));
        var missed = game.CurrentSprite!;
        var button = game.CurrentGroup!.button!.Transform;
        var home = missed.Transform.LocalPosition;
        var buttonHome = button.LocalPosition;
        play.Host.Audio.Clear();
        // Ends with the buzz of the miss or with the object's disappearance. The check below tells
        // the two apart, because it demands the buzz.
        while (game.CurrentSprite == missed && !play.Sounds.Contains("wrong_tap"))
        {
            play.Host.RunFrame();
        }

        Assert.Equal(["wrong_tap"], play.Sounds);
        Assert.Equal(0, game.Score);
        play.Host.RunFrames(3);
        // The object outlasts its miss by at least three frames, which gives the shake time to be
        // seen.
        Assert.Same(missed, game.CurrentSprite);
        Assert.True(missed.Enabled);
        Assert.NotEqual(home, missed.Transform.LocalPosition);
        Assert.NotEqual(buttonHome, button.LocalPosition);
    }

    [Fact]
    public void Pressing_while_a_distractor_is_shown_costs_a_point_and_three_wrong_presses_on_an_alert_make_its_button_pulse()
    {
        using var play = StartAlert("GameButtonAlertHard", seed: 6);
        var game = play.GameAs<GameButtonAlert>();
        Assert.True(WaitForAlert(play, game));
        Press(play, game.CurrentGroup!);
        // This point is earned first so that the loss further down is visible; from 0 the score
        // could not drop.
        Assert.Equal(1, game.Score);
        // The answered alert stays current for a while, so frames run until something that is no
        // alert is shown.
        while (game.CurrentGroup != null)
        {
            play.Host.RunFrame();
        }

        play.Host.Audio.Clear();
        // With no alert shown, a press on any group's button would be wrong, so the first group
        // will do.
        Press(play, game.alertingGroups[0]);
        Assert.Equal(["wrong_tap"], play.Sounds);
        Assert.Equal(0, game.Score);

        Assert.True(WaitForAlert(play, game));
        var right = game.CurrentGroup!;
        var wrong = game.alertingGroups.First(g => g != right);
        // All three presses have to fall on the same alert, so only one frame passes between them.
        for (var i = 0; i < 3; i++)
        {
            Press(play, wrong);
            play.Host.RunFrame();
        }

        // The hint marks the button that should have been pressed, not the one that was.
        Assert.Same(right.button!.Transform, game.HintedObject);
    }

    [Fact]
    public void Unset_objects_of_a_group_are_named_in_an_error_line_and_never_shown()
    {
        // The scene builds on GameButtonAlertEasy and gives its alerting group a list with null at
        // indexes 0 and 2. These are the indexes the error lines have to name.
        const string Broken = """
            { "base": "GameButtonAlertEasy", "objects": [ { "name": "MainCamera", "components": [ { "type": "GameButtonAlert",
              "alertingGroups": [ { "sprites": [null, "@object:Shown/Alert1_1", null], "button": "@object:Button1" } ] } ] } ] }
            """;
        using var content = Game.Tests.Core.ContentCopy.With(new Dictionary<string, string?> { ["scenes/GameButtonAlertBroken.json"] = Broken });
        using var play = StartAlert("GameButtonAlertBroken", seed: 3, content.Path);
        var game = play.GameAs<GameButtonAlert>();
        Assert.Contains(play.Host.Log.Errors, e => e.Contains("alerting group 0 has no object at index 0", StringComparison.Ordinal));
        Assert.Contains(play.Host.Log.Errors, e => e.Contains("alerting group 0 has no object at index 2", StringComparison.Ordinal));
        // The one object left in the group is enough to win, so the empty slots do not stall the
        // round.
        Assert.NotNull(PlayToWin(play, game, 300));
    }

    [Fact]
    public void The_interval_grows_during_play_up_to_its_longest()
    {
        using var play = StartAlert("GameButtonAlertVeryHard", seed: 9);
        var game = play.GameAs<GameButtonAlert>();
        var first = game.CurrentDelaySec;
        play.Host.RunSeconds(30);
        // Compares the growth and not the delay itself, so the check does not depend on the
        // scene's starting value. After 30 seconds the delay must be 0.2 to 0.35 seconds longer.
        Assert.InRange(game.CurrentDelaySec - first, 0.2f, 0.35f);
    }

    [Fact]
    public void The_winning_press_stops_the_round_hides_the_buttons_plays_both_victory_sounds_and_Next_starts_again_in_free_play()
    {
        using var play = StartAlert("GameButtonAlertEasy", seed: 5);
        var game = play.GameAs<GameButtonAlert>();
        Assert.NotNull(PlayToWin(play, game, 300));
        // Sounds whose names start with STR_ can come in between, so they are dropped before the
        // last two are taken.
        Assert.Equal(["victory", "victory_big"], play.Sounds.Where(s => !s.StartsWith("STR_", StringComparison.Ordinal)).TakeLast(2));
        Assert.False(game.alertingGroups[0].button!.ActiveSelf);
        Assert.False(play.Host.Find<TimerDisplay>()!.IsRunning);
        // In free play Next names no other scene. The same game starts over, with the score at 0
        // and the buttons back.
        Assert.Null(play.PressNext());
        Assert.Equal(0, game.Score);
        Assert.True(game.alertingGroups[0].button!.ActiveSelf);
    }

    [Fact]
    public void Winning_the_reef_ride_marks_it_and_Next_goes_on_with_the_story()
    {
        using var play = StartAlert("3_11_GameButtonAlert");
        Assert.NotNull(PlayToWin(play, play.GameAs<GameButtonAlert>(), 300));
        // A story scene hands over to the next scene, so PressNext returns a name here and not
        // null.
        Assert.Equal("3_12_OceanBottomFlipped", play.PressNext());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_gives_the_easy_child_time_has_big_buttons_low_at_the_sides_and_is_won_by_playing(string scene)
    {
        using var play = StartAlert(scene, seed: 11);
        var game = play.GameAs<GameButtonAlert>();
        Assert.Empty(play.Host.Log.Errors);
        // An object shown for less than the reaction time would be gone before the simulated child
        // could press, and WaitForAlert would not succeed.
        Assert.True(game.delaySecBtwSprites > ReactionSec);
        if (scene.EndsWith("Easy", StringComparison.Ordinal))
        {
            Assert.True(game.delaySecBtwSprites >= 2);
        }

        foreach (var pad in game.alertingGroups.SelectMany(g => g.button!.GetComponentsInChildren<BoxCollider>()))
        {
            var sprite = pad.GetComponent<SpriteRenderer>()!;
            // At 160 reference units per world unit, 80 units are a height of 0.5.
            Assert.True(sprite.Bounds.Size.Y * 160 >= 80, scene + ": a button is too small");
            // More than 0.9 from the middle and below it, which puts the pad in the lower left or
            // lower right part of the screen.
            Assert.True(MathF.Abs(pad.Transform.Position.X) > 0.9f && pad.Transform.Position.Y < 0, scene + ": a button is not under a hand");
        }

        Assert.NotNull(PlayToWin(play, game, 300));
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }
}
