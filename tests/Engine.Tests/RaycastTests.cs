/*
 * Checks Physics.Raycast and RaycastAll against box colliders placed in a headless engine's scene.
 * Most tests build boxes with MakeBox and shoot the shared Forward ray along +z, then compare the
 * collider, point and distance with values worked out from positions and sizes. The others take
 * their boxes from sprites made by RenderFixtures, to check the fitted size and the way from a
 * screen point through the camera to a hit. The host must exist before the objects are made, and
 * casts follow changes directly, with no frame run in between.
 */
using System.Numerics;
using Engine.Headless;
using static Engine.Tests.RenderFixtures;

namespace Engine.Tests;

public class RaycastTests
{
    /// <summary>
    /// The position is the middle of the box and the size its full extent: z 1 with depth 0.5 spans
    /// 0.75 to 1.25.
    /// </summary>
    private static BoxCollider MakeBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Runs off the axis, so a hit point of (0.2, 0.1, ...) can't be mistaken for the middle of a
    /// box.
    /// </summary>
    private static readonly Ray Forward = new(new Vector3(0.2f, 0.1f, -10), Vector3.UnitZ);

    [Fact]
    public void The_nearest_of_overlapping_colliders_is_hit_and_the_point_is_where_the_ray_enters()
    {
        using var host = new HeadlessHost();
        // The far box is made first, so picking hits by order of creation would fail the test. It
        // spans z 4 to 6.
        MakeBox("far", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        var near = MakeBox("near", new Vector3(0, 0, 1), new Vector3(1, 1, 0.5f));
        // Nearer to the start than the other two but spanning x 2.5 to 3.5, so the ray at x 0.2
        // passes it by.
        MakeBox("beside", new Vector3(3, 0, -5), Vector3.One);

        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Same(near.GameObject, hit.GameObject);
        AssertNear(new Vector3(0.2f, 0.1f, 0.75f), hit.Point);
        // From z -10 to the front face at 0.75 is 10.75, which is why a limit of 10.5 finds
        // nothing below.
        Assert.Equal(10.75f, hit.Distance, 3);

        Assert.Equal(["near", "far"], Physics.RaycastAll(Forward).Select(h => h.GameObject.Name));
        Assert.False(Physics.Raycast(Forward, out _, maxDistance: 10.5f));
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, 20), Vector3.UnitZ), out _));
    }

    [Theory]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("collider disabled")]
    [InlineData("collider destroyed")]
    [InlineData("layer not in mask")]
    public void Colliders_out_of_play_are_never_hit_and_the_one_behind_is(string how)
    {
        using var host = new HeadlessHost();
        var behind = MakeBox("behind", new Vector3(0, 0, 5), Vector3.One);
        var front = MakeBox("front", Vector3.Zero, Vector3.One, layer: 2);
        var parent = new GameObject("parent");
        // The parent stands at the origin, so the front box stays where it is.
        front.Transform.SetParent(parent.Transform);

        switch (how)
        {
            case "object inactive": front.GameObject.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "collider disabled": front.Enabled = false; break;
            case "collider destroyed": EngineObject.DestroyImmediate(front.GameObject); break;
        }

        // The front box is on layer 2 and the one behind on layer 0; ~(1 << 2) clears just bit 2,
        // leaving the box behind in the mask.
        var mask = how == "layer not in mask" ? ~(1 << 2) : Physics.AllLayers;
        Assert.True(Physics.Raycast(Forward, out var hit, layerMask: mask));
        Assert.Same(behind, hit.Collider);

        // The states that can be undone are undone, and the front box must be hit again at once. A
        // destroyed object can't come back.
        if (how is "object inactive" or "parent inactive" or "collider disabled")
        {
            front.GameObject.SetActive(true);
            parent.SetActive(true);
            front.Enabled = true;
            Assert.True(Physics.Raycast(Forward, out hit));
            Assert.Same(front, hit.Collider);
        }
    }

    [Fact]
    public void A_collider_left_at_size_zero_fits_its_sprite_or_clip_region_and_follows_the_transform()
    {
        using var host = new HeadlessHost();
        var sprite = MakeSprite("sprite", new Vector3(1, 0, 0));
        // Size stays in local units, 2 by 1, while Bounds applies the scale: 2 * 2 = 4 wide and 1
        // * |-1| = 1 high, so a flipped sprite still has positive bounds.
        sprite.Transform.LocalScale = new Vector3(2, -1, 1);
        var box = sprite.GameObject.AddComponent<BoxCollider>();
        Assert.True(box.IsFittedToRenderer);
        AssertNear(new Vector3(2, 1, 0), box.Size);
        AssertNear(new Vector3(1, 0, 0), box.Bounds.Center);
        AssertNear(new Vector3(4, 1, 0), box.Bounds.Size);

        var tile = new GameObject("tile").AddComponent<ClippedSpriteRenderer>();
        tile.Sprite = WideSprite();
        // A quarter of the width 2 and half of the height 1 make a 0.5 by 0.5 box, with its middle
        // at (-0.75, 0.25).
        tile.SetClip(new Vector2(0, 0.5f), new Vector2(0.25f, 1));   // top-left eighth: x -1..-0.5, y 0..0.5
        var tileBox = tile.GameObject.AddComponent<BoxCollider>();
        AssertNear(new Vector3(0.5f, 0.5f, 0), tileBox.Size);
        AssertNear(new Vector3(-0.75f, 0.25f, 0), tileBox.Center);

        // A given size wins over the sprite.
        box.Size = new Vector3(0.5f, 0.5f, 1);
        Assert.False(box.IsFittedToRenderer);
        AssertNear(new Vector3(1, 0.5f, 1), box.Bounds.Size);
    }

    [Fact]
    public void A_tap_through_the_camera_hits_the_sprite_drawn_under_it()
    {
        using var host = new HeadlessHost();
        // An orthographic size of 1 shows 2 world units over 640 pixels, 320 pixels per unit.
        // Screen x 160 is therefore one unit left of the camera, at world x -0.5.
        var cam = MakeCamera(x: 0.5f);
        var back = MakeSprite("back", new Vector3(0, 0, 1));
        back.GameObject.AddComponent<BoxCollider>();
        var small = new GameObject("small").AddComponent<ClippedSpriteRenderer>();
        small.Sprite = WideSprite();
        small.SetClip(new Vector2(0.5f, 0), new Vector2(1, 1));   // the right half: x 0..1
        small.GameObject.AddComponent<BoxCollider>();

        // Screen x 480 is world x 0.5 under this camera: the clipped sprite is in front there.
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(new Vector2(480, 320)), out var hit));
        Assert.Same(small.GameObject, hit.GameObject);
        AssertNear(new Vector3(0.5f, 0, 0), hit.Point);

        // At world x -0.5 only the full sprite behind is there.
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(new Vector2(160, 320)), out hit));
        Assert.Same(back.GameObject, hit.GameObject);
        // Pixel y 630 is 310 / 320, about 0.97 units, from the middle, past the sprites' half
        // height of 0.5.
        Assert.False(Physics.Raycast(cam.ScreenPointToRay(new Vector2(480, 630)), out _));
    }
}
