using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Runs the game in a desktop window: checks for a display, opens the window, makes the devices
/// and the engine, and drives frames (input, engine frame, drawing) until the window is closed.
/// </summary>
public sealed class RaylibHost
{
    /// <summary>The log line written once the first frame is on screen; tests and the start-up measurement wait for it.</summary>
    public const string FirstFrameMarker = "First frame presented";

    /// <summary>The log line written the first time the window rests (nothing changes, nothing is drawn, the loop sleeps).</summary>
    public const string FirstRestMarker = "Window at rest";

    /// <summary>Exit code when no display with OpenGL is there.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Exit code when the first scene can't be loaded.</summary>
    public const int NoSceneExitCode = 4;

    /// <summary>Exit code when the screenshot asked for can't be written.</summary>
    public const int ScreenshotFailedExitCode = 5;

    private const float MaxFrameTime = 0.1f;

    private const int MinWindowWidth = 480;
    private const int MinWindowHeight = 320;

    private readonly RaylibHostOptions options;

    public RaylibHost(RaylibHostOptions options)
    {
        this.options = options;
    }

    /// <summary>Runs until the window closes (or the frame count is reached) and returns the process exit code.</summary>
    public int Run()
    {
        StartupTrace.Mark("host runs");
        if (options.ScreenshotPath is { } screenshot && Screenshot.Problem(screenshot) is { } unwritable)
        {
            Console.Error.WriteLine(unwritable);
            return ScreenshotFailedExitCode;
        }

        if (DisplayCheck.Problem(options.Title, options.NoDisplayHint) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return NoDisplayExitCode;
        }

        StartupTrace.Mark("display checked");

        // The first raylib call loads raylib's own library; that happens before the driver preload
        // starts, which holds the system's library loader for a while.
        RaylibLog.Apply();

        // The OpenGL driver loads on a worker thread while this one gets the window ready.
        _ = GraphicsDriverPreload.Start();
        var dataFolder = options.DataFolder ?? DataFolders.For(options.DataFolderName);
        StartupJitProfile.Start(dataFolder);
        var remembered = WindowSettings.Load(dataFolder);
        var fullscreen = options.Fullscreen || remembered.Fullscreen;

        // While the window opens, worker threads decode the first scene's images (and the icon),
        // get its load ready (files parsed, component classes found) and open the sound device;
        // the scene itself and everything of the game are made on this thread.
        var iconPath = Path.Combine(options.ContentRoot, "textures", "app_icon.png");
        var prefetch = ImagePrefetch.ForScene(options.ContentRoot, options.Scene, iconPath);
        _ = ScenePrefetch.Start(options.ContentRoot, options.Scene, options.EarlyTemplates, options.EarlyLanguage);
        var audioOpening = Task.Run(RaylibAudioDevice.OpenPlayback);
        StartupTrace.Mark("window opening");
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(remembered.Width, remembered.Height, options.Title);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        remembered = FitToMonitor(remembered);
        RL.SetTargetFPS(options.Uncapped ? 0 : 60);
        StartupTrace.Mark("window open");
        SetIcon(iconPath, prefetch);
        StartupTrace.Mark("icon set");

        var platform = new RaylibPlatform(dataFolder, options.ApplicationId);
        if (fullscreen)
        {
            platform.SetResolution(remembered.Width, remembered.Height, fullscreen: true);
        }

        StartupTrace.Mark("platform made");
        using var audio = new RaylibAudioDevice(audioOpening);
        StartupTrace.Mark("audio device open");
        EngineRuntime? runtimeRef = null;
        var fonts = new FontLibrary(options.ContentRoot, () => runtimeRef?.Localization.CurrentFileCode ?? "en");
        var text = new TextDrawer(fonts);
        using var graphics = new RaylibGraphicsDevice(text, platform, prefetch);
        using var runtime = new EngineRuntime(new EngineOptions
        {
            ContentRoot = options.ContentRoot,
            Platform = platform,
            Audio = audio,
            TextMeasurer = new RaylibTextMeasurer(text),
            Seed = options.Seed,
            LogSinks = [new RepeatFoldingLogSink(new StderrLogSink())],
        });
        runtimeRef = runtime;
        StartupTrace.Mark("engine made");
        Log.Info(audio.StatusLine);

        var exitCode = 0;
        options.Configure?.Invoke(runtime);
        StartupTrace.Mark("game configured");
        if (!runtime.Scenes.LoadNow(options.Scene))
        {
            Log.Error($"The game could not start: scene '{options.Scene}' could not be loaded");
            exitCode = NoSceneExitCode;
        }
        else
        {
            StartupTrace.Mark("first scene loaded");
            RunFrames(runtime, platform, graphics, audio);
            if (options.ScreenshotPath != null && platform.FailedScreenshots > 0)
            {
                exitCode = ScreenshotFailedExitCode;
            }
        }

        if (!RL.IsWindowFullscreen())
        {
            remembered = new WindowSettings(RL.GetScreenWidth(), RL.GetScreenHeight(), false);
        }

        (remembered with { Fullscreen = RL.IsWindowFullscreen() && !options.Fullscreen }).Save(dataFolder);
        runtime.MakeCurrent();
        graphics.Dispose();
        audio.Dispose();
        RL.CloseWindow();
        return exitCode;
    }

