/*
 * Runs fade effects on a headless host and checks their timeline frame by frame: a shade object
 * appears, its alpha rises, holds and falls, the shade goes, and the effect object ends shortly
 * after. MakeEffect builds the templates, Instantiate makes a live copy, and AlphaOf reads the
 * opacity back through the renderer's tint. The other tests set bad values on the template before
 * it is copied, then compare the complete error log as well as the ending.
 */
namespace Game.Tests.Presentation;

public class FadeInOutEffectTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shade_fades_in_holds_fades_out_and_goes_and_the_effect_follows_a_tenth_of_a_second_later(bool spriteShade)
    {
        using var host = GameHost.Start();
        var effect = Instantiate(MakeEffect(spriteShade), new Vector3(1, 2, 3));

        // The shade comes before the first frame, just behind the effect and fully faded out.
        host.RunFrame();
        // The effect stands at z 3, so 3.01 puts the shade 0.01 behind it.
        var shade = host.Find("Shade")!;
        Assert.Equal(new Vector3(1, 2, 3.01f), shade.Transform.Position);
        var alphas = new List<float> { AlphaOf(shade) };
        // The cap of 400 samples ends the loop if the shade never goes; a right run needs about
        // 180.
        while (!shade.IsDestroyed && alphas.Count < 400)
        {
            host.RunFrame();
            // The frame just run may have destroyed the shade, so it is tested again before its
            // renderer is read.
            if (!shade.IsDestroyed)
            {
                alphas.Add(AlphaOf(shade));
            }
        }

        // Frame k is k/60 s in: half way in after 0.5 s, held from 1 s to 2 s, half way out at 2.5 s, gone at 3 s
        // (each step of the fade waits a frame before it looks again, so the end comes a frame or two late).
        Assert.Equal(0f, alphas[0]);
        Assert.Equal(0.5f, alphas[30], 0.02f);
        Assert.Equal(1f, alphas[90]);
        Assert.Equal(0.5f, alphas[150], 0.05f);
        Assert.InRange(alphas.Count, 180, 184);
        Assert.False(effect.IsDestroyed);
        // 0.12 s is a little over the tenth of a second the effect outlives its shade.
        host.RunSeconds(0.12f);
        Assert.True(effect.IsDestroyed);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// The equal pair shows that the comparison is strict: 0.5 and 0.5 is refused just as 0.8 and
    /// 0.2 is.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.8f, 0.2f)]
    public void An_opacity_pair_out_of_order_is_an_error_line_and_the_effect_still_ends(float fadedOut, float fadedIn)
    {
        using var host = GameHost.Start();
        var template = MakeEffect(spriteShade: false);
        var fade = template.GetComponent<FadeInOutEffect>()!;
        fade.fadedOutAlpha = fadedOut;
        fade.fadedInAlpha = fadedIn;

        var effect = Instantiate(template, Vector3.Zero);
        // A full fade takes about 3 s, so being gone after 1.5 s means the effect gave up early
        // and did not play through.
        host.RunSeconds(1.5f);
        Assert.True(effect.IsDestroyed);
        Assert.Null(host.Find("Shade"));
        Assert.Equal(["fadedOutAlpha must be < fadedInAlpha"], host.Log.Errors);
    }

    [Fact]
    public void Fades_of_no_length_are_reported_and_happen_at_once()
    {
        using var host = GameHost.Start();
        var template = MakeEffect(spriteShade: false);
        var fade = template.GetComponent<FadeInOutEffect>()!;
        fade.fadeInSec = 0;
        fade.fadeOutSec = 0;
        fade.idleSec = 0.2f;

        var effect = Instantiate(template, Vector3.Zero);
        host.RunFrames(3);
        Assert.Equal(1f, AlphaOf(host.Find("Shade")!));
        // The hold of 0.2 s and the tenth of a second after it make 0.3 s, which leaves 0.1 s to
        // spare.
        host.RunSeconds(0.4f);
        Assert.True(effect.IsDestroyed);
        Assert.Equal(
            [
                "fadeInSec is 0 in FadeInOutEffect on object Fade. It can't be 0. You should set it to something != 0 in the Inspector",
                "fadeOutSec is 0 in FadeInOutEffect on object Fade. It can't be 0. You should set it to something != 0 in the Inspector",
            ],
            host.Log.Errors);
    }

    private static GameObject MakeEffect(bool spriteShade)
    {
        var shade = GameObject.CreateTemplate("Shade");
        if (spriteShade)
        {
            shade.AddComponent<SpriteRenderer>().Sprite = new Sprite("shade", Texture.Solid("white", Color.White, 4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4);
        }
        else
        {
            // The starting alpha of 0.3 is neither 0 nor 1, so the values the tests read must have
            // been set by the effect.
            shade.AddComponent<QuadRenderer>().Material.Color = new Color(0, 0, 0, 0.3f);
        }

        var template = GameObject.CreateTemplate("Fade");
        template.AddComponent<FadeInOutEffect>().templateShade = shade;
        return template;
    }

    private static GameObject Instantiate(GameObject template, Vector3 position) =>
        EngineObject.Instantiate(template, position, Quaternion.Identity);

    /// <summary>
    /// Fails the test when the renderer has no tint to read, so a missing colour can't pass as an
    /// alpha of 0.
    /// </summary>
    private static float AlphaOf(GameObject shade)
    {
        Assert.True(RendererTint.TryGet(shade.GetComponent<Renderer>(), out var color));
        return color.A;
    }
}
