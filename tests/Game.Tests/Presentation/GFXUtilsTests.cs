/*
 * Checks the world rectangles computed for sprites and clipped sprites, and the point and overlap
 * tests built on them. MakeSprite places a 2 x 1 unit picture with a given position, scale and
 * flip, and AssertRect compares the result with a rectangle worked out by hand. Depth plays no
 * part in the results: several cases use different z values to show it.
 */
namespace Game.Tests.Presentation;

public class GFXUtilsTests
{
    // A 2 x 1 unit picture (256 x 128 pixels at 128 to the unit) with its pivot in the middle.
    private static Sprite Picture() => new("wide", Texture.Solid("atlas", Color.White, 256, 128), new Rect(0, 0, 256, 128), new Vector2(0.5f, 0.5f), 128);

    /// <summary>
    /// The pivot is in the middle, so a rectangle starts half its size before the position: at (1,
    /// 2) the 2 x 1 picture starts at (0, 1.5), and scaled by (2, 3) at the origin it is 4 x 3 from
    /// (-2, -1.5). Both mirrored rows keep a positive width, although the left and right corners
    /// change places.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, Rect> Placements => new()
    {
        { "plain", new Vector3(1, 2, 5), Vector3.One, false, new Rect(0, 1.5f, 2, 1) },
        { "scaled", new Vector3(0, 0, 0), new Vector3(2, 3, 1), false, new Rect(-2, -1.5f, 4, 3) },
        { "mirrored by its scale", new Vector3(1, 0, 0), new Vector3(-1, 1, 1), false, new Rect(0, -0.5f, 2, 1) },
        { "flipped", new Vector3(1, 0, 0), Vector3.One, true, new Rect(0, -0.5f, 2, 1) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_sprite_rectangle_is_its_picture_in_the_world(string placement, Vector3 position, Vector3 scale, bool flipX, Rect expected)
    {
        using var host = GameHost.Start();
        var sprite = MakeSprite<SpriteRenderer>(position, scale, flipX);
        AssertRect(expected, GFXUtils.GetSpriteBounds(sprite), placement);
    }

    [Theory]
    [InlineData(false, 1, -0.5f, 0f)]
    [InlineData(true, 1, 0f, 0.5f)]
    [InlineData(false, -1, 0f, 0.5f)]
    public void A_clipped_sprite_rectangle_covers_only_the_part_it_shows_however_it_is_mirrored(bool flipX, float scaleX, float left, float right)
    {
        using var host = GameHost.Start();

        // The second quarter from the left of the picture, its top half.
        var sprite = MakeSprite<ClippedSpriteRenderer>(Vector3.Zero, new Vector3(scaleX, 1, 1), flipX);
        // ClipRect is in fractions of the picture, with y from the bottom. Here x runs from 0.25
        // to 0.5 of a width of 2 that starts at -1, giving -0.5 to 0; y runs from 0.5 to 1 of a
        // height of 1 that starts at -0.5, giving 0 to 0.5. One mirroring turns the x range into 0
        // to 0.5.
        sprite.ClipRect = new Rect(0.25f, 0.5f, 0.25f, 0.5f);
        AssertRect(Rect.FromMinMax(left, 0, right, 0.5f), GFXUtils.GetClippedSpriteBounds(sprite), "clip");

        // The drawn part agrees with the renderer's own bounds.
        var drawn = sprite.Bounds;
        AssertRect(Rect.FromMinMax(drawn.Min.X, drawn.Min.Y, drawn.Max.X, drawn.Max.Y), GFXUtils.GetClippedSpriteBounds(sprite), "renderer bounds");
    }

    [Fact]
    public void Points_on_the_edge_are_inside_and_rectangles_that_only_touch_intersect()
    {
        using var host = GameHost.Start();
        var a = MakeSprite<SpriteRenderer>(new Vector3(0, 0, 0), Vector3.One, false);
        // Sprite a covers x -1 to 1 and y -0.5 to 0.5; b covers x 1 to 3 and y 0.5 to 1.5, so they
        // share only the corner (1, 0.5).
        var b = MakeSprite<SpriteRenderer>(new Vector3(2, 1, 3), Vector3.One, false);
        var c = MakeSprite<ClippedSpriteRenderer>(new Vector3(2, 0, 0), Vector3.One, false);
        // Only the right half shows, so c covers x 2 to 3 and leaves a gap of 1 beside a.
        c.ClipRect = new Rect(0.5f, 0, 0.5f, 1);

        Assert.True(GFXUtils.IsPosInsideSpriteBounds(new Vector3(1, 0.5f, -40), a));
        Assert.False(GFXUtils.IsPosInsideSpriteBounds(new Vector3(1.001f, 0, 0), a));
        Assert.True(GFXUtils.AreSpriteBoundingRectsIntersecting(a, b));
        Assert.False(GFXUtils.AreSpriteAndClippedSpriteBoundingRectsIntersecting(a, c));
        Assert.True(GFXUtils.IsPosInsideClippedSpriteBounds(new Vector3(2, -0.5f, 0), c));
        Assert.False(GFXUtils.IsPosInsideClippedSpriteBounds(new Vector3(1.99f, 0, 0), c));
        // With the whole picture shown c starts at x 1 and touches the edge of a, so the same pair
        // now intersects.
        c.ClipRect = new Rect(0, 0, 1, 1);
        Assert.True(GFXUtils.AreSpriteAndClippedSpriteBoundingRectsIntersecting(a, c));
        Assert.True(GFXUtils.AreClippedSpriteBoundingRectsIntersecting(c, c));
    }

    [Fact]
    public void A_turned_sprite_gives_the_box_of_its_two_corners_only()
    {
        using var host = GameHost.Start();
        var sprite = MakeSprite<SpriteRenderer>(Vector3.Zero, Vector3.One, false);
        sprite.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        // Corners (-1, -0.5) and (1, 0.5) turned a quarter: (0.5, -1) and (-0.5, 1).
        AssertRect(new Rect(-0.5f, -1, 1, 2), GFXUtils.GetSpriteBounds(sprite), "turned");
    }

    /// <summary>
    /// The constraint lets one helper make plain and clipped renderers. The object has no parent,
    /// so its local scale is also its scale in the world.
    /// </summary>
    private static T MakeSprite<T>(Vector3 position, Vector3 scale, bool flipX)
        where T : SpriteRenderer
    {
        var go = new GameObject("Sprite");
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var sprite = go.AddComponent<T>();
        sprite.Sprite = Picture();
        sprite.FlipX = flipX;
        return sprite;
    }

    /// <summary>
    /// Compares each side within 1e-4, as scaling and turning leave small float errors.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual, string what) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-4f && MathF.Abs(expected.Y - actual.Y) < 1e-4f &&
            MathF.Abs(expected.Width - actual.Width) < 1e-4f && MathF.Abs(expected.Height - actual.Height) < 1e-4f,
            $"{what}: expected {expected}, got {actual}");
}
