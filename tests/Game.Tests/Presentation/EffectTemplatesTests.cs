/*
 * Plays the victory, fade and highlight templates from the game's content and judges them by what
 * the host drew in its last frame. The victory test runs once for each template name supplied by
 * VictoryEffects and measures how many particles are on screen, how far they spread and how long
 * they last. Other tests cover the highlight ring, the fade and a gallery scene that shows the
 * effects together. Templates are read from Assets.Instance, so a host must be started first.
 */
namespace Game.Tests.Presentation;

/// <summary>The effect templates of the game's content, played headless as a minigame plays them.</summary>
public class EffectTemplatesTests
{
    private static readonly string[] GalleryEffects = ["GameWonConfetti", "GameWonStars", "GameWonBalloons"];

    /// <summary>
    /// Reading the templates needs a running host, which is gone once the list is returned. So
    /// names are passed on, and each test finds its template again in its own host.
    /// </summary>
    public static TheoryData<string> VictoryEffects()
    {
        using var host = GameHost.Start();
        var data = new TheoryData<string>();
        foreach (var template in Assets.Instance!.templatesGameWonParticleEffects)
        {
            data.Add(template.Name);
        }

        return data;
    }

    [Fact]
    public void There_are_at_least_three_different_victory_effects()
    {
        using var host = GameHost.Start();
        var effects = Assets.Instance!.templatesGameWonParticleEffects;
        Assert.True(effects.Length >= 3, $"{effects.Length} victory effects");
        // Names must differ, because the tests below pick a template by name with Single.
        Assert.Equal(effects.Length, effects.Select(e => e.Name).Distinct().Count());
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(VictoryEffects))]
    public void A_victory_effect_fills_the_camera_view_without_an_error_and_then_goes(string name)
    {
        // A minigame's camera, smaller than the effects are laid out for: the effect scales to it.
        using var host = GameHost.Start(new HeadlessOptions { Width = 960, Height = 640 });
        var camera = new GameObject("MainCamera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(2, 1, -10);
        // Half the view's height is 3.2 units, so 640 pixels cover 6.4 units, 100 pixels to a
        // unit.
        camera.OrthographicSize = 3.2f;
        var template = Assets.Instance!.templatesGameWonParticleEffects.Single(t => t.Name == name);

        // Where the round makes it: at the game's object, one unit nearer the scene.
        var effect = EngineObject.Instantiate(template, camera.Transform.Position + new Vector3(0, 0, 1), Quaternion.Identity);
        // The effect scales itself to the camera as soon as it is made: 3.2 / 5 gives 0.64, with 5
        // as the view size at which the scale is 1.
        Assert.Equal(3.2f / 5, effect.Transform.LocalScale.X, 1e-5f);

        var most = 0;
        // The edges start at the opposite extremes, so the first particle counted sets all four.
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        var seconds = 0f;
        // The cap of 12 s makes an effect that does not end fail the checks below instead of
        // looping forever.
        while (!effect.IsDestroyed && seconds < 12)
        {
            host.RunFrame();
            seconds += HeadlessHost.FrameTime;
            var onScreen = 0;
            foreach (var quad in host.LastFrame.World)
            {
                // P0 and P2 are opposite corners, so their mean is the centre of the quad. Only
                // quads below the effect with their centre inside 960 x 640 are counted.
                var centre = (quad.P0 + quad.P2) / 2;
                if (quad.Source!.Transform.IsChildOf(effect.Transform) && centre.X is >= 0 and <= 960 && centre.Y is >= 0 and <= 640)
                {
                    onScreen++;
                    left = MathF.Min(left, centre.X);
                    right = MathF.Max(right, centre.X);
                    top = MathF.Min(top, centre.Y);
                    bottom = MathF.Max(bottom, centre.Y);
                    // The camera is at -10 and the effect one unit further in, so its particles
                    // must stay in the plane at -9.
                    Assert.Equal(-9, quad.Z, 1e-4f);
                }
            }

            most = Math.Max(most, onScreen);
        }

        Assert.Empty(host.Log.Errors);
        Assert.Empty(host.Log.Warnings);
        Assert.True(most >= 20, $"at most {most} particles were on the screen at once");
        // Over the whole run the centres must spread across more than 576 pixels in width and 320
        // in height.
        Assert.True(right - left > 960 * 0.6f && bottom - top > 640 * 0.5f, $"the particles only went over x {left}..{right}, y {top}..{bottom}");
        Assert.InRange(seconds, 2, 9);
        Assert.True(effect.IsDestroyed, $"{name} was still there after {seconds} s");
    }

    [Fact]
    public void The_highlight_ring_is_a_marked_ring_sprite_that_fits_around_a_sprite_and_is_found_among_its_children()
    {
        using var host = GameHost.Start();
        var ring = Assets.Instance!.templateSpriteHighlight;
        Assert.NotNull(ring);
        Assert.Equal("effects/ring", ring.Sprite?.Name);
        Assert.NotNull(ring.GetComponent<SpriteHighlight>());

        // On a sprite of a collection (half a unit across), the ring at scale 1 goes round it.
        var cat = new GameObject("Cat");
        cat.AddComponent<SpriteRenderer>().Sprite = host.Engine.Content.Load<Sprite>("sprite", "animals/cat", out _);
        // The copy is made a child of the cat and half a unit nearer the camera, which lets the
        // lookup among the cat's children find it.
        var copy = EngineObject.Instantiate(ring.GameObject, cat.Transform.Position + new Vector3(0, 0, -0.5f), Quaternion.Identity, cat.Transform);
        Assert.True(copy.GetComponent<SpriteRenderer>()!.Bounds.Size.X >= cat.GetComponent<SpriteRenderer>()!.Bounds.Size.X);
        Assert.Same(copy.GetComponent<SpriteHighlight>(), cat.GetComponentInChildren<SpriteHighlight>());
        host.RunFrame();
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_fade_effect_shades_the_view_and_goes_by_itself()
    {
        using var host = GameHost.Start();
        var camera = new GameObject("MainCamera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.OrthographicSize = 5;
        var effect = EngineObject.Instantiate(Assets.Instance!.templateFadeInOutEffect!, new Vector3(0, 0, -9), Quaternion.Identity);

        // After 1.5 s the shade must be fully opaque; by 3.5 s in total the effect must have
        // removed itself.
        host.RunSeconds(1.5f);
        var shade = host.LastFrame.World.Single(q => q.Source!.Name == "FadeShade");
        Assert.Equal(1, shade.Tint.A);
        // The shade's corners must lie on or beyond the edges of the 960 x 640 picture, so no
        // strip of the scene shows.
        Assert.True(shade.P0.X <= 0 && shade.P2.X >= 960 && shade.P0.Y <= 0 && shade.P2.Y >= 640, "the shade covers the view");
        host.RunSeconds(2);
        Assert.True(effect.IsDestroyed);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_effects_gallery_loads_and_shows_all_three_effects_and_the_rings()
    {
        using var host = GameHost.Start();
        Assert.True(host.LoadScene("EffectsGallery"));
        host.RunSeconds(1.5f);
        Assert.Empty(host.Log.Errors);
        Assert.Empty(host.Log.Warnings);

        // Each quad is listed under the name of its topmost object, so the particles of an effect
        // are counted together wherever they sit below it.
        var drawn = host.LastFrame.World.Select(q => q.Source!.Transform.Root.GameObject.Name).ToList();
        foreach (var effect in GalleryEffects)
        {
            Assert.True(drawn.Count(n => n == effect) >= 10, effect);
        }

        // Rings are counted by the component on the object that drew the quad, not by name.
        Assert.Equal(3, host.LastFrame.World.Count(q => q.Source!.GetComponent<SpriteHighlight>() != null));
    }
}
