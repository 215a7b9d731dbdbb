/*
 * Plays the find-the-differences game by tapping points in its two pictures and checks rings,
 * counter, sounds, hints and saved completion. Each difference is a pair of sprites, sprite1 in
 * the left picture and sprite2 in the right, and finding either must ring both. Tests clear the
 * audio log right before the taps they judge, so the sound lists hold nothing older.
 */
namespace Game.Tests.Minigames;

/// <summary>Finding the differences of two painted pictures by tapping them, on the headless host.</summary>
public class FindDifferencesTests
{
    public static TheoryData<string> Scenes() => new()
    {
        "GameFindDifferencesEasy", "GameFindDifferences", "GameFindDifferencesHard", "GameFindDifferencesVeryHard",
    };

    /// <summary>
    /// Reads the position at the time of the call; a difference that lacks this sprite makes the
    /// test fail here with a null reference.
    /// </summary>
    private static Vector3 Place(SpriteRenderer? sprite) => sprite!.Transform.Position;

    [Fact]
    public void A_find_in_either_picture_rings_both_places_and_counts_a_found_one_or_a_tap_beside_buzzes()
    {
        using var play = MinigamePlay.StartPlaying("GameFindDifferences");
        var game = play.GameAs<GameFindDifferences>();
        Assert.Equal("0/4", play.Header());
        play.Host.Audio.Clear();

        play.TapWorld(Place(game.differences[1].sprite2));
        // Any of three sounds may answer a find. Single also proves that nothing else was played
        // and hands its element to the match.
        Assert.Matches("^correct_[123]$", Assert.Single(play.Sounds));
        Assert.NotNull(SpriteHighlight.FindOn(game.differences[1].sprite1!.GameObject));
        Assert.NotNull(SpriteHighlight.FindOn(game.differences[1].sprite2!.GameObject));
        Assert.Equal("1/4", play.Header());

        play.Host.Audio.Clear();
        play.TapWorld(Place(game.differences[1].sprite1));
        // This point in the left picture belongs to no difference, so it stands for a plain miss
        // here and in the hint test.
        play.TapWorld(new Vector3(-0.72f, 0.3f, 0));
        Assert.Equal(["wrong_tap", "wrong_tap"], play.Sounds);
        // The place found before was tapped again, now in the other picture, and must not count
        // twice.
        Assert.Equal(1, game.FoundDifferences);
        // The third miss in a row, counting the tap on the found place, brings the hint.
        play.TapWorld(new Vector3(-0.72f, 0.3f, 0));
        Assert.NotNull(game.HintedObject);
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void With_the_second_picture_not_tappable_its_places_buzz_and_the_first_still_rings_both()
    {
        using var play = MinigamePlay.StartPlaying("GameFindDifferencesEasy");
        var game = play.GameAs<GameFindDifferences>();
        // Switched off after the scene has started, so the game has to look at the setting at the
        // time of the tap.
        game.isSprite2Clickable = false;
        play.Host.Audio.Clear();
        play.TapWorld(Place(game.differences[0].sprite2));
        Assert.Equal(["wrong_tap"], play.Sounds);
        play.TapWorld(Place(game.differences[0].sprite1));
        Assert.NotNull(SpriteHighlight.FindOn(game.differences[0].sprite2!.GameObject));
    }

    [Fact]
    public void A_hint_comes_after_the_delay_over_both_places_of_a_difference_not_found_waits_behind_a_popup_and_a_tap_takes_it_away()
    {
        using var play = MinigamePlay.StartPlaying("GameFindDifferencesEasy", seed: 4);
        var game = play.GameAs<GameFindDifferences>();
        play.TapWorld(Place(game.differences[0].sprite1));
        play.Host.RunFrame();
        Assert.True(play.Host.ClickButton("BTN_Q"));
        // More than the whole delay passes while the popup is open, so a hint that ignored the
        // popup would be up by now.
        play.Host.RunSeconds(game.tipDelaySec + 1);
        Assert.Null(game.TipAreas.First);

        Assert.True(play.Host.ClickButton("BTN_OK"));
        play.Host.RunSeconds(1.5f);
        var (first, second) = game.TipAreas;
        Assert.NotNull(first);
        Assert.NotNull(second);
        // Difference 0 is already found, so the hint has to lie over another one.
        Assert.NotEqual(Place(game.differences[0].sprite1).X, first!.Transform.Position.X, 3);
        Assert.Equal(-2.1f, first.Transform.Position.Z, 3);

        // Even a miss takes the hint away.
        play.TapWorld(new Vector3(-0.72f, 0.3f, 0));
        play.Host.RunFrame();
        Assert.Null(game.TipAreas.First);
    }

    [Fact]
    public void In_free_play_Next_takes_the_rings_away_and_counts_from_zero()
    {
        using var play = MinigamePlay.StartPlaying("GameFindDifferencesEasy");
        var game = play.GameAs<GameFindDifferences>();
        foreach (var d in game.differences)
        {
            play.TapWorld(Place(d.sprite1));
        }

        // Names starting with STR_ are skipped, because such a sound may follow the victory sound
        // in the log.
        Assert.Equal("victory", play.Sounds.Last(s => !s.StartsWith("STR_", StringComparison.Ordinal)));
        // Null means no scene was loaded, so the rings and the counter are checked on the same
        // game.
        Assert.Null(play.PressNext());
        Assert.Equal("0/3", play.Header());
        Assert.All(game.differences, d => Assert.Null(SpriteHighlight.FindOn(d.sprite1!.GameObject)));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_with_big_places_in_two_pictures_and_is_won_by_playing(string scene)
    {
        using var play = MinigamePlay.StartPlaying(scene);
        var game = play.GameAs<GameFindDifferences>();
        Assert.Empty(play.Host.Log.Errors);
        foreach (var d in game.differences)
        {
            Assert.True(Place(d.sprite1).X < 0 && Place(d.sprite2).X > 0);
            // The height must be at least 44 / 160 = 0.275 world units.
            Assert.True(d.sprite1!.Bounds.Size.Y * 160 >= 44);
            // The hit test at the sprite must return the sprite itself, so nothing lies over it
            // and takes the tap.
            Assert.Same(d.sprite2!.GameObject, play.HitAt(d.sprite2.GameObject));
        }

        for (var i = 0; i < game.differences.Length; i++)
        {
            // Even indices are tapped in the left picture and odd ones in the right, so a single
            // win exercises both sides.
            play.TapWorld(Place(i % 2 == 0 ? game.differences[i].sprite1 : game.differences[i].sprite2));
        }

        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }
}
