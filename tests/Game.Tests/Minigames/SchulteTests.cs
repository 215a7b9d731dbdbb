/*
 * Plays the table game on the headless host, where sprites have to be tapped in a set order.
 * SpriteToFind names the sprite that is due, SequenceStep counts the right taps, and the tip shows
 * a picture of what to look for. A right tap moves all three on, while a wrong one only buzzes and
 * shakes. TapAllInOrder follows SpriteToFind to the end of the sequence, and the tests then read
 * the win from the sounds and PlayerPrefs.
 */
namespace Game.Tests.Minigames;

/// <summary>In the right order: Schulte tables played by tapping on the headless host.</summary>
public class SchulteTests
{
    public static TheoryData<string> Scenes() => new()
    {
        "GameSchulteEasy", "GameSchulte", "GameSchulteHard", "GameSchulteVeryHard", "5_2_GameSchulte", "5_2a_GameSchulte",
    };

    private static void TapAllInOrder(MinigamePlay play, GameSchulteTable game)
    {
        // SpriteToFind becomes null once the last sprite is found, which ends the loop. Each tap
        // has to count for that to happen, so the helper relies on the centre of a sprite being a
        // hit.
        while (game.SpriteToFind is { } next)
        {
            play.TapWorld(next.Transform.Position);
        }
    }

    [Fact]
    public void The_tip_shows_what_to_find_a_wrong_tap_buzzes_and_shakes_and_the_plate_under_the_right_sprite_counts()
    {
        using var play = MinigamePlay.Start("GameSchulte", seed: 7);
        var game = play.GameAs<GameSchulteTable>();
        var timer = play.Host.Find<TimerDisplay>()!;
        play.Host.RunSeconds(1);
        // A second has passed and the timer still stands at zero, so loading the scene does not
        // start it. After the first right tap it shows about the one second run since then.
        Assert.Equal(0, timer.DurationRunning);
        Assert.Equal("numbers/digit_1", game.NextSpriteTip!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        play.Host.Audio.Clear();

        // Index 2 is the third sprite of the sequence while the first is due, so tapping it is
        // wrong. Its home position is kept to see it shake now and return later.
        var three = game.spritesCorrectSequence[2];
        var home = three.Transform.Position;
        play.TapWorld(home);
        Assert.Equal(["wrong_tap"], play.Sounds);
        play.Host.RunFrames(3);
        Assert.NotEqual(home, three.Transform.Position);
        Assert.Equal(0, game.SequenceStep);

        // The plate's rim around the sprite to find: a tap there counts as a tap on the sprite.
        var one = game.spritesCorrectSequence[0].Transform.Position;
        // A cell reaches half a pitch from its centre, so 0.45 of the pitch both ways lands near
        // the corner but still inside this cell and not in a neighbour's.
        var rim = one + new Vector3(game.CellPitch * 0.45f, game.CellPitch * 0.45f, 0);
        play.TapWorld(rim);
        Assert.Equal(1, game.SequenceStep);
        Assert.Matches("^correct_[123]$", play.Sounds[^1]);
        Assert.Equal("numbers/digit_2", game.NextSpriteTip!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        play.Host.RunSeconds(1);
        Assert.InRange(timer.DurationRunning, 0.9f, 1.1f);

        // A found sprite tapped again is wrong and does not move the sequence back.
        play.Host.Audio.Clear();
        play.TapWorld(one);
        Assert.Equal(["wrong_tap"], play.Sounds);
        Assert.Equal(1, game.SequenceStep);
        play.Host.RunSeconds(1);
        Assert.Equal(home, three.Transform.Position);
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void Three_wrong_taps_make_the_sprite_to_find_pulse()
    {
        using var play = MinigamePlay.Start("GameSchulteEasy", seed: 3);
        var game = play.GameAs<GameSchulteTable>();
        // The fourth sprite is wrong while the first is due, which needs a sequence of at least
        // four. Its position is read once, and the wait in each pass lets the shake pass before
        // the next tap.
        var wrong = game.spritesCorrectSequence[3].Transform.Position;
        for (var i = 0; i < 3; i++)
        {
            play.TapWorld(wrong);
            play.Host.RunSeconds(0.4f);
        }

        Assert.Same(game.spritesCorrectSequence[0].Transform, game.HintedObject);
    }

    [Fact]
    public void The_last_sprite_wins_with_the_victory_sounds_and_Next_reshuffles_in_free_play()
    {
        using var play = MinigamePlay.Start("GameSchulteEasy", seed: 5);
        var game = play.GameAs<GameSchulteTable>();
        TapAllInOrder(play, game);
        Assert.Equal(["victory", "victory_big"], play.Sounds.TakeLast(2));
        // The sequence has at least four sprites, as the hint test uses index 3 in this scene, so
        // three of these sounds mean that not every right tap plays one. The round ends with the
        // two victory sounds instead.
        Assert.Equal(3, play.Sounds.Count(s => s.StartsWith("correct_", StringComparison.Ordinal)));
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_GameSchulteEasy", 0));
        // A null result means that no other scene was loaded. The same game object goes on, with
        // its step back at 0 and a tip showing again.
        Assert.Null(play.PressNext());
        Assert.Equal(0, game.SequenceStep);
        Assert.NotNull(game.NextSpriteTip);
    }

    [Fact]
    public void Winning_the_elven_land_episode_marks_it_and_Next_goes_on_with_the_story()
    {
        using var play = MinigamePlay.Start("5_2_GameSchulte", seed: 2);
        TapAllInOrder(play, play.GameAs<GameSchulteTable>());
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_5_2_GameSchulte", 0));
        Assert.Equal("5_2a_GameSchulte", play.PressNext());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_one_sprite_a_cell_and_is_won_by_playing(string scene)
    {
        using var play = MinigamePlay.Start(scene, seed: 17);
        var game = play.GameAs<GameSchulteTable>();
        Assert.Empty(play.Host.Log.Errors);
        // The sequence fills the grid exactly, and the distinct positions below show that no two
        // sprites share a cell. Together they mean one sprite for each cell.
        Assert.Equal(game.columns * game.rows, game.spritesCorrectSequence.Length);
        var cells = game.spritesCorrectSequence.Select(s => (s.Transform.Position.X, s.Transform.Position.Y)).Distinct().Count();
        Assert.Equal(game.spritesCorrectSequence.Length, cells);
        // The pitch is the distance between cells, so this asks for at least 44 / 160 = 0.275
        // world units, the plate around the sprite being part of the target.
        Assert.True(game.CellPitch * 160 >= 44);
        TapAllInOrder(play, game);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }
}
