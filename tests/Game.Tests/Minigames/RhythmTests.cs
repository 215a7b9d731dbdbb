/*
 * Plays the rhythm game by tapping pictures on the headless host, and checks the generator behind
 * it without a scene. A generated task holds a pattern, the correct row that repeats it, and the
 * shown row that differs at one broken place. The game sets out the shown row, and tapping the odd
 * picture swaps in the correct one and wins. Tests on scenes compare the placed pictures with the
 * task through sprite names, while tests on the generator run many seeds and the inputs it has to
 * refuse.
 */
namespace Game.Tests.Minigames;

/// <summary>Rhythm: the odd picture of a repeated pattern found by tapping on the headless host, and the task over many seeds.</summary>
public class RhythmTests
{
    public static TheoryData<string> Scenes() => new()
    {
        "GameRhythmEasy", "GameRhythm", "GameRhythmHard", "GameRhythmVeryHard",
        "1_13_GameRhythm", "4_6_GameRhythm", "4_18b_GameRhythm",
    };

    private static Vector3 Where(GameObject sprite) => sprite.Transform.Position;

    /// <summary>
    /// The picture is right only if the caller passes a place other than BrokenPlace, since the
    /// method returns whatever stands there. The entry must not be null.
    /// </summary>
    private static GameObject RightPictureAt(GameRhythm game, int place) => game.PlacedSprites[place]!;

    [Fact]
    public void A_right_picture_tapped_buzzes_and_shakes_and_the_odd_one_wins_with_the_row_corrected()
    {
        using var play = MinigamePlay.Start("GameRhythm", seed: 4);
        var game = play.GameAs<GameRhythm>();
        var task = game.Sequence!;
        var odd = game.SpriteBreakingRythm!;
        // The right picture for the broken place exists from the start but stays inactive until
        // the odd one is found.
        Assert.False(game.CorrectSprite!.ActiveSelf);
        // Each placed picture is turned back into the index of the template with the same sprite
        // name, which makes the row comparable with the task's numbers. A picture without a
        // matching template would give -1 and fail.
        Assert.Equal(task.Shown, game.PlacedSprites.Select(s => Array.FindIndex(game.templatesElements, t => SpriteName(t) == SpriteName(s!))));
        play.Host.Audio.Clear();

        // The next place, wrapping round at the end of the row, cannot be the broken one as long
        // as there are at least two places. In a row of nine, a broken place of 8 gives 0.
        var wrongPlace = (task.BrokenPlace + 1) % game.positions.Length;
        var wrong = RightPictureAt(game, wrongPlace);
        var home = wrong.Transform.Position;
        play.TapWorld(home);
        Assert.Equal(["wrong_tap"], play.Sounds);
        // Two frames are enough to catch the picture away from its home. Half a second later it
        // has to be back at exactly the same position.
        play.Host.RunFrames(2);
        Assert.NotEqual(home, wrong.Transform.Position);
        Assert.DoesNotContain("victory", play.Sounds);
        Assert.Same(odd, game.SpriteBreakingRythm);
        play.Host.RunSeconds(0.5f);
        Assert.Equal(home, wrong.Transform.Position);

        play.TapWorld(Where(odd));
        Assert.Contains("victory", play.Sounds);
        Assert.False(odd.ActiveSelf);
        Assert.True(game.CorrectSprite!.ActiveSelf);
        // PlacedSprites now holds the right picture at the broken place, so the same mapping that
        // gave the shown row before gives the correct row.
        Assert.Equal(task.Correct, game.PlacedSprites.Select(s => Array.FindIndex(game.templatesElements, t => SpriteName(t) == SpriteName(s!))));
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_GameRhythm", 0));
        Assert.Empty(play.Host.Log.Errors);
    }

    private static string SpriteName(GameObject o) => o.GetComponent<SpriteRenderer>()!.Sprite!.Name;

    [Fact]
    public void Three_wrong_taps_in_a_row_make_the_odd_picture_pulse()
    {
        using var play = MinigamePlay.Start("GameRhythmEasy", seed: 9);
        var game = play.GameAs<GameRhythm>();
        // Three places further on is a different place unless the row has one or three places. The
        // position is read once, which works because each pass waits half a second and the shaken
        // picture is home again before the next tap.
        var wrong = Where(RightPictureAt(game, (game.Sequence!.BrokenPlace + 3) % game.positions.Length));
        for (var i = 0; i < 3; i++)
        {
            play.TapWorld(wrong);
            play.Host.RunSeconds(0.5f);
        }

        Assert.Same(game.SpriteBreakingRythm!.Transform, game.HintedObject);
    }

