/*
 * Plays the tile game by tapping turned tiles on the headless host until they stand upright. A tap
 * starts a quarter turn that takes time, and further taps are ignored until it ends, so the
 * helpers wait after each tap. Once the last tile is upright the tiles slide together, and only
 * the end of that slide counts as the win. Tests that check a win therefore call
 * TurnEveryTileUpright and then run the host past the slide. The gap arithmetic is checked by
 * itself through Tile.GapOffset.
 */
namespace Game.Tests.Minigames;

/// <summary>Turn the pieces: rounds played by tapping tiles on the headless host.</summary>
public class RotateTilesTests
{
    public static TheoryData<string> Scenes() => new()
    {
        "GameRotateTilesEasy", "GameRotateTiles", "GameRotateTilesHard", "GameRotateTilesVeryHard",
        "3_22_GameRotateTiles", "4_11_GameRotateTiles", "4_12_GameRotateTiles",
    };

    /// <summary>Long enough for one quarter turn (six steps of 0.025 s) to end.</summary>
    private const float TurnSeconds = 0.2f;

    private static void TapTile(MinigamePlay play, Tile tile) => play.TapWorld(tile.Transform.Position);

    /// <summary>Taps every turned tile until it stands upright, waiting out each turn.</summary>
    private static void TurnEveryTileUpright(MinigamePlay play, GameRotateTiles game)
    {
        foreach (var tile in game.GridTiles)
        {
            // A tap moves the facing on by one, and after the fourth it is ANGLE_0 again, so
            // facing 1 takes three taps and facing 3 takes one. Tiles already upright are not
            // touched. The wait is needed because a tap during a turn is ignored. After the last
            // tile it is shorter than the slide, so the tiles are still sliding when the method
            // returns.
            while (tile.CurFacing != Tile.Facing.ANGLE_0)
            {
                TapTile(play, tile);
                play.Host.RunSeconds(TurnSeconds);
            }
        }
    }

