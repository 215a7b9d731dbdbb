/*
 * Plays the mark-the-alike-objects game through real taps and button clicks on a headless host,
 * then checks marks, sounds, log lines and saved completion. A test starts a scene with
 * MinigamePlay, marks sprites through MarkAll, runs a frame so that the OK button catches up, and
 * clicks it. A right choice stores 1 under "COMPLETED_" plus the scene name; a wrong one clears
 * the marks and counts towards a hint. Recorded sounds pile up, so the tests clear them just
 * before the step they judge.
 */
namespace Game.Tests.Minigames;

/// <summary>Marking the alike objects and checking with OK, played by tapping on the headless host.</summary>
public class FindSimilarTests
{
    public static TheoryData<string> Scenes() => new()
    {
        "GameFindSimilarEasy", "GameFindSimilar", "GameFindSimilarHard", "GameFindSimilarVeryHard", "3_15_GameFindSimilar", "4_18a_GameFindSimilar",
    };

    /// <summary>
    /// Runs a frame before looking, because the button follows the marks only once the screen has
    /// been drawn again. Asking therefore moves the game on by one frame.
    /// </summary>
    private static bool OkIsUp(MinigamePlay play)
    {
        play.Host.RunFrame();
        return play.Host.FindButton("BTN_OK") != null;
    }

    /// <summary>
    /// Taps the sprites in the given order with 0.3 seconds between taps. A tap toggles, so a
    /// sprite that is already marked, or is listed twice, ends up unmarked.
    /// </summary>
    private static void MarkAll(MinigamePlay play, IEnumerable<SpriteRenderer> sprites)
    {
        foreach (var sprite in sprites)
        {
            play.TapWorld(sprite.Transform.Position);
            play.Host.RunSeconds(0.3f);
        }
    }

    [Fact]
    public void OK_appears_only_while_as_many_objects_are_marked_as_are_alike_and_a_second_tap_takes_a_mark_off()
    {
        using var play = MinigamePlay.StartPlaying("GameFindSimilar");
        var game = play.GameAs<GameFindSimilar>();
        Assert.False(OkIsUp(play));
        play.Host.Audio.Clear();

        play.Tap("Alike1");
        Assert.Equal(["button_press"], play.Sounds);
        Assert.NotNull(SpriteHighlight.FindOn(play.Object("Alike1")));
        // A larger Z lies further back, so the highlight sits behind the object and does not cover
        // it.
        Assert.True(SpriteHighlight.FindOn(play.Object("Alike1"))!.Transform.Position.Z > play.Object("Alike1").Transform.Position.Z);
        play.Host.RunSeconds(0.3f);
        // Only the count matters for OK: Alike1 plus two wrong objects makes three marks, as many
        // as there are alike objects, so the button shows. A fourth mark hides it and taking that
        // one off brings it back.
        MarkAll(play, [play.Object("Other1").GetComponent<SpriteRenderer>()!, play.Object("Other2").GetComponent<SpriteRenderer>()!]);
        Assert.True(OkIsUp(play));

        MarkAll(play, [play.Object("Other3").GetComponent<SpriteRenderer>()!]);
        Assert.False(OkIsUp(play));

        MarkAll(play, [play.Object("Other3").GetComponent<SpriteRenderer>()!]);
        Assert.Null(SpriteHighlight.FindOn(play.Object("Other3")));
        Assert.Equal(3, game.MarkedSprites.Count);
        Assert.True(OkIsUp(play));
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void A_wrong_choice_buzzes_shakes_the_distractors_and_clears_every_mark_and_three_of_them_make_an_alike_one_pulse()
    {
        using var play = MinigamePlay.StartPlaying("GameFindSimilarEasy");
        var game = play.GameAs<GameFindSimilar>();
        var other = play.Object("Other1");
        var home = other.Transform.Position;
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            // One right and one wrong object make the two marks this scene needs for OK. The marks
            // must be gone after each attempt, or the same taps on the next pass would take them
            // off instead.
            MarkAll(play, [game.similarSprites[0], other.GetComponent<SpriteRenderer>()!]);
            play.Host.Audio.Clear();
            play.Host.RunFrame();
            Assert.True(play.Host.ClickButton("BTN_OK"));
            Assert.Equal(["wrong_tap"], play.Sounds);
            Assert.Empty(game.MarkedSprites);
            Assert.Null(SpriteHighlight.FindOn(other));
            play.Host.RunFrames(3);
            Assert.NotEqual(home, other.Transform.Position);
            // Half a second lets the shake finish, so the next pass taps the object at its resting
            // place.
            play.Host.RunSeconds(0.5f);
            Assert.Equal(home, other.Transform.Position);
        }

        Assert.Same(game.similarSprites[0].Transform, game.HintedObject);
        Assert.Equal(0, PlayerPrefs.GetInt("COMPLETED_GameFindSimilarEasy", 0));
    }

