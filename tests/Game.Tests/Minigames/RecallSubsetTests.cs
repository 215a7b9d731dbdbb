/*
 * Drives the recall game through its real buttons and sprites on the headless host, and checks the
 * table layout and the random draw separately as plain functions. A played round goes from the
 * look at the subset, through OK, to marking sprites in the full set, and a second OK judges the
 * marks. PlayToWin walks that path and has to start in the looking step, so tests that have moved
 * on press BTN_PREV before calling it. The results are read from the game's public state, the
 * recorded sounds, the error log and the COMPLETED_ keys in PlayerPrefs.
 */
namespace Game.Tests.Minigames;

/// <summary>Remember a few sprites, then pick them out of a larger set: played on the headless host.</summary>
public class RecallSubsetTests
{
    /// <summary>
    /// The names serve both as the scene to load and as the end of the PlayerPrefs key that a win
    /// sets, so a renamed scene changes both.
    /// </summary>
    public static TheoryData<string> Scenes() => new()
    {
        "GameRecallSubsetEasy", "GameRecallSubset", "GameRecallSubsetHard", "GameRecallSubsetVeryHard",
        "1_7_GameRecallSubset", "4_7_GameRecallSubset",
    };

    /// <summary>
    /// The position is read at the moment of the tap. Sprites are laid out anew when the table
    /// changes between the subset and the full set, so a position stored earlier could point at
    /// another cell.
    /// </summary>
    private static void Tap(MinigamePlay play, SpriteRenderer sprite) => play.TapWorld(sprite.Transform.Position);

    /// <summary>
    /// One frame runs before the button is looked up, so the game has had a frame to react to the
    /// previous step. A missing button fails here with its style name instead of surfacing later as
    /// a wrong state.
    /// </summary>
    private static void Click(MinigamePlay play, string style)
    {
        play.Host.RunFrame();
        Assert.True(play.Host.ClickButton(style), style + " is up");
    }

    /// <summary>Looks, presses OK, marks exactly the sprites seen and presses OK.</summary>
    internal static void PlayToWin(MinigamePlay play, GameRecallSubset game)
    {
        // The list is copied before OK is pressed, because afterwards DisplayedSprites holds the
        // full set and the answer could no longer be read from it.
        var seen = game.DisplayedSprites.ToList();
        Click(play, "BTN_OK");
        foreach (var sprite in seen)
        {
            Tap(play, sprite);
        }

        Click(play, "BTN_OK");
    }

