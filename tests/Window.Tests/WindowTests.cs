/*
 * Runs the game as a separate process and checks it from outside, through its log lines, exit
 * code, saved files and captured pixels. The tests start it through Start, or through
 * StartAtStartScreen when they need the start screen, and both give the process this test's own
 * data folder. Input goes in through Tools, and CaptureWhen polls the window until a picture meets
 * a condition. Log lines are waited for before keys and clicks are sent, because input sent too
 * early would reach the wrong scene or no window. A test that starts the game twice relies on both
 * runs sharing the folder.
 */
using Engine.Raylib;
using StorybookAdventures;

namespace Window.Tests;

/// <summary>The real game in a real window on the virtual screen: drawn, clicked and captured.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly VirtualScreen screen;
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so the random name keeps
    /// settings and profiles of one case out of the next.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "window-test-" + Guid.NewGuid().ToString("N"));

    public WindowTests(VirtualScreen screen)
    {
        this.screen = screen;
        Directory.CreateDirectory(dataDir);
    }

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already disposed
    /// the game that was working in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>The Play button's green where the light of its top does not reach (skin/btn_play.png at 150, 150 of 224).</summary>
    internal static readonly Engine.Color PlayGreen = new(53 / 255f, 200 / 255f, 90 / 255f);

    /// <summary>The Play button's green spot for a window of this size (128 reference units, centred, its top 54 units above the middle).</summary>
    private static (int X, int Y) Green(int width, int height)
    {
        // The screen is 320 reference units high whatever the window size. At 960x640 the scale is
        // 2, left is 352 and top is 212, and the spot 150/224 into the 256 pixel button is (523,
        // 383). At 1260x720 the scale is 2.25 and the spot is (678, 431).
        var scale = height / 320f;
        var left = (width / 2f) - (64 * scale);
        var top = ((height / scale / 2) - 54) * scale;
        return ((int)(left + (128 * scale * 150 / 224)), (int)(top + (128 * scale * 150 / 224)));
    }

    /// <summary>Starts the game, which opens the window-size menu first in each run; Escape there goes on to the start screen.</summary>
    private (GameProcess Game, string Window) StartAtStartScreen()
    {
        // Ownership of the process passes to the caller, which has to dispose it.
        var game = Start();
        game.WaitForLine(OnScreen("ResolutionSetup"));
        var window = Tools.WindowOf(screen.Display, game.Id);
        // Parks the pointer in the corner, away from the Play button, so that it does not rest on
        // anything the test captures.
        Tools.Run(screen.Display, "xdotool", "mousemove", "--window", window, "5", "5");
        Thread.Sleep(300);
        Tools.HoldKey(screen.Display, window, "Escape");
        // Waits for the second StartScreen line, so that one logged before the menu was left does
        // not end the wait too early.
        game.WaitForLine(OnScreen("StartScreen"), occurrence: 2);
        return (game, window);
    }

    /// <summary>The line the window writes when a scene's first frame is on screen.</summary>
    private static string OnScreen(string scene) => SceneOnScreenLog.Marker + scene + "' on screen";

    [Fact]
    public void The_start_screen_shows_its_art_and_Play_leads_to_the_top_selection()
    {
        // The spot and the artwork are worked out before the game starts, so the time they take
        // does not fall between start and input.
        var green = Green(960, 640);
        var art = Tools.ReadPng(Path.Combine(GameProcess.RepoRoot, "content", "textures", "backgrounds", "StartScreen.png"));
        var (game, window) = StartAtStartScreen();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the game at the end of the test.
        using var _ = game;

        var before = CaptureWhen(window, img => img.IsNear(green.X, green.Y, PlayGreen));
        Assert.Equal((960, 640), (before.Width, before.Height));
        Assert.True(before.DistinctColours() >= 50, "the window looks blank");
        foreach (var (x, y) in new[] { (300, 420), (700, 430), (480, 560) })
        {
            // The 1920x1280 background is shown at half size: same aspect, nothing cut off.
            var (r, g, b) = art[x * 2, y * 2];
            // Window point (300, 420) is compared with art pixel (600, 840), within the default
            // tolerance of 12 levels a channel, which leaves room for the scaling filter.
            Assert.True(before.IsNear(x, y, new Engine.Color(r / 255f, g / 255f, b / 255f)), $"background art expected, got {before.Describe(x, y)}, art has {(r, g, b)}");
        }

        // Checked again although CaptureWhen waited for it, because CaptureWhen also returns a
        // picture when its time runs out.
        Assert.True(before.IsNear(green.X, green.Y, PlayGreen), "Play button green expected, got " + before.Describe(green.X, green.Y));

        // Nothing moves on the start screen: the window stops drawing and sleeps; input wakes it.
        game.WaitForLine(RaylibHost.FirstRestMarker);
        Tools.Click(screen.Display, window, green.X, green.Y);

        // The release must be read where it happened: a resting window looks for input every few
        // milliseconds, so the pointer stays a moment before it is moved away (no hand jumps that fast).
        Thread.Sleep(250);
        Tools.Run(screen.Display, "xdotool", "mousemove", "--window", window, "5", "5");
        // The top selection replaces the whole middle of the screen.
        var after = CaptureWhen(window, img => img.DifferenceIn(before, 200, 150, 560, 300) > 0.05);
        // The rectangle has 560 * 300 = 168,000 pixels, so more than 8,400 of them must have
        // changed.
        Assert.True(after.DifferenceIn(before, 200, 150, 560, 300) > 0.05, "still on the start screen after Play:\n" + game.Output);
        Assert.False(game.HasExited, game.Output);
        // Lines that begin with Audio: are let through, so the result does not depend on the sound
        // set-up of the machine.
        Assert.DoesNotContain(game.Lines, l => l.Contains("could not", StringComparison.Ordinal) && !l.StartsWith("Audio:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Compares the Play button's place before and after a resize. The layout must follow the new
    /// height, as the button's scale goes from 2 to 2.25.
    /// </summary>
    [Fact]
    public void A_window_resized_mid_screen_lays_the_screen_out_for_its_new_size()
    {
        var (game, window) = StartAtStartScreen();
        using var _ = game;
        var small = Green(960, 640);
        var before = CaptureWhen(window, img => img.IsNear(small.X, small.Y, PlayGreen));
        Assert.True(before.IsNear(small.X, small.Y, PlayGreen), "Play button green expected at 960x640, got " + before.Describe(small.X, small.Y));

        // Moved to the corner first: the capture only sees what lies on the 1280x800 screen.
        Tools.Run(screen.Display, "xdotool", "windowmove", window, "0", "0");
        // 1260x720 fits on the 1280x800 screen and has another aspect ratio than 960x640, so both
        // the scale and the centring have to be worked out anew.
        Tools.Run(screen.Display, "xdotool", "windowsize", window, "1260", "720");
        var large = Green(1260, 720);
        // The width is tested first, so a picture taken before the resize took effect is not
        // accepted.
        var after = CaptureWhen(window, img => img.Width == 1260 && img.IsNear(large.X, large.Y, PlayGreen));
        Assert.Equal((1260, 720), (after.Width, after.Height));
        Assert.True(after.IsNear(large.X, large.Y, PlayGreen), "Play button green expected where the new size puts it, got " + after.Describe(large.X, large.Y));
        Assert.False(game.HasExited, game.Output);
    }

    [Fact]
    public void A_window_size_chosen_in_the_resolution_menu_resizes_the_window_and_is_kept_for_the_next_run()
    {
        // The block ends the first run before the second starts, since both use the same settings
        // file.
        using (var first = Start())
        {
            first.WaitForLine(OnScreen("ResolutionSetup"));
            var window = Tools.WindowOf(screen.Display, first.Id);
            Thread.Sleep(300);

            // Down shows the keyboard focus on the first size (480x320), Down again moves it to 600x400, Enter picks it.
            Tools.HoldKey(screen.Display, window, "Down");
            // The pauses keep the key presses apart, so that the two Down presses count as two
            // steps.
            Thread.Sleep(200);
            Tools.HoldKey(screen.Display, window, "Down");
            Thread.Sleep(200);
            Tools.HoldKey(screen.Display, window, "Return");
            // Only the width is waited for; the assertion after it checks the height as well.
            var resized = CaptureWhen(window, img => img.Width == 600);
            Assert.Equal((600, 400), (resized.Width, resized.Height));

            // Back on the start screen, Escape quits (the window may be gone before the key is let go), and the window keeps its size for the next run.
            first.WaitForLine(OnScreen("StartScreen"), occurrence: 2);
            Thread.Sleep(300);
            try
            {
                // Tools.Run throws InvalidOperationException when xdotool exits with an error,
                // which can happen if the window closes between key down and key up. The filter
                // swallows that only when the game has really ended; otherwise the test fails.
                Tools.HoldKey(screen.Display, window, "Escape");
            }
            catch (InvalidOperationException) when (first.HasExited)
            {
            }

            Assert.Equal(0, first.WaitForExit());
        }

        // The file holds width, height and mode, and is read only after the first run has ended.
        Assert.Equal("600 400 window", File.ReadAllText(Path.Combine(dataDir, WindowSettings.FileName)).Trim());
        // Three frames are enough to read the size from the first-frame line, and the run then
        // ends without any key press.
        using var second = Start("--frames", "3");
        Assert.Contains("(600x400)", second.WaitForLine(RaylibHost.FirstFrameMarker), StringComparison.Ordinal);
        Assert.Equal(0, second.WaitForExit());
    }

    /// <summary>
    /// Follows one button through its states: its resting colour, a click logged with the count 1,
    /// then the clicked colour after the pointer has left.
    /// </summary>
    [Fact]
    public void The_window_check_scene_is_drawn_and_its_button_reacts_to_a_held_click()
    {
        var button = WindowCheckScene.ButtonRect(960, 640);
        using var game = Start("--scene", WindowCheckScene.SceneName);
        game.WaitForLine(RaylibHost.FirstFrameMarker);
        var window = Tools.WindowOf(screen.Display, game.Id);
        // A point near the button's top left corner, 30 pixels in and 20 down, is sampled, while
        // the click goes to the centre.
        var inside = ((int)button.X + 30, (int)button.Y + 20);

        var before = CaptureWhen(window, img => img.IsNear(inside.Item1, inside.Item2, WindowCheckScene.ButtonColor));
        Assert.Equal((960, 640), (before.Width, before.Height));
        Assert.True(before.DistinctColours() >= 5, "the window looks blank");
        Assert.True(before.IsNear(5, 5, WindowCheckScene.Sky), "sky expected in the corner, got " + before.Describe(5, 5));
        Assert.True(before.IsNear(inside.Item1, inside.Item2, WindowCheckScene.ButtonColor), "button colour expected, got " + before.Describe(inside.Item1, inside.Item2));

        // Escape is the game's to handle: the window stays open.
        Tools.HoldKey(screen.Display, window, "Escape");
        Tools.Click(screen.Display, window, (int)button.Center.X, (int)button.Center.Y);
        game.WaitForLine("WindowCheck button clicked (1)");
        // The pointer leaves the button before the capture, so the colour found comes from the
        // click and not from the pointer lying over it.
        Tools.Run(screen.Display, "xdotool", "mousemove", "--window", window, "5", "5");
        var after = CaptureWhen(window, img => img.IsNear(inside.Item1, inside.Item2, WindowCheckScene.ClickedColor));
        Assert.True(after.IsNear(inside.Item1, inside.Item2, WindowCheckScene.ClickedColor), "pressed colour expected, got " + after.Describe(inside.Item1, inside.Item2));
        // More than half of the button's area must have changed, so one matching sample point is
        // not enough.
        Assert.True(after.DifferenceIn(before, (int)button.X, (int)button.Y, (int)button.Width, (int)button.Height) > 0.5);
        Assert.False(game.HasExited, "Escape closed the window:\n" + game.Output);
        // Without japanese.ttf in the repository a font message is expected, so lines starting
        // with "Font " are excused only in that case.
        var fontsShipped = File.Exists(Path.Combine(GameProcess.RepoRoot, "content", "fonts", "japanese.ttf"));
        Assert.DoesNotContain(game.Lines, l => l.Contains("could not", StringComparison.Ordinal) && !l.StartsWith("Audio:", StringComparison.Ordinal) && (fontsShipped || !l.StartsWith("Font ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_frame_count_ends_the_game_and_the_last_frame_is_saved_as_a_picture()
    {
        // The test does not create the shots folder, so the game has to make it before it can save
        // the picture.
        var shot = Path.Combine(dataDir, "shots", "last.png");
        using var game = Start("--scene", WindowCheckScene.SceneName, "--frames", "20", "--screenshot", shot);
        // Waiting for the exit first makes sure the picture is finished before it is read.
        Assert.Equal(0, game.WaitForExit());

        var img = Tools.ReadPng(shot);
        var button = WindowCheckScene.ButtonRect(960, 640);
        Assert.Equal((960, 640), (img.Width, img.Height));
        Assert.True(img.IsNear((int)button.X + 30, (int)button.Y + 20, WindowCheckScene.ButtonColor), img.Describe((int)button.X + 30, (int)button.Y + 20));
        Assert.True(img.IsNear(5, 5, WindowCheckScene.Sky), img.Describe(5, 5));
        Assert.Contains(game.Lines, l => l.StartsWith("Screenshot written to " + shot, StringComparison.Ordinal));
    }

    [Fact]
    public void A_sprite_mirrored_by_a_negative_scale_is_drawn()
    {
        // The upside-down crab of the story's crab episode: its middle, world (0.5, -0.38), is pixel (640, 442) of the 960 by 640 window.
        var shot = Path.Combine(dataDir, "shots", "crab.png");
        // No input is needed: the frame count ends the run and the last frame is examined.
        using var game = Start("--scene", "3_13_Tap", "--frames", "20", "--screenshot", shot);
        Assert.Equal(0, game.WaitForExit());

        var img = Tools.ReadPng(shot);
        var (r, g, b) = img[640, 442];
        // Wide limits instead of one exact colour: strong red with weak green and blue tells the
        // crab from the sea, whatever the shading at that pixel.
        Assert.True(r > 180 && g < 120 && b < 120, "the crab's red body, not the sea behind it: " + img.Describe(640, 442));
    }

    /// <summary>
    /// Covers the recording and that a run with the recorded file works; it does not measure
    /// whether the later start is faster.
    /// </summary>
    [Fact]
    public void The_first_start_records_the_start_up_profile_and_a_later_start_with_it_runs()
    {
        var profile = Path.Combine(dataDir, StartupJitProfile.FileName);
        using (var first = Start("--frames", "2"))
        {
            Assert.Equal(0, first.WaitForExit());
        }

        // An empty file would not count as a recording, so the length is checked too.
        Assert.True(File.Exists(profile) && new FileInfo(profile).Length > 0, "no start-up profile was recorded");

        using var second = Start("--frames", "2");
        Assert.Equal(0, second.WaitForExit());
        Assert.Contains(second.Lines, l => l.StartsWith(RaylibHost.FirstFrameMarker, StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_start_up_profile_is_ignored()
    {
        // Written before the first start, so the game meets the bad file where it looks for its
        // own profile.
        File.WriteAllText(Path.Combine(dataDir, StartupJitProfile.FileName), "not a profile");
        using var game = Start("--frames", "2");
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains(game.Lines, l => l.StartsWith(RaylibHost.FirstFrameMarker, StringComparison.Ordinal));
    }

    /// <summary>
    /// Checks both directions: the first run writes the default size of 960x640, then a size put in
    /// the file by hand must be used by the second run.
    /// </summary>
    [Fact]
    public void The_window_size_is_remembered_between_runs()
    {
        using (var first = Start("--scene", WindowCheckScene.SceneName, "--frames", "3"))
        {
            Assert.Equal(0, first.WaitForExit());
            Assert.Contains("(960x640)", first.WaitForLine(RaylibHost.FirstFrameMarker), StringComparison.Ordinal);
        }

        var file = Path.Combine(dataDir, WindowSettings.FileName);
        Assert.Equal("960 640 window", File.ReadAllText(file).Trim());

        // As if the player had resized the window last time.
        File.WriteAllText(file, "1024 700 window\n");
        using var second = Start("--scene", WindowCheckScene.SceneName, "--frames", "3");
        Assert.Equal(0, second.WaitForExit());
        Assert.Contains("(1024x700)", second.WaitForLine(RaylibHost.FirstFrameMarker), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each side is limited to the screen on its own and the aspect ratio is not kept: 1500x700
    /// becomes 1280x700, the height staying as it was. The expected numbers hold only on a 1280x800
    /// screen.
    /// </summary>
    [Theory]
    [InlineData("3840 2160 window", "(1280x800)", "1280 800 window")]
    [InlineData("1500 700 window", "(1280x700)", "1280 700 window")]
    public void A_window_size_remembered_from_a_bigger_screen_is_fitted_to_this_one(string remembered, string firstFrame, string savedAfter)
    {
        // The virtual screen is 1280x800.
        var file = Path.Combine(dataDir, WindowSettings.FileName);
        File.WriteAllText(file, remembered + "\n");
        using var game = Start("--scene", WindowCheckScene.SceneName, "--frames", "3");
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains(firstFrame, game.WaitForLine(RaylibHost.FirstFrameMarker), StringComparison.Ordinal);
        // The fitted size replaces the remembered one in the file, so the next run starts from a
        // size that fits.
        Assert.Equal(savedAfter, File.ReadAllText(file).Trim());
    }

    /// <summary>
    /// The first configuration gives a default device that discards the sound, so opening it
    /// succeeds. The second defines no device, so opening fails. The game must end normally in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData("pcm.!default { type null }\n", "Audio: playing through the default sound device")]
    [InlineData("# no sound card at all\n", "Audio: no sound device could be opened; the game plays on without sound")]
    public void Without_a_sound_card_the_game_plays_on_and_says_so_once(string alsaConfig, string expected)
    {
        var config = Path.Combine(dataDir, "asound.conf");
        File.WriteAllText(config, alsaConfig);
        // ALSA_CONFIG_PATH is set here, so the TryAdd in Start leaves this value in place.
        using var game = Start(["--scene", WindowCheckScene.SceneName, "--frames", "30"], new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config });
        Assert.Equal(0, game.WaitForExit());
        // One line in 30 frames shows that the message is not repeated frame after frame.
        Assert.Single(game.Lines, l => l.StartsWith("Audio:", StringComparison.Ordinal));
        Assert.Contains(expected, game.Lines);
        Assert.Contains(game.Lines, l => l.StartsWith(RaylibHost.FirstFrameMarker, StringComparison.Ordinal));
        // The sound library's own error messages must not show up in the game's output.
        Assert.DoesNotContain(game.Lines, l => l.Contains("ALSA lib", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers a missing display and one that cannot be opened. Both must end with the same exit
    /// code and a single line that also names a way out.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":917", "could not open the display ':917'")]
    public void Without_a_display_the_game_says_what_is_missing_and_stops(string? display, string expected)
    {
        // A null value still counts as a present key, so the TryAdd in Start does not put the
        // shared screen's display in its place.
        using var game = Start(["--scene", WindowCheckScene.SceneName, "--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = display });
        Assert.Equal(RaylibHost.NoDisplayExitCode, game.WaitForExit());
        var line = Assert.Single(game.Lines);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run -a", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Three obstacles: a parent that is a file and not a folder, a target that is itself a folder,
    /// and a wrong extension. The first case gives no reason to compare, so the length check below
    /// only asks that some reason follows.
    /// </summary>
    [Theory]
    [InlineData("plain-file/shot.png", "")]
    [InlineData("pictures.png", "it is a folder")]
    [InlineData("shot.jpg", "the file name must end in .png")]
    public void A_screenshot_that_cannot_be_written_stops_the_game_with_one_line_saying_why(string path, string reason)
    {
        // Both obstacles are set up for each case, though a case runs into one of them at most.
        File.WriteAllText(Path.Combine(dataDir, "plain-file"), "not a folder");
        Directory.CreateDirectory(Path.Combine(dataDir, "pictures.png"));
        var full = Path.GetFullPath(Path.Combine(dataDir, path));
        using var game = Start("--scene", WindowCheckScene.SceneName, "--frames", "3", "--screenshot", full);
        Assert.Equal(RaylibHost.ScreenshotFailedExitCode, game.WaitForExit());
        var line = Assert.Single(game.Lines);
        Assert.StartsWith($"The screenshot can't be written to {full}: {reason}", line, StringComparison.Ordinal);
        Assert.True(line.Length > $"The screenshot can't be written to {full}: ".Length, "the line says why");
        // The refused name must not leave a file behind either.
        Assert.False(File.Exists(Path.Combine(dataDir, "shot.jpg")));
    }

    /// <summary>
    /// A scene name that does not exist must give its own exit code and name the scene in the log;
    /// the run must not carry on with nothing to show.
    /// </summary>
    [Fact]
    public void An_unknown_first_scene_is_reported_and_the_game_stops()
    {
        using var game = Start("--scene", "NoSuchScene", "--frames", "5");
        Assert.Equal(RaylibHost.NoSceneExitCode, game.WaitForExit());
        Assert.Contains(game.Lines, l => l.Contains("scene 'NoSuchScene' could not be loaded", StringComparison.Ordinal));
    }

    /// <summary>
    /// Points the game at a content folder holding one broken font and no other file, so one run
    /// covers both a font that cannot be read and one that is missing. Neither may stop the game,
    /// and each must be logged once.
    /// </summary>
    [Fact]
    public void A_font_that_fails_to_load_is_logged_as_an_error_not_silently_replaced()
    {
        var content = Path.Combine(dataDir, "content");
        Directory.CreateDirectory(Path.Combine(content, "fonts"));
        // Fills the file with the bytes 0, 7, 14, 21 and so on, wrapping at 256 (37 * 7 = 259
        // becomes 3). The opening bytes match no TrueType or OpenType signature.
        File.WriteAllBytes(Path.Combine(content, "fonts", "rounded.ttf"), [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7))]);
        using var game = Start("--scene", WindowCheckScene.SceneName, "--frames", "5", "--content", content);
        Assert.Equal(0, game.WaitForExit());
        Assert.Single(game.Lines, l => l.StartsWith("Font rounded could not be loaded from " + Path.Combine(content, "fonts", "rounded.ttf") + " (not a TrueType/OpenType font)", StringComparison.Ordinal));
        Assert.Single(game.Lines, l => l.StartsWith("Font japanese could not be loaded: file " + Path.Combine(content, "fonts", "japanese.ttf") + " not found", StringComparison.Ordinal));
    }

    [Fact]
    public void The_mouse_wheel_in_the_real_window_zooms_the_maze_out()
    {
        using var game = Start("--scene", "GameMazeEasy");
        // The maze exists only from this line on; a picture taken earlier could differ for reasons
        // other than the wheel.
        game.WaitForLine("Maze successfully generated with Kruskal");
        var window = Tools.WindowOf(screen.Display, game.Id);
        Tools.Run(screen.Display, "xdotool", "mousemove", "--window", window, "480", "300");
        // Gives the pointer move and the first drawing time to settle, because this picture is the
        // one the zoomed view is measured against.
        Thread.Sleep(400);
        var before = Tools.Capture(screen.Display, window);

        // Button 5 is the wheel turned towards the player: one step further out.
        Tools.Run(screen.Display, "xdotool", "click", "--window", window, "5");
        var after = CaptureWhen(window, img => img.DifferenceIn(before, 120, 100, 700, 400) > 0.2);
        // The rectangle has 700 * 400 = 280,000 pixels, so more than 56,000 must change, far more
        // than a small moving figure would cause.
        Assert.True(after.DifferenceIn(before, 120, 100, 700, 400) > 0.2, "the maze looks the same after the wheel turned:\n" + game.Output);
    }

    /// <summary>
    /// Passes a new dictionary each time, because the other overload adds entries to the one it is
    /// given.
    /// </summary>
    private GameProcess Start(params string[] args) => Start(args, new Dictionary<string, string?>());

    private GameProcess Start(string[] args, Dictionary<string, string?> environment)
    {
        // TryAdd fills in only what the test has not set, so a test can override the display or
        // the sound configuration, even with null.
        environment.TryAdd("DISPLAY", screen.Display);
        environment.TryAdd("ALSA_CONFIG_PATH", null);
        // The test's own arguments come first, then the data folder and a fixed seed, which gives
        // random content the same starting point in each run.
        return GameProcess.Start([.. args, "--data-dir", dataDir, "--seed", "1"], environment);
    }

    /// <summary>Captures the window until <paramref name="ready"/> holds (the first frames can lag behind the log) or two seconds pass.</summary>
    private RgbImage CaptureWhen(string window, Func<RgbImage, bool> ready)
    {
        var deadline = DateTime.UtcNow.AddSeconds(2);
        while (true)
        {
            var img = Tools.Capture(screen.Display, window);
            // The condition is tried before the clock, so at least one picture is taken and
            // judged. On timeout the last picture is returned without an error, and callers have
            // to assert on it themselves.
            if (ready(img) || DateTime.UtcNow > deadline)
            {
                return img;
            }

            Thread.Sleep(50);
        }
    }
}
