/*
 * Plays the tap-the-right-object minigame on a headless host, in free play and in a story scene.
 * Each test starts a scene, taps objects by name and reads the outcome from the sounds, the stored
 * completion flag, the highlight ring and which sprite renderers are enabled. Texts and buttons
 * belong to a drawn frame, so a frame is run between a tap and a look at them. Where exact sounds
 * matter, the audio record is cleared just before the taps.
 */
namespace Game.Tests.Minigames;

public class TapCorrectTests
{
    private static GameTapCorrect Kind(MinigamePlay play) => (GameTapCorrect)play.Game;

    /// <summary>
    /// Follows one round from a wrong tap to the win. The wrong tap must leave the round open; the
    /// right one stores completion, adds the ring and changes the fairy's face by switching two
    /// renderers.
    /// </summary>
    [Fact]
    public void A_wrong_tap_buzzes_the_right_one_wins_rings_it_swaps_the_faces_and_shows_the_victory_message()
    {
        using var play = MinigamePlay.StartPlaying("GameTapCorrect");
        play.Host.RunSeconds(1);
        play.Host.Audio.Clear();

        play.Tap("Chicken");
        Assert.Equal(["wrong_tap"], play.Sounds);
        Assert.False(Kind(play).HasTappedCorrectSprite);

        play.Tap("Duck");
        Assert.Equal("victory", play.Sounds[^1]);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_GameTapCorrect", 0));
        var ring = SpriteHighlight.FindOn(play.Object("Duck"));
        Assert.NotNull(ring);
        Assert.Equal(1.4f, ring.Transform.LossyScale.X, 3);
        // A smaller Z is nearer the camera, so the ring is drawn over the duck.
        Assert.True(ring.Transform.Position.Z < play.Object("Duck").Transform.Position.Z, "the ring lies in front of the duck");
        Assert.True(play.Object("FairyHappy").GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(play.Object("FairyThinking").GetComponent<SpriteRenderer>()!.Enabled);

        play.Host.RunFrame();
        Assert.Contains(play.Host.GuiCalls, c => c.Kind == GuiCallKind.Label && c.Text == LanguageUtils.Get("STR_TAP_FREE_NORMAL_WON"));
        // The victory message replaces the task text, so the old text must be gone from the same
        // frame.
        Assert.DoesNotContain(play.Host.GuiCalls, c => c.Text == LanguageUtils.Get("STR_TAP_FREE_NORMAL"));

        // After the win nothing more reacts.
        play.Host.Audio.Clear();
        play.Tap("Duck");
        play.Tap("Swan");
        // Just the two answer sounds are ruled out here, so another sound after the win would not
        // fail the test.
        Assert.DoesNotContain(play.Host.Audio.Played, p => p.Clip.Name is "wrong_tap" or "victory");
        Assert.Empty(play.Host.Log.Errors);
    }

    /// <summary>
    /// The story scene shows the same reaction with its own objects, but Next loads a following
    /// scene instead of dealing the round again.
    /// </summary>
    [Fact]
    public void In_the_story_a_wrong_tap_buzzes_the_peeking_letter_wins_and_Next_goes_on_to_the_glasses()
    {
        using var play = MinigamePlay.Start("1_5_Tap");
        play.Host.RunSeconds(1);
        play.Host.Audio.Clear();

        play.Tap("Ball");
        Assert.Equal(["wrong_tap"], play.Sounds);
        Assert.Equal(0, PlayerPrefs.GetInt("COMPLETED_1_5_Tap", 0));
        Assert.False(play.Object("Sparkles").GetComponent<SpriteRenderer>()!.Enabled);

        play.Tap("Letter");
        Assert.Equal("victory", play.Sounds[^1]);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_1_5_Tap", 0));
        Assert.NotNull(SpriteHighlight.FindOn(play.Object("Letter")));
        Assert.True(play.Object("Sparkles").GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(play.Object("TamiHappy").GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(play.Object("TamiThinking").GetComponent<SpriteRenderer>()!.Enabled);
        play.Host.RunFrame();
        Assert.Contains(play.Host.GuiCalls, c => c.Kind == GuiCallKind.Label && c.Text == LanguageUtils.Get("STR_1_5_TAP_VICTORY"));

        Assert.True(play.Host.ClickButton("BTN_NEXT"));
        Assert.Equal("1_5a_Tap", play.Host.RunUntilSceneLoaded());
        // The game is read anew after the load: the next scene must run the same kind of minigame.
        Assert.IsType<GameTapCorrect>(play.Game);
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void The_victory_line_is_spoken_after_the_fanfare()
    {
        using var play = MinigamePlay.StartPlaying("GameTapCorrectEasy");
        play.Host.RunSeconds(2);
        play.Host.Audio.Clear();
        play.Tap("Apple");
        // Straight after the tap the spoken line must not be there yet, or it would talk over the
        // fanfare.
        Assert.DoesNotContain("STR_TAP_FREE_EASY_WON", play.Sounds);
        // Runs a tenth of a second past the delay, so the check does not hang on the exact frame
        // in which the line starts.
        play.Host.RunSeconds(StorybookAdventures.Game.VICTORY_LINE_DELAY + 0.1f);
        Assert.Contains("STR_TAP_FREE_EASY_WON", play.Sounds);
    }

    /// <summary>
    /// Next must undo everything the win changed: the flag, the ring and both faces. The second win
    /// then shows that taps are accepted again.
    /// </summary>
    [Fact]
    public void Next_in_free_play_puts_the_picture_back_and_the_round_can_be_won_again()
    {
        using var play = MinigamePlay.StartPlaying("GameTapCorrect");
        play.Tap("Duck");
        play.Host.RunFrame();
        Assert.True(play.Host.ClickButton("BTN_NEXT"));
        play.Host.RunFrames(2);

        Assert.False(Kind(play).HasTappedCorrectSprite);
        Assert.Null(SpriteHighlight.FindOn(play.Object("Duck")));
        Assert.False(play.Object("FairyHappy").GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(play.Object("FairyThinking").GetComponent<SpriteRenderer>()!.Enabled);

        play.Host.Audio.Clear();
        play.Tap("Duck");
        Assert.Equal("victory", play.Sounds[^1]);
        Assert.NotNull(SpriteHighlight.FindOn(play.Object("Duck")));
    }

    [Fact]
    public void Three_wrong_taps_in_a_row_make_the_right_object_pulse_until_it_is_tapped()
    {
        using var play = MinigamePlay.StartPlaying("GameTapCorrectHard");
        play.Tap("Saucer");
        play.Tap("Comet");
        // Two wrong taps give no hint yet; the third one sets it.
        Assert.Null(play.Game.HintedObject);
        play.Tap("Planet");
        Assert.Same(play.Object("Rocket").Transform, play.Game.HintedObject);

        play.Host.RunSeconds(0.3f);
        // The resting scale is 0.8, so a different value after 0.3 s shows that the pulse is
        // moving the object.
        Assert.NotEqual(0.8f, play.Object("Rocket").Transform.LocalScale.X, 3);

        play.Tap("Rocket");
        // After a frame the hint must be gone and the scale back at exactly its resting value, not
        // wherever the pulse had taken it.
        play.Host.RunFrame();
        Assert.Null(play.Game.HintedObject);
        Assert.Equal(0.8f, play.Object("Rocket").Transform.LocalScale.X, 3);
    }
}