    [Fact]
    public void Look_then_mark_a_wrong_answer_buzzes_and_keeps_the_marks_back_shows_the_subset_again_and_the_right_marks_win()
    {
        using var play = MinigamePlay.Start("GameRecallSubset", seed: 3);
        var game = play.GameAs<GameRecallSubset>();
        Assert.Equal(GameRecallSubset.Step.SHOWING_SUBSET, game.CurStep);
        Assert.Equal(3, game.DisplayedSprites.Count);
        // Three sprites lie in one row. After OK the six of the full set take 4 columns by 2 rows,
        // the same shapes that Tables_grow_with_the_count expects for 3 and 6.
        Assert.Equal((3, 1), game.TableSize);
        Assert.All(game.FullSet.Except(game.CorrectSubset), s => Assert.False(s.Enabled));

        // Taps do nothing while the child looks.
        Tap(play, game.CorrectSubset[0]);
        Assert.Empty(game.MarkedSprites);

        Click(play, "BTN_OK");
        Assert.Equal(GameRecallSubset.Step.SHOWING_SET, game.CurStep);
        Assert.Equal(6, game.DisplayedSprites.Count);
        Assert.Equal((4, 2), game.TableSize);
        Assert.Equal("STR_INSTRUCTIONS_RECALL_SUBSET_RECALL", game.instructions);
        // OK is absent while nothing is marked. It is up again further down, once four sprites
        // carry marks.
        Assert.Null(play.Host.FindButton("BTN_OK"));

        // A second tap takes the mark away again.
        var other = game.FullSet.First(s => !game.CorrectSubset.Contains(s));
        // The recorded sounds are cleared so that the comparison below sees just the two taps, one
        // that marks and one that unmarks.
        play.Host.Audio.Clear();
        Tap(play, other);
        Assert.NotNull(SpriteHighlight.FindOn(other.GameObject));
        Tap(play, other);
        Assert.Null(SpriteHighlight.FindOn(other.GameObject));
        Assert.Equal(["pick_up", "drop"], play.Sounds);

        // The whole subset and one more is wrong: the wrong sound, the marks stay.
        foreach (var sprite in game.CorrectSubset.Append(other))
        {
            // The other sprite was unmarked above, so this gives three right marks and one wrong
            // one, which is the count of four checked after OK.
            Tap(play, sprite);
        }

        play.Host.Audio.Clear();
        Click(play, "BTN_OK");
        Assert.Equal(["wrong_tap"], play.Sounds);
        Assert.Equal(4, game.MarkedSprites.Count);
        Assert.Equal(GameRecallSubset.Step.SHOWING_SET, game.CurStep);

        Click(play, "BTN_PREV");
        Assert.Equal(GameRecallSubset.Step.SHOWING_SUBSET, game.CurStep);
        Assert.Empty(game.MarkedSprites);
        Assert.Null(SpriteHighlight.FindOn(other.GameObject));
        Assert.Equal(game.CorrectSubset.ToHashSet(), game.DisplayedSprites.ToHashSet());

        // BTN_PREV has brought the round back to the looking step with no marks, which is the
        // state PlayToWin needs. A leftover mark would be taken away by its tap.
        PlayToWin(play, game);
        Assert.Equal(GameRecallSubset.Step.WON, game.CurStep);
        Assert.Equal("victory", play.Sounds[^1]);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_GameRecallSubset", 0));

        // In free play Next deals new sprites and starts with the looking step.
        Assert.Null(play.PressNext());
        Assert.Equal(GameRecallSubset.Step.SHOWING_SUBSET, game.CurStep);
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void The_right_count_with_one_wrong_sprite_is_wrong_and_three_wrong_OKs_make_a_missing_sprite_pulse()
    {
        using var play = MinigamePlay.Start("1_7_GameRecallSubset");
        var game = play.GameAs<GameRecallSubset>();
        Click(play, "BTN_OK");
        var wrong = game.FullSet.First(s => !game.CorrectSubset.Contains(s));
        // Two right sprites and a wrong one make three marks, the size of the subset, so a check
        // that merely counted marks would accept this answer.
        Tap(play, game.CorrectSubset[0]);
        Tap(play, game.CorrectSubset[1]);
        Tap(play, wrong);
        // A wrong OK keeps the marks, so the same answer is handed in three times without any new
        // taps.
        for (var i = 0; i < 3; i++)
        {
            Click(play, "BTN_OK");
            play.Host.RunSeconds(0.4f);
        }

        Assert.Equal(0, PlayerPrefs.GetInt("COMPLETED_1_7_GameRecallSubset", 0));
        // The first two sprites of the subset are marked, so the third is the only missing one and
        // the hint has no other sprite to choose.
        var pulsing = game.CorrectSubset[2];
        Assert.Same(pulsing.Transform, game.HintedObject);

        // Back to the look in mid-pulse: the hint ends and the sprite has the size of its new cell, like the others.
        play.Host.RunSeconds(0.3f);
        Click(play, "BTN_PREV");
        play.Host.RunSeconds(1.2f);
        Assert.Null(game.HintedObject);
        var size = MathF.Max(pulsing.Bounds.Size.X, pulsing.Bounds.Size.Y);
        // The first sprite of the subset was not hinted, so its larger side gives the size
        // expected in this table. The two are compared to three decimals, which would show any
        // scale left over from the broken-off pulse.
        Assert.Equal(MathF.Max(game.CorrectSubset[0].Bounds.Size.X, game.CorrectSubset[0].Bounds.Size.Y), size, 3);
    }

    [Fact]
    public void Winning_the_packing_episode_marks_it_and_Next_goes_on_with_the_story()
    {
        using var play = MinigamePlay.Start("1_7_GameRecallSubset");
        var game = play.GameAs<GameRecallSubset>();
        // The sequences are compared in order, so this pins the order of the subset as well as its
        // members.
        Assert.Equal(["Flashlight", "Scarf", "Apple"], game.CorrectSubset.Select(s => s.GameObject.Name));
        PlayToWin(play, game);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_1_7_GameRecallSubset", 0));
        Assert.Equal(ScenesNavigation.GetNextSceneForScene("1_7_GameRecallSubset"), play.PressNext());
    }

    /// <summary>
    /// The cases sit on the edges where a row is added: 4 is the last count in one row, 5 the first
    /// in two, 9 the first in three and 19 the first in four. Six sprites get 4 by 2 although 3 by
    /// 2 would hold them, and a count of zero gives an empty table.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(3, 3, 1)]
    [InlineData(4, 4, 1)]
    [InlineData(5, 3, 2)]
    [InlineData(6, 4, 2)]
    [InlineData(8, 4, 2)]
    [InlineData(9, 6, 3)]
    [InlineData(18, 6, 3)]
    [InlineData(19, 8, 4)]
    public void Tables_grow_with_the_count(int count, int columns, int rows) =>
        Assert.Equal((columns, rows), RecallTable.SizeFor(count, 2));

    [Fact]
    public void Tables_take_the_largest_size_of_their_shape_in_the_area()
    {
        // The results follow from square cells as large as the area allows. For 4 by 1 the cell is
        // the smaller of 2.4 / 4 and 1.6 / 1, so 0.6, and the table measures 2.4 by 0.6. For 3 by
        // 2 both limits are 0.8 and the whole area is filled.
        Assert.Equal((2.4f, 0.6f), RecallTable.AreaFor(4, 1, 2.4f, 1.6f));
        Assert.Equal((2.4f, 1.6f), RecallTable.AreaFor(3, 2, 2.4f, 1.6f));
        Assert.Equal((1.2f, 1.2f), RecallTable.AreaFor(1, 1, 2.4f, 1.2f));
    }

    [Fact]
    public void Over_ten_thousand_seeds_every_draw_is_a_valid_set_and_subset_within_the_population()
    {
        // One generator supplies the sizes and the draws of all passes, so a failing pass can be
        // repeated only by running the passes before it too.
        var random = new System.Random(5);
        for (var seed = 0; seed < 10_000; seed++)
        {
            // The population is 0 to 19 and the sizes are 0 to 23, so empty populations and
            // requests that are too large both come up.
            var population = random.Next(0, 20);
            var setSize = random.Next(0, 24);
            var subsetSize = random.Next(0, 24);
            var (set, subset) = SubsetDraw.Draw(population, setSize, subsetSize, random.Next);
            Assert.Equal(Math.Min(setSize, population), set.Length);
            Assert.Equal(set.Length, set.Distinct().Count());
            // An empty population gives an empty set, and then there is no element to check
            // against the range.
            Assert.All(set, i => Assert.InRange(i, 0, population - 1));
            Assert.Equal(subset.Length, subset.Distinct().Count());
            Assert.Subset(set.ToHashSet(), subset.ToHashSet());
            // A subset has to leave at least one sprite out, except when the set has one element
            // or none and nothing can be left out.
            Assert.True(subset.Length < set.Length || set.Length <= 1, $"subset {subset.Length} of set {set.Length}");
            // The cap is one less than the set, but 1 for a set of one and 0 for an empty set.
            // With a set of 5, a request for 3 may give 3 and a request for 7 may give 4. A subset
            // longer than requested fails, while a shorter one passes through the second
            // condition.
            Assert.True(subset.Length == Math.Min(subsetSize, Math.Max(set.Length - 1, Math.Min(set.Length, 1))) || subsetSize > subset.Length);
        }
    }

    /// <summary>
    /// In the first case a set of 8 is cut to the population of 5. In the second the set stays at 4
    /// and the subset has to shrink below it. The messages are compared literally, so changing
    /// their wording means changing these cases.
    /// </summary>
    [Theory]
    [InlineData(5, 8, 3, "subsetSize=3 but spritesPopulationForRandomPick doesn't have enough elemens (only 5)")]
    [InlineData(10, 4, 4, "subsetSize must be smaller than setSize. Currently subsetSize=4, setSize=4")]
    public void Sizes_beyond_the_population_or_the_set_are_reported_and_clamped(int population, int setSize, int subsetSize, string error)
    {
        using var host = new HeadlessHost();
        var (set, subset) = SubsetDraw.Draw(population, setSize, subsetSize, new System.Random(1).Next);
        Assert.Equal([error], host.Log.Errors);
        Assert.Equal(Math.Min(population, setSize), set.Length);
        Assert.True(subset.Length < set.Length);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_with_big_targets_and_is_won_by_playing(string scene)
    {
        using var play = MinigamePlay.Start(scene, seed: 9);
        var game = play.GameAs<GameRecallSubset>();
        Assert.Empty(play.Host.Log.Errors);
        Click(play, "BTN_OK");
        foreach (var sprite in game.DisplayedSprites)
        {
            var size = sprite.Bounds.Size;
            // With 160 units to a world unit, the larger side has to reach 44 / 160 = 0.275 world
            // units. It is measured on the full set, which shows more sprites than the subset
            // does.
            Assert.True(MathF.Max(size.X, size.Y) * 160 >= 44, $"{sprite.GameObject.Name} is {size.X * 160} by {size.Y * 160} units");
        }

        Assert.True(game.DisplayedSprites.Count > game.CorrectSubset.Count);
        Click(play, "BTN_PREV");
        PlayToWin(play, game);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }
}
