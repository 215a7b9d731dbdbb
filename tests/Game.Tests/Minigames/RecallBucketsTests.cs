/*
 * Plays the memory game in its two phases: a look, where each sprite lies in its solution bucket,
 * and a recall, where the sprites are out and the buckets have changed places. BTN_NEXT leads from
 * look to recall, BTN_PREV leads back, and BTN_OK submits the arrangement. PlayToWin goes through
 * this order and must start during the look, the only time the answer can be read from BucketOf.
 * Other tests cover the random solution, both in play and directly through SolutionDraw, and the
 * errors logged for a scene with too few buckets.
 */
namespace Game.Tests.Minigames;

/// <summary>Look where every sprite lies, then put them back into the same buckets: played on the headless host.</summary>
public class RecallBucketsTests
{
    public static TheoryData<string> Scenes() => new()
    {
        "GameRecallBucketsEasy", "GameRecallBuckets", "GameRecallBucketsHard", "GameRecallBucketsVeryHard",
        "2_8_GameRecallBuckets", "2_17_GameRecallBuckets", "5_4_GameRecallBuckets", "5_14_GameRecallBuckets",
    };

    private static void Click(MinigamePlay play, string style)
    {
        // A frame runs first so that the buttons reflect the latest state of the game; a button
        // that cannot be clicked fails the test under its style name.
        play.Host.RunFrame();
        Assert.True(play.Host.ClickButton(style), style + " is up");
    }

    /// <summary>Looks (remembering each sprite's bucket), presses Next, and drags every sprite back into it.</summary>
    private static void PlayToWin(MinigamePlay play, GameRecallBuckets game)
    {
        // Has to be read before Next, after which BucketOf gives null for each sprite. It keeps
        // the bucket objects rather than their positions, because the buckets are about to move.
        var remembered = game.Sprites.ToDictionary(s => s, s => game.BucketOf(s)!);
        Click(play, "BTN_NEXT");
        foreach (var (sprite, bucket) in remembered)
        {
            // The bucket's position is read at this moment, so the sprite follows its bucket to
            // the new place.
            play.DragWorld(sprite.Transform.Position, bucket.Transform.Position);
            play.Host.RunSeconds(0.4f);
        }

        Click(play, "BTN_OK");
    }