    [Fact]
    public void Next_in_free_play_deals_a_new_row_and_in_the_story_goes_on_with_the_story()
    {
        // The block disposes the first play before the second one starts, so two hosts are not
        // alive at the same time.
        using (var play = MinigamePlay.Start("GameRhythmHard", seed: 11))
        {
            var game = play.GameAs<GameRhythm>();
            var first = game.SpriteBreakingRythm!;
            play.TapWorld(Where(first));
            Assert.Null(play.PressNext());
            play.Host.RunFrame();
            Assert.NotNull(game.SpriteBreakingRythm);
            // The new odd picture has to be another object, which shows that the row was dealt
            // anew and not merely reset. The count after it shows that no place was left empty or
            // inactive.
            Assert.NotSame(first, game.SpriteBreakingRythm);
            Assert.Equal(game.positions.Length, game.PlacedSprites.Count(s => s != null && s.ActiveSelf));
        }

        using (var play = MinigamePlay.Start("1_13_GameRhythm", seed: 2))
        {
            play.TapWorld(Where(play.GameAs<GameRhythm>().SpriteBreakingRythm!));
            Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_1_13_GameRhythm", 0));
            Assert.Equal("1_14_GnomeLand", play.PressNext());
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_with_big_enough_pictures_and_is_won_by_tapping_the_odd_one(string scene)
    {
        using var play = MinigamePlay.Start(scene, seed: 23);
        var game = play.GameAs<GameRhythm>();
        Assert.Empty(play.Host.Log.Errors);
        // A null result means the row is long enough for its pattern, otherwise the method returns
        // the text of the complaint.
        Assert.Null(RhythmSequence.CheckLength(game.positions.Length, game.patternLength));
        Assert.All(game.positions, p => Assert.False(p.GameObject.ActiveSelf));
        foreach (var sprite in game.PlacedSprites)
        {
            // The collider is measured rather than the sprite, as it is the area that takes the
            // tap. Its smaller side has to reach 44 / 160 = 0.275 world units.
            var size = sprite!.GetComponent<BoxCollider>()!.Bounds.Size;
            Assert.True(Math.Min(size.X, size.Y) * 160 >= 44, scene + ": a picture is " + (size * 160) + " reference units");
        }

        play.TapWorld(Where(game.SpriteBreakingRythm!));
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }

    /// <summary>
    /// The rows include some that end in the middle of a repetition: 10 places with a pattern of 3
    /// are three full repetitions and one more picture.
    /// </summary>
    [Theory]
    [InlineData(9, 2, 3)]
    [InlineData(8, 2, 2)]
    [InlineData(12, 3, 3)]
    [InlineData(16, 4, 4)]
    [InlineData(10, 5, 3)]
    public void Over_ten_thousand_seeds_there_is_one_intruder_from_the_pattern_and_the_corrected_row_fits_the_pattern(int places, int elements, int patternLength)
    {
        for (var seed = 0; seed < 10000; seed++)
        {
            // Each pass has a generator of its own, so a failing seed can be run again by itself.
            var task = RhythmSequence.Generate(places, elements, patternLength, new System.Random(seed).Next)!;
            Assert.Equal(patternLength, task.Pattern.Length);
            // The intruder comes from the pattern and has to differ from the right element at its
            // place, so a pattern of one repeated element would leave nothing to pick.
            Assert.True(task.Pattern.Distinct().Count() >= 2);
            Assert.All(task.Pattern, e => Assert.InRange(e, 0, elements - 1));
            // Place k takes pattern element k modulo the pattern length. With a pattern of 3,
            // place 4 shows element 1.
            Assert.Equal(Enumerable.Range(0, places).Select(k => task.Pattern[k % patternLength]), task.Correct);
            var differing = Enumerable.Range(0, places).Where(k => task.Shown[k] != task.Correct[k]).ToArray();
            Assert.Equal([task.BrokenPlace], differing);
            Assert.Contains(task.Intruder, task.Pattern);
        }
    }

    [Fact]
    public void The_broken_place_can_be_the_first_and_the_last()
    {
        // The seeds are fixed at 0 to 1999, so the outcome is the same on each run. With nine
        // places the ends are 0 and 8, and a draw whose bound is one short would miss one of them.
        var places = Enumerable.Range(0, 2000).Select(seed => RhythmSequence.Generate(9, 2, 3, new System.Random(seed).Next)!.BrokenPlace).ToHashSet();
        Assert.Contains(0, places);
        Assert.Contains(8, places);
    }

    [Fact]
    public void A_random_source_that_always_says_zero_still_makes_a_two_element_pattern_and_one_intruder()
    {
        using var host = new HeadlessHost();
        // Taking zero for every draw would give the pattern 0, 0, 0. The expected 0, 0, 1 shows
        // that a second element is put in without relying on a lucky draw, which also rules out an
        // endless redraw. The broken place is then 0, whose right element is 0, so the intruder
        // can only be 1.
        var task = RhythmSequence.Generate(9, 3, 3, (_, _) => 0)!;
        Assert.Equal([0, 0, 1], task.Pattern);
        Assert.Equal(0, task.BrokenPlace);
        Assert.Equal(1, task.Intruder);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Each case breaks a single condition, so exactly one message is expected along with the null
    /// result.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 1, "patternLength must be at least 2, it is 1")]
    [InlineData(9, 3, 0, "patternLength must be at least 2, it is 0")]
    [InlineData(9, 1, 3, "templatesElements must have at least 2 elements, it has 1")]
    [InlineData(0, 2, 3, "positions must hold at least one place for the rhythm")]
    public void A_task_that_cannot_be_made_is_one_error_line_and_no_task(int places, int elements, int patternLength, string line)
    {
        using var host = new HeadlessHost();
        Assert.Null(RhythmSequence.Generate(places, elements, patternLength, new System.Random(1).Next));
        Assert.Equal([line], host.Log.Errors);
    }

    /// <summary>
    /// The cases put the limit at three times the pattern length: 8 places are too few for a
    /// pattern of 3, which needs 9, and 5 are too few for a pattern of 2, which needs 6. A null in
    /// the last column means the length is accepted.
    /// </summary>
    [Theory]
    [InlineData(9, 3, null)]
    [InlineData(8, 3, 9)]
    [InlineData(5, 2, 6)]
    [InlineData(7, 2, null)]
    public void A_sequence_needs_more_than_two_repetitions_of_the_pattern(int places, int patternLength, int? namedLength)
    {
        var line = RhythmSequence.CheckLength(places, patternLength);
        // Both have to be null or neither, so an unexpected complaint fails just as a missing one
        // does.
        Assert.Equal(namedLength == null, line == null);
        if (namedLength != null)
        {
            Assert.StartsWith("Sequence must be at least of length " + namedLength + ":", line);
        }
    }

    [Theory]
    [InlineData("{ \"type\": \"GameRhythm\", \"patternLength\": 1 }", "patternLength must be at least 2, it is 1")]
    [InlineData("{ \"type\": \"GameRhythm\", \"templatesElements\": [\"@object:Elements/star\"] }", "templatesElements must have at least 2 elements, it has 1")]
    public void A_scene_whose_round_cannot_be_made_says_so_once_and_leads_to_the_exit_scene(string game, string line)
    {
        // The scene builds on GameRhythm and names only the field under test, so the rest of the
        // round stays valid and one error is expected.
        var scene = "{ \"base\": \"GameRhythm\", \"objects\": [ { \"name\": \"MainCamera\", \"components\": [ " + game + " ] } ] }";
        // The host is declared after the content copy and is therefore disposed before it, so the
        // files outlive the host that reads them.
        using var content = Game.Tests.Core.ContentCopy.With(new Dictionary<string, string?> { ["scenes/GameRhythmBroken.json"] = scene });
        using var host = GameHost.Start(new HeadlessOptions { ContentRoot = content.Path });
        Assert.True(host.LoadScene("GameRhythmBroken"));
        // The scene itself loads. The failed round then shows up as a move to the exit scene, so
        // the player is not left in front of an empty row.
        Assert.Equal(ScenesNavigation.GetExitSceneForScene("GameRhythmBroken"), host.RunUntilSceneLoaded());
        Assert.Equal([line], host.Log.Errors);
    }
}
