/*
 * Exercises the parental gate, the sum that must be solved before a link leaves the game.
 * `OpenGate` asks for a link and runs a frame, and tests then click the rectangles the gate
 * exposes and look at the opened addresses, the sounds and the log. The small `Screen` stands for
 * any game screen and shows whether drawing stops under the gate and resumes after it.
 * `ParentalGate.Instance` and `IS_ENABLED` are class-wide, so each test depends on the fresh state
 * its new host brings.
 */
namespace Game.Tests.Grownups;

public class ParentalGateTests
{
    private const string Link = "https://storybook.games/rate";

    /// <summary>A screen that, like every screen of the game, draws nothing of its own while the gate is up.</summary>
    private sealed class Screen : Behaviour
    {
        /// <summary>
        /// Counts only passes in which the screen really drew, so a standstill means that the gate
        /// held it back.
        /// </summary>
        public int Passes;

        protected override void OnGUI()
        {
            if (ParentalGate.IsShown())
            {
                return;
            }

            Passes++;
            GUIUtils.DrawButton(new Rect(0, 0, 960, 640), "behind", CustomStyle.BTN_4_1);
        }
    }

    private static ParentalGate OpenGate(HeadlessHost host, string url = Link, string explanation = "Rate this game")
    {
        ParentalGate.OpenURLWithExplanation(url, explanation);
        // The frame lets the gate draw once before a test reads its rectangles or clicks them.
        host.RunFrame();
        return ParentalGate.Instance!;
    }

    /// <summary>
    /// Gives the first answer that is not the sum; with five different answers there must be one
    /// among the first two.
    /// </summary>
    private static int IndexOfWrongReply(ParentalGate gate) => Array.FindIndex(gate.replies, r => r != gate.correctReply);

    [Fact]
    public void Every_task_adds_two_numbers_from_11_to_23_and_offers_five_different_answers_one_of_them_the_sum()
    {
        using var host = GameHost.Start();
        var gate = OpenGate(host);
        var seenAddends = new HashSet<int>();
        var seenWrong = new HashSet<int>();
        // Tasks are random, so many rounds are needed both to catch a rare bad one and to see the
        // ends of the ranges below.
        for (var round = 0; round < 2000; round++)
        {
            gate.GenerateTask();
            Assert.InRange(gate.number1, 11, 23);
            Assert.InRange(gate.number2, 11, 23);
            Assert.Equal(gate.number1 + gate.number2, gate.correctReply);
            Assert.Equal($"{gate.number1} + {gate.number2} = ?", gate.mathTask);
            Assert.Equal(5, gate.replies.Distinct().Count());
            Assert.Single(gate.replies, r => r == gate.correctReply);
            // Sums run from 11 + 11 = 22 to 23 + 23 = 46, but wrong answers may reach 47, one
            // above the largest sum.
            Assert.All(gate.replies, r => Assert.InRange(r, 22, 47));
            seenAddends.Add(gate.number1);
            seenAddends.Add(gate.number2);
            seenWrong.UnionWith(gate.replies.Where(r => r != gate.correctReply));
        }

        // Both ends of the ranges come up: 11 and 23 as addends, 22 and 47 as wrong answers.
        Assert.Equal(Enumerable.Range(11, 13), seenAddends.Order());
        // 47 can never be a sum, so it can come up only here; 22 is also a possible sum and must
        // have appeared as a wrong answer.
        Assert.Contains(22, seenWrong);
        Assert.Contains(47, seenWrong);
    }

    [Fact]
    public void The_answers_sit_in_a_row_just_above_the_ok_button_place_and_close_in_the_dialog_corner()
    {
        // 960 by 640: scale 2, the OK button place is (416, 484, 128, 128), the dialog box starts at x 53.44.
        using var host = GameHost.Start(new HeadlessOptions { Width = 960, Height = 640 });
        var gate = OpenGate(host);
        for (var i = 0; i < 5; i++)
        {
            var r = gate.rectReplies[i];
            // Buttons are 128 wide at a step of 140.8, which leaves gaps of 12.8: the row starts
            // at 121.6 and its last button at 684.8.
            Assert.Equal(121.6f + 140.8f * i, r.X, 3);
            // One gap of 12.8 above the OK button's place: 484 - 12.8 = 471.2.
            Assert.Equal(471.2f, r.Y, 3);
            Assert.Equal((128f, 128f), (r.Width, r.Height));
        }

        Assert.Equal(53.44f, gate.rectClose.X, 3);
        Assert.Equal((0f, 96f, 96f), (gate.rectClose.Y, gate.rectClose.Width, gate.rectClose.Height));
    }