    [Fact]
    public void The_look_shows_every_sprite_in_its_bucket_then_the_buckets_move_and_back_puts_them_home_again()
    {
        using var play = MinigamePlay.Start("GameRecallBuckets", seed: 6);
        var game = play.GameAs<GameRecallBuckets>();
        // Copied into a list at once: a lazy query would read the moved buckets later. Entry i is
        // the look-phase place of buckets[i].
        var places = game.buckets.Select(b => b.Transform.Position).ToList();
        Assert.True(game.IsShowingMemorizeInstruction);
        Assert.All(game.Sprites, s => Assert.Same(game.SolutionBucketOf(s), game.BucketOf(s)));

        // While looking, taps and drags move nothing.
        var ball = game.Sprites[0];
        var at = ball.Transform.Position;
        play.DragWorld(at, new Vector3(0, -0.5f, 0));
        play.TapWorld(at);
        Assert.Equal(at, ball.Transform.Position);
        Assert.Null(game.SelectedSprite);

        Click(play, "BTN_NEXT");
        Assert.False(game.IsShowingMemorizeInstruction);
        Assert.Equal("STR_INSTRUCTIONS_RECALL_BUCKETS_RECALL", game.instructions);
        Assert.All(game.Sprites, s => Assert.Null(game.BucketOf(s)));
        // As sets the places are unchanged, while in bucket order they differ: the buckets trade
        // places among themselves and at least one really moves.
        Assert.Equal(places.ToHashSet(), game.buckets.Select(b => b.Transform.Position).ToHashSet());
        Assert.NotEqual(places, game.buckets.Select(b => b.Transform.Position));

        // A wrong arrangement: every sprite into the bucket now standing where its own one stood.
        foreach (var sprite in game.Sprites)
        {
            // If buckets A, B and C move from p0, p1, p2 to p1, p2, p0, the sprite belonging to A
            // is dropped at p0, where C now stands.
            var oldPlace = places[Array.IndexOf(game.buckets, game.SolutionBucketOf(sprite))];
            play.DragWorld(sprite.Transform.Position, oldPlace);
            play.Host.RunSeconds(0.4f);
        }

        play.Host.Audio.Clear();
        Click(play, "BTN_OK");
        // The sounds were cleared just before OK, so the first entry is the game's answer to this
        // arrangement.
        Assert.Equal("wrong_tap", play.Sounds[0]);
        Assert.Equal(0, PlayerPrefs.GetInt("COMPLETED_GameRecallBuckets", 0));

        Click(play, "BTN_PREV");
        Assert.True(game.IsShowingMemorizeInstruction);
        // Compared in order this time, so each bucket must be back at its own place, not merely at
        // one of the old places.
        Assert.Equal(places, game.buckets.Select(b => b.Transform.Position));
        Assert.All(game.Sprites, s => Assert.Same(game.SolutionBucketOf(s), game.BucketOf(s)));

        PlayToWin(play, game);
        Assert.Equal("victory", play.Sounds[^1]);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_GameRecallBuckets", 0));
        Assert.Null(play.PressNext());
        Assert.True(game.IsShowingMemorizeInstruction);
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void A_random_solution_gives_every_round_new_different_buckets()
    {
        using var play = MinigamePlay.Start("GameRecallBucketsHard", seed: 2);
        var game = play.GameAs<GameRecallBuckets>();
        var rounds = new HashSet<string>();
        for (var round = 0; round < 6; round++)
        {
            // Taken before the round is played, because Next replaces the solution.
            var buckets = game.Sprites.Select(s => game.SolutionBucketOf(s)!).ToList();
            Assert.Equal(buckets.Count, buckets.Distinct().Count());
            rounds.Add(string.Join(",", buckets.Select(b => b.GameObject.Name)));
            PlayToWin(play, game);
            Assert.Null(play.PressNext());
        }

        // Repeats are allowed, since a random draw may give the same solution twice; only six
        // identical rounds fail.
        Assert.True(rounds.Count > 1, "the solution changes between rounds");
    }

    [Fact]
    public void A_random_solution_with_more_entries_than_buckets_is_caught_at_creation_and_the_scene_solution_is_kept()
    {
        var scenes = new CodeScenes().Add("GameRecallBucketsBroken", () =>
        {
            var (game, bucket, sprites) = BrokenBucketsScene.Build<GameRecallBuckets>(sprites: 2, buckets: 1);
            // Both entries name the single bucket. A random draw cannot give two entries separate
            // buckets here, and the solution as written breaks the one-sprite rule as well, which
            // is why two different errors are expected below.
            game.solution = [.. sprites.Select(s => new PlacementInBucket { sprite = s, bucket = bucket[0] })];
            game.randomizeSolution = true;
            game.instructionToMemorize = "STR_INSTRUCTIONS_RECALL_BUCKETS_MEMORIZE";
            game.instructionToRecall = "STR_INSTRUCTIONS_RECALL_BUCKETS_RECALL";
        });
        using var host = scenes.Host();
        Assert.True(host.LoadScene("GameRecallBucketsBroken"));
        host.RunFrames(2);
        Assert.Contains(host.Log.Errors, e => e.StartsWith("randomizeSolution needs a bucket for every solution entry, but the solution has 2 entries and there are only 1 buckets", StringComparison.Ordinal));
        Assert.Contains("Duplicate bucket 'Bucket1' found in solutions. It's not allowed to put >1 sprites into the same bucket", host.Log.Errors);
        // The game switches the option off itself, so the solution set in the scene stays in force
        // and its duplicate is what the second error reports.
        Assert.False(host.Find<GameRecallBuckets>()!.randomizeSolution);
    }

    [Fact]
    public void Random_solutions_over_ten_thousand_seeds_give_each_entry_its_own_bucket_and_never_more_than_there_are()
    {
        for (var seed = 0; seed < 10_000; seed++)
        {
            var random = new System.Random(seed);
            // Both counts run from 0 to 8, so empty draws are covered as well as more entries than
            // buckets.
            var buckets = random.Next(0, 9);
            var entries = random.Next(0, 9);
            var drawn = SolutionDraw.DrawBuckets(entries, buckets, random.Next);
            // Five entries and three buckets give three different indices from 0 to 2. With no
            // buckets the result is empty, and the range check below then has nothing to test.
            Assert.Equal(Math.Min(entries, buckets), drawn.Length);
            Assert.Equal(drawn.Length, drawn.Distinct().Count());
            Assert.All(drawn, b => Assert.InRange(b, 0, buckets - 1));
        }
    }

    [Fact]
    public void Winning_the_nest_episode_marks_it_and_Next_goes_on_with_the_story()
    {
        using var play = MinigamePlay.Start("2_8_GameRecallBuckets");
        PlayToWin(play, play.GameAs<GameRecallBuckets>());
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_2_8_GameRecallBuckets", 0));
        // In a story episode PressNext returns the name of the scene that follows, where free play
        // returns null.
        Assert.Equal(ScenesNavigation.GetNextSceneForScene("2_8_GameRecallBuckets"), play.PressNext());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_with_big_targets_and_is_won_by_playing(string scene)
    {
        using var play = MinigamePlay.Start(scene, seed: 13);
        var game = play.GameAs<GameRecallBuckets>();
        Assert.Empty(play.Host.Log.Errors);
        foreach (var sprite in game.Sprites)
        {
            var size = sprite.Bounds.Size;
            // The shorter side counts: it must be at least 0.275 in the world, which is 44 units
            // at 160 to one.
            Assert.True(MathF.Min(size.X, size.Y) * 160 >= 44, $"{sprite.GameObject.Name} is {size.X * 160} by {size.Y * 160} units");
        }

        PlayToWin(play, game);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }
}
