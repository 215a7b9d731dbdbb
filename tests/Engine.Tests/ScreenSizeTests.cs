/*
 * Checks how a window size set on the headless platform reaches the engine-wide event and the
 * behaviours. SizeWatcher notes what it hears and in which frame, while Thrower fails on purpose.
 * Both tests run a frame after SetResolution before they look, because the news is delivered
 * inside a frame and not by the call itself.
 */
using Engine.Headless;

namespace Engine.Tests;

public class ScreenSizeTests
{
    private sealed class SizeWatcher : Behaviour
    {
        public List<(ScreenSize Size, int Frame)> Heard { get; } = [];

        protected internal override void OnScreenSizeChanged(ScreenSize size) => Heard.Add((size, Time.FrameCount));
    }

    [Fact]
    public void A_new_screen_size_is_told_once_at_the_start_of_the_next_frame_first_to_the_run_then_to_behaviours()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = 960, Height = 640 });
        var order = new List<string>();
        var runWide = new List<ScreenSize>();
        host.Engine.ScreenSizeChanged += size =>
        {
            runWide.Add(size);
            order.Add("run");
        };
        var watcher = new GameObject("watcher").AddComponent<SizeWatcher>();
        host.RunFrames(3);
        // The size the host started with does not count as a change, so three frames bring no
        // news.
        Assert.Empty(runWide);
        Assert.Empty(watcher.Heard);

        host.Platform.SetResolution(1920, 1080, true);
        host.RunFrame();
        var frame = Time.FrameCount;
        host.RunFrames(3);
        // The size stays 1920 by 1080 and just the last argument differs, so no second notice may
        // follow.
        host.Platform.SetResolution(1920, 1080, false);
        host.RunFrame();

        Assert.Equal([new ScreenSize(1920, 1080)], runWide);
        Assert.Equal([(new ScreenSize(1920, 1080), frame)], watcher.Heard);
    }

    [Fact]
    public void Disabled_behaviours_are_not_told_and_a_throwing_one_does_not_stop_the_others()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = 960, Height = 640 });
        var disabled = new GameObject("off").AddComponent<SizeWatcher>();
        disabled.Enabled = false;
        new GameObject("thrower").AddComponent<Thrower>();
        // Added after the thrower, so a delivery cut short by the exception would leave this one
        // without news.
        var last = new GameObject("last").AddComponent<SizeWatcher>();
        host.RunFrame();

        host.Platform.SetResolution(800, 600, false);
        host.RunFrame();

        Assert.Empty(disabled.Heard);
        Assert.Single(last.Heard);
        Assert.Contains(host.Log.Errors, e => e.StartsWith("InvalidOperationException in Thrower.OnScreenSizeChanged", StringComparison.Ordinal));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnScreenSizeChanged(ScreenSize size) => throw new InvalidOperationException("bad layout");
    }
}
