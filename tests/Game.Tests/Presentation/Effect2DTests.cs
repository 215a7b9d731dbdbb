/*
 * Checks a flipbook effect that shows its textures in turn on a quad, and after three passes is
 * destroyed or, if it came from the pool, switched off for reuse. MakeFlipbook builds a template
 * with four frames, the tests make a copy of it, and Record notes the frame index after each
 * engine frame until the effect is gone. Runs then shortens that list to the order of frames, so
 * order and duration can be checked apart.
 */
namespace Game.Tests.Presentation;

public class Effect2DTests
{
    [Fact]
    public void Four_frames_three_times_over_and_the_object_goes()
    {
        using var host = GameHost.Start();
        var (template, frames) = MakeFlipbook();
        var effect = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        var shown = Record(host, effect, frames, maxFrames: 400);

        // Each frame for 0.2 s (12 frames of the clock), 0 1 2 3 three times: about 2.4 s.
        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3, 0, 1, 2, 3], Runs(shown));
        // Twelve frames shown for 12 engine frames each make 144; the range allows 4 either way.
        Assert.InRange(shown.Count, 140, 148);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void An_endless_flipbook_keeps_going()
    {
        using var host = GameHost.Start();
        var (template, frames) = MakeFlipbook();
        // The flag is set on the template before copying, so the copy starts out endless.
        template.GetComponent<Effect2D>()!.endlessLoop = true;
        var effect = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        var shown = Record(host, effect, frames, maxFrames: 600);
        Assert.Equal(600, shown.Count);
        // 600 engine frames at 12 per picture give 50 runs, or 51 if the first change comes a
        // little early.
        Assert.InRange(Runs(shown).Length, 50, 51);
        Assert.False(effect.IsDestroyed);
    }

    [Fact]
    public void Switched_off_and_on_it_starts_at_frame_0_but_goes_on_counting_its_passes()
    {
        using var host = GameHost.Start();
        var (template, frames) = MakeFlipbook();
        var effect = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // A pass takes 0.8 s, so 1.3 s is one full pass and part of a second. The part is dropped
        // when the object is switched on again, leaving two whole passes.
        host.RunSeconds(1.3f);
        effect.SetActive(false);
        effect.SetActive(true);
        Assert.Equal(0, effect.GetComponent<Effect2D>()!.CurrentFrame);

        // One pass was done before: two more, from the start.
        var shown = Record(host, effect, frames, maxFrames: 400);
        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3], Runs(shown));
    }

    [Fact]
    public void From_the_pool_it_goes_back_to_the_pool_and_counts_afresh_when_handed_out_again()
    {
        using var host = GameHost.Start();
        var (template, frames) = MakeFlipbook();
        var effect = ObjectsPool.GetObjectInstance(template, Vector3.Zero, Quaternion.Identity);
        // Three seconds are longer than the 2.4 s of three passes, so the effect has finished by
        // itself.
        host.RunSeconds(3);
        Assert.False(effect.IsDestroyed);
        Assert.False(effect.ActiveSelf);

        var again = ObjectsPool.GetObjectInstance(template, Vector3.One, Quaternion.Identity);
        // Getting the same object back proves the reuse. The twelve runs below show that its pass
        // count was reset, unlike after a plain switch off and on.
        Assert.Same(effect, again);
        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3, 0, 1, 2, 3], Runs(Record(host, again, frames, maxFrames: 400)));
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Each frame is a texture of its own, which lets Record recognise it by its place in the
    /// array.
    /// </summary>
    private static (GameObject Template, Texture[] Frames) MakeFlipbook()
    {
        var frames = Enumerable.Range(0, 4).Select(i => Texture.Solid("frame" + i, Color.White, 2, 2)).ToArray();
        var template = GameObject.CreateTemplate("Puff");
        template.AddComponent<QuadRenderer>();
        template.AddComponent<Effect2D>().texFrames = frames;
        return (template, frames);
    }

    /// <summary>The frame on show after each engine frame, while the object is active.</summary>
    private static List<int> Record(HeadlessHost host, GameObject effect, Texture[] frames, int maxFrames)
    {
        var quad = effect.GetComponent<QuadRenderer>()!;
        var shown = new List<int>();
        // The limit on the count ends the recording of an endless effect.
        while (shown.Count < maxFrames)
        {
            host.RunFrame();
            // Checked after the frame and before recording, so the frame in which the effect ends
            // is not counted.
            if (effect.IsDestroyed || !effect.ActiveSelf)
            {
                break;
            }

            shown.Add(Array.IndexOf(frames, quad.Material.MainTexture));
        }

        return shown;
    }

    /// <summary>The frames in the order they were shown, each run of the same frame once.</summary>
    private static int[] Runs(List<int> shown) => shown.Where((f, i) => i == 0 || shown[i - 1] != f).ToArray();
}
