/*
 * Plays the cake decorating scenes with simulated taps and drags and checks the placed
 * decorations, their layering, the sounds, the OK button and the saved win. Start points come from
 * the palette items and drop points from the cake, so the tests follow the layout of the loaded
 * scene. Frames are run between an action and a check wherever the result needs a GUI pass, an
 * animation step or a finished removal. Recorded sounds are cleared before a step whose sounds are
 * compared as a full list.
 */
namespace Game.Tests.Minigames;

/// <summary>Cake decorating: decorations dragged, moved and taken off on the headless host, and OK.</summary>
public class BeautifyCakeTests
{
    public static TheoryData<string> Scenes() => new()
    {
        "GameBeautifyCakeEasy", "GameBeautifyCake", "GameBeautifyCakeHard", "GameBeautifyCakeVeryHard",
    };

    /// <summary>
    /// The point lies above the cake's position by a quarter of its X scale, so it fits cakes of
    /// different sizes: a scale of 2 gives 0.5. The dx shifts it sideways in world units.
    /// </summary>
    private static Vector3 CakeTop(GameBeautifyCake game, float dx = 0) => game.cakeBase!.Transform.Position + new Vector3(dx, 0.25f * game.cakeBase.Transform.LocalScale.X, 0);

    private static Vector3 Palette(GameBeautifyCake game, int i) => game.templatesSprites[i].Transform.Position;

