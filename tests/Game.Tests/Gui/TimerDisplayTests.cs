/*
 * Runs a TimerDisplay on the headless host and checks its text, its GUI calls and the seconds it
 * counts. Host tests instantiate the timer from the asset template, alternate timer calls with
 * simulated frames and then read DurationRunning. The host has to be started before MakeTimer,
 * which reads Assets.Instance. Most expected durations are one frame short of the simulated time,
 * because the first update after a start only records a timestamp.
 */
namespace Game.Tests.Gui;

public class TimerDisplayTests
{
    /// <summary>Freezes the timer at the start of each GUI pass and lets it go when nothing covers the game, as a minigame does.</summary>
    private sealed class CoveringGame : Behaviour
    {
        /// <summary>
        /// Has to be set after AddComponent and before the next frame, since OnGUI uses it without
        /// a null check.
        /// </summary>
        public TimerDisplay Timer = null!;
        public bool Covered;

        protected override void OnGUI()
        {
            // Runs on each pass, even when the timer is already frozen. While Covered is true no
            // unfreeze follows, so the freeze lasts until a pass finds Covered false again.
            Timer.FreezeTimer();
            if (!Covered)
            {
                Timer.UnfreezeTimer();
            }
        }
    }

    /// <summary>
    /// The time a start costs: the frame whose update sets the timestamp and counts nothing.
    /// </summary>
    private const float OneFrame = HeadlessHost.FrameTime;

    private static TimerDisplay MakeTimer() => EngineObject.Instantiate(Assets.Instance!.templateTimerDisplay!);

    /// <summary>
    /// Seconds are cut, not rounded, so 59.99 gives 00:59 and 75.9 gives 01:15. Minutes do not roll
    /// over into hours: 3725 is 62 * 60 + 5 and prints as 62:05.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(9.5f, "00:09")]
    [InlineData(59.99f, "00:59")]
    [InlineData(75.9f, "01:15")]
    [InlineData(599.9f, "09:59")]
    [InlineData(600f, "10:00")]
    [InlineData(3725f, "62:05")]
    public void Time_prints_as_minutes_and_seconds_with_whole_seconds_and_unwrapped_minutes(float seconds, string expected) =>
        Assert.Equal(expected, TimerDisplay.PrintTime(seconds));

