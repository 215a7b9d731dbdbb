/*
 * Builds small scenes on a headless host, runs a frame and inspects the draw commands it recorded:
 * their order, corner pixels, texture coordinates, texture and tint. World holds the commands of
 * all cameras one after another, and each camera entry marks its own stretch with FirstCommand and
 * CommandCount. A change to the scene shows only in a frame run after it, so tests alternate
 * between changing, running and reading. The allocation test skips the frame loop and draws into
 * its own FrameDrawData.
 */
using System.Numerics;
using Engine.Headless;
using static Engine.Tests.RenderFixtures;

namespace Engine.Tests;

public class DrawListTests
{
    // The wide sprite (2x1 units) at (0.5, 0, 0) seen by a size-1 camera on a 960x640 screen
    // (320 pixels per unit) covers x 320..960 and y 160..480 in top-left screen pixels.
    private static readonly Vector2 TopLeft = new(320, 160);
    /// <summary>
    /// World x runs from -0.5 to 1.5, and 480 - 0.5 * 320 = 320 is the left edge. An upright sprite
    /// has its corners P0 to P3 in the order top left, bottom left, bottom right, top right.
    /// </summary>
    private static readonly Vector2 BottomLeft = new(320, 480);
    private static readonly Vector2 BottomRight = new(960, 480);
    private static readonly Vector2 TopRight = new(960, 160);

    [Fact]
    public void Draws_go_by_camera_depth_then_farther_z_first_then_creation_order()
    {
        using var host = new HeadlessHost();
        var main = MakeCamera("Main", depth: 1);
        var overlay = MakeCamera("Overlay", depth: 0);
        // The overlay sees layer 3 alone, while the main camera sees that layer too, so "layer3"
        // is drawn twice per frame.
        overlay.CullingMask = 1 << 3;
        overlay.BackgroundColor = Color.Blue;

        MakeSprite("near", new Vector3(0, 0, -1));
        MakeSprite("far", new Vector3(0, 0, 5));
        MakeSprite("mid1", new Vector3(0, 0, 2));
        var off = MakeSprite("off", new Vector3(0, 0, 2));
        MakeSprite("mid2", new Vector3(0, 0, 2));
        MakeSprite("layer3", Vector3.Zero, layer: 3);
        MakeSprite("hidden", Vector3.Zero).GameObject.SetActive(false);
        // The camera stands at z -10, so this sprite is behind it. The next one is at x 10, far
        // beyond the visible 1.5; neither may produce a command.
        MakeSprite("behindCamera", new Vector3(0, 0, -11));
        MakeSprite("offScreen", new Vector3(10, 0, 0));
        off.Enabled = false;

        host.RunFrame();
        // Depth 0 comes before depth 1, so the overlay has index 0 although it was created second.
        Assert.Equal(["layer3"], DrawnNames(host, cameraIndex: 0));
        // The z values are 5, 2, 2, 0 and -1; the two equal ones keep their creation order.
        Assert.Equal(["far", "mid1", "mid2", "layer3", "near"], DrawnNames(host, cameraIndex: 1));
        Assert.Equal(["layer3", "far", "mid1", "mid2", "layer3", "near"], DrawnNames(host));
        // The clear colour belongs to the camera that draws first.
        Assert.Equal(Color.Blue, host.LastFrame.ClearColor);
        Assert.Equal([overlay, main], host.LastFrame.Cameras.Select(c => c.Camera));
        // The overlay's single command takes place 0, so the main camera's stretch begins at 1.
        Assert.Equal(1, host.LastFrame.Cameras[1].FirstCommand);
        Assert.Equal(5, host.LastFrame.Cameras[1].CommandCount);

        // Switched back on, a renderer takes its creation place among equal z again; moving in z re-sorts.
        off.Enabled = true;
        Find(host, "near").Transform.Position = new Vector3(0, 0, 9);
        host.RunFrame();
        Assert.Equal(["near", "far", "mid1", "off", "mid2", "layer3"], DrawnNames(host, cameraIndex: 1));

        // A camera or renderer switched off draws nothing; a destroyed object is gone from the list.
        overlay.Enabled = false;
        EngineObject.Destroy(Find(host, "far"));
        // Two frames are run, so the test asks only that the destroyed object be gone by the
        // second one.
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(["near", "mid1", "off", "mid2", "layer3"], DrawnNames(host));
        // With the overlay off, the main camera draws first and its background is used.
        Assert.Equal(Color.Black, host.LastFrame.ClearColor);
    }

