/*
 * Plays memory card rounds by tapping cards on the headless host, and checks the deal by itself
 * through MemoryLayout. A played round has a fixed order: the scene starts with the faces showing,
 * WaitForPreview lets that look run out, and only then do taps count. The helpers read
 * PictureIndex to know which cards belong together, so a win needs no guessing. Results are read
 * from the cards' open state, the sounds played, the stored COMPLETED_ value and the error log.
 */
namespace Game.Tests.Minigames;

/// <summary>Find the pairs: rounds played by tapping cards on the headless host, and the deal over many seeds.</summary>
public class MemoryCardsTests
{
    public static TheoryData<string> Scenes() => new()
    {
        "GameMemoryCardsEasy", "GameMemoryCards", "GameMemoryCardsHard", "GameMemoryCardsVeryHard", "5_5_GameMemoryCards",
    };

    private static void TapCard(MinigamePlay play, CardMemory card) => play.TapWorld(card.Transform.Position);

    /// <summary>Waits out the look at the faces at the start of the round.</summary>
    private static void WaitForPreview(MinigamePlay play, GameMemory game) => play.Host.RunSeconds(game.previewSeconds + 0.1f);

    /// <summary>
    /// Single throws unless exactly one other card has the picture, so a faulty deal fails here
    /// too.
    /// </summary>
    private static CardMemory PartnerOf(GameMemory game, CardMemory card) =>
        game.Cards.Single(c => c != card && c.PictureIndex == card.PictureIndex);

    /// <summary>Opens every pair, one after the other.</summary>
    private static void MatchAllPairs(MinigamePlay play, GameMemory game)
    {
        // Call this only after the look is over, since taps are ignored before that. Opening a
        // card also opens its partner further on in the list, so the check for open cards skips
        // that one; tapping it again would only give the wrong sound. Eight cards therefore take
        // four pairs of taps.
        foreach (var card in game.Cards)
        {
            if (!card.IsOpen)
            {
                TapCard(play, card);
                TapCard(play, PartnerOf(game, card));
            }
        }
    }

