/*
 * Checks ParticleEmitter through its particle count and through the quads it leaves in the host's
 * last frame. MakeEmitter builds an emitter and lets the test configure it before the first frame;
 * DrawsOf then finds its quads by the object's name, so names have to be unique within a test.
 * ToScreen and WorldCentre convert between world units and pixels and hold only for the size-5
 * camera that the tests set up. Times are exact because the host advances a fixed step per frame.
 */
using System.Numerics;
using Engine.Headless;
using static Engine.Tests.RenderFixtures;

namespace Engine.Tests;

public class ParticleEmitterTests
{
    // A size-5 camera on the 960x640 headless screen: 64 pixels per unit, world (0, 0) at pixel (480, 320).
    private const float PixelsPerUnit = 64;
    private static readonly Vector2 ScreenCentre = new(480, 320);

    /// <summary>
    /// A burst of 50 with room for 20 gives 20; the rest is dropped.
    /// </summary>
    [Theory]
    [InlineData(12, 200, 12)]
    [InlineData(50, 20, 20)]
    [InlineData(0, 200, 0)]
    public void A_burst_throws_its_count_at_once_as_far_as_the_room_goes(int burst, int max, int expected)
    {
        using var host = new HeadlessHost();
        MakeCamera(size: 5);
        var emitter = MakeEmitter("Burst", Vector3.Zero, e =>
        {
            e.BurstCount = burst;
            e.MaxParticles = max;
        });

        host.RunFrame();
        Assert.Equal(expected, emitter.ParticleCount);
        Assert.Equal(expected, DrawsOf(host, "Burst").Length);
    }

    /// <summary>
    /// Expected positions after one second. An angle of 90 points up, and negative gravity lifts:
    /// -4 gives +2. With drag 3 the speed decays exponentially, so a start at 4 covers about 4 * (1
    /// - e^-3) / 3 = 1.27, within the tolerance of the 1.26 given.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, 0f, 2f, 0f)]
    [InlineData(2f, 90f, 0f, 0f, 0f, 2f)]
    [InlineData(0f, 0f, 10f, 0f, 0f, -5f)]
    [InlineData(3f, 180f, -4f, 0f, -3f, 2f)]
    [InlineData(4f, 0f, 0f, 3f, 1.26f, 0f)]
    public void Particles_fly_at_their_speed_and_angle_and_fall_under_gravity(float speed, float angle, float gravity, float drag, float expectedX, float expectedY)
    {
        using var host = new HeadlessHost();
        MakeCamera(size: 5);
        MakeEmitter("One", Vector3.Zero, e =>
        {
            e.BurstCount = 1;
            e.Speed = FloatRange.Constant(speed);
            e.Angle = FloatRange.Constant(angle);
            e.Gravity = gravity;
            e.Drag = drag;
        });

        var path = new List<Vector2>();
        // 60 frames make one second, and each adds the particle's position to the path.
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
            path.Add(WorldCentre(DrawsOf(host, "One").Single()));
        }

