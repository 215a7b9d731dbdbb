/*
 * Plays tables of pictures in which each one of the sample's kind has to be tapped, and tests the
 * random filling separately without a host. Pictures, Plates and IsSought share one index per
 * cell, and the tests use it to pick right and wrong targets. NumToMark falls by one with each
 * picture found, and the round is won when it reaches 0. The seed given at the start fixes the
 * table, so a run can be repeated.
 */
namespace Game.Tests.Minigames;

/// <summary>Ring every picture of the sample's kind: correction tasks played by tapping on the headless host.</summary>
public class CorrectionTaskTests
{
    public static TheoryData<string> Scenes() => new()
    {
        "GameCorrectionTaskEasy", "GameCorrectionTask", "GameCorrectionTaskHard", "GameCorrectionTaskVeryHard",
        "2_21b_GameCorrectionTask", "4_14_GameCorrectionTask",
    };

    /// <summary>
    /// Goes through the cells in index order and does not skip pictures already found. Tapping
    /// those again only buzzes, so this can also finish a table that a test has begun.
    /// </summary>
    private static void TapAllSought(MinigamePlay play, GameCorrectionTask game)
    {
        for (var k = 0; k < game.Pictures.Count; k++)
        {
            if (game.IsSought[k])
            {
                play.TapWorld(game.Pictures[k]!.Transform.Position);
            }
        }
    }