    [Fact]
    public void The_faces_show_for_a_look_then_a_mismatch_shakes_and_turns_back_and_a_pair_stays_open()
    {
        using var play = MinigamePlay.Start("GameMemoryCards", seed: 4);
        var game = play.GameAs<GameMemory>();
        Assert.Equal(8, game.Cards.Count);
        Assert.Equal(2, game.Rows);
        Assert.All(game.Cards, c => Assert.True(c.IsOpen));

        // During the look taps do nothing.
        TapCard(play, game.Cards[0]);
        Assert.False(game.IsAllowedToTapCards);
        WaitForPreview(play, game);
        Assert.All(game.Cards, c => Assert.False(c.IsOpen));
        Assert.True(game.IsAllowedToTapCards);
        play.Host.Audio.Clear();

        var first = game.Cards[0];
        // A picture lies on just two cards, so with eight cards another picture is sure to be
        // found.
        var wrong = game.Cards.First(c => c.PictureIndex != first.PictureIndex);
        // The resting place is kept because the shake moves the card, and it must come back to
        // exactly this point.
        var home = wrong.Transform.Position;
        TapCard(play, first);
        TapCard(play, wrong);
        // Both cards flip before the mismatch is answered, and all three sounds have started by
        // the time the second tap returns.
        Assert.Equal(["card_flip", "card_flip", "wrong_tap"], play.Sounds);
        play.Host.RunFrames(3);
        Assert.NotEqual(home, wrong.Transform.Position);
        Assert.False(game.IsAllowedToTapCards);

        // Taps in the second the pair stays open do nothing; then both turn back.
        TapCard(play, PartnerOf(game, first));
        // The wait outlasts the mismatch time by a tenth of a second, so the turn back is over
        // when the cards are checked.
        play.Host.RunSeconds(GameMemory.MISMATCH_SECONDS + 0.1f);
        Assert.False(first.IsOpen);
        Assert.False(wrong.IsOpen);
        Assert.Equal(home, wrong.Transform.Position);
        // Checking all the cards also covers the partner tapped during the wait: had that tap
        // counted, it would lie open now.
        Assert.All(game.Cards, c => Assert.False(c.IsOpen));

        play.Host.Audio.Clear();
        TapCard(play, first);
        TapCard(play, PartnerOf(game, first));
        Assert.True(first.IsOpen && PartnerOf(game, first).IsOpen);
        Assert.Equal("card_flip", play.Sounds[0]);
        // The sound for a pair is one of three variants, so the pattern accepts any of them.
        Assert.Matches("^correct_[123]$", play.Sounds[^1]);

        // An open card answers with the wrong sound and changes nothing.
        play.Host.Audio.Clear();
        TapCard(play, first);
        Assert.Equal(["wrong_tap"], play.Sounds);
        Assert.True(first.IsOpen);
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void The_last_pair_wins_with_both_victory_sounds_and_Next_deals_new_faces_in_free_play()
    {
        using var play = MinigamePlay.Start("GameMemoryCardsEasy", seed: 6);
        var game = play.GameAs<GameMemory>();
        WaitForPreview(play, game);
        var before = game.Cards.Select(c => c.PictureIndex).ToArray();
        MatchAllPairs(play, game);
        // Only the last two sounds matter here, as the flips and pair sounds of the whole round
        // come before them.
        Assert.Equal(["victory", "victory_big"], play.Sounds.TakeLast(2));
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_GameMemoryCardsEasy", 0));
        Assert.False(play.Game.IsInteractable());

        // PressNext gives null when no scene load starts, and the active scene's name then stands
        // in. Going to any other scene would return that scene's name and fail.
        Assert.Equal("GameMemoryCardsEasy", play.PressNext() ?? play.Host.ActiveSceneName);
        // Open cards right after Next show that the new round begins with its own look at the
        // faces.
        Assert.All(game.Cards, c => Assert.True(c.IsOpen));
        WaitForPreview(play, game);
        Assert.All(game.Cards, c => Assert.False(c.IsOpen));
        // The arrays are compared place by place, so the same pictures in a different order also
        // count as a new deal.
        Assert.NotEqual(before, game.Cards.Select(c => c.PictureIndex).ToArray());
    }

    [Fact]
    public void Winning_the_elven_land_episode_marks_it_and_Next_goes_on_with_the_story()
    {
        using var play = MinigamePlay.Start("5_5_GameMemoryCards", seed: 9);
        var game = play.GameAs<GameMemory>();
        WaitForPreview(play, game);
        MatchAllPairs(play, game);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_5_5_GameMemoryCards", 0));
        Assert.Equal("5_5a_GameSudoku", play.PressNext());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_with_big_enough_cards_and_is_won_by_playing(string scene)
    {
        using var play = MinigamePlay.Start(scene, seed: 13);
        var game = play.GameAs<GameMemory>();
        Assert.Empty(play.Host.Log.Errors);
        Assert.Equal(game.numCards, game.Cards.Count);
        // The card's own width times its world scale gives its width in the world. Times 160 this
        // must reach 44, so a card 0.275 wide just passes.
        Assert.All(game.Cards, c => Assert.True(c.Size.X * c.Transform.LossyScale.X * 160 >= 44));
        WaitForPreview(play, game);
        MatchAllPairs(play, game);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }

    /// <summary>
    /// The rows cover as many pictures as pairs (8 cards, 4 pictures), more pictures than pairs (8
    /// or 16 cards, 10 pictures) and the smallest deal of one pair.
    /// </summary>
    [Theory]
    [InlineData(8, 4)]
    [InlineData(8, 10)]
    [InlineData(16, 10)]
    [InlineData(2, 1)]
    public void Over_ten_thousand_seeds_every_deal_holds_each_picture_exactly_twice_and_no_card_without_a_face(int numCards, int numPictures)
    {
        for (var seed = 0; seed < 10000; seed++)
        {
            var random = new System.Random(seed);
            // The deal draws its random numbers from the function passed in, so a failing seed can
            // be run again with the same result.
            var faces = MemoryLayout.Deal(numCards, numPictures, random.Next);
            Assert.DoesNotContain(-1, faces);
            Assert.All(faces.GroupBy(f => f), g => Assert.Equal(2, g.Count()));
            // Together with the check for groups of two this also fixes the length of the deal: 8
            // cards must give 4 different faces, each there twice.
            Assert.Equal(numCards / 2, faces.Distinct().Count());
            Assert.All(faces, f => Assert.InRange(f, 0, numPictures - 1));
        }
    }

    [Fact]
    public void An_odd_card_count_is_one_error_line_and_the_round_plays_with_one_card_fewer()
    {
        using var play = MinigamePlay.Start("GameMemoryCards");
        // A second memory game beside the scene's, with the same faces but seven cards.
        var game = play.GameAs<GameMemory>();
        var faces = game.templatesPictures;
        var camera = new GameObject("OddCamera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioSource>();
        camera.AddComponent<TouchScreen>();
        // The object is switched off while the game is added, so that the card count and pictures
        // are set before it starts up. Switching it on again deals the cards at once, which is why
        // the checks below need no frame in between.
        camera.SetActive(false);
        var odd = camera.AddComponent<GameMemory>();
        odd.numCards = 7;
        odd.templatesPictures = faces;
        camera.AddComponent<GamePointer>();
        camera.SetActive(true);
        Assert.Contains("Num cards must be even for memory game!", play.Host.Log.Errors);
        // Seven cards cannot all be paired, so one is dropped and three pairs remain.
        Assert.Equal(6, odd.Cards.Count);
    }
}
