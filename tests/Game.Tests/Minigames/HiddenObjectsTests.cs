/*
 * Plays the find-the-objects game by tapping and reads the result from the sounds, the highlights
 * and the GUI calls of the last drawn frame. A tap on a wanted object rings and counts it, the
 * last one wins the round, and taps elsewhere are silent but lead to a hint. The GUI helpers run a
 * frame themselves before reading, so their answers are fresh, and direct reads of GuiCalls after
 * them see that same frame. Scenes with a victory line show it in the instruction strip and speak
 * it after a delay.
 */
namespace Game.Tests.Minigames;

public class HiddenObjectsTests
{
    /// <summary>
    /// The complete set of objects to find in the easy scene, so tapping them all wins it.
    /// </summary>
    private static readonly string[] EasyFinds = ["Key", "Socks", "Spoon"];

    private static GameHiddenObjects Kind(MinigamePlay play) => (GameHiddenObjects)play.Game;

    /// <summary>Where the instruction strip begins on the 960 by 640 screen of <see cref="MinigamePlay"/> (50 reference units at a GUI scale of 2).</summary>
    private const float StripTop = 640 - (50 * 2);

    /// <summary>The textures a frame draws along the bottom edge where the instruction strip lies, with their places.</summary>
    private static List<(Texture? Texture, Rect Rect)> StripTextures(MinigamePlay play)
    {
        // Runs a frame so the list holds current calls. The half-pixel allowance still accepts a
        // texture that starts at 539.5 instead of 540. Texture and place are returned together, so
        // two strips can be compared as whole lists.
        play.Host.RunFrame();
        return play.Host.GuiCalls.Where(c => c.Kind == GuiCallKind.Texture && c.Rect.Y >= StripTop - 0.5f).Select(c => (c.Texture, c.Rect)).ToList();
    }

    private static string Header(MinigamePlay play)
    {
        play.Host.RunFrame();
        // Single throws when the frame has no header or more than one, so a doubled header fails
        // too.
        return play.Host.GuiCalls.Single(c => c.Kind == GuiCallKind.Label && c.StyleName == "HEADER").Text!;
    }

