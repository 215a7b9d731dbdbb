/*
 * Checks how TouchScreen turns mouse and touch input into down, drag, up, tap and cancel events.
 * Start builds a host with one TouchScreen and subscribes an Events recorder; each test then
 * queues input, plays it with RunQueued and compares the recorded lines, so the order of events
 * matters as much as their content.
 */
namespace Game.Tests.Core;

public class TouchScreenTests
{
    private sealed class Events
    {
        public readonly List<string> Log = [];

        public Events(TouchScreen ts)
        {
            ts.OnTouchDownEvent += p => Log.Add($"down {p.X},{p.Y}");
            // The dragging flag is read while the event is being raised, so the log shows its
            // state at that moment, not after the input has been played.
            ts.OnDragEvent += (d, p) => Log.Add($"drag {d.X:0.##},{d.Y:0.##} at {p.X:0.##},{p.Y:0.##} dragging={ts.bIsDragging}");
            ts.OnTouchUpEvent += p => Log.Add($"up {p.X},{p.Y}");
            ts.OnTapEvent += p => Log.Add($"tap {p.X},{p.Y}");
            ts.OnCanceledTapEvent += () => Log.Add("cancel");
        }
    }

    private static (HeadlessHost Host, TouchScreen Touch, Events Events) Start()
    {
        var host = new HeadlessHost();
        var ts = new GameObject("Camera").AddComponent<TouchScreen>();
        // The component gets its first frame before the recorder subscribes, so the log holds only
        // what the test's own input causes.
        host.RunFrame();
        return (host, ts, new Events(ts));
    }

    /// <summary>
    /// A movement of exactly 10 is still a tap; 10.1 is a drag. A drag ends with the up event
    /// followed by a drag of zero length, and no tap.
    /// </summary>
    [Theory]
    [InlineData(10f, new[] { "down 100,100", "up 110,100", "tap 110,100" })]
    [InlineData(10.1f, new[] { "down 100,100", "drag 10.1,0 at 110.1,100 dragging=True", "up 110.1,100", "drag 0,0 at 110.1,100 dragging=True" })]
    public void A_mouse_press_is_a_tap_up_to_the_tolerance_and_a_drag_beyond(float move, string[] expected)
    {
        var (host, _, events) = Start();
        using (host)
        {
            host.MouseDown(100, 100);
            host.MouseMove(100 + move, 100);
            host.MouseUp(100 + move, 100);
            host.RunQueued();
            Assert.Equal(expected, events.Log);
        }
    }

    [Fact]
    public void The_first_mouse_drag_step_carries_the_whole_movement_and_the_first_touch_step_only_the_last()
    {
        var (host, _, events) = Start();
        using (host)
        {
            host.MouseDown(0, 0);
            host.MouseMove(30, 0);
            host.MouseUp(30, 0);
            host.RunQueued();
            Assert.Equal("drag 30,0 at 30,0 dragging=True", events.Log[1]);

            events.Log.Clear();
            host.QueueTouches(new Touch(0, new Vector2(0, 0), TouchPhase.Began));
            host.QueueTouches(new Touch(0, new Vector2(8, 0), TouchPhase.Moved));
            // The earlier move to 8 stays within the tolerance and raises nothing, yet it updates
            // the last position, so this step reports 30 - 8 = 22. The mouse above reported its
            // full 30.
            host.QueueTouches(new Touch(0, new Vector2(30, 0), TouchPhase.Moved));
            host.QueueTouches(new Touch(0, new Vector2(30, 0), TouchPhase.Ended));
            host.RunQueued();
            Assert.Equal(
                ["down 0,0", "drag 22,0 at 30,0 dragging=True", "up 30,0", "drag 0,0 at 30,0 dragging=False"],
                events.Log);
        }
    }

    [Fact]
    public void Only_the_first_finger_counts_and_a_still_press_raises_nothing_until_released()
    {
        var (host, _, events) = Start();
        using (host)
        {
            host.QueueTouches(new Touch(0, new Vector2(5, 5), TouchPhase.Began), new Touch(1, new Vector2(50, 50), TouchPhase.Began));
            // The second finger travels 40, well past the tolerance, but leaves no trace in the
            // log.
            host.QueueTouches(new Touch(0, new Vector2(5, 5), TouchPhase.Stationary), new Touch(1, new Vector2(90, 50), TouchPhase.Moved));
            host.QueueTouches(new Touch(0, new Vector2(5, 5), TouchPhase.Stationary));
            host.QueueTouches(new Touch(0, new Vector2(5, 5), TouchPhase.Ended), new Touch(1, new Vector2(90, 50), TouchPhase.Ended));
            host.RunQueued();
            Assert.Equal(["down 5,5", "up 5,5", "tap 5,5"], events.Log);
        }
    }

    [Fact]
    public void A_cancelled_touch_only_raises_cancelled_tap_and_clears_dragging()
    {
        var (host, ts, events) = Start();
        using (host)
        {
            host.QueueTouches(new Touch(0, new Vector2(0, 0), TouchPhase.Began));
            host.QueueTouches(new Touch(0, new Vector2(40, 0), TouchPhase.Moved));
            host.RunQueued();
            Assert.True(ts.bIsDragging);
            events.Log.Clear();
            host.QueueTouches(new Touch(0, new Vector2(40, 0), TouchPhase.Canceled));
            host.RunQueued();
            // Unlike a normal release, cancelling raises no up event and no closing drag of zero
            // length.
            Assert.Equal(["cancel"], events.Log);
            Assert.False(ts.bIsDragging);
        }
    }
}
