/*
 * Drives GUI buttons through a headless host with simulated mouse and finger input, and checks
 * when a click is reported, which button gets it and what update code sees of the press. A test
 * makes screens whose callbacks append to a captured list, feeds input to the host and then
 * compares the list with the expected sequence. The GUI and update callbacks of a screen can share
 * one list, which makes their order within a frame visible. Where frame numbers are expected, they
 * count one frame per queued input after a first idle frame, so an extra frame would shift them.
 */
using System.Numerics;
using Engine.Headless;

namespace Engine.Tests;

public class GuiClickTests
{
    /// <summary>
    /// Covers x 100 to 300 and y 100 to 180, so Inside and Inside2 lie near opposite corners: a
    /// click needs the release on the same button, not at the same point.
    /// </summary>
    private static readonly Rect ButtonRect = new(100, 100, 200, 80);
    private static readonly Vector2 Inside = new(150, 120);
    private static readonly Vector2 Inside2 = new(290, 170);
    private static readonly Vector2 Outside = new(50, 50);

    public enum PressedWith
    {
        Mouse,
        Touch,
    }

    /// <summary>
    /// The last value is the expected outcome. A null move means the release directly follows the
    /// press. The drag case leaves the button while held and still clicks, because only the press
    /// and release positions decide.
    /// </summary>
    public static TheoryData<string, PressedWith, Vector2, Vector2?, Vector2, bool, bool, bool> ClickCases => new()
    {
        // name, pressedWith, press, moved to while held, release, GUI enabled, touch cancelled, clicks
        { "press and release inside", PressedWith.Mouse, Inside, null, Inside2, true, false, true },
        { "release outside", PressedWith.Mouse, Inside, null, Outside, true, false, false },
        { "press outside, release inside", PressedWith.Mouse, Outside, null, Inside, true, false, false },
        { "dragged out and back in", PressedWith.Mouse, Inside, Outside, Inside2, true, false, true },
        { "disabled", PressedWith.Mouse, Inside, null, Inside, false, false, false },
        { "finger tap inside", PressedWith.Touch, Inside, null, Inside2, true, false, true },
        { "finger released outside", PressedWith.Touch, Inside, null, Outside, true, false, false },
        { "cancelled touch", PressedWith.Touch, Inside, null, Inside, true, true, false },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void A_button_clicks_only_when_pressed_and_released_inside_and_reports_it_before_update(
        string name, PressedWith pressedWith, Vector2 press, Vector2? moveTo, Vector2 release, bool enabled, bool cancel, bool clicks)
    {
        // A host per case keeps the frame count starting afresh, which the frame numbers expected
        // below depend on.
        using var host = new HeadlessHost();
        var journal = new List<string>();
        GuiTestScreen.Make(
            "Menu",
            _ =>
            {
                GUI.Enabled = enabled;
                if (GUI.Button(ButtonRect, "Play"))
                {
                    // The frame number and pass are logged so that a click reported in the wrong
                    // frame, or during drawing, fails the comparison as well as a missing one.
                    journal.Add($"click {Time.FrameCount} {(GUI.IsInputPass ? "input" : "draw")}");
                }
            },
            _ => journal.Add($"update {Time.FrameCount} {GUI.PressTakenByGui}"));
        // Frame 1 runs without input; its update entry is then cleared, so the journal starts at
        // frame 2 with the press.
        host.RunFrame();
        journal.Clear();

        if (pressedWith == PressedWith.Mouse)
        {
            host.Down(press);
            if (moveTo is { } m)
            {
                host.Move(m);
            }

            host.Up(release);
        }
        else
        {
            // A finger goes through the same three steps as the mouse, one queued batch per phase,
            // so both kinds of input share the expected frame numbers.
            host.QueueTouches(host.Finger(press, TouchPhase.Began));
            if (moveTo is { } m)
            {
                host.QueueTouches(host.Finger(m, TouchPhase.Moved));
            }

            // A cancelled touch ends at the same position as a normal one; only the phase differs,
            // so the missing click can't be blamed on the position.
            host.QueueTouches(host.Finger(release, cancel ? TouchPhase.Canceled : TouchPhase.Ended));
        }

        host.RunQueued();
        // One idle frame after the release shows that the press is no longer reported as taken.
        host.RunFrame();

        // A disabled button doesn't take the press, so update must see False throughout even
        // though the pointer was over it.
        var pressOnButton = enabled && ButtonRect.Contains(press);
        // The press is frame 2. Without a move the release is frame 3; a move takes frame 3 and
        // pushes the release to 4.
        var releaseFrame = moveTo == null ? 3 : 4;
        var expected = new List<string>();
        // For a plain click this builds "update 2 True", "click 3 input", "update 3 True", "update
        // 4 False". The click entry is added first because OnGUI input must be handled before
        // update in the same frame. A release outside keeps the True entries and only loses the
        // click.
        for (var f = 2; f <= releaseFrame + 1; f++)
        {
            if (clicks && f == releaseFrame)
            {
                expected.Add($"click {f} input");
            }

            expected.Add($"update {f} {pressOnButton && f <= releaseFrame}");
        }

        // Compared by hand instead of with Assert.Equal so that the failure message can carry the
        // case name and both journals.
        Assert.True(expected.SequenceEqual(journal), $"{name}: expected [{string.Join(", ", expected)}] but got [{string.Join(", ", journal)}]");
    }

    [Fact]
    public void A_press_and_release_in_one_frame_clicks_in_the_next_frames_input_pass()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        GuiTestScreen.Make(
            "Menu",
            _ =>
            {
                if (GUI.Button(ButtonRect, "Play"))
                {
                    journal.Add($"click {Time.FrameCount} {GUI.IsInputPass}");
                }
            },
            _ => journal.Add($"update {Time.FrameCount} {GUI.PressTakenByGui}"));
        host.RunFrame();
        journal.Clear();

        // Down and up are set in one FrameInput, which the queue of one event per frame can't
        // express. Mouse positions count y from the bottom of the screen and GUI rects from the
        // top, hence the subtraction.
        var quick = new FrameInput { MouseWentDown = true, MouseWentUp = true, MousePosition = new Vector3(Inside.X, host.Platform.ScreenHeight - Inside.Y, 0) };
        host.Engine.RunFrame(HeadlessHost.FrameTime, quick);
        host.RunFrames(2);

        // The press is taken in frame 2, but the click waits for the input pass of frame 3. The
        // press still counts as taken in that frame and is released in frame 4.
        Assert.Equal(["update 2 True", "click 3 True", "update 3 True", "update 4 False"], journal);
    }

