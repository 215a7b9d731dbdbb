/*
 * Checks the order in which a behaviour's steps run and how activation, moves in the hierarchy,
 * exceptions, routines and delayed destruction affect it. Recorder writes every step as
 * "name.step" into a static journal, which a test has to set before it makes a Recorder, because
 * Awake already writes to it. Thrower fails in one chosen step, and Waiter notes the frame in
 * which each part of its routine runs. Tests drive the frames through the headless host and
 * compare the journal or the marks.
 */
using System.Collections;
using Engine.Headless;

namespace Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static because Awake runs inside AddComponent, before a test could set a field on the
        /// instance. xUnit runs the tests of one class one after another, so they can share it.
        /// </summary>
        public static List<string>? Journal;
        public Action<Recorder>? OnUpdateDo;

        private void Add(string step) => Journal!.Add($"{Name}.{step}");

        protected internal override void Awake() => Add("Awake");

        protected internal override void OnEnable() => Add("OnEnable");

        protected internal override void Start() => Add("Start");

        protected internal override void Update()
        {
            Add("Update");
            // Runs after the Update entry is written, so whatever the action creates appears later
            // in the journal.
            OnUpdateDo?.Invoke(this);
        }

        protected internal override void LateUpdate() => Add("LateUpdate");

        /// <summary>
        /// OnGUI runs twice a frame, for input before Update and for drawing after LateUpdate; the
        /// pass flag tells the two entries apart.
        /// </summary>
        protected internal override void OnGUI() => Add(GUI.IsInputPass ? "GuiInput" : "GuiDraw");

        protected internal override void OnDisable() => Add("OnDisable");

        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    /// <summary>
    /// onUpdate is stored only after AddComponent returns, which is early enough because Update
    /// first runs in a later frame.
    /// </summary>
    private static Recorder Make(string tag, Action<Recorder>? onUpdate = null)
    {
        var go = new GameObject(tag);
        var r = go.AddComponent<Recorder>();
        r.OnUpdateDo = onUpdate;
        return r;
    }

    [Fact]
    public void Steps_run_in_the_documented_order_and_objects_made_or_destroyed_in_a_frame_follow_it()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Recorder.Journal = journal;
        Recorder? child = null;
        var a = Make("A", r =>
        {
            if (Time.FrameCount == 1)
            {
                child = Make("B");
            }

            if (Time.FrameCount == 2)
            {
                EngineObject.Destroy(child!.GameObject);
            }
        });

        // Awake and OnEnable run within AddComponent, before any frame.
        Assert.Equal(["A.Awake", "A.OnEnable"], journal);
        journal.Clear();
        host.RunFrame();
        // B is made in A's Update, so it wakes at once, but it gets neither Start nor LateUpdate
        // nor a GUI pass until the next frame.
        Assert.Equal(
            ["A.Start", "A.GuiInput", "A.Update", "B.Awake", "B.OnEnable", "A.LateUpdate", "A.GuiDraw"],
            journal);

        journal.Clear();
        host.RunFrame();
        // B made during frame 1 starts in frame 2; destroyed during frame 2 it still finishes the frame.
        Assert.Equal(
            ["B.Start", "A.GuiInput", "B.GuiInput", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "A.GuiDraw", "B.GuiDraw", "B.OnDisable", "B.OnDestroy"],
            journal);
        Assert.True(child!.IsDestroyed);
        // The variable still holds a reference; it is the conversion to bool that reports the
        // destroyed object as false.
        Assert.False((bool)child);

        journal.Clear();
        host.RunFrame();
        Assert.Equal(["A.GuiInput", "A.Update", "A.LateUpdate", "A.GuiDraw"], journal);
        _ = a;
    }

    [Fact]
    public void Inactive_objects_wake_when_activated_and_disabled_behaviours_start_when_enabled()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Recorder.Journal = journal;
        var parent = new GameObject("P");
        // Switched off before the child gets its Recorder, so AddComponent finds the object
        // inactive in the hierarchy and Awake has to wait.
        parent.SetActive(false);
        var go = new GameObject("C");
        go.Transform.SetParent(parent.Transform);
        var r = go.AddComponent<Recorder>();
        host.RunFrames(2);
        Assert.Empty(journal);

        // Waking happens inside SetActive and needs no frame.
        parent.SetActive(true);
        Assert.Equal(["C.Awake", "C.OnEnable"], journal);
        journal.Clear();
        // Disabled before its first frame, so Start is still owed to it when it is enabled again.
        r.Enabled = false;
        Assert.Equal(["C.OnDisable"], journal);
        journal.Clear();
        host.RunFrame();
        Assert.Empty(journal);
        r.Enabled = true;
        host.RunFrame();
        Assert.Equal(["C.OnEnable", "C.Start", "C.GuiInput", "C.Update", "C.LateUpdate", "C.GuiDraw"], journal);
    }

    // A tree A > B > C and a separate root D that starts inactive; "X-" and "X+" switch X off and
    // on, "X>Y" moves X under Y, "X>" moves X to the root. Expected: active in hierarchy for A, B, C, D.
    [Theory]
    [InlineData("", "+++-")]
    [InlineData("A-", "----")]
    [InlineData("B-", "+---")]
    [InlineData("B- A- A+", "+---")]
    [InlineData("C- A- A+ C+", "+++-")]
    [InlineData("B>D", "+---")]
    [InlineData("B>D D+", "++++")]
    [InlineData("B>D C>", "+-+-")]
    [InlineData("C>D B- D+ C>B", "+--+")]
    [InlineData("A- C>", "--+-")]
    public void Active_in_hierarchy_follows_switches_and_moves_and_so_do_the_behaviours(string steps, string expected)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Recorder.Journal = journal;
        var objects = new Dictionary<char, GameObject>();
        foreach (var name in "ABCD")
        {
            // The name is a single letter, so the first character of a journal entry tells which
            // object wrote it.
            objects[name] = Make(name.ToString()).GameObject;
        }

        objects['B'].Transform.SetParent(objects['A'].Transform);
        objects['C'].Transform.SetParent(objects['B'].Transform);
        objects['D'].SetActive(false);
        host.RunFrame();

        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Example "C>D B- D+ C>B": C goes under the inactive D, B is switched off, D and with
            // it C come on, then C moves under the inactive B and goes off again, which leaves
            // "+--+".
            var target = objects[step[0]];
            switch (step[1])
            {
                case '+':
                    target.SetActive(true);
                    break;
                case '-':
                    // Changes only the object's own switch. After "B- A- A+" B therefore stays off
                    // although its parent is on again.
                    target.SetActive(false);
                    break;
                default:
                    // "B>D" has a third character that names the new parent; "C>" has none, and a
                    // null parent makes C a root.
                    target.Transform.SetParent(step.Length > 2 ? objects[step[2]].Transform : null);
                    break;
            }
        }

        // Drops the entries of the setup and the steps, so the check below sees one frame only.
        journal.Clear();
        host.RunFrame();
        Assert.Equal(expected, string.Concat("ABCD".Select(n => objects[n].ActiveInHierarchy ? '+' : '-')));
        Assert.Equal(expected, string.Concat("ABCD".Select(n => objects[n].GetComponent<Recorder>()!.IsActiveAndEnabled ? '+' : '-')));

        // Only behaviours on objects active in the hierarchy ran this frame.
        var updated = journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)).Select(j => j[0]);
        // The updates are expected in the order the objects were made, whatever their place in the
        // tree: "+-+-" has to give A, then C.
        Assert.Equal("ABCD".Where((n, i) => expected[i] == '+'), updated);
    }

    /// <summary>
    /// Throws in the step whose method name equals Step; the empty default matches none of them.
    /// Calls counts the throws and not the steps that ran.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public string Step = "";
        public int Calls;

        protected internal override void Update() => Fail(nameof(Update));

        protected internal override void LateUpdate() => Fail(nameof(LateUpdate));

        protected internal override void OnGUI()
        {
            // What it drew before throwing stays its own, and the GUI state it changed does not leak.
            GUI.Depth = 5;
            GUI.Label(new Rect(0, 0, 200, 30), "partial");
            GUI.Color = Color.Red;
            Fail(nameof(OnGUI));
        }

        private void Fail(string step)
        {
            if (step == Step)
            {
                // Counted before the throw, which leaves the method.
                Calls++;
                throw new InvalidOperationException("boom");
            }
        }
    }

    [Theory]
    [InlineData("Update", 3)]
    [InlineData("LateUpdate", 3)]
    [InlineData("OnGUI", 6)]
    public void An_exception_in_a_behaviour_is_logged_with_its_stack_and_the_frame_goes_on(string step, int calls)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Recorder.Journal = journal;
        // One Recorder is made before the thrower and one after it, so the test shows that neither
        // side loses a step.
        Make("Before");
        var thrower = new GameObject("Bad").AddComponent<Thrower>();
        thrower.Step = step;
        Make("After");
        var tint = Color.White;
        // Made after the thrower, so its OnGUI runs later in the same pass and would read red here
        // if the thrower's colour leaked.
        GuiTestScreen.Make("Painter", _ =>
        {
            tint = GUI.Color;
            GUI.Label(new Rect(0, 40, 200, 30), "after");
        });
        host.RunFrames(3);

        // Three frames give three failures for a step that runs once a frame and six for OnGUI
        // with its two passes.
        Assert.Equal(calls, thrower.Calls);
        foreach (var who in new[] { "Before", "After" })
        {
            foreach (var s in new[] { "GuiInput", "Update", "LateUpdate", "GuiDraw" })
            {
                Assert.Equal(3, journal.Count(j => j == $"{who}.{s}"));
            }
        }

        // The same failure repeats with the same text, so Distinct has to leave exactly one
        // message.
        var error = Assert.Single(host.Log.Errors.Distinct());
        Assert.StartsWith($"InvalidOperationException in Thrower.{step} on object Bad: boom\n", error);
        Assert.Contains($"at Engine.Tests.LifecycleTests.Thrower.{step}", error);
        Assert.Equal(Color.White, tint);
        // The depth of 5 stays with the label drawn before the throw, while the next behaviour
        // starts from 0 again.
        Assert.Equal([("Bad", 5), ("Painter", 0)], host.GuiCalls.Select(c => (c.Owner!.Name, c.Depth)));
        Assert.Equal(["partial", "after"], host.LastFrame.Gui.Select(c => c.Text));
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<(string What, int Frame)> Marks = [];

        public IEnumerator Routine()
        {
            Marks.Add(("begin", Time.FrameCount));
            yield return null;
            Marks.Add(("next", Time.FrameCount));
            yield return new WaitForSeconds(3f);
            Marks.Add(("3s", Time.FrameCount));
            // Yielding an enumerator makes the outer routine wait for its end, and "end" is then
            // marked in the same frame as "nested".
            yield return Nested();
            Marks.Add(("end", Time.FrameCount));
        }

        private IEnumerator Nested()
        {
            yield return new WaitForSeconds(0.1f);
            Marks.Add(("nested", Time.FrameCount));
        }
    }

    [Fact]
    public void Waiting_routines_follow_the_fixed_clock()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("W").AddComponent<Waiter>();
        host.RunFrame();
        // StartCoroutine runs the body up to its first yield at once, so "begin" is marked before
        // another frame runs.
        w.StartCoroutine(w.Routine());
        Assert.Equal([("begin", 1)], w.Marks);
        // Far more frames than the routine needs, so a routine that started over would show up as
        // extra marks.
        host.RunFrames(400);
        // One frame, then 180 frames of 1/60 s, then 6 more frames.
        Assert.Equal([("begin", 1), ("next", 2), ("3s", 182), ("nested", 188), ("end", 188)], w.Marks);
    }

    [Fact]
    public void Delayed_destroy_waits_for_the_game_clock_and_deactivation_stops_routines()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("W").AddComponent<Waiter>();
        var victim = new GameObject("V");
        EngineObject.Destroy(victim, 0.5f);
        // 0.5 s is 30 frames of 1/60 s, so the object has to survive 29 and go in the next one.
        host.RunFrames(29);
        Assert.False(victim.IsDestroyed);
        host.RunFrame();
        Assert.True(victim.IsDestroyed);

        w.StartCoroutine(w.Routine());
        // "begin" is already marked; "next" was due one frame later and must not come once the
        // object is inactive.
        w.GameObject.SetActive(false);
        host.RunFrames(5);
        Assert.Single(w.Marks);
    }
}
