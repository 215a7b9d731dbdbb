using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Runs the game's frames for as long as the window is open, drawing only frames that look different
/// from the one on screen (the last one drawn stays presented). When a frame changed nothing, no input
/// came and the engine has nothing due at once, the loop sleeps: it looks for input every few
/// milliseconds and keeps streamed music fed, and runs the next frame when input comes, when the
/// engine's next timed change is due, or after <see cref="LongestSleep"/> at most. The clock moves on by
/// the time slept, so waits, sounds and animations keep their timing.
/// </summary>
internal sealed class OnDemandFrameLoop
{
    /// <summary>The longest the loop sleeps without running a frame.</summary>
    public const float LongestSleep = 0.5f;

    /// <summary>The frame time aimed at while something changes.</summary>
    private const float FrameSeconds = 1f / 60;

    /// <summary>The longest clock step of a frame that follows another at once (a stall is not replayed).</summary>
    private const float MaxFrameStep = 0.1f;

    /// <summary>How often a sleeping loop looks for input (looking costs more than the rest of the sleep).</summary>
    private const int PollMilliseconds = 40;

    /// <summary>How often a sleeping loop looks for input while music plays, refilling its stream (which holds about 60 ms).</summary>
    private const int MusicPollMilliseconds = 25;

    private readonly EngineRuntime runtime;
    private readonly RaylibPlatform platform;
    private readonly RaylibGraphicsDevice graphics;
    private readonly RaylibAudioDevice audio;
    private readonly Action<int, TimeSpan>? afterFrame;
    private readonly SceneOnScreenLog sceneLog;
    private readonly RaylibInput input = new();
    private readonly FrameInput frameInput = new();
    private readonly FrameInput restInput = new();
    private readonly PresentedFrame presented = new();
    private readonly Stopwatch sinceFrame = new();
    private readonly Stopwatch drawWatch = new();
    private (int Width, int Height, bool Focused) window;
    private Vector3 lastMouse;
    private float? nextStep;
    private int drawnFrames;
    private bool restedBefore;

    public OnDemandFrameLoop(EngineRuntime runtime, RaylibPlatform platform, RaylibGraphicsDevice graphics, RaylibAudioDevice audio, Action<int, TimeSpan>? afterFrame, SceneOnScreenLog sceneLog)
    {
        this.sceneLog = sceneLog;
        this.runtime = runtime;
        this.platform = platform;
        this.graphics = graphics;
        this.audio = audio;
        this.afterFrame = afterFrame;
    }

    public void Run()
    {
        sinceFrame.Start();
        input.Poll(frameInput);
        var slept = false;
        while (!RL.WindowShouldClose() && !runtime.QuitRequested)
        {
            if (RL.IsKeyPressed(KeyboardKey.F11))
            {
                RaylibHost.ToggleFullscreen(platform);
            }

            var drawn = RunFrame(TakeFrameStep(slept ? LongestSleep : MaxFrameStep), frameInput);
            if (!drawn)
            {
                // Drawing paces the frames when it happens; a frame not drawn waits out its time here.
                WaitUntilSinceFrame(FrameSeconds);
                RL.PollInputEvents();
            }

            input.Poll(frameInput);
            slept = !drawn && !IsActive(frameInput) && runtime.SecondsUntilNextChange() > 0 && Sleep();
        }
    }

    /// <summary>Runs one engine frame and draws it when it looks different from the one on screen; true when drawn.</summary>
    private bool RunFrame(float step, FrameInput frame)
    {
        drawWatch.Restart();
        runtime.RunFrame(step, frame);
        lastMouse = frame.MousePosition;
        if (WindowChanged())
        {
            presented.Forget();
        }

        if (presented.LooksLike(runtime.FrameOutput) && !platform.HasPendingScreenshots)
        {
            return false;
        }

        window = WindowNow();
        graphics.Present(runtime.FrameOutput);
        sceneLog.FramePresented(runtime);
        presented.Remember(runtime.FrameOutput);
        drawWatch.Stop();
        drawnFrames++;
        if (drawnFrames == 1)
        {
            RaylibHost.LogFirstFrame();
        }

        afterFrame?.Invoke(drawnFrames, drawWatch.Elapsed);
        return true;
    }

    /// <summary>
    /// Sleeps until input comes, the engine's next change is due or the longest sleep is over. Returns
    /// true when it woke on time (the next frame's step is the whole time slept); on input it first
    /// runs a frame for the time slept with the input as it was, so the input's frame has a normal step.
    /// </summary>
    private bool Sleep()
    {
        if (!restedBefore)
        {
            restedBefore = true;
            Log.Info($"{RaylibHost.FirstRestMarker} after {drawnFrames} frames drawn: the next is drawn when something changes");
        }

        restInput.CopyFrom(frameInput);
        var wakeAt = Math.Min(LongestSleep, Seconds(sinceFrame) + runtime.SecondsUntilNextChange());
        while (true)
        {
            var left = wakeAt - Seconds(sinceFrame);
            if (left <= 0)
            {
                return true;
            }

            Thread.Sleep(Math.Clamp((int)MathF.Ceiling(left * 1000), 1, audio.IsStreaming ? MusicPollMilliseconds : PollMilliseconds));
            audio.Update();
            RL.PollInputEvents();
            input.Poll(frameInput);
            if (RL.WindowShouldClose() || runtime.QuitRequested || IsActive(frameInput) || WindowChanged())
            {
                break;
            }
        }

        var slept = Seconds(sinceFrame);
        if (slept > FrameSeconds)
        {
            RunFrame(TakeFrameStep(LongestSleep) - FrameSeconds, restInput);
            nextStep = FrameSeconds;
        }

        return false;
    }

    /// <summary>Input that may change what the game shows: a press, a release, a held button, a key, a touch, a moved mouse.</summary>
    private bool IsActive(FrameInput f) =>
        f.MouseHeld || f.MouseWentDown || f.MouseWentUp || f.KeysDown.Count > 0 || f.Touches.Count > 0 || f.MousePosition != lastMouse;

    private bool WindowChanged() => WindowNow() != window;

    private static (int Width, int Height, bool Focused) WindowNow() => (RL.GetRenderWidth(), RL.GetRenderHeight(), RL.IsWindowFocused());

    /// <summary>The clock step of the frame about to run: the time since the last one started, at most <paramref name="max"/>.</summary>
    private float TakeFrameStep(float max)
    {
        var step = nextStep ?? Math.Clamp(Seconds(sinceFrame), 0f, max);
        nextStep = null;
        sinceFrame.Restart();
        return step;
    }

    private void WaitUntilSinceFrame(float seconds)
    {
        var left = seconds - Seconds(sinceFrame);
        if (left > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    private static float Seconds(Stopwatch watch) => (float)watch.Elapsed.TotalSeconds;
}