        // One second in: where the motion takes it (a fall of g t² / 2, give or take the frame steps).
        AssertNear(new Vector2(expectedX, expectedY), path[^1], 0.1f);
        if (gravity > 0)
        {
            // Pairs each position with the next one, so a single frame without a fall fails the
            // test.
            Assert.All(path.Zip(path.Skip(1)), step => Assert.True(step.Second.Y < step.First.Y, "a falling particle goes down every frame"));
        }
    }

    [Fact]
    public void A_quad_is_the_sprite_turned_by_the_particle_rotation_in_the_emitter_space()
    {
        using var host = new HeadlessHost();
        MakeCamera(size: 5);
        // Kept in a variable because the texture and UVs are compared with this very sprite below.
        var sprite = WideSprite();
        var emitter = MakeEmitter("Turned", new Vector3(1, 0, 0), e =>
        {
            e.Sprites = [sprite];
            e.BurstCount = 1;
            // Without speed the particle stays at the emitter, so only rotation and scale move its
            // corners.
            e.Speed = FloatRange.Constant(0);
            e.Spin = FloatRange.Constant(90);
        });
        // Set after the emitter is made but before its first frame; the quad has to take it over.
        emitter.Transform.LocalScale = new Vector3(2, 2, 1);

        host.RunFrames(60);

        // The 2x1 sprite, turned a quarter left after a second of spin and doubled by the emitter:
        // its top-left corner (-1, 0.5) lands at (-0.5, -1) * 2 from the emitter at x = 1.
        var quad = DrawsOf(host, "Turned").Single();
        // The corners run from the sprite's top left to bottom left, bottom right and top right.
        // Bottom left (-1, -0.5) turns to (0.5, -1), doubles to (1, -2) and lands at (2, -2),
        // which is P1.
        AssertNear(ToScreen(new Vector2(0, -2)), quad.P0, 0.1f);
        AssertNear(ToScreen(new Vector2(2, -2)), quad.P1, 0.1f);
        AssertNear(ToScreen(new Vector2(2, 2)), quad.P2, 0.1f);
        AssertNear(ToScreen(new Vector2(0, 2)), quad.P3, 0.1f);
        Assert.Same(sprite.Texture, quad.Texture);
        // Uv0 and Uv2 belong to opposite corners, so the two together fix the whole UV rectangle.
        Assert.Equal(new Vector2(sprite.UvRect.X, sprite.UvRect.Y), quad.Uv0);
        Assert.Equal(new Vector2(sprite.UvRect.XMax, sprite.UvRect.YMax), quad.Uv2);
    }

    [Fact]
    public void Alpha_and_size_follow_their_curves_over_life_and_the_tint_is_one_of_the_colours()
    {
        using var host = new HeadlessHost();
        MakeCamera(size: 5);
        MakeEmitter("Fading", Vector3.Zero, e =>
        {
            e.BurstCount = 1;
            e.Speed = FloatRange.Constant(0);
            e.Lifetime = FloatRange.Constant(1);
            // A single colour makes the tint predictable; its alpha of 0.8 is multiplied by the
            // alpha curve.
            e.Colors = [new Color(1, 0.5f, 0, 0.8f)];
            // The values are those at the start, the middle and the end of life, and the last
            // number is where the middle lies. Alpha thus holds until half the life has passed and
            // then falls to 0.
            e.AlphaOverLife = new LifeCurve(1, 1, 0, 0.5f);
            e.SizeOverLife = new LifeCurve(1, 3, 3, 0.5f);
        });

        var alphas = new List<float>();
        var widths = new List<float>();
        // The limit ends the loop if the particle never dies; the count check below then fails
        // instead of the test hanging.
        while (alphas.Count < 120)
        {
            host.RunFrame();
            var draws = DrawsOf(host, "Fading");
            if (draws.Length == 0)
            {
                break;
            }

            var quad = draws.Single();
            Assert.Equal((1f, 0.5f, 0f), (quad.Tint.R, quad.Tint.G, quad.Tint.B));
            alphas.Add(quad.Tint.A);
            // P0 to P3 is the sprite's top edge, 2 units wide at size 1.
            widths.Add(Vector2.Distance(quad.P0, quad.P3) / PixelsPerUnit);
        }

        // Frame k shows the particle at age k/60: size 1 -> 3 over the first half, alpha 0.8 held, then faded to nothing.
        Assert.InRange(alphas.Count, 58, 60);
        // Index 14 is frame 15, at age 0.25: halfway from size 1 to 3, so 2 times the width of 2.
        // Index 44 is age 0.75, where the size has stayed at 3.
        Assert.Equal(2 * 2f, widths[14], 0.05f);
        Assert.Equal(2 * 3f, widths[44], 0.05f);
        Assert.Equal(0.8f, alphas[29], 0.001f);
        // At age 0.75 the curve is halfway from 1 to 0, and half of 0.8 is 0.4.
        Assert.Equal(0.4f, alphas[44], 0.01f);
        Assert.True(alphas[^1] < 0.03f, $"the last drawn alpha is {alphas[^1]}");
        Assert.All(alphas.Zip(alphas.Skip(1)), pair => Assert.True(pair.Second <= pair.First));
    }

    [Fact]
    public void Each_particle_dies_within_its_lifetime_range()
    {
        using var host = new HeadlessHost();
        MakeCamera(size: 5);
        var emitter = MakeEmitter("Short", Vector3.Zero, e =>
        {
            e.BurstCount = 40;
            e.Lifetime = new FloatRange(0.5f, 1f);
        });

        // Just short of the shortest lifetime of 0.5 s, so none may have died.
        host.RunSeconds(0.45f);
        Assert.Equal(40, emitter.ParticleCount);
        // Now at 0.7 s, inside the range: some have to be dead and some alive, which fails if all
        // share one lifetime.
        host.RunSeconds(0.25f);
        Assert.InRange(emitter.ParticleCount, 1, 39);
        // Now at 1.02 s, just past the longest lifetime.
        host.RunSeconds(0.32f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Empty(DrawsOf(host, "Short"));
    }

    [Fact]
    public void A_stream_throws_its_rate_for_its_duration_and_then_stops()
    {
        using var host = new HeadlessHost();
        MakeCamera(size: 5);
        var emitter = MakeEmitter("Stream", Vector3.Zero, e =>
        {
            e.BurstCount = 5;
            e.Rate = 30;
            e.Duration = 1;
            // Longer than the test runs, so no particle dies and the count equals the number
            // thrown.
            e.Lifetime = FloatRange.Constant(10);
        });

        host.RunSeconds(0.5f);
        // Half a second at 30 per second is 15 on top of the burst of 5; one fewer is allowed for
        // the rounding of frame times.
        Assert.InRange(emitter.ParticleCount, 5 + 14, 5 + 15);
        Assert.True(emitter.IsEmitting);
        host.RunSeconds(1.5f);
        // A further second after the stream's end has added nothing beyond its 30.
        Assert.Equal(5 + 30, emitter.ParticleCount);
        Assert.False(emitter.IsEmitting);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_object_goes_when_the_last_particle_dies_if_the_emitter_says_so(bool destroyWhenDone, bool loop, bool gone)
    {
        using var host = new HeadlessHost();
        MakeCamera(size: 5);
        var emitter = MakeEmitter("Done", Vector3.Zero, e =>
        {
            e.DestroyWhenDone = destroyWhenDone;
            // A looping emitter is never done, so it has to stay even with DestroyWhenDone set.
            e.Loop = loop;
            e.Rate = 10;
            e.Duration = 1;
            e.Lifetime = FloatRange.Constant(1);
        });

        // The stream lasts 1 s and its last particles live 1 s more.
        host.RunSeconds(1.9f);
        Assert.False(emitter.GameObject.IsDestroyed);
        // Takes the clock to 2.1 s, past the 2 s at which the last particles can die.
        host.RunSeconds(0.2f);
        Assert.Equal(gone, emitter.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_emitter_that_never_played_or_has_no_sprites_stays_and_the_missing_sprites_are_one_error_line()
    {
        using var host = new HeadlessHost();
        MakeCamera(size: 5);
        var waiting = MakeEmitter("Waiting", Vector3.Zero, e =>
        {
            // An emitter that has not played also has no particles, and that must not be taken for
            // being done.
            e.PlayOnStart = false;
            e.DestroyWhenDone = true;
        });
        // A list holding only null counts as having no sprites. The error must come once, although
        // the emitter lives through a second of frames.
        var empty = MakeEmitter("Empty", Vector3.Zero, e => e.Sprites = [null]);

        host.RunSeconds(1);
        Assert.False(waiting.GameObject.IsDestroyed);
        Assert.Equal(0, empty.ParticleCount);
        Assert.Equal(["ParticleEmitter on object 'Empty' has no sprites to draw its particles with"], host.Log.Errors);

        waiting.Play();
        // The 20 particles come from the emitter's default burst, which MakeEmitter leaves alone,
        // and they are there without another frame.
        Assert.Equal(20, waiting.ParticleCount);
    }

    [Fact]
    public void Particles_are_drawn_at_their_emitter_z_among_the_sprites()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(size: 5);
        // Greater z is drawn first, so "far" at 2 comes before "near" at 0.
        MakeSprite("far", new Vector3(0, 0, 2));
        MakeSprite("near", new Vector3(0, 0, 0));
        MakeEmitter("middle", new Vector3(0, 0, 1), e => e.BurstCount = 3);
        MakeEmitter("beforeNear", new Vector3(0, 0, 0), e =>
        {
            e.BurstCount = 2;
            // Shares its z with "near", so only the lower sorting order puts it first.
            e.SortingOrder = -1;
        });
        MakeEmitter("farthest", new Vector3(0, 0, 5), e => e.BurstCount = 2);
        MakeEmitter("behindCamera", new Vector3(0, 0, -20), e => e.BurstCount = 2);
        MakeEmitter("otherLayer", new Vector3(0, 0, 1), e => e.BurstCount = 2).GameObject.Layer = 4;
        // Takes layer 4 out of the mask, so "otherLayer" is missing from the drawn names, as is
        // the emitter behind the camera.
        camera.CullingMask = ~(1 << 4);

        host.RunFrame();
        // A name appears once for each quad, so a burst of three shows its emitter three times in
        // a row.
        Assert.Equal(["farthest", "farthest", "far", "middle", "middle", "middle", "beforeNear", "beforeNear", "near"], DrawnNames(host));

        // Next frame a sprite moves past the particles, and the order follows it.
        host.Find("far")!.Transform.Position = new Vector3(0, 0, 0.5f);
        host.RunFrame();
        Assert.Equal(["farthest", "farthest", "middle", "middle", "middle", "far", "beforeNear", "beforeNear", "near"], DrawnNames(host));

        // An emitter switched off draws nothing; switched on, its particles are back.
        var middle = host.Find("middle")!.GetComponent<ParticleEmitter>()!;
        middle.Enabled = false;
        host.RunFrame();
        Assert.DoesNotContain("middle", DrawnNames(host));
        middle.Enabled = true;
        host.RunFrame();
        // The same three particles, as their 5 s lifetime has not run out and switching off does
        // not remove them.
        Assert.Equal(3, DrawsOf(host, "middle").Length);
    }

    [Fact]
    public void Running_emitters_allocate_nothing_frame_after_frame()
    {
        using var host = new HeadlessHost();
        MakeCamera(size: 5);
        MakeSprite("backdrop", new Vector3(0, 0, 3));
        MakeSprite("front", new Vector3(0, 0, -1));
        // Made once outside the measured frames, and shared by the emitters.
        var sprites = new[] { WideSprite(), WideSprite() };
        for (var i = 0; i < 3; i++)
        {
            MakeEmitter("stream" + i, new Vector3(i - 1, 0, i), e =>
            {
                e.Sprites = sprites;
                e.Colors = [Color.Red, Color.Yellow];
                e.Loop = true;
                e.Rate = 120;
                // At 120 a second and an average life of 0.5 s about 60 live at a time, so the cap
                // is rarely the limit.
                e.MaxParticles = 100;
                e.Lifetime = new FloatRange(0.3f, 0.7f);
                e.Gravity = 5;
                e.Sway = 1;
                e.TumbleFrequency = 2;
                e.Spin = new FloatRange(-90, 90);
            });
        }

        // Past the first second every list has grown to size and particles are born and die each frame.
        // A window of frames can still see the runtime's own one-off work (a method compiled again when
        // it turns hot), so the steady state is the quietest of a few windows.
        host.RunSeconds(1);
        var quietest = long.MaxValue;
        for (var window = 0; window < 5; window++)
        {
            // Counts the allocations of this thread only, which is the one that calls RunFrames.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(60);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        // Two sprites and 40 to 100 particles for each of the three emitters: without live
        // particles, allocating nothing would prove little.
        Assert.InRange(host.LastFrame.World.Count, 2 + 3 * 40, 2 + 3 * 100);
    }

    /// <summary>
    /// The defaults are set before configure runs, so a test can override them. All of it happens
    /// before the first frame, in time for settings such as PlayOnStart.
    /// </summary>
    private static ParticleEmitter MakeEmitter(string name, Vector3 position, Action<ParticleEmitter> configure)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.Sprites = [WideSprite()];
        emitter.Lifetime = FloatRange.Constant(5);
        configure(emitter);
        return emitter;
    }

    private static WorldDrawCommand[] DrawsOf(HeadlessHost host, string name) =>
        host.LastFrame.World.Where(c => c.Source!.Name == name).ToArray();

    /// <summary>
    /// Screen y grows downwards, so y is negated: world (2, -2) becomes pixel (608, 448).
    /// </summary>
    private static Vector2 ToScreen(Vector2 world) => ScreenCentre + new Vector2(world.X, -world.Y) * PixelsPerUnit;

    private static Vector2 WorldCentre(WorldDrawCommand quad)
    {
        // The average of the four corners is the centre however the quad is turned or scaled.
        var screen = (quad.P0 + quad.P1 + quad.P2 + quad.P3) / 4;
        var offset = (screen - ScreenCentre) / PixelsPerUnit;
        return new Vector2(offset.X, -offset.Y);
    }
}