    [Fact]
    public void A_decoration_dragged_onto_the_cake_stays_with_a_sound_and_a_bounce_and_OK_wins()
    {
        using var play = MinigamePlay.Start("GameBeautifyCake");
        var game = play.GameAs<GameBeautifyCake>();
        // A GUI pass has to run before the search, or a missing button would prove nothing.
        play.Host.RunFrame();
        Assert.Null(play.Host.FindButton("BTN_OK"));
        play.Host.Audio.Clear();

        play.DragWorld(Palette(game, 0), CakeTop(game));
        var placed = Assert.Single(game.PlacedSprites);
        Assert.Equal(["pick_up", "drop"], play.Sounds);
        // Three frames bring the bounce far enough for the copy to be larger than its palette
        // item.
        play.Host.RunFrames(3);
        Assert.True(placed.Transform.LocalScale.X > game.templatesSprites[0].Transform.LocalScale.X);
        // A smaller Z is nearer to the viewer, so the decoration covers the cake.
        Assert.True(placed.Transform.Position.Z < game.cakeBase!.Transform.Position.Z);
        Assert.Equal(game.templatesSprites[0].Sprite, placed.Sprite);
        // The drag places a copy with the same picture, and the palette item stays available for
        // more.
        Assert.NotSame(game.templatesSprites[0], placed);

        play.Host.RunFrame();
        Assert.True(play.Host.ClickButton("BTN_OK"));
        Assert.Contains("victory", play.Sounds);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_GameBeautifyCake", 0));
        Assert.False(game.IsOkShown);

        // A null result means that no other scene follows. The same game object goes on with an
        // empty cake, so it can still be checked.
        Assert.Null(play.PressNext());
        Assert.Empty(game.PlacedSprites);
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void Taps_without_moving_and_drops_beside_the_cake_take_the_decoration_away_with_the_wrong_sound()
    {
        using var play = MinigamePlay.Start("GameBeautifyCake");
        var game = play.GameAs<GameBeautifyCake>();
        // Counts live renderers below the game that show the picture of palette item 1. Destroyed
        // ones are filtered out in case they are still listed. The palette item itself is not
        // among them, since 0 is expected while it still stands there.
        int Copies() => game.GetComponentsInChildren<SpriteRenderer>().Count(r => !r.IsDestroyed && r.Sprite == game.templatesSprites[1].Sprite);
        play.Host.Audio.Clear();

        play.TapWorld(Palette(game, 1));
        play.Host.RunFrame();
        Assert.Equal(["pick_up", "wrong_tap"], play.Sounds);
        Assert.Equal(0, Copies());

        play.DragWorld(Palette(game, 1), CakeTop(game));
        // Placed 0.2 to the right of the first, so that the later tap at the first one's centre
        // picks that one. It carries picture 1, which is why Copies then has to be 0.
        play.DragWorld(Palette(game, 2), CakeTop(game, 0.2f));
        Assert.Equal(2, game.PlacedSprites.Count);
        play.Host.Audio.Clear();

        // Tapped on the cake: off it comes.
        play.TapWorld(game.PlacedSprites[0].Transform.Position);
        play.Host.RunFrame();
        Assert.Equal(["pick_up", "wrong_tap"], play.Sounds);
        Assert.Single(game.PlacedSprites);
        Assert.Equal(0, Copies());

        // Dragged off the cake onto the meadow: gone too, and with the last one the OK button goes.
        play.DragWorld(game.PlacedSprites[0].Transform.Position, new Vector3(-0.3f, 0.7f, 0));
        play.Host.RunFrame();
        Assert.Empty(game.PlacedSprites);
        Assert.Null(play.Host.FindButton("BTN_OK"));
        // Decorations were placed, but OK was never pressed, so no win is saved.
        Assert.Equal(0, PlayerPrefs.GetInt("COMPLETED_GameBeautifyCake", 0));
    }

    [Fact]
    public void A_placed_decoration_picked_up_again_lands_on_top_of_the_others_and_is_counted_once()
    {
        using var play = MinigamePlay.Start("GameBeautifyCake");
        var game = play.GameAs<GameBeautifyCake>();
        play.DragWorld(Palette(game, 0), CakeTop(game));
        play.DragWorld(Palette(game, 1), CakeTop(game, 0.3f));
        var first = game.PlacedSprites[0];
        var second = game.PlacedSprites[1];
        Assert.True(second.Transform.Position.Z < first.Transform.Position.Z);

        play.DragWorld(first.Transform.Position, CakeTop(game, -0.3f));
        // The list keeps the order of first placing. Picking up and dropping again neither adds a
        // second entry nor moves the entry to the end; only the Z order changes.
        Assert.Equal([first, second], game.PlacedSprites);
        Assert.True(first.Transform.Position.Z < second.Transform.Position.Z);
        // The drag starts at the decoration's centre, so the centre ends where the finger does,
        // within 0.02.
        Assert.Equal(-0.3f + game.cakeBase!.Transform.Position.X, first.Transform.Position.X, 0.02f);
    }

    [Fact]
    public void A_drop_counts_as_on_the_cake_when_the_centre_or_the_finger_is_over_it()
    {
        using var play = MinigamePlay.Start("GameBeautifyCake");
        var game = play.GameAs<GameBeautifyCake>();
        var cake = game.cakeBase!.Bounds;

        // Grabbed right of its centre and let go with the finger just inside the cake's left edge: the centre is off the cake.
        var grab = Palette(game, 0) + new Vector3(0.12f, 0, 0);
        // The decoration keeps its distance to the finger while dragged. With the finger 0.02
        // inside the left edge and the centre 0.12 further left, the centre ends 0.10 outside, so
        // only the finger is over the cake.
        var finger = new Vector3(cake.Min.X + 0.02f, cake.Center.Y, 0);
        play.DragWorld(grab, finger);
        var kept = Assert.Single(game.PlacedSprites);
        Assert.True(kept.Transform.Position.X < cake.Min.X);

        // The finger just beside the cake's right edge, the centre just inside it.
        grab = Palette(game, 1) + new Vector3(0.12f, 0, 0);
        // The reverse case: the finger ends 0.06 beyond the right edge, and the centre, 0.12 to
        // its left, ends 0.06 inside.
        finger = new Vector3(cake.Max.X + 0.06f, cake.Center.Y, 0);
        play.DragWorld(grab, finger);
        Assert.Equal(2, game.PlacedSprites.Count);
        Assert.True(game.PlacedSprites[1].Transform.Position.X <= cake.Max.X);
    }

    [Fact]
    public void With_nothing_on_the_cake_three_palette_taps_make_the_first_decoration_pulse()
    {
        using var play = MinigamePlay.Start("GameBeautifyCakeEasy");
        var game = play.GameAs<GameBeautifyCake>();
        for (var i = 0; i < 3; i++)
        {
            // Item 2 is tapped on purpose: the hint checked below goes to item 0, so it does not
            // simply follow the item that was touched.
            play.TapWorld(Palette(game, 2));
            play.Host.RunSeconds(0.4f);
        }

        Assert.Same(game.templatesSprites[0].Transform, game.HintedObject);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_with_big_enough_decorations_and_is_won_by_decorating_and_OK(string scene)
    {
        using var play = MinigamePlay.Start(scene);
        var game = play.GameAs<GameBeautifyCake>();
        Assert.Empty(play.Host.Log.Errors);
        foreach (var item in game.templatesSprites)
        {
            var size = item.GetComponent<BoxCollider>()!.Bounds.Size;
            // World sizes are turned into reference units at 160 per world unit, so the shorter
            // side must be at least 44 / 160 = 0.275. The collider is measured, not the picture,
            // because it is what a finger has to hit.
            Assert.True(Math.Min(size.X, size.Y) * 160 >= 44, scene + ": " + item.GameObject.Name + " is " + (size * 160) + " reference units");
            Assert.False(item.Bounds.Intersects(game.cakeBase!.Bounds), scene + ": " + item.GameObject.Name + " stands on the cake");
        }

        for (var i = 0; i < game.templatesSprites.Length; i++)
        {
            // The offset runs through -0.24, -0.12, 0, 0.12 and 0.24 and starts again with the
            // sixth item, so drops stay near the middle of the cake however long the palette is.
            play.DragWorld(Palette(game, i), CakeTop(game, ((i % 5) - 2) * 0.12f));
        }

        // Decorations sharing an offset overlap, and each of them still has to be counted.
        Assert.Equal(game.templatesSprites.Length, game.PlacedSprites.Count);
        play.Host.RunFrame();
        Assert.True(play.Host.ClickButton("BTN_OK"));
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }
}
