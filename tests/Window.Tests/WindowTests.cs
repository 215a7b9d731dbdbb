using Engine.Raylib;
using StorybookAdventures;

namespace Window.Tests;

/// <summary>The real game in a real window on the virtual screen: drawn, clicked and captured.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly VirtualScreen screen;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "window-test-" + Guid.NewGuid().ToString("N"));

    public WindowTests(VirtualScreen screen)
    {
        this.screen = screen;
        Directory.CreateDirectory(dataDir);
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>The scenes with a button, where they put it, its colours before and after a press and what the game logs then.</summary>
    public static TheoryData<string> ButtonScenes => new() { "StartScreen", WindowCheckScene.SceneName };

    [Theory]
    [MemberData(nameof(ButtonScenes))]
    public void The_scene_is_drawn_and_its_button_reacts_to_a_held_click(string scene)
    {
        var (button, colour, pressedColour, logLine) = scene == "StartScreen"
            ? (StartScreenCard.ButtonRect(960, 640), StartScreenCard.ButtonColor, StartScreenCard.PressedColor, "Start screen: Play pressed (1)")
            : (WindowCheckScene.ButtonRect(960, 640), WindowCheckScene.ButtonColor, WindowCheckScene.ClickedColor, "WindowCheck button clicked (1)");
        using var game = scene == "StartScreen" ? Start() : Start("--scene", scene);
        game.WaitForLine(RaylibHost.FirstFrameMarker);
        var window = Tools.WindowOf(screen.Display, game.Id);
        var inside = ((int)button.X + 30, (int)button.Y + 20);

        var before = CaptureWhen(window, img => img.IsNear(inside.Item1, inside.Item2, colour));
        Assert.Equal((960, 640), (before.Width, before.Height));
        Assert.True(before.DistinctColours() >= 5, "the window looks blank");
        Assert.True(before.IsNear(5, 5, WindowCheckScene.Sky), "sky expected in the corner, got " + before.Describe(5, 5));
        Assert.True(before.IsNear(inside.Item1, inside.Item2, colour), "button colour expected, got " + before.Describe(inside.Item1, inside.Item2));

        // Escape is the game's to handle: the window stays open.
        Tools.HoldKey(screen.Display, window, "Escape");
        Tools.Click(screen.Display, window, (int)button.Center.X, (int)button.Center.Y);
        game.WaitForLine(logLine);
        Tools.Run(screen.Display, "xdotool", "mousemove", "--window", window, "5", "5");
        var after = CaptureWhen(window, img => img.IsNear(inside.Item1, inside.Item2, pressedColour));
        Assert.True(after.IsNear(inside.Item1, inside.Item2, pressedColour), "pressed colour expected, got " + after.Describe(inside.Item1, inside.Item2));
        Assert.True(after.DifferenceIn(before, (int)button.X, (int)button.Y, (int)button.Width, (int)button.Height) > 0.5);
        Assert.False(game.HasExited, "Escape closed the window:\n" + game.Output);
        var fontsShipped = File.Exists(Path.Combine(GameProcess.RepoRoot, "content", "fonts", "japanese.ttf"));
        Assert.DoesNotContain(game.Lines, l => l.Contains("could not", StringComparison.Ordinal) && !l.StartsWith("Audio:", StringComparison.Ordinal) && (fontsShipped || !l.StartsWith("Font ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_frame_count_ends_the_game_and_the_last_frame_is_saved_as_a_picture()
    {
        var shot = Path.Combine(dataDir, "shots", "last.png");
        using var game = Start("--scene", WindowCheckScene.SceneName, "--frames", "20", "--screenshot", shot);
        Assert.Equal(0, game.WaitForExit());

        var img = Tools.ReadPng(shot);
        var button = WindowCheckScene.ButtonRect(960, 640);
        Assert.Equal((960, 640), (img.Width, img.Height));
        Assert.True(img.IsNear((int)button.X + 30, (int)button.Y + 20, WindowCheckScene.ButtonColor), img.Describe((int)button.X + 30, (int)button.Y + 20));
        Assert.True(img.IsNear(5, 5, WindowCheckScene.Sky), img.Describe(5, 5));
        Assert.Contains(game.Lines, l => l.StartsWith("Screenshot written to " + shot, StringComparison.Ordinal));
    }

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

    [Theory]
    [InlineData("pcm.!default { type null }\n", "Audio: playing through the default sound device")]
    [InlineData("# no sound card at all\n", "Audio: no sound device could be opened; the game plays on without sound")]
    public void Without_a_sound_card_the_game_plays_on_and_says_so_once(string alsaConfig, string expected)
    {
        var config = Path.Combine(dataDir, "asound.conf");
        File.WriteAllText(config, alsaConfig);
        using var game = Start(["--scene", WindowCheckScene.SceneName, "--frames", "30"], new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config });
        Assert.Equal(0, game.WaitForExit());
        Assert.Single(game.Lines, l => l.StartsWith("Audio:", StringComparison.Ordinal));
        Assert.Contains(expected, game.Lines);
        Assert.Contains(game.Lines, l => l.StartsWith(RaylibHost.FirstFrameMarker, StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.Contains("ALSA lib", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":917", "could not open the display ':917'")]
    public void Without_a_display_the_game_says_what_is_missing_and_stops(string? display, string expected)
    {
        using var game = Start(["--scene", WindowCheckScene.SceneName, "--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = display });
        Assert.Equal(RaylibHost.NoDisplayExitCode, game.WaitForExit());
        var line = Assert.Single(game.Lines);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run -a", line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_first_scene_is_reported_and_the_game_stops()
    {
        using var game = Start("--scene", "NoSuchScene", "--frames", "5");
        Assert.Equal(RaylibHost.NoSceneExitCode, game.WaitForExit());
        Assert.Contains(game.Lines, l => l.Contains("scene 'NoSuchScene' could not be loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_font_that_fails_to_load_is_logged_as_an_error_not_silently_replaced()
    {
        var content = Path.Combine(dataDir, "content");
        Directory.CreateDirectory(Path.Combine(content, "fonts"));
        File.WriteAllBytes(Path.Combine(content, "fonts", "rounded.ttf"), [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7))]);
        using var game = Start("--scene", WindowCheckScene.SceneName, "--frames", "5", "--content", content);
        Assert.Equal(0, game.WaitForExit());
        Assert.Single(game.Lines, l => l.StartsWith("Font rounded could not be loaded from " + Path.Combine(content, "fonts", "rounded.ttf") + " (not a TrueType/OpenType font)", StringComparison.Ordinal));
        Assert.Single(game.Lines, l => l.StartsWith("Font japanese could not be loaded: file " + Path.Combine(content, "fonts", "japanese.ttf") + " not found", StringComparison.Ordinal));
    }

    private GameProcess Start(params string[] args) => Start(args, new Dictionary<string, string?>());

    private GameProcess Start(string[] args, Dictionary<string, string?> environment)
    {
        environment.TryAdd("DISPLAY", screen.Display);
        environment.TryAdd("ALSA_CONFIG_PATH", null);
        return GameProcess.Start([.. args, "--data-dir", dataDir, "--seed", "1"], environment);
    }

    /// <summary>Captures the window until <paramref name="ready"/> holds (the first frames can lag behind the log) or two seconds pass.</summary>
    private RgbImage CaptureWhen(string window, Func<RgbImage, bool> ready)
    {
        var deadline = DateTime.UtcNow.AddSeconds(2);
        while (true)
        {
            var img = Tools.Capture(screen.Display, window);
            if (ready(img) || DateTime.UtcNow > deadline)
            {
                return img;
            }

            Thread.Sleep(50);
        }
    }
}
