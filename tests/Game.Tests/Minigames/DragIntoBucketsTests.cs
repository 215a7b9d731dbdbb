/*
 * Plays the sorting game through simulated mouse input and checks which bucket holds which sprite,
 * where sprites lie, which sounds play and what completion is saved. Most tests start a scene with
 * MinigamePlay.StartPlaying, fetch objects by name through Sprite, move them with drags or taps
 * and judge the result with PressOk. SolveByDragging is the shared route to a win, used by the
 * story test and the all-scenes theory. Positions are compared exactly, so host time has to run
 * between a move that glides and the check that follows it.
 */
namespace Game.Tests.Minigames;

/// <summary>Sorting sprites into buckets by drag and by taps, on the headless host.</summary>
public class DragIntoBucketsTests
{
    public static TheoryData<string> Scenes() => new()
    {
        "GameDragIntoBucketsEasy", "GameDragIntoBuckets", "GameDragIntoBucketsHard", "GameDragIntoBucketsVeryHard",
        "1_3_GameDragIntoBuckets", "4_16_GameDragIntoBuckets",
    };

    /// <summary>
    /// A object without a SpriteRenderer gives null here in spite of the return type, so the
    /// mistake shows only where the result is first used.
    /// </summary>
    private static SpriteRenderer Sprite(MinigamePlay play, string name) => play.Object(name).GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Both positions are read at the time of the call, so the target is wherever that object lies
    /// now. Aiming at "Carrot" after it was put in the monkey's bucket therefore drops onto that
    /// bucket's occupant.
    /// </summary>
    private static void DragOnto(MinigamePlay play, string sprite, string target) =>
        play.DragWorld(play.Object(sprite).Transform.Position, play.Object(target).Transform.Position);

    private static void PressOk(MinigamePlay play)
    {
        // One frame runs first so the buttons reflect the last move. The assert then makes a
        // missing button fail here instead of in some later check.
        play.Host.RunFrame();
        Assert.True(play.Host.ClickButton("BTN_OK"), "the OK button is up");
    }

    /// <summary>Drags every sprite to its own bucket and presses OK, as a child who knows the answer.</summary>
    internal static void SolveByDragging(MinigamePlay play, GameDragIntoBuckets game)
    {
        // One pass is enough even when a drop swaps two sprites: each sprite already handled lies
        // in its own bucket, and with one bucket per sprite no later drag aims there. This relies
        // on a solution that names a bucket for each sprite and none twice.
        foreach (var sprite in game.Sprites)
        {
            var bucket = game.SolutionBucketOf(sprite)!;
            // Sprites that already lie right are skipped, which matters for levels that start with
            // filled buckets.
            if (game.BucketOf(sprite) != bucket)
            {
                play.DragWorld(sprite.Transform.Position, bucket.Transform.Position);
                // Longer than the 0.3 seconds after which a glide is found finished in the test
                // below, so the next start point is not read from a sprite still moving.
                play.Host.RunSeconds(0.4f);
            }
        }

        PressOk(play);
    }

