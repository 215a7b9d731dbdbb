/*
 * Plays the picture-swapping minigame through simulated taps and drags and checks the arrangement
 * that results. CellOfPiece maps a piece to the cell it stands on, and a piece's own index is also
 * its home cell, so the puzzle is solved when each entry equals its index. Tests start a seeded
 * scene, take screen points from the live bounds through Shown, and run host time after a move so
 * that slides can end before positions are read. TileScramble is also tested by itself, without a
 * host.
 */
namespace Game.Tests.Minigames;

/// <summary>Swap the mixed-up pieces of a picture back, by drag or by two taps, on the headless host.</summary>
public class MixedTilesTests
{
    public static TheoryData<string> Scenes() => new()
    {
        "GameMixedTilesEasy", "GameMixedTiles", "GameMixedTilesHard", "GameMixedTilesVeryHard",
    };

    /// <summary>The middle of the part of the picture a piece shows now.</summary>
    private static Vector3 Shown(GameMixedTiles game, int piece) => game.Pieces[piece].Bounds.Center;

    /// <summary>Drags each piece that is out of place onto the cell it belongs in.</summary>
    private static void SolveByDragging(MinigamePlay play, GameMixedTiles game)
    {
        // One pass is enough, because a swap into cell k moves out only the piece standing there,
        // never an earlier one that is already home. From [1, 2, 0], piece 0 swaps with piece 2 to
        // give [0, 2, 1], then piece 1 swaps with piece 2 to give [0, 1, 2].
        for (var piece = 0; piece < game.Pieces.Count && !game.ShowsSolution; piece++)
        {
            if (game.CellOfPiece[piece] != piece)
            {
                var home = game.GridTiles[piece].Bg!.Bounds.Center;
                play.DragWorld(Shown(game, piece), home);
                // The next drag starts from where its piece is shown, so the slide of this swap
                // has to finish first.
                play.Host.RunSeconds(0.3f);
            }
        }

        play.Host.RunSeconds(1.5f);
    }