    [Fact]
    public void The_template_makes_a_hidden_stopped_timer_that_shows_its_plate_at_the_left_edge_once_shown()
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = 960, Height = 640 });
        var timer = MakeTimer();
        Assert.Empty(host.Log.Errors);
        Assert.Equal("ui/timer_plate", timer.texTimeDisplayBg?.Name);
        host.RunSeconds(1);
        Assert.Empty(host.GuiCalls);
        Assert.Equal(0, timer.DurationRunning);

        timer.ShowTimer();
        timer.StartTimer();
        // The half second keeps the count clear of a whole second. After exactly 2 seconds, one
        // frame short, the label would still read 00:01.
        host.RunSeconds(2.5f);
        // The plate comes first so that the text is drawn over it. The label runs from -20 to 120,
        // so its centre lies at 50, the middle of the 100 wide plate.
        Assert.Equal(
            [(GuiCallKind.Texture, new Rect(0, 120, 100, 100), "ui/timer_plate"), (GuiCallKind.Label, new Rect(-20, 160, 140, 40), "00:02")],
            host.GuiCalls.Select(c => (c.Kind, c.Rect, c.Texture?.Name ?? c.Text)));

        timer.HideTimer();
        host.RunFrame();
        Assert.Empty(host.GuiCalls);
    }

    [Fact]
    public void A_shown_counting_timer_keeps_frames_coming_and_a_hidden_or_stopped_one_does_not()
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = 960, Height = 640 });
        var timer = MakeTimer();
        host.RunFrame();
        // Infinity means that no change is due and no frame has to be drawn; 0 means that the next
        // frame is wanted at once.
        Assert.True(float.IsPositiveInfinity(host.Engine.SecondsUntilNextChange()));

        timer.ShowTimer();
        timer.StartTimer();
        host.RunFrame();
        Assert.Equal(0, host.Engine.SecondsUntilNextChange());

        timer.FreezeTimer();
        host.RunFrame();
        Assert.True(float.IsPositiveInfinity(host.Engine.SecondsUntilNextChange()), "a frozen clock shows the same time");
        // Unfrozen before the stop, so that the infinity below comes from the stop alone.
        timer.UnfreezeTimer();
        timer.StopTimer();
        host.RunFrame();
        Assert.True(float.IsPositiveInfinity(host.Engine.SecondsUntilNextChange()), "a stopped clock shows the same time");
    }

    [Fact]
    public void A_running_timer_counts_game_time_once_per_frame_from_the_first_update_after_the_start()
    {
        using var host = GameHost.Start();
        var timer = MakeTimer();
        timer.StartTimer();
        host.RunSeconds(3);

        // Two GUI passes a frame, but the count comes from timestamps; the first update only sets one.
        Assert.Equal(3 - OneFrame, timer.DurationRunning, 3);
    }

    [Fact]
    public void Frozen_time_is_not_counted_and_only_the_first_freeze_of_a_span_counts()
    {
        using var host = GameHost.Start();
        var timer = MakeTimer();
        timer.StartTimer();
        host.RunSeconds(1);

        // An unfreeze without a freeze changes nothing.
        timer.UnfreezeTimer();
        host.RunSeconds(1);
        // Still only one frame short: the stray unfreeze neither adds time nor makes the timer
        // take a new first timestamp.
        Assert.Equal(2 - OneFrame, timer.DurationRunning, 3);

        timer.FreezeTimer();
        host.RunSeconds(15);
        // If this second freeze moved the start of the frozen span, the first 15 seconds would be
        // counted after the unfreeze, and the last check would see about 18 seconds instead of 3.
        timer.FreezeTimer();
        host.RunSeconds(15);
        Assert.True(timer.IsFrozen);
        Assert.Equal(2 - OneFrame, timer.DurationRunning, 3);

        timer.UnfreezeTimer();
        host.RunSeconds(1);
        Assert.Equal(3 - OneFrame, timer.DurationRunning, 3);
    }

    [Fact]
    public void A_game_that_freezes_and_lets_go_in_every_pass_counts_only_the_uncovered_time()
    {
        using var host = GameHost.Start();
        var timer = MakeTimer();
        var game = new GameObject("Game").AddComponent<CoveringGame>();
        game.Timer = timer;
        timer.StartTimer();
        host.RunSeconds(3);
        game.Covered = true;
        host.RunSeconds(5);
        game.Covered = false;
        host.RunSeconds(2);
        // Of the 10 seconds, 3 before the cover and 2 after it count. One decimal leaves room for
        // the start frame and for the frames where the cover changes.
        Assert.Equal(5, timer.DurationRunning, 1);
    }

    [Fact]
    public void Continuing_after_a_stop_goes_on_from_the_time_shown_and_a_start_begins_at_zero()
    {
        using var host = GameHost.Start();
        var timer = MakeTimer();
        timer.StartTimer();
        host.RunSeconds(4);
        timer.StopTimer();
        var shown = timer.DurationRunning;
        host.RunSeconds(10);
        Assert.Equal(shown, timer.DurationRunning);

        // The ten stopped seconds are not counted.
        timer.StartTimerIfNotRunning();
        host.RunSeconds(2);
        // Continuing costs one frame again, as its first update only sets a new timestamp.
        Assert.Equal(shown + 2 - OneFrame, timer.DurationRunning, 3);

        // Calling it again while running loses no time.
        timer.StartTimerIfNotRunning();
        host.RunSeconds(1);
        // Exactly one second more than the check before, so the repeated call did not cost another
        // frame.
        Assert.Equal(shown + 3 - OneFrame, timer.DurationRunning, 3);

        timer.StartTimer();
        host.RunFrame();
        // The only update since the start set the timestamp, so the count is exactly 0 and not one
        // frame.
        Assert.Equal(0, timer.DurationRunning);
    }

    [Fact]
    public void A_reset_keeps_the_running_state_and_counts_again_from_zero()
    {
        using var host = GameHost.Start();
        var timer = MakeTimer();
        timer.StartTimer();
        host.RunSeconds(5);
        timer.ResetTimer();
        Assert.True(timer.IsRunning);
        host.RunSeconds(1);
        // A reset drops the old timestamp too, so the first frame after it is not counted, just as
        // after a start.
        Assert.Equal(1 - OneFrame, timer.DurationRunning, 3);
    }

    [Fact]
    public void A_span_frozen_while_stopped_is_not_taken_off_the_next_round()
    {
        // A won round stops the timer; an explanation popup opened then freezes it for a while.
        using var host = GameHost.Start();
        var timer = MakeTimer();
        timer.StartTimer();
        host.RunSeconds(2);
        timer.StopTimer();
        timer.FreezeTimer();
        host.RunSeconds(20);
        timer.UnfreezeTimer();

        timer.StartTimer();
        host.RunSeconds(3);
        // Were the 20 frozen seconds carried over, they would be subtracted here and the round
        // would show too little.
        Assert.Equal(3 - OneFrame, timer.DurationRunning, 3);
        // The count is just under 3 seconds and the seconds are cut, hence 00:02.
        Assert.Equal("00:02", TimerDisplay.PrintTime(timer.DurationRunning));
    }
}