    /// <summary>Milliseconds since this process started.</summary>
    public static double MillisecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Writes the log line that says the first frame is on screen.</summary>
    internal static void LogFirstFrame() =>
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{FirstFrameMarker} {MillisecondsSinceProcessStart():F0} ms after start ({RL.GetRenderWidth()}x{RL.GetRenderHeight()})"));

    private void RunFrames(EngineRuntime runtime, RaylibPlatform platform, RaylibGraphicsDevice graphics, RaylibAudioDevice audio)
    {
        var sceneLog = new SceneOnScreenLog();
        if (options.Frames == null && !options.Uncapped)
        {
            // Played by a person: frames are drawn when they change and the loop sleeps at rest.
            new OnDemandFrameLoop(runtime, platform, graphics, audio, options.AfterFrame, sceneLog).Run();
            if (options.ScreenshotPath is { } closing)
            {
                TakeClosingScreenshot(runtime, platform, graphics, closing);
            }

            return;
        }

        // A counted run (tests, measurements) draws every frame, as fast as the frame cap allows.
        var input = new RaylibInput();
        var frameInput = new FrameInput();
        var frame = 0;
        var screenshotTaken = false;
        var watch = new Stopwatch();
        while (!RL.WindowShouldClose() && !runtime.QuitRequested)
        {
            watch.Restart();
            if (RL.IsKeyPressed(KeyboardKey.F11))
            {
                ToggleFullscreen(platform);
            }

            input.Poll(frameInput);
            var dt = Math.Clamp(RL.GetFrameTime(), 0f, MaxFrameTime);
            runtime.RunFrame(dt, frameInput);
            if (frame == 0)
            {
                StartupTrace.Mark("first engine frame run");
            }

            frame++;
            var last = options.Frames is { } n && frame >= n;
            if (last && options.ScreenshotPath is { } shot)
            {
                platform.CaptureScreenshot(shot, 1);
                screenshotTaken = true;
            }

            graphics.Present(runtime.FrameOutput);
            sceneLog.FramePresented(runtime);
            watch.Stop();
            if (frame == 1)
            {
                LogFirstFrame();
            }

            options.AfterFrame?.Invoke(frame, watch.Elapsed);
            if (last)
            {
                break;
            }
        }

        if (!screenshotTaken && options.ScreenshotPath is { } path)
        {
            TakeClosingScreenshot(runtime, platform, graphics, path);
        }
    }

    /// <summary>A window remembered from a bigger monitor is shrunk to the one it opened on, and put at its top-left corner.</summary>
    private static WindowSettings FitToMonitor(WindowSettings remembered)
    {
        var monitor = RL.GetCurrentMonitor();
        var fitted = remembered.FittedTo(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor), MinWindowWidth, MinWindowHeight);
        if (fitted != remembered)
        {
            Log.Info($"The remembered window size {remembered.Width}x{remembered.Height} does not fit the screen; the window opens at {fitted.Width}x{fitted.Height}");
            RL.SetWindowSize(fitted.Width, fitted.Height);
            var corner = RL.GetMonitorPosition(monitor);
            RL.SetWindowPosition((int)corner.X, (int)corner.Y);
        }

        return fitted;
    }

    /// <summary>The window was closed: draws one more frame for the picture.</summary>
    private static void TakeClosingScreenshot(EngineRuntime runtime, RaylibPlatform platform, RaylibGraphicsDevice graphics, string path)
    {
        var frameInput = new FrameInput();
        new RaylibInput().Poll(frameInput);
        runtime.RunFrame(0, frameInput);
        platform.CaptureScreenshot(path, 1);
        graphics.Present(runtime.FrameOutput);
    }

    internal static void ToggleFullscreen(RaylibPlatform platform)
    {
        if (platform.IsFullscreen)
        {
            platform.SetResolution(WindowSettings.Default.Width, WindowSettings.Default.Height, fullscreen: false);
        }
        else
        {
            var native = platform.Resolutions[^1];
            platform.SetResolution(native.Width, native.Height, fullscreen: true);
        }
    }

    private static void SetIcon(string path, ImagePrefetch prefetch)
    {
        if (!prefetch.TryTake(path, out var image))
        {
            if (!File.Exists(path))
            {
                return;
            }

            image = RL.LoadImage(path);
        }

        if (image.Width > 0)
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            RL.SetWindowIcon(image);
        }

        RL.UnloadImage(image);
    }
}