    [Fact]
    public void Two_taps_swap_a_drop_on_nothing_glides_back_and_the_last_right_swap_wins_without_OK()
    {
        using var play = MinigamePlay.Start("GameMixedTilesEasy", seed: 3);
        var game = play.GameAs<GameMixedTiles>();
        Assert.False(TileScramble.IsSolved(game.CellOfPiece));
        // The assertion above guarantees that a misplaced piece exists. With cells [0, 2, 3, 1], a
        // is 1 and b, the piece standing on cell 1, is 3; swapping them brings a home and sends b
        // to cell 2.
        var a = Enumerable.Range(0, 4).First(i => game.CellOfPiece[i] != i);
        var b = Array.IndexOf(game.CellOfPiece.ToArray(), a);
        play.Host.Audio.Clear();

        // Tapping a piece twice chooses it and lets it go again.
        play.TapWorld(Shown(game, a));
        Assert.Equal(a, game.SelectedPiece);
        Assert.NotNull(SpriteHighlight.FindOn(game.Pieces[a].GameObject));
        play.TapWorld(Shown(game, a));
        Assert.Equal(-1, game.SelectedPiece);
        Assert.Null(SpriteHighlight.FindOn(game.Pieces[a].GameObject));

        // A piece dropped beside the grid slides back to its cell.
        var at = game.Pieces[a].Transform.Position;
        play.DragWorld(Shown(game, a), new Vector3(1.3f, -0.3f, 0));
        // The glide takes time: the piece is still moving right after the drop, and 0.3 seconds
        // later it must stand at exactly the old position.
        Assert.True(game.IsMoving);
        play.Host.RunSeconds(0.3f);
        Assert.Equal(at, game.Pieces[a].Transform.Position);

        // A, then the piece in A's own cell: A goes home.
        play.Host.Audio.Clear();
        play.TapWorld(Shown(game, a));
        play.TapWorld(Shown(game, b));
        Assert.Equal(a, game.CellOfPiece[a]);
        Assert.Contains("slide", play.Sounds);

        // If the scramble was a single exchange, the two taps have already solved it and this call
        // only waits out its closing 1.5 seconds.
        SolveByDragging(play, game);
        Assert.True(TileScramble.IsSolved(game.CellOfPiece));
        Assert.Equal("victory", play.Sounds[^1]);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_GameMixedTilesEasy", 0));
        Assert.Equal(0, game.CurrentGap);
        Assert.Null(play.Host.FindButton("BTN_OK"));

        // A null result means that no other scene follows: the same game object goes on with a
        // new, unsolved round.
        Assert.Null(play.PressNext());
        Assert.False(TileScramble.IsSolved(game.CellOfPiece));
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void A_drop_into_the_gap_swaps_with_the_first_piece_it_overlaps()
    {
        using var play = MinigamePlay.Start("GameMixedTiles", seed: 5);
        var game = play.GameAs<GameMixedTiles>();
        // The dragged piece must come from cell 2 or later, otherwise it would itself be one of
        // the two pieces beside the gap.
        var piece = Enumerable.Range(0, 9).First(i => game.CellOfPiece[i] > 1);

        // Between the plates of cells 0 and 1 the dropped piece overlaps the pieces of both; the first of them in tile order takes the swap.
        var p0 = game.GridTiles[0].Bg!.Bounds;
        // Half the gap beyond the right edge of plate 0 is equally far from both plates: with an
        // edge at 0.20 and a gap of 0.04, the drop is at x 0.22.
        var gap = new Vector3(p0.Max.X + (game.CurrentGap / 2), p0.Center.Y, 0);
        var first = Enumerable.Range(0, 9).First(i => game.CellOfPiece[i] <= 1);
        // Read before the drag, since the swap overwrites this entry. If the cells begin [4, 1,
        // 0], first is piece 1 and the dragged piece must end on cell 1, not cell 0.
        var cell = game.CellOfPiece[first];
        play.DragWorld(Shown(game, piece), gap);
        Assert.Equal(cell, game.CellOfPiece[piece]);
        Assert.NotEqual(cell, game.CellOfPiece[first]);
    }

    [Fact]
    public void While_the_solution_is_shown_taps_and_drags_do_nothing()
    {
        using var play = MinigamePlay.Start("GameMixedTiles", seed: 2);
        var game = play.GameAs<GameMixedTiles>();
        play.Host.RunFrame();
        Assert.True(play.Host.ClickButton("BTN_EYE"));
        // A copy, so that a swap could not change both sides of the comparison below.
        var before = game.CellOfPiece.ToArray();
        play.DragWorld(Shown(game, 0), game.GridTiles[4].Bg!.Bounds.Center);
        play.TapWorld(Shown(game, 1));
        Assert.Equal(before, game.CellOfPiece);
        Assert.Equal(-1, game.SelectedPiece);
    }

    [Fact]
    public void Over_ten_thousand_seeds_a_scramble_never_starts_solved_and_uses_every_cell_once()
    {
        for (var seed = 0; seed < 10_000; seed++)
        {
            var random = new System.Random(seed);
            // The upper bound is exclusive, so counts run from 2 to 25. Two is the least that
            // works, since a single tile has only the solved arrangement.
            var count = random.Next(2, 26);
            var cells = TileScramble.Draw(count, random.Next);
            Assert.False(TileScramble.IsSolved(cells));
            // Sorted, the cells must read 0 to count - 1, which rules out a missing, repeated or
            // out-of-range cell in one comparison.
            Assert.Equal(Enumerable.Range(0, count), cells.Order());
        }
    }

    [Fact]
    public void Random_drags_and_taps_over_many_seeds_leave_every_piece_on_a_cell()
    {
        for (var seed = 1; seed <= 30; seed++)
        {
            using var play = MinigamePlay.Start("GameMixedTiles", seed);
            var game = play.GameAs<GameMixedTiles>();
            var random = new System.Random(seed);
            for (var move = 0; move < 12 && !game.IsSlidingTogether; move++)
            {
                var piece = random.Next(game.Pieces.Count);
                // Targets cover x from -1.4 to 1.4 and y from -0.7 to 0.9, so the moves are not
                // confined to exact cell centres.
                var to = new Vector3((float)((random.NextDouble() * 2.8) - 1.4), (float)((random.NextDouble() * 1.6) - 0.7), 0);
                if (random.Next(4) == 0)
                {
                    play.TapWorld(Shown(game, piece));
                    play.TapWorld(to);
                }
                else
                {
                    play.DragWorld(Shown(game, piece), to, frames: 1 + random.Next(6));
                }

                // About one move in three is followed by a single frame, so the next input can
                // arrive while pieces are still gliding.
                play.Host.RunFrames(random.Next(3) == 0 ? 1 : 20);
            }

            play.Host.RunSeconds(2);
            for (var piece = 0; piece < game.Pieces.Count; piece++)
            {
                var cell = game.GridTiles[game.CellOfPiece[piece]].Transform.Position;
                var shown = game.GetClippedSpritePosition(piece);
                Assert.True(Vector3.Distance(cell, shown) < 1e-4f, $"seed {seed}: piece {piece} stranded at {shown}, its cell is at {cell}");
            }

            // The distance check alone would pass if two pieces shared a cell; distinct cells rule
            // that out.
            Assert.Equal(game.Pieces.Count, game.CellOfPiece.Distinct().Count());
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_with_big_pieces_and_is_won_by_dragging(string scene)
    {
        using var play = MinigamePlay.Start(scene, seed: 19);
        var game = play.GameAs<GameMixedTiles>();
        Assert.Empty(play.Host.Log.Errors);
        // At 160 units to one world unit, the 44-unit minimum is a width of 0.275 in the world.
        Assert.All(game.Pieces, p => Assert.True(p.Bounds.Size.X * 160 >= 44, $"pieces are {p.Bounds.Size.X * 160} units"));
        SolveByDragging(play, game);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }
}