    [Theory]
    [InlineData(0, 0, "B")] // equal depth: the one drawn later is on top
    [InlineData(-1, 0, "A")] // lower depth wins although drawn earlier
    [InlineData(0, 5, "A")]
    [InlineData(-100, -100, "B")]
    public void Overlapping_buttons_of_two_behaviours_give_the_click_to_the_topmost_only(int depthA, int depthB, string winner)
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        // A is made first, so at equal depth it is drawn before B and lies under it.
        GuiTestScreen.Make("A", s => Draw(s, depthA, "A"));
        GuiTestScreen.Make("B", s => Draw(s, depthB, "B"));
        host.RunFrame();

        host.ClickGui(ButtonRect);

        // Both buttons cover the same rect, so a single entry proves that the covered one received
        // nothing.
        Assert.Equal([winner], clicks);
        Assert.Equal(winner, host.Engine.Gui.ClickThisFrame?.Text);

        void Draw(GuiTestScreen s, int depth, string label)
        {
            // Set before the button here; the next test covers setting it afterwards.
            GUI.Depth = depth;
            if (GUI.Button(ButtonRect, label))
            {
                clicks.Add(label);
            }
        }
    }

    [Fact]
    public void Within_one_behaviour_the_later_button_wins_and_the_depth_set_last_counts()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        GuiTestScreen.Make("Back", _ =>
        {
            if (GUI.Button(ButtonRect, "under"))
            {
                clicks.Add("under");
            }

            if (GUI.Button(new Rect(120, 110, 50, 50), "over"))
            {
                clicks.Add("over");
            }

            // Set after the buttons: still the depth of everything this OnGUI drew.
            GUI.Depth = 10;
        });
        // Front keeps the default depth of 0, which is nearer than the 10 that Back ends with.
        GuiTestScreen.Make("Front", _ =>
        {
            if (GUI.Button(new Rect(250, 150, 100, 100), "front"))
            {
                clicks.Add("front");
            }
        });
        host.RunFrame();

        // The point (130, 120) lies in "under" and "over", and the later one wins. (280, 160) lies
        // in "under" and "front", and the lower depth wins. (110, 105) lies only in "under", which
        // shows that it still works where nothing covers it.
        host.ClickGui(130, 120);
        host.ClickGui(280, 160);
        host.ClickGui(110, 105);

        Assert.Equal(["over", "front", "under"], clicks);
    }

    [Fact]
    public void Press_taken_by_gui_is_seen_by_update_only_for_presses_on_buttons()
    {
        using var host = new HeadlessHost();
        var seen = new List<bool>();
        // The button's result is ignored: this test is about who owns the press, not about the
        // click.
        GuiTestScreen.Make("Menu", _ => GUI.Button(ButtonRect, "Play"), _ => seen.Add(GUI.PressTakenByGui));

        host.RunFrame(); // nothing pressed
        host.Down(Inside);
        host.Move(Outside); // held
        host.Up(Outside);
        host.RunQueued();
        host.RunFrame(); // after the release
        host.Down(Outside);
        host.Up(Outside); // a tap on the playfield
        host.RunQueued();

        // One entry per frame. The press stays taken in frames 2 to 4, though the pointer left the
        // button in frame 3, and is free in frame 5. The tap outside in frames 6 and 7 is never
        // taken, so game code may act on it.
        Assert.Equal([false, true, true, true, false, false, false], seen);
    }

    [Fact]
    public void Draw_pass_calls_are_recorded_with_style_depth_and_click_and_the_host_clicks_buttons_by_style_or_caption()
    {
        using var host = new HeadlessHost();
        var style = new GUIStyle("BTN_NEXT");
        var pressed = new List<string>();
        GuiTestScreen.Make("Dialog", _ =>
        {
            GUI.Depth = -100;
            GUI.Label(new Rect(0, 0, 400, 40), "Well done!");
            if (GUI.Button(new Rect(10, 300, 64, 64), "", style))
            {
                pressed.Add("next");
            }

            // A caption drawn over a button, as the game's button helper does.
            var close = new Rect(500, 300, 64, 64);
            // The button itself has no text, so a search for "Close" can only succeed through the
            // label drawn over the same rect.
            if (GUI.Button(close, "", new GUIStyle("BTN_CLOSE")))
            {
                pressed.Add("close");
            }

            GUI.Label(close, "Close");
        });

        // No frame was run before this, so the host has to run the screen itself to find the
        // button.
        Assert.True(host.ClickButton(style: "BTN_NEXT"));
        var next = host.GuiCalls.Single(c => c.StyleName == "BTN_NEXT");
        // The owner is copied from the recorded call, so this comparison checks the other fields
        // only.
        Assert.Equal(new GuiCall(GuiCallKind.Button, new Rect(10, 300, 64, 64), "", "BTN_NEXT", -100, true, null, true, next.Owner), next);
        Assert.Equal(
            [(GuiCallKind.Label, "Well done!"), (GuiCallKind.Button, ""), (GuiCallKind.Button, ""), (GuiCallKind.Label, "Close")],
            host.GuiCalls.Select(c => (c.Kind, c.Text)));

        Assert.True(host.ClickButton(text: "Close"));
        // The recorded calls belong to the latest frame, so the earlier click on BTN_NEXT must not
        // show up any more.
        Assert.False(host.GuiCalls.Single(c => c.StyleName == "BTN_NEXT").Clicked);
        Assert.Equal(["next", "close"], pressed);

        var error = Assert.Throws<InvalidOperationException>(() => host.ClickButton(style: "BTN_PLAY"));
        // The message must name a style that does exist, so that a mistyped style is easy to
        // correct.
        Assert.Contains("BTN_NEXT", error.Message);
        Assert.Throws<InvalidOperationException>(() => GUI.Button(ButtonRect, "outside OnGUI"));
    }
}