    [Fact]
    public void The_gate_draws_above_everything_with_the_explanation_over_the_task_and_the_numbers_on_square_buttons()
    {
        using var host = GameHost.Start();
        var screen = new GameObject("Screen").AddComponent<Screen>();
        host.RunFrame();
        Assert.True(screen.Passes > 0);

        var gate = OpenGate(host, Link, "Rate this game");
        // Taken once the gate is up, so the next frame must add nothing to the count.
        var passes = screen.Passes;
        host.RunFrame();
        Assert.Equal(passes, screen.Passes);

        // Filtering by owner separates the gate's own drawing from that of the screen.
        var calls = host.GuiCalls.Where(c => ReferenceEquals(c.Owner, gate)).ToList();
        Assert.All(calls, c => Assert.Equal(-100, c.Depth));
        // The dialog background comes first, otherwise it would cover the text and buttons.
        Assert.Equal(Assets.Instance!.texBgDialog, calls[0].Texture);
        Assert.Contains(calls, c => c.Kind == GuiCallKind.Label && c.Text == "Rate this game\n\n" + gate.mathTask);
        var answers = calls.Where(c => c.Kind == GuiCallKind.Button && c.StyleName == "BTN_1_1").ToList();
        Assert.Equal(gate.rectReplies, answers.Select(c => c.Rect));
        for (var i = 0; i < 5; i++)
        {
            // The number is a separate label laid over the button's rectangle, not the button's
            // own text, so both have to be looked for.
            Assert.Contains(calls, c => c.Kind == GuiCallKind.Label && c.StyleName == "HEADER" && c.Rect == gate.rectReplies[i] && c.Text == gate.replies[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Single(calls, c => c.Kind == GuiCallKind.Button && c.StyleName == "BTN_CLOSE" && c.Rect == gate.rectClose);
    }

    [Fact]
    public void A_wrong_answer_buzzes_opens_nothing_and_poses_a_new_task()
    {
        using var host = GameHost.Start();
        var gate = OpenGate(host);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            // The sum and its answers are compared together, as new addends may repeat while the
            // offered answers differ.
            var task = (gate.mathTask, string.Join(",", gate.replies));
            // Cleared on each attempt so that the single sound checked below belongs to this
            // click.
            host.Audio.Clear();
            host.ClickGui(gate.rectReplies[IndexOfWrongReply(gate)]);

            Assert.Equal("wrong_tap", Assert.Single(host.Audio.Played).Clip.Name);
            Assert.NotEqual(task, (gate.mathTask, string.Join(",", gate.replies)));
            Assert.True(ParentalGate.IsShown());
            Assert.Same(gate, ParentalGate.Instance);
        }

        Assert.Empty(host.Platform.OpenedUrls);
    }

    [Fact]
    public void With_sound_off_a_wrong_answer_is_silent_but_still_poses_a_new_task()
    {
        using var host = GameHost.Start();
        // Switched off after the host starts, because starting it resets the game's static state.
        MyAudioSettings.IsSoundOn = false;
        var gate = OpenGate(host);
        var task = gate.mathTask + string.Join(",", gate.replies);
        host.ClickGui(gate.rectReplies[IndexOfWrongReply(gate)]);
        Assert.Empty(host.Audio.Played);
        Assert.NotEqual(task, gate.mathTask + string.Join(",", gate.replies));
    }

    [Fact]
    public void The_right_answer_opens_the_link_silently_and_the_screens_draw_again_in_the_next_pass()
    {
        using var host = GameHost.Start();
        var screen = new GameObject("Screen").AddComponent<Screen>();
        var gate = OpenGate(host);
        host.Audio.Clear();
        var passes = screen.Passes;

        // The click opens the link and removes the gate at once, but the screen draws again only
        // in the next frame, which is why the pass count is checked after `RunFrame`.
        host.ClickGui(gate.rectReplies[Array.IndexOf(gate.replies, gate.correctReply)]);

        Assert.Equal([Link], host.Platform.OpenedUrls);
        Assert.Empty(host.Audio.Played);
        Assert.False(ParentalGate.IsShown());
        Assert.True(gate.IsDestroyed);
        host.RunFrame();
        Assert.True(screen.Passes > passes);
        Assert.DoesNotContain(host.GuiCalls, c => c.Depth == -100);
    }

    [Fact]
    public void The_close_button_removes_the_gate_and_opens_nothing()
    {
        using var host = GameHost.Start();
        var screen = new GameObject("Screen").AddComponent<Screen>();
        var gate = OpenGate(host);
        var passes = screen.Passes;
        // Closing counts as giving up: no address is opened and, unlike a wrong answer, no sound
        // is played.
        host.ClickGui(gate.rectClose);
        Assert.False(ParentalGate.IsShown());
        Assert.Empty(host.Platform.OpenedUrls);
        Assert.Empty(host.Audio.Played);
        host.RunFrame();
        Assert.True(screen.Passes > passes);
    }

    [Fact]
    public void A_second_link_while_the_gate_is_up_replaces_the_pending_link_and_the_task()
    {
        using var host = GameHost.Start();
        var gate = OpenGate(host, Link, "Rate this game");
        var firstTask = gate.mathTask + string.Join(",", gate.replies);
        var second = OpenGate(host, "https://storybook.games/more", "More games");

        // The gate already up is reused with a new address, explanation and task, so two gates
        // never stack and the first link is dropped.
        Assert.Same(gate, second);
        // Destroyed gates are left out, so the count covers only live ones.
        Assert.Single(host.Engine.World.Behaviours.OfType<ParentalGate>(), g => !g.IsDestroyed);
        Assert.Equal(("https://storybook.games/more", "More games"), (gate.url, gate.explanation));
        Assert.NotEqual(firstTask, gate.mathTask + string.Join(",", gate.replies));

        host.ClickGui(gate.rectReplies[Array.IndexOf(gate.replies, gate.correctReply)]);
        Assert.Equal(["https://storybook.games/more"], host.Platform.OpenedUrls);
    }

    [Fact]
    public void With_the_gate_switched_off_a_link_opens_at_once()
    {
        using var host = GameHost.Start();
        // A static switch; the next host brings it back to its default, so no test has to restore
        // it.
        ParentalGate.IS_ENABLED = false;
        ParentalGate.OpenURLWithExplanation(Link, "Rate this game");
        Assert.False(ParentalGate.IsShown());
        Assert.Equal([Link], host.Platform.OpenedUrls);
        host.RunFrame();
        Assert.DoesNotContain(host.GuiCalls, c => c.Depth == -100);
    }

    /// <summary>
    /// The rows cover an empty address, a script, a local page that does not exist, a web address
    /// with a line break in it and a store scheme. The gate comes up for all of them, since the
    /// address is judged only after the sum is solved; it then closes with one warning.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///no/such/page.html")]
    [InlineData("https://storybook.games/\n--new-window")]
    [InlineData("market://details?id=games.storybook.adventures")]
    public void A_solved_gate_for_a_link_the_desktop_may_not_open_warns_and_opens_nothing(string url)
    {
        using var host = GameHost.Start();
        var gate = OpenGate(host, url);
        host.ClickGui(gate.rectReplies[Array.IndexOf(gate.replies, gate.correctReply)]);
        Assert.Empty(host.Platform.OpenedUrls);
        Assert.Single(host.Log.Warnings, w => w.StartsWith("Not opening ", StringComparison.Ordinal));
        Assert.False(ParentalGate.IsShown());
    }

    [Fact]
    public void The_gate_lives_in_its_scene_and_goes_with_it()
    {
        using var host = GameHost.Start();
        Assert.True(host.LoadScene("GrownupsGallery"));
        var gate = OpenGate(host);
        // The gate belongs to the active scene and is not carried over, so loading even the same
        // scene again destroys it along with its pending link.
        Assert.Same(host.Engine.World.ActiveScene, gate.GameObject.Scene);
        Assert.True(host.LoadScene("GrownupsGallery"));
        Assert.False(ParentalGate.IsShown());
        Assert.True(gate.IsDestroyed);
        Assert.Empty(host.Log.Errors);
    }
}