    [Fact]
    public void Drops_fill_and_swap_a_drop_on_nothing_glides_home_a_wrong_OK_buzzes_and_the_right_one_wins()
    {
        using var play = MinigamePlay.StartPlaying("GameDragIntoBuckets");
        var game = play.GameAs<GameDragIntoBuckets>();
        var (banana, carrot, cheese, chestnut) = (Sprite(play, "Banana"), Sprite(play, "Carrot"), Sprite(play, "Cheese"), Sprite(play, "Chestnut"));
        // Recorded before any move, because the carrot is later expected on exactly this spot.
        var bananaHome = banana.Transform.Position;
        // Clearing the log lets the next sound check compare the whole list with the sounds of a
        // single drag.
        play.Host.Audio.Clear();

        DragOnto(play, "Carrot", "Monkey");
        Assert.Same(Sprite(play, "Monkey"), game.BucketOf(carrot));
        // The test runs no extra time after the drop, so the sprite must already be in its slot;
        // only a drop on nothing glides.
        Assert.Equal(game.SlotOf(Sprite(play, "Monkey")), carrot.Transform.Position);
        Assert.Equal(["pick_up", "drop"], play.Sounds);

        // Onto the carrot in the monkey's bucket: the banana takes the bucket, the carrot goes where the banana was.
        DragOnto(play, "Banana", "Carrot");
        Assert.Same(Sprite(play, "Monkey"), game.BucketOf(banana));
        // A swap trades places, not just buckets: the banana came from outside, so the carrot ends
        // outside with no bucket.
        Assert.Null(game.BucketOf(carrot));
        Assert.Equal(bananaHome, carrot.Transform.Position);

        // Dropped on the sky: it glides back, it does not jump.
        var cheeseHome = cheese.Transform.Position;
        play.DragWorld(cheeseHome, new Vector3(0, 0.85f, 0));
        // Moving and not yet home together show a glide in progress; a jump would already have put
        // the cheese back.
        Assert.True(game.IsMoving);
        Assert.NotEqual(cheeseHome, cheese.Transform.Position);
        play.Host.RunSeconds(0.3f);
        Assert.Equal(cheeseHome, cheese.Transform.Position);
        Assert.Null(game.BucketOf(cheese));

        // Tap, then a bucket; the OK button shows only once every sprite lies in a bucket.
        play.Tap("Carrot");
        // The highlight marks the sprite waiting for a destination. The tap on the bucket uses it
        // up, so it must be gone afterwards.
        Assert.NotNull(SpriteHighlight.FindOn(carrot.GameObject));
        play.Tap("Rabbit");
        Assert.Null(SpriteHighlight.FindOn(carrot.GameObject));
        Assert.Same(Sprite(play, "Rabbit"), game.BucketOf(carrot));
        play.Tap("Cheese");
        play.Tap("Squirrel");
        // Banana, carrot and cheese now lie in buckets and the chestnut does not. The frame is
        // needed so that the missing button reflects this state rather than the one before the
        // last tap.
        play.Host.RunFrame();
        Assert.Null(play.Host.FindButton("BTN_OK"));
        play.Tap("Chestnut");
        play.Tap("Mouse");

        play.Host.Audio.Clear();
        PressOk(play);
        // Cheese and chestnut lie in each other's buckets, so all are placed but the answer is
        // wrong: one buzz and no victory sound.
        Assert.Equal(["wrong_tap"], play.Sounds);
        play.Host.RunFrames(3);
        // A few frames after the wrong answer the cheese is off its slot, and half a second later
        // it is back. It is shaken, not thrown out of its bucket.
        Assert.NotEqual(game.SlotOf(Sprite(play, "Squirrel")), cheese.Transform.Position);
        play.Host.RunSeconds(0.5f);
        Assert.Equal(game.SlotOf(Sprite(play, "Squirrel")), cheese.Transform.Position);
        Assert.Equal(0, PlayerPrefs.GetInt("COMPLETED_GameDragIntoBuckets", 0));

        // Sprite onto sprite by taps swaps them: now all is right.
        play.Tap("Cheese");
        play.Tap("Chestnut");
        Assert.Same(Sprite(play, "Mouse"), game.BucketOf(cheese));
        Assert.Same(Sprite(play, "Squirrel"), game.BucketOf(chestnut));
        PressOk(play);
        // Only the last sound is compared, since the log still holds the buzz from the wrong
        // answer.
        Assert.Equal("victory", play.Sounds[^1]);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_GameDragIntoBuckets", 0));

        // Null means no other scene was loaded: free play starts again in the same scene, so the
        // emptied buckets and restored places can be checked on the same game object.
        Assert.Null(play.PressNext());
        Assert.All(game.Sprites, s => Assert.Null(game.BucketOf(s)));
        // Compared index by index, so each sprite must be back on its own starting place, not just
        // on any of them.
        Assert.Equal(game.InitialSpritePositions, game.Sprites.Select(s => s.Transform.Position));
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void A_dragged_sprite_follows_the_pointer_in_the_same_frame_in_front_of_everything()
    {
        using var play = MinigamePlay.StartPlaying("GameDragIntoBucketsEasy");
        var carrot = Sprite(play, "Carrot");
        var start = carrot.Transform.Position;
        var down = play.ScreenOf(start);
        // The button is never released in this test, so the sprite stays held through all the
        // moves below.
        play.Host.MouseDown(down.X, down.Y);
        play.Host.RunQueued();
        foreach (var world in new[] { new Vector3(0.2f, -0.2f, 0), new Vector3(0.5f, 0.1f, 0), new Vector3(-0.7f, 0.4f, 0) })
        {
            var screen = play.ScreenOf(world);
            play.Host.MouseMove(screen.X, screen.Y);
            play.Host.RunQueued();
            // The point travels from world to screen and back, so it is compared to three decimals
            // instead of exactly.
            Assert.Equal(world.X, carrot.Transform.Position.X, 3);
            Assert.Equal(world.Y, carrot.Transform.Position.Y, 3);
            // A smaller Z is nearer the camera here, which draws the held sprite over the others.
            Assert.True(carrot.Transform.Position.Z < start.Z, "lifted towards the camera");
        }
    }

    [Fact]
    public void Three_wrong_OKs_in_a_row_make_the_first_misplaced_sprite_pulse()
    {
        using var play = MinigamePlay.StartPlaying("GameDragIntoBucketsVeryHard", seed: 4);
        var game = play.GameAs<GameDragIntoBuckets>();
        // These two asserts guard the setup: OK can be pressed without a single move only if all
        // sprites are placed, and it counts as wrong only if at least one is misplaced.
        Assert.True(game.AreAllSpritesPlaced(), "the hardest level starts with everything in a bucket");
        Assert.False(game.IsEachSpriteInCorrectBucket());
        for (var i = 0; i < 3; i++)
        {
            PressOk(play);
            play.Host.RunSeconds(0.4f);
        }

        // The expected sprite is worked out from the public state, in the order of Sprites, so the
        // hint must follow that same order.
        var first = game.Sprites.First(s => game.BucketOf(s) != game.SolutionBucketOf(s));
        Assert.Same(first.Transform, game.HintedObject);
    }

    [Fact]
    public void Random_drags_and_taps_over_many_seeds_leave_every_sprite_in_a_bucket_or_on_a_starting_place()
    {
        // Two scenes with 25 seeds and 14 moves each make 700 random moves. The seed drives both
        // the scene and the moves, so a failure can be replayed from its message.
        foreach (var scene in new[] { "GameDragIntoBuckets", "GameDragIntoBucketsVeryHard" })
        {
            for (var seed = 1; seed <= 25; seed++)
            {
                using var play = MinigamePlay.StartPlaying(scene, seed);
                var game = play.GameAs<GameDragIntoBuckets>();
                var random = new System.Random(seed);
                for (var move = 0; move < 14; move++)
                {
                    var sprite = game.Sprites[random.Next(game.Sprites.Count)];
                    // X falls between -1.4 and 1.4 and Y between -0.7 and 0.9, so a destination
                    // may be a bucket, another sprite or nothing at all.
                    var to = new Vector3((float)((random.NextDouble() * 2.8) - 1.4), (float)((random.NextDouble() * 1.6) - 0.7), 0);
                    // About one move in four is made by two taps; the rest are drags lasting one
                    // to six frames.
                    if (random.Next(4) == 0)
                    {
                        play.TapWorld(sprite.Transform.Position);
                        play.TapWorld(to);
                    }
                    else
                    {
                        play.DragWorld(sprite.Transform.Position, to, frames: 1 + random.Next(6));
                    }

                    // Sometimes the next move comes while a sprite still glides home.
                    play.Host.RunFrames(random.Next(3) == 0 ? 1 : 20);
                }

                // Lets the last glide end, because the check below accepts only exact resting
                // places.
                play.Host.RunSeconds(0.5f);
                AssertEverySpriteInPlace(game, $"{scene} seed {seed}");
            }
        }
    }

    private static void AssertEverySpriteInPlace(GameDragIntoBuckets game, string where)
    {
        var places = new List<Vector3>();
        foreach (var sprite in game.Sprites)
        {
            var p = sprite.Transform.Position;
            var bucket = game.BucketOf(sprite);
            // A sprite outside the buckets may lie on any starting place, not just its own, since
            // a swap can leave it where another one began, as the carrot does on the banana's
            // place above.
            var ok = bucket != null ? p == game.SlotOf(bucket) : game.InitialSpritePositions.Contains(p);
            Assert.True(ok, $"{where}: {sprite.GameObject.Name} stranded at {p}");
            places.Add(p);
        }

        // Being on a valid place is not enough: two sprites stacked on the same one would pass the
        // loop but leave fewer distinct places than sprites.
        Assert.Equal(places.Count, places.Distinct().Count());
    }

    [Fact]
    public void A_solution_with_a_bucket_outside_the_buckets_or_named_twice_is_reported_at_creation_and_play_goes_on()
    {
        var scenes = new CodeScenes().Add("GameDragIntoBucketsBroken", () =>
        {
            var (game, buckets, sprites) = BrokenBucketsScene.Build<GameDragIntoBuckets>(sprites: 3, buckets: 2);
            var stray = new GameObject("Stray").AddComponent<SpriteRenderer>();
            // Two sprites share the first bucket, and the third is assigned to a renderer that is
            // not among the game's buckets.
            game.solution =
            [
                new PlacementInBucket { sprite = sprites[0], bucket = buckets[0] },
                new PlacementInBucket { sprite = sprites[1], bucket = buckets[0] },
                new PlacementInBucket { sprite = sprites[2], bucket = stray },
            ];
        });
        using var host = scenes.Host();
        Assert.True(host.LoadScene("GameDragIntoBucketsBroken"));
        host.RunFrames(3);
        // The whole log is compared in order: the stray bucket comes first although it is named
        // last, then the duplicate message appears twice, matching the two placements that share
        // the bucket.
        Assert.Equal(
            [
                "Stray specified in the solution was not found in the buckets array",
                "Duplicate bucket 'Bucket1' found in solutions. It's not allowed to put >1 sprites into the same bucket",
                "Duplicate bucket 'Bucket1' found in solutions. It's not allowed to put >1 sprites into the same bucket",
            ],
            host.Log.Errors);
        Assert.Equal(3, host.Find<GameDragIntoBuckets>()!.Sprites.Count);
    }

    [Fact]
    public void Winning_Tamis_room_marks_the_episode_and_Next_goes_on_with_the_story()
    {
        using var play = MinigamePlay.StartPlaying("1_3_GameDragIntoBuckets");
        SolveByDragging(play, play.GameAs<GameDragIntoBuckets>());
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_1_3_GameDragIntoBuckets", 0));
        // In a story scene the button loads the next scene, whereas free play returns null.
        Assert.Equal(ScenesNavigation.GetNextSceneForScene("1_3_GameDragIntoBuckets"), play.PressNext());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_with_big_targets_and_is_won_by_dragging(string scene)
    {
        using var play = MinigamePlay.StartPlaying(scene, seed: 11);
        var game = play.GameAs<GameDragIntoBuckets>();
        Assert.Empty(play.Host.Log.Errors);
        Assert.InRange(game.Sprites.Count, 3, 8);
        foreach (var sprite in game.Sprites)
        {
            var size = sprite.Bounds.Size;
            // The shorter side decides. At 160 units per world unit, 44 units equal 0.275, so a
            // sprite 0.5 wide and 0.25 high fails with 40.
            Assert.True(MathF.Min(size.X, size.Y) * 160 >= 44, $"{sprite.GameObject.Name} is {size.X * 160} by {size.Y * 160} units");
        }

        SolveByDragging(play, game);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }
}