    [Fact]
    public void Each_find_is_ringed_and_counted_a_tap_beside_them_is_silent_and_the_last_find_wins()
    {
        using var play = MinigamePlay.StartPlaying("GameHiddenObjectsEasy");
        play.Host.RunSeconds(1);
        Assert.Equal("0/3", Header(play));
        play.Host.Audio.Clear();

        play.Tap("Chair");
        Assert.Empty(play.Sounds);

        play.Tap("Key");
        Assert.Matches("^correct_[123]$", Assert.Single(play.Sounds));
        Assert.NotNull(SpriteHighlight.FindOn(play.Object("Key")));
        Assert.Equal("1/3", Header(play));

        play.Host.Audio.Clear();
        // An object already found stays found: the second tap is silent, adds nothing to the count
        // and does not take the ring off.
        play.Tap("Key");
        Assert.Empty(play.Sounds);
        Assert.Equal(1, Kind(play).NumMarked);

        play.Tap("Socks");
        play.Host.Audio.Clear();
        play.Tap("Spoon");
        // Spoken lines, whose names start with "STR_", are filtered out. What remains must be the
        // fanfare alone, so the last find does not play a "correct" sound as well.
        Assert.Equal(["victory"], play.Sounds.Where(s => !s.StartsWith("STR_", StringComparison.Ordinal)));
        Assert.Equal("3/3", Header(play));
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_GameHiddenObjectsEasy", 0));
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void After_the_last_find_the_victory_line_takes_the_strip_the_instruction_had()
    {
        using var play = MinigamePlay.Start("2_5_GameHiddenObjects");
        var game = Kind(play);
        // Leaves the last object unfound, so the round is still in play while the instruction and
        // its strip are recorded.
        foreach (var sprite in game.spritesToMark.SkipLast(1))
        {
            play.TapWorld(sprite.Transform.Position);
        }

        play.Host.RunFrame();
        var instruction = LanguageUtils.Get(game.instructions!);
        var victory = LanguageUtils.Get("STR_2_5_GAMEHIDDENOBJECTS_VICTORY");
        var instructionLabel = Assert.Single(play.Host.GuiCalls, c => c.Kind == GuiCallKind.Label && c.Text == instruction);
        var stripInPlay = StripTextures(play);
        Assert.DoesNotContain(play.Host.GuiCalls, c => c.Text == victory);

        play.TapWorld(game.spritesToMark[^1].Transform.Position);
        play.Host.RunFrame();
        var victoryLabel = Assert.Single(play.Host.GuiCalls, c => c.Kind == GuiCallKind.Label && c.Text == victory);
        Assert.Equal(instructionLabel.Rect, victoryLabel.Rect);
        // The strip's textures and their places must be unchanged by the win; only the text on it
        // differs.
        Assert.Equal(stripInPlay, StripTextures(play));
        Assert.DoesNotContain(play.Host.GuiCalls, c => c.Text == instruction);
    }

    [Fact]
    public void A_round_without_a_victory_line_leaves_the_strip_empty_after_the_win()
    {
        using var play = MinigamePlay.Start("GameHiddenObjectsEasy");
        var stripInPlay = StripTextures(play);
        Assert.NotEmpty(stripInPlay);
        foreach (var name in EasyFinds)
        {
            play.Tap(name);
        }

        play.Host.RunFrame();
        // The scene has no victory line, so the whole strip goes, background included, and not
        // just its text.
        Assert.Empty(StripTextures(play));
        Assert.DoesNotContain(play.Host.GuiCalls, c => c.Kind == GuiCallKind.Label && c.Text == LanguageUtils.Get("STR_HIDDEN_FREE_EASY"));
    }

    [Fact]
    public void The_victory_line_is_spoken_after_the_fanfare()
    {
        using var play = MinigamePlay.Start("2_5_GameHiddenObjects");
        var game = Kind(play);
        play.Host.RunSeconds(2);
        play.Host.Audio.Clear();
        foreach (var sprite in game.spritesToMark)
        {
            play.TapWorld(sprite.Transform.Position);
        }

        // No time has passed since the winning tap, so the spoken line must still be waiting
        // behind the fanfare.
        Assert.DoesNotContain("STR_2_5_GAMEHIDDENOBJECTS_VICTORY", play.Sounds);
        // The class needs its full name, since a plain Game here means the namespace these tests
        // live in. The extra 0.1 seconds carries the clock past the delay.
        play.Host.RunSeconds(StorybookAdventures.Game.VICTORY_LINE_DELAY + 0.1f);
        Assert.Contains("STR_2_5_GAMEHIDDENOBJECTS_VICTORY", play.Sounds);
    }

    [Fact]
    public void The_row_of_what_to_find_shows_each_object_and_rings_the_found_ones()
    {
        using var play = MinigamePlay.StartPlaying("GameHiddenObjects");
        var game = Kind(play);
        play.Tap("Bell");
        play.Host.RunFrame();

        var textures = play.Host.GuiCalls.Where(c => c.Kind == GuiCallKind.Texture).ToList();
        for (var i = 0; i < game.spritesToMark.Length; i++)
        {
            // The ring is drawn in exactly the icon's rectangle, so an object still to find has
            // one texture there and a found one has two.
            var inRow = textures.Where(c => c.Rect == game.WantedIconRect(i)).ToList();
            Assert.Contains(inRow, c => c.Texture == game.spritesToMark[i].Sprite!.Texture);
            Assert.Equal(game.spritesToMark[i].GameObject.Name == "Bell" ? 2 : 1, inRow.Count);
        }

        Assert.All(Enumerable.Range(0, game.spritesToMark.Length), i => Assert.True(game.WantedIconRect(i).Width >= 44 * 2 * 0.7f));
    }

    [Fact]
    public void Three_taps_beside_the_objects_make_the_next_one_to_find_pulse()
    {
        using var play = MinigamePlay.StartPlaying("GameHiddenObjectsHard");
        // Finding Shell first shows that the hint passes over found objects and goes to Crab, the
        // next one still missing.
        play.Tap("Shell");
        for (var i = 0; i < 3; i++)
        {
            play.Tap("Rock1");
        }

        Assert.Same(play.Object("Crab").Transform, play.Game.HintedObject);
    }

    [Fact]
    public void Next_in_free_play_takes_the_rings_away_and_counts_from_zero()
    {
        using var play = MinigamePlay.StartPlaying("GameHiddenObjectsEasy");
        foreach (var name in EasyFinds)
        {
            play.Tap(name);
        }

        play.Host.RunFrame();
        Assert.True(play.Host.ClickButton("BTN_NEXT"));
        // Gives the new round time to start before the header and the rings are read.
        play.Host.RunFrames(2);

        Assert.Equal("0/3", Header(play));
        Assert.All(EasyFinds, n => Assert.Null(SpriteHighlight.FindOn(play.Object(n))));
    }

    /// <summary>
    /// The ring's Z is the smaller of the object's Z and 0, less 0.5: an object at 2 gives 0 - 0.5
    /// = -0.5, and one at -1 gives -1.5.
    /// </summary>
    [Theory]
    [InlineData(2f, -0.5f)]
    [InlineData(-1f, -1.5f)]
    public void A_ring_lies_half_a_unit_in_front_of_the_object_or_of_the_picture_plane(float objectZ, float ringZ)
    {
        using var play = MinigamePlay.StartPlaying("GameHiddenObjectsEasy");
        var key = play.Object("Key").Transform;
        key.Position = new Vector3(key.Position.X, key.Position.Y, objectZ);
        Kind(play).HighlightSprite(key.GetComponent<SpriteRenderer>()!);
        Assert.Equal(ringZ, SpriteHighlight.FindOn(key.GameObject)!.Transform.Position.Z, 3);
    }
}
