/*
 * Runs a headless engine to check two answers: whether PresentedFrame.LooksLike notices a change
 * in what is drawn, and how many seconds SecondsUntilNextChange allows until the next frame. The
 * cases are tables of delegates, so their objects are made inside the test's own host and not
 * while the table is built. Waiter and Spinner give the engine something to wait for or to
 * animate.
 */
using System.Collections;
using System.Numerics;
using Engine.Headless;

namespace Engine.Tests;

/// <summary>
/// What a window that draws only on change needs to know: whether a frame looks like the one on
/// screen, and how long the engine can go without a frame before something changes by itself.
/// </summary>
public class IdleFrameTests
{
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Read in Start, so a test has to set it after Make and before the next frame; null leaves
        /// the behaviour with nothing to wait for.
        /// </summary>
        public Func<IEnumerator>? Routine;

        protected internal override void Start()
        {
            if (Routine != null)
            {
                StartCoroutine(Routine());
            }
        }
    }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// True from the start, so a Spinner that is only made already counts as animating.
        /// </summary>
        public bool Spinning = true;

        protected internal override bool IsAnimating => Spinning;
    }

    private static readonly Texture Plate = Texture.Solid("plate", Color.White);

    /// <summary>A camera, a sprite and a GUI with a label and a texture, whose looks the cases change.</summary>
    public sealed class DrawnScene
    {
        public DrawnScene()
        {
            Camera = RenderFixtures.MakeCamera();
            Sprite = RenderFixtures.MakeSprite("Sprite", new Vector3(0.25f, 0, 0));
            // The delegate reads PlateRect and Text anew in each OnGUI call, so a case only sets
            // the property and the next frame shows it.
            GuiTestScreen.Make("Screen", _ =>
            {
                GUI.DrawTexture(PlateRect, Plate);
                GUI.Label(new Rect(10, 10, 200, 40), Text);
            });
        }

        public Camera Camera { get; }

        public SpriteRenderer Sprite { get; }

        public string Text { get; set; } = "Hello";

        public Rect PlateRect { get; set; } = new(100, 100, 50, 50);
    }

    /// <summary>
    /// The last value is the expected answer of LooksLike. The equal text comes from a
    /// string.Concat call, so it passes only if texts are compared by content and not by reference.
    /// </summary>
    public static TheoryData<string, Action<DrawnScene>?, bool> Changes => new()
    {
        { "nothing changed", null, true },
        { "a sprite moved", s => s.Sprite.Transform.Position += new Vector3(0.01f, 0, 0), false },
        { "a sprite was tinted", s => s.Sprite.Color = new Color(1, 0, 0), false },
        { "a sprite was hidden", s => s.Sprite.GameObject.SetActive(false), false },
        { "another sprite appeared", _ => RenderFixtures.MakeSprite("Other", new Vector3(-0.5f, 0, 0)), false },
        { "the camera's background changed", s => s.Camera.BackgroundColor = new Color(0, 0, 1), false },
        { "a label's text changed", s => s.Text = "Hallo", false },
        { "a label's text was set to equal text", s => s.Text = string.Concat("Hel", "lo"), true },
        { "a GUI texture moved", s => s.PlateRect = new Rect(101, 100, 50, 50), false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_looks_like_the_one_on_screen_only_while_nothing_it_draws_changed(string what, Action<DrawnScene>? change, bool same)
    {
        using var host = new HeadlessHost();
        var scene = new DrawnScene();
        var presented = new PresentedFrame();
        host.RunFrame();
        Assert.False(presented.LooksLike(host.LastFrame), "nothing is on screen before the first frame");
        // The remembered look must not follow the host's later frames, or a changed scene would be
        // compared with itself and found equal.
        presented.Remember(host.LastFrame);

        change?.Invoke(scene);
        host.RunFrames(2);

        Assert.True(same == presented.LooksLike(host.LastFrame), what);
        // In the cases that matched a moment ago, only Forget can turn the answer to false.
        presented.Forget();
        Assert.False(presented.LooksLike(host.LastFrame), "a forgotten screen is drawn again");
    }

    private static IEnumerator WaitSeconds(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    private static IEnumerator WaitFrames()
    {
        while (true)
        {
            yield return null;
        }
    }

    /// <summary>
    /// The engine can't foresee when a condition turns true, so this wait is expected to ask for a
    /// frame at once.
    /// </summary>
    private static IEnumerator WaitForever()
    {
        yield return new WaitUntil(() => false);
    }

    private static IEnumerator WaitForInnerRoutine(Behaviour owner)
    {
        // The 10 s wait begins only after the inner routine ends, so the first change is due after
        // 3 s.
        yield return owner.StartCoroutine(WaitSeconds(3));
        yield return new WaitForSeconds(10);
    }

    /// <summary>Routines start in their behaviour's first frame, one frame after the clock's start.</summary>
    private const float StartedInFirstFrame = HeadlessHost.FrameTime;

    /// <summary>
    /// The test runs 0.5 s before it asks, so a 2 s wait has 1.5 s left, plus the one frame before
    /// its routine started. With several waits the earliest counts. Destroy counts from the call
    /// itself, so 4.5 s leaves 4 s with no extra frame.
    /// </summary>
    public static TheoryData<string, Action, float> Schedules => new()
    {
        { "nothing runs", () => { }, float.PositiveInfinity },
        { "a routine waits 2 s", () => Make<Waiter>().Routine = () => WaitSeconds(2), 1.5f + StartedInFirstFrame },
        { "two routines wait 2 s and 1 s", () => { Make<Waiter>().Routine = () => WaitSeconds(2); Make<Waiter>().Routine = () => WaitSeconds(1); }, 0.5f + StartedInFirstFrame },
        { "a routine waits for the next frame", () => Make<Waiter>().Routine = WaitFrames, 0 },
        { "a routine waits for a condition", () => Make<Waiter>().Routine = WaitForever, 0 },
        { "a routine waits for another that waits 3 s", () => { var w = Make<Waiter>(); w.Routine = () => WaitForInnerRoutine(w); }, 2.5f + StartedInFirstFrame },
        { "an object is destroyed in 4 s", () => EngineObject.Destroy(new GameObject("Doomed"), 4.5f), 4f },
        { "a behaviour animates", () => Make<Spinner>(), 0 },
        { "a behaviour stopped animating", () => Make<Spinner>().Spinning = false, float.PositiveInfinity },
        { "an animating behaviour is disabled", () => Make<Spinner>().Enabled = false, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void The_engine_says_how_long_it_can_go_without_a_frame(string what, Action setUp, float expectedSeconds)
    {
        using var host = new HeadlessHost();
        setUp();
        host.RunSeconds(0.5f);

        var seconds = host.Engine.SecondsUntilNextChange();
        // Infinity is tested apart because infinity minus infinity is NaN, which is never below
        // the tolerance. The tolerance of 0.01 s is shorter than a frame of 1/60 s, so being a
        // whole frame off fails.
        Assert.True(float.IsPositiveInfinity(expectedSeconds) ? float.IsPositiveInfinity(seconds) : Math.Abs(seconds - expectedSeconds) < 0.01f, $"{what}: {seconds} s, expected {expectedSeconds} s");
    }

    [Fact]
    public void A_new_behaviour_needs_the_next_frame_and_a_timed_wait_that_ended_frees_the_engine_to_rest()
    {
        using var host = new HeadlessHost();
        host.RunFrame();
        Make<Waiter>().Routine = () => WaitSeconds(1);
        // Start has not run yet, so the new behaviour itself calls for a frame.
        Assert.Equal(0, host.Engine.SecondsUntilNextChange());
        host.RunFrame();
        // That frame ran Start and began the wait, so almost the whole second is left.
        Assert.True(host.Engine.SecondsUntilNextChange() > 0.9f);
        host.RunSeconds(1.1f);
        Assert.True(float.IsPositiveInfinity(host.Engine.SecondsUntilNextChange()));
    }

    private static T Make<T>()
        where T : Behaviour => new GameObject(typeof(T).Name).AddComponent<T>();
}