    [Fact]
    public void A_tap_turns_a_tile_a_quarter_clockwise_with_its_sound_and_taps_during_the_turn_do_nothing()
    {
        using var play = MinigamePlay.Start("GameRotateTiles", seed: 3);
        var game = play.GameAs<GameRotateTiles>();
        Assert.Equal(9, game.GridTiles.Count);
        Assert.False(game.AreAllTilesStraight());

        var tile = game.GridTiles[4];
        var other = game.GridTiles[0];
        var start = tile.CurFacing;
        var otherStart = other.CurFacing;
        // The round is given a second to settle before the sounds are cleared, so the one sound
        // compared below comes from the tap.
        play.Host.RunSeconds(1);
        play.Host.Audio.Clear();

        TapTile(play, tile);
        Assert.Equal(["whoosh"], play.Sounds);
        Assert.True(game.IsRotating);

        // Mid-turn the tile shows in between two quarters, and another tap is ignored.
        TapTile(play, other);
        Assert.Equal(otherStart, other.CurFacing);
        play.Host.RunSeconds(TurnSeconds);
        Assert.False(game.IsRotating);
        // The facing is counted modulo 4, so a tile starting at 3 comes back to 0.
        Assert.Equal((Tile.Facing)(((int)start + 1) % 4), tile.CurFacing);

        // The rotation is set exactly: minus 90 degrees about the screen axis per quarter.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Tile.FACING_ANGLE[(int)tile.CurFacing] * MathF.PI / 180f);
        // The dot product of two unit quaternions is 1 for equal ones, and this limit allows about
        // 1.6 degrees. A quaternion and its negative describe the same rotation but have a dot
        // product of -1, so the sign has to match too.
        Assert.True(Quaternion.Dot(expected, tile.Transform.Rotation) > 0.9999f);

        // Three more quarters after the first make a full circle, which has to end at the starting
        // facing.
        for (var i = 0; i < 3; i++)
        {
            TapTile(play, tile);
            play.Host.RunSeconds(TurnSeconds);
        }

        Assert.Equal(start, tile.CurFacing);
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void The_eye_shows_the_whole_picture_locks_the_tiles_and_the_back_button_hides_it_again()
    {
        using var play = MinigamePlay.Start("GameRotateTiles", seed: 5);
        var game = play.GameAs<GameRotateTiles>();
        var picture = game.picture!;
        Assert.False(picture.GameObject.ActiveSelf);

        Assert.True(play.Host.ClickButton("BTN_EYE"));
        Assert.True(game.ShowsSolution);
        Assert.True(picture.GameObject.ActiveSelf);
        // The scale is kept to compare with the second opening. If the picture were fitted again
        // from its already changed scale, the two would differ.
        var firstScale = picture.Transform.LocalScale;

        // The wait after the tap covers a whole turn, so an unchanged facing means that the tap
        // was ignored and not merely unfinished.
        var tile = game.GridTiles.First(t => t.CurFacing != Tile.Facing.ANGLE_0);
        var facing = tile.CurFacing;
        TapTile(play, tile);
        play.Host.RunSeconds(TurnSeconds);
        Assert.Equal(facing, tile.CurFacing);

        Assert.True(play.Host.ClickButton("BTN_PREV"));
        Assert.False(picture.GameObject.ActiveSelf);
        Assert.True(play.Host.ClickButton("BTN_EYE"));
        Assert.Equal(firstScale.X, picture.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void The_last_upright_tile_slides_the_tiles_together_then_the_round_is_won_and_Next_deals_a_new_round()
    {
        using var play = MinigamePlay.Start("GameRotateTilesEasy", seed: 8);
        var game = play.GameAs<GameRotateTiles>();
        // The gap is read before play because the slide takes it down to 0, and the new round at
        // the end has to restore exactly this value.
        var gap = game.CurrentGap;
        Assert.True(gap > 0);
        TurnEveryTileUpright(play, game);

        // The slide runs ten steps of 0.05 s; the round counts as won only at its end.
        Assert.True(game.IsSlidingTogether);
        Assert.Equal(0, PlayerPrefs.GetInt("COMPLETED_GameRotateTilesEasy", 0));
        Assert.Null(play.Host.FindButton("BTN_EYE"));
        // Ten steps of 0.05 s make half a second, so 0.6 s is past the end of the slide.
        play.Host.RunSeconds(0.6f);
        Assert.False(game.IsSlidingTogether);
        Assert.Equal(0, game.CurrentGap);
        Assert.All(game.GridTiles, t => Assert.False(t.Bg!.GameObject.ActiveSelf));
        // The tiles may stop a little off their gapless positions, but by less than a fifth of the
        // gap the round began with.
        Assert.All(game.GridTiles, t => Assert.True(Vector3.Distance(t.BasePosition, t.Transform.Position) < gap * 0.2f));
        Assert.Equal("victory", play.Sounds[^1]);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_GameRotateTilesEasy", 0));

        // Outside the story Next deals a new round here: turned tiles with their plates and gaps again.
        Assert.Equal("GameRotateTilesEasy", play.PressNext() ?? play.Host.ActiveSceneName);
        // A new round has to need at least one turn, otherwise it would be solved before the first
        // tap.
        Assert.False(game.AreAllTilesStraight());
        Assert.Equal(gap, game.CurrentGap);
        Assert.All(game.GridTiles, t => Assert.True(t.Bg!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Winning_the_octopus_lair_episode_marks_it_and_Next_goes_on_with_the_story()
    {
        using var play = MinigamePlay.Start("3_22_GameRotateTiles", seed: 2);
        TurnEveryTileUpright(play, play.GameAs<GameRotateTiles>());
        play.Host.RunSeconds(0.6f);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_3_22_GameRotateTiles", 0));
        Assert.Equal("3_23_OctopusLair", play.PressNext());
    }

    /// <summary>
    /// Offsets are counted in gaps. With four tiles, neighbours are one gap apart except the middle
    /// pair, which goes from -1.5 to 0.5 and so is two apart. With an odd count the middle tile
    /// stays at 0, and a single tile does not move.
    /// </summary>
    [Theory]
    [InlineData(4, new float[] { -2.5f, -1.5f, 0.5f, 1.5f })]
    [InlineData(3, new float[] { -1, 0, 1 })]
    [InlineData(1, new float[] { 0 })]
    public void Gaps_open_from_the_middle_and_an_even_count_has_a_double_middle_gap(int count, float[] offsets)
    {
        Assert.Equal(offsets, Enumerable.Range(0, count).Select(i => Tile.GapOffset(i, count)));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_with_square_tiles_fitting_its_field_and_is_won_by_playing(string scene)
    {
        using var play = MinigamePlay.Start(scene, seed: 11);
        var game = play.GameAs<GameRotateTiles>();
        Assert.Empty(play.Host.Log.Errors);
        Assert.Equal(game.tilesColumns * game.tilesRows, game.GridTiles.Count);
        // Width per column equals height per row, so a tile keeps its outline after a quarter turn
        // and still fits its cell.
        Assert.Equal(game.fieldWidth / game.tilesColumns, game.fieldHeight / game.tilesRows, 5);

        // Each tile a child can tap is at least 44 reference units across (160 units per world unit).
        Assert.True(game.fieldWidth / game.tilesColumns * 160 >= 44);
        // A tile carries one clipped piece for each sprite of the picture, so a picture made of
        // several sprites is cut through all of them.
        Assert.All(game.GridTiles, t => Assert.Equal(game.picture!.sprites.Length, t.ClippedSprites.Count));
        TurnEveryTileUpright(play, game);
        play.Host.RunSeconds(0.6f);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }
}