    [Fact]
    public void A_wrong_picture_or_a_second_tap_buzzes_and_counts_nothing_the_plate_counts_as_its_picture_and_all_found_wins()
    {
        using var play = MinigamePlay.Start("GameCorrectionTask", seed: 5);
        var game = play.GameAs<GameCorrectionTask>();
        Assert.Equal("RedApple", game.templateSpriteToMark!.GameObject.Name);
        Assert.Same(game.templateSpriteToMark.Sprite, game.Sample!.Sprite);
        Assert.Equal(3, game.ParticipatingKinds.Count);
        Assert.Contains(game.templateSpriteToMark!, game.ParticipatingKinds);
        var total = game.NumToMark;
        Assert.True(total >= 1);
        play.Host.Audio.Clear();

        var wrong = Enumerable.Range(0, game.Pictures.Count).First(k => !game.IsSought[k]);
        // Stored before the tap, because the shake moves the picture and the later check needs the
        // place it started from.
        var wrongAt = game.Pictures[wrong]!.Transform.Position;
        play.TapWorld(wrongAt);
        Assert.Equal(["wrong_tap"], play.Sounds);
        Assert.Equal(total, game.NumToMark);
        play.Host.RunFrames(2);
        Assert.NotEqual(wrongAt, game.Pictures[wrong]!.Transform.Position);

        // The rim of the plate under a sought picture counts as the picture.
        var first = Enumerable.Range(0, game.Pictures.Count).First(k => game.IsSought[k]);
        // Each offset is 0.42 of the cell pitch, and a cell reaches 0.5 from its centre. The point
        // is thus near the corner but still inside the cell.
        var rim = game.Plates[first].Transform.Position + new Vector3(game.CellPitch * 0.42f, game.CellPitch * 0.42f, 0);
        play.Host.Audio.Clear();
        play.TapWorld(rim);
        Assert.Equal(total - 1, game.NumToMark);
        Assert.NotNull(SpriteHighlight.FindOn(game.Pictures[first]!.GameObject));
        // If only one picture was sought, the tap above has already won the round. The last sound
        // would then not be a plain correct one, and there would be no running round for a second
        // tap.
        if (total > 1)
        {
            Assert.Matches("^correct_[123]$", play.Sounds[^1]);
            play.Host.Audio.Clear();
            play.TapWorld(game.Pictures[first]!.Transform.Position);
            Assert.Equal(["wrong_tap"], play.Sounds);
            Assert.Equal(total - 1, game.NumToMark);
        }

        // Beside the table nothing happens.
        play.Host.Audio.Clear();
        // This point lies outside the table, so it must not count as a wrong tap either.
        play.TapWorld(new Vector3(1.35f, -0.45f, 0));
        Assert.Empty(play.Sounds);

        TapAllSought(play, game);
        Assert.Equal(0, game.NumToMark);
        Assert.Equal("victory", play.Sounds[^1]);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_GameCorrectionTask", 0));
        Assert.False(play.Host.Find<TimerDisplay>()!.IsRunning);

        Assert.Null(play.PressNext());
        Assert.True(game.NumToMark >= 1);
        // The new table starts without rings, even where a cell was ringed in the round before.
        Assert.All(game.Pictures, p => Assert.Null(SpriteHighlight.FindOn(p!.GameObject)));
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void Three_wrong_taps_make_the_first_picture_to_find_pulse()
    {
        using var play = MinigamePlay.Start("GameCorrectionTaskHard", seed: 8);
        var game = play.GameAs<GameCorrectionTask>();
        var wrong = Enumerable.Range(0, game.Pictures.Count).First(k => !game.IsSought[k]);
        for (var i = 0; i < 3; i++)
        {
            // The plate is tapped and not the picture, since the plate stands for its picture in
            // wrong taps as well.
            play.TapWorld(game.Plates[wrong].Transform.Position);
            play.Host.RunSeconds(0.4f);
        }

        var first = Enumerable.Range(0, game.Pictures.Count).First(k => game.IsSought[k]);
        // The hint goes to the sought picture with the lowest index, not to the one nearest to the
        // taps.
        Assert.Same(game.Pictures[first]!.Transform, game.HintedObject);
    }

    [Fact]
    public void Over_ten_thousand_seeds_every_table_has_something_to_find_and_only_kinds_taking_part()
    {
        for (var seed = 0; seed < 10_000; seed++)
        {
            // One generator per seed drives the sizes and the filling, so a failing seed gives the
            // same table again.
            var random = new System.Random(seed);
            // The upper bounds of Next are exclusive: 1 to 29 tiles, 1 to 5 kinds, and a sought
            // kind from 0 to kinds - 1. Tables with fewer tiles than kinds occur too, and with a
            // single tile that tile has to be the sought kind.
            var tiles = random.Next(1, 30);
            var kinds = random.Next(1, 6);
            var sought = random.Next(kinds);
            var cells = CorrectionTaskFill.Fill(tiles, kinds, sought, random.Next);
            Assert.Equal(tiles, cells.Length);
            Assert.Contains(sought, cells);
            Assert.All(cells, c => Assert.InRange(c, 0, kinds - 1));

            // Both numbers run from 0 to 8 independently, so zero and either one being the larger
            // are covered. The check is only that no kind is chosen twice.
            var chosen = CorrectionTaskFill.ChooseKinds(random.Next(0, 9), random.Next(0, 9), random.Next);
            Assert.Equal(chosen.Count, chosen.Distinct().Count());
        }
    }

    [Fact]
    public void Winning_the_shooting_stars_marks_the_episode_and_Next_goes_on_with_the_story()
    {
        using var play = MinigamePlay.Start("2_21b_GameCorrectionTask", seed: 4);
        var game = play.GameAs<GameCorrectionTask>();
        Assert.Equal("ShootingStar", game.templateSpriteToMark!.GameObject.Name);
        TapAllSought(play, game);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_2_21b_GameCorrectionTask", 0));
        // The expected scene is looked up and not written out, so the test follows the story order
        // if that changes.
        Assert.Equal(ScenesNavigation.GetNextSceneForScene("2_21b_GameCorrectionTask"), play.PressNext());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_with_big_targets_and_is_won_by_tapping(string scene)
    {
        using var play = MinigamePlay.Start(scene, seed: 21);
        var game = play.GameAs<GameCorrectionTask>();
        Assert.Empty(play.Host.Log.Errors);
        // At 160 reference units per world unit, 44 units are a pitch of at least 0.275.
        Assert.True(game.CellPitch * 160 >= 44, $"cells are {game.CellPitch * 160} units");
        Assert.All(game.Pictures, p => Assert.NotNull(p));
        var sampleLeft = game.Sample!.Bounds.Min.X;
        // The left edge of the picture is measured, not its centre, so a sample partly cut off at
        // the side fails as well.
        Assert.True(sampleLeft > -1.5f, "the sample is on the screen");
        TapAllSought(play, game);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }
}