    [Fact]
    public void Order_stays_right_frame_after_frame_as_objects_change_z_a_little_or_all_at_once()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        // Cycling through three images gives neighbours different sprites, which lets the texture
        // check below notice a command that kept its previous object's image.
        Sprite[] images = [WideSprite(), WideSprite(), WideSprite()];
        var sprites = new List<SpriteRenderer>();
        for (var i = 0; i < 200; i++)
        {
            sprites.Add(MakeSprite("s" + i, new Vector3(0, 0, i % 9), images[i % images.Length]));
        }

        // The fixed seed repeats the same moves in each run, so a failure can be reproduced.
        var random = new System.Random(5);
        for (var frame = 0; frame < 12; frame++)
        {
            // Even frames move one object, odd frames reshuffle everything; some renderers blink.
            var moved = frame % 2 == 0 ? sprites.Take(1 + frame) : sprites;
            // On even frames the first 1 + frame objects move: 1 at frame 0, 3 at frame 2, 11 at
            // frame 10. Odd frames move all 200.
            foreach (var s in moved)
            {
                // There are only 20 possible depths, 0 to 9.5 in steps of 0.5, so 200 objects
                // produce many ties and creation order is tested as well.
                s.Transform.Position = new Vector3(0, 0, random.Next(0, 20) * 0.5f);
            }

            // Frames 0, 3, 6 and 9 switch one random renderer off; the others switch one on, which
            // may already be on.
            sprites[random.Next(sprites.Count)].Enabled = frame % 3 != 0;
            host.RunFrame();

            // The expected order is worked out afresh from the current state, with the list index
            // standing for creation order. An error carried over from an earlier frame therefore
            // shows up.
            var expected = sprites.Where(s => s.Enabled)
                .OrderByDescending(s => s.Transform.Position.Z)
                .ThenBy(s => sprites.IndexOf(s))
                .Select(s => s.Name);
            Assert.Equal(expected, DrawnNames(host));

            // Each frame's commands reuse last frame's places: every one carries its own object's texture.
            Assert.All(host.LastFrame.World, c => Assert.Same(c.Source!.GetComponent<SpriteRenderer>()!.Sprite!.Texture, c.Texture));
        }
    }

    [Fact]
    public void Sorting_order_breaks_ties_at_equal_z()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        // Lower values are drawn first: -1, then b with its default, then 2. This overrides the
        // creation order a, b, c.
        MakeSprite("a", Vector3.Zero).SortingOrder = 2;
        MakeSprite("b", Vector3.Zero);
        MakeSprite("c", Vector3.Zero).SortingOrder = -1;

        host.RunFrame();
        Assert.Equal(["c", "b", "a"], DrawnNames(host));
    }

    // The last column puts the sprite under a parent that is moved and doubled in size (the child
    // halves it back), which must land it on the same pixels.
    public static TheoryData<bool, bool, Vector3, Vector3, Vector2[], bool> Mirrorings => new()
    {
        { false, false, Vector3.One, Vector3.Zero, [TopLeft, BottomLeft, BottomRight, TopRight], false },
        { true, false, Vector3.One, Vector3.Zero, [TopRight, BottomRight, BottomLeft, TopLeft], false },
        { false, false, new Vector3(-1, 1, 1), Vector3.Zero, [TopRight, BottomRight, BottomLeft, TopLeft], false },
        { false, true, Vector3.One, Vector3.Zero, [BottomLeft, TopLeft, TopRight, BottomRight], false },
        { false, false, new Vector3(1, -1, 1), Vector3.Zero, [BottomLeft, TopLeft, TopRight, BottomRight], false },
        { true, false, new Vector3(-1, 1, 1), Vector3.Zero, [TopLeft, BottomLeft, BottomRight, TopRight], false },
        { false, false, Vector3.One, new Vector3(0, 0, 180), [BottomRight, TopRight, TopLeft, BottomLeft], false },
        { false, false, Vector3.One, Vector3.Zero, [TopLeft, BottomLeft, BottomRight, TopRight], true },
        { true, false, new Vector3(1, -1, 1), new Vector3(0, 0, 180), [TopLeft, BottomLeft, BottomRight, TopRight], true },
    };

    /// <summary>
    /// Entry i of expected is the pixel where corner i of the image lands. With flipX, corner 0
    /// moves to the top right while its texture coordinate stays the same. Two mirrorings of one
    /// axis cancel out, as with flipX and scale -1, and a half turn equals mirroring both axes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mirrorings))]
    public void Flips_negative_scale_and_rotation_move_the_corners_while_uvs_stay_with_the_image(
        bool flipX, bool flipY, Vector3 scale, Vector3 euler, Vector2[] expected, bool parented)
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var r = MakeSprite("s", new Vector3(0.5f, 0, 0));
        if (parented)
        {
            var parent = new GameObject("parent");
            parent.Transform.Position = new Vector3(0.25f, 0, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            // The sprite must keep its world position when it gets a parent: its local x becomes
            // (0.5 - 0.25) / 2 = 0.125.
            r.Transform.SetParent(parent.Transform);
            // The sprite is drawn once under its parent before the changes below, so they must
            // also take effect on an object that has already been drawn.
            host.RunFrame();
        }

        r.FlipX = flipX;
        r.FlipY = flipY;
        // The parent's scale of 2 times 0.5 leaves the row's own scale as the final one.
        r.Transform.LocalScale = parented ? scale * new Vector3(0.5f, 0.5f, 1) : scale;
        r.Transform.LocalEulerAngles = euler;
        r.Color = Color.Red;

        host.RunFrame();
        var c = Assert.Single(host.LastFrame.World);
        AssertNear(expected[0], c.P0, 0.01f);
        AssertNear(expected[1], c.P1, 0.01f);
        AssertNear(expected[2], c.P2, 0.01f);
        AssertNear(expected[3], c.P3, 0.01f);

        // The sprite is the right half of the atlas's top half.
        AssertNear(new Vector2(0.5f, 0), c.Uv0);
        // V grows downwards, so the image's bottom edge is at 0.5. The same four values hold for
        // every row, since mirroring moves corners and not texture coordinates.
        AssertNear(new Vector2(0.5f, 0.5f), c.Uv1);
        AssertNear(new Vector2(1, 0.5f), c.Uv2);
        AssertNear(new Vector2(1, 0), c.Uv3);
        Assert.Same(r.Sprite!.Texture, c.Texture);
        Assert.Equal(Color.Red, c.Tint);

        // The world bounds are the drawn area whatever the mirroring.
        AssertNear(new Vector3(0.5f, 0, 0), r.Bounds.Center);
        // The size stays positive even where the scale is negative.
        AssertNear(new Vector3(2, 1, 0), r.Bounds.Size);
    }

    [Fact]
    public void Clipped_sprite_draws_and_bounds_only_its_clip_rectangle()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var go = new GameObject("tile");
        go.Transform.Position = new Vector3(0.5f, 0, 0);
        var r = go.AddComponent<ClippedSpriteRenderer>();
        r.Sprite = WideSprite();
        // The arguments are the lower and upper corner as fractions of the sprite, with y upwards.
        // Of the pixels 320 to 960 across, 0.5 to 1 leaves 640 to 960; the lower half of 160 to
        // 480 is 320 to 480.
        r.SetClip(new Vector2(0.5f, 0), new Vector2(1, 0.5f));   // the bottom-right quarter

        host.RunFrame();
        var c = Assert.Single(host.LastFrame.World);
        AssertNear(new Vector2(640, 320), c.P0);
        AssertNear(new Vector2(640, 480), c.P1);
        AssertNear(new Vector2(960, 480), c.P2);
        AssertNear(new Vector2(960, 320), c.P3);
        // The clip is applied within the sprite's part of the atlas: u is 0.5 + 0.5 * 0.5 = 0.75,
        // and v starts halfway between 0 and 0.5.
        AssertNear(new Vector2(0.75f, 0.25f), c.Uv0);
        AssertNear(new Vector2(0.75f, 0.5f), c.Uv1);
        AssertNear(new Vector2(1, 0.5f), c.Uv2);
        AssertNear(new Vector2(1, 0.25f), c.Uv3);

        // Around the pivot the quarter spans x 0 to 1 and y -0.5 to 0. SpriteLocalBounds, checked
        // below, still covers the whole 2x1 sprite.
        AssertNear(new Vector3(0.5f, -0.25f, 0), r.LocalBounds.Center);
        AssertNear(new Vector3(1, 0.5f, 0), r.LocalBounds.Size);
        AssertNear(new Vector3(2, 1, 0), r.SpriteLocalBounds.Size);

        // Mirrored, the same quarter of the image lands on the other side of the pivot.
        r.FlipX = true;
        host.RunFrame();
        c = Assert.Single(host.LastFrame.World);
        // The quarter now spans local x -1 to 0, which is 320 to 640 in pixels, and the image's
        // right edge is the outer one.
        AssertNear(new Vector2(320, 480), c.P2);
        AssertNear(new Vector2(0.75f, 0.25f), c.Uv0);
        AssertNear(new Vector3(-0.5f, -0.25f, 0), r.LocalBounds.Center);

        // A clip of zero width must give no command at all, not an empty quad.
        r.ClipRect = new Rect(0.2f, 0.2f, 0, 0.5f);
        host.RunFrame();
        Assert.Empty(host.LastFrame.World);
    }

    [Fact]
    public void Quad_material_colour_and_texture_changes_show_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var go = new GameObject("shade");
        // Scaled to 2x2 units, the quad is 640 pixels square around x 480, so it spans 160 to 800
        // and the full height.
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        var quad = go.AddComponent<QuadRenderer>();

        host.RunFrame();
        var c = Assert.Single(host.LastFrame.World);
        Assert.Null(c.Texture);
        Assert.Equal(Color.White, c.Tint);
        AssertNear(new Vector2(160, 0), c.P0);
        AssertNear(new Vector2(800, 640), c.P2);
        AssertNear(Vector2.Zero, c.Uv0);
        AssertNear(Vector2.One, c.Uv2);

        var frame = Texture.Solid("frame1", Color.Green);
        // The changes are made on the material and not on the renderer, so the next frame has to
        // read the material again.
        quad.Material.Color = Color.Red.WithAlpha(0.25f);
        quad.Material.MainTexture = frame;
        host.RunFrame();
        c = Assert.Single(host.LastFrame.World);
        Assert.Same(frame, c.Texture);
        Assert.Equal(Color.Red.WithAlpha(0.25f), c.Tint);
    }

    [Fact]
    public void Instantiated_copies_draw_with_their_own_material()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var template = GameObject.CreateTemplate("shade");
        template.AddComponent<QuadRenderer>().Material.Color = Color.Green;

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        a.GetComponent<QuadRenderer>()!.Material.Color = Color.Red;

        host.RunFrame();
        // Two commands for three objects show that the template itself is not drawn. Recolouring
        // the first copy leaves the second green, so the copies do not share a material.
        Assert.Equal([Color.Red, Color.Green], host.LastFrame.World.Select(w => w.Tint));
        Assert.Same(b, host.LastFrame.World[1].Source);
    }

    [Fact]
    public void Drawing_a_running_scene_allocates_nothing()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        MakeCamera("second", depth: 1);
        for (var i = 0; i < 300; i++)
        {
            var r = MakeSprite("s" + i, new Vector3(i % 7 * 0.1f, 0, i % 5));
            if (i % 3 == 0)
            {
                // Every third object also gets a quad, which makes 300 + 100 = 400 renderers. All
                // lie within view, and two cameras draw them, hence the 800 commands expected at
                // the end.
                r.GameObject.AddComponent<QuadRenderer>();
            }
        }

        var frame = new FrameDrawData();
        // These two draws come before the measurement so that lists can grow to their full size;
        // the measured draws must then manage with that memory.
        host.Engine.Render.Draw(frame);
        frame.Clear();
        host.Engine.Render.Draw(frame);

        // The counter covers the current thread only, so the drawing has to happen on this one to
        // be measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            frame.Clear();
            host.Engine.Render.Draw(frame);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Clear runs before each draw, so the count is that of the last draw alone. It also proves
        // that the measured draws did real work.
        Assert.Equal(800, frame.World.Count);
    }

    /// <summary>
    /// The name must belong to an existing object, as callers use the result without a null check.
    /// </summary>
    private static GameObject Find(HeadlessHost host, string name) => host.Find(name)!;
}