    [Fact]
    public void Taps_beside_the_objects_are_ignored_without_a_sound()
    {
        using var play = MinigamePlay.StartPlaying("GameFindSimilarEasy");
        play.Host.Audio.Clear();
        play.TapWorld(new Vector3(-1.3f, 0.05f, 0));
        Assert.Empty(play.Sounds);
        Assert.Empty(play.GameAs<GameFindSimilar>().MarkedSprites);
    }

    [Fact]
    public void An_object_listed_twice_is_reported_once_per_pair_when_the_round_starts()
    {
        using var play = MinigamePlay.StartPlaying("GameFindSimilarEasy");
        var game = play.GameAs<GameFindSimilar>();
        // The first alike sprite now stands three times across both arrays, once as alike and
        // twice as distractor. Three entries form 3 * 2 / 2 = 3 pairs, hence three equal error
        // lines.
        game.distractingSprites = [game.distractingSprites[0], game.similarSprites[0], game.similarSprites[0]];
        // The array was swapped after the first round had begun, so W and then Next bring on
        // another round, whose start runs the duplicate check.
        play.Host.Key(Key.W);
        play.Host.RunFrame();
        Assert.Null(play.PressNext());
        Assert.Equal(3, play.Host.Log.Errors.Count(e => e == "Duplicate sprites 'Alike1' found!"));
    }

    [Fact]
    public void In_free_play_Next_clears_the_marks_for_a_new_round()
    {
        using var play = MinigamePlay.StartPlaying("GameFindSimilarEasy");
        var game = play.GameAs<GameFindSimilar>();
        MarkAll(play, game.similarSprites);
        play.Host.RunFrame();
        Assert.True(play.Host.ClickButton("BTN_OK"));
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_GameFindSimilarEasy", 0));
        // PressNext gives null when the game stays in its scene, and the name of the next scene
        // when a story goes on.
        Assert.Null(play.PressNext());
        Assert.Empty(game.MarkedSprites);
        Assert.All(game.similarSprites, s => Assert.Null(SpriteHighlight.FindOn(s.GameObject)));
    }

    [Fact]
    public void Winning_the_reef_episode_marks_it_and_Next_goes_on_with_the_story()
    {
        using var play = MinigamePlay.StartPlaying("3_15_GameFindSimilar");
        MarkAll(play, play.GameAs<GameFindSimilar>().similarSprites.Reverse());
        play.Host.RunFrame();
        Assert.True(play.Host.ClickButton("BTN_OK"));
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_3_15_GameFindSimilar", 0));
        Assert.Equal("3_16_OceanBottomFlipped", play.PressNext());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_with_big_separate_objects_and_is_won_by_playing(string scene)
    {
        using var play = MinigamePlay.StartPlaying(scene);
        var game = play.GameAs<GameFindSimilar>();
        Assert.Empty(play.Host.Log.Errors);
        var all = game.similarSprites.Concat(game.distractingSprites).ToList();
        Assert.True(game.similarSprites.Length >= 2 && game.distractingSprites.Length >= 2);
        foreach (var sprite in all)
        {
            // 44 / 160 makes the least height 0.275 world units.
            Assert.True(sprite.Bounds.Size.Y * 160 >= 44, sprite.GameObject.Name + " is too small to tap");
            // The hit test must find the sprite's own object; a neighbour lying over it would take
            // the taps that MarkAll sends below.
            Assert.Same(sprite.GameObject, play.HitAt(sprite.GameObject));
        }

        MarkAll(play, game.similarSprites);
        play.Host.RunFrame();
        Assert.True(play.Host.ClickButton("BTN_OK"));
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }
}
