namespace Game.Tests.screens;

public class StartScreenTests
{
    /// <summary>Screen sizes, languages, the title each shows, and the share of the background's height left visible (the rest is cut off).</summary>
    public static TheoryData<int, int, string, string, float> Screens => new()
    {
        { 960, 640, "ru_RU.UTF-8", "Сказочные приключения", 1f },
        { 1920, 1080, "en_US.UTF-8", "Storybook Adventures", 1.5f / (1920f / 1080f) },
        { 1920, 1080, "ja_JP.UTF-8", "えほんの ぼうけん", 1.5f / (1920f / 1080f) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_start_screen_fills_the_screen_and_scales_its_layout_with_it(int width, int height, string locale, string title, float visibleHeight)
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = width, Height = height, SystemLocale = locale });
        Assert.True(host.LoadScene("StartScreen"));
        host.RunFrames(2);
        Assert.Empty(host.Log.Errors);

        var scale = height / 320f;
        var background = Assert.Single(host.GuiCalls, c => c.Kind == GuiCallKind.Texture && c.Texture?.Name == "backgrounds/StartScreen");
        Assert.Equal(new Rect(0, 0, width, height), background.Rect);
        var uv = host.LastFrame.Gui.Single(c => c.Texture == background.Texture).Uv;
        Assert.Equal(visibleHeight, uv.Height, 3);
        Assert.Equal(1f, uv.Width, 3);

        var header = Assert.Single(host.GuiCalls, c => c.Kind == GuiCallKind.Label && c.StyleName == "HEADER");
        Assert.Equal(title, header.Text);
        var play = host.FindButton("BTN_PLAY");
        Assert.NotNull(play);
        var area = StartScreen.PlayButtonArea;
        Assert.Equal(new Rect((width / 2f) + (area.X * scale), area.Y * scale, area.Width * scale, area.Height * scale), play.Value.Rect);
        Assert.True(play.Value.Rect.YMax < height && header.Rect.YMax < play.Value.Rect.YMin, "title above the button, both on screen");
    }

    [Fact]
    public void Play_makes_the_hero_hop_once_with_the_button_sound()
    {
        using var host = GameHost.Start();
        Assert.True(host.LoadScene("StartScreen"));
        var screen = host.Find<StartScreen>()!;
        Assert.True(host.ClickButton("BTN_PLAY"));
        host.RunFrame();

        Assert.Equal(1, screen.Presses);
        var played = Assert.Single(host.Audio.Played);
        Assert.Same(Assets.Instance!.audioButtonPress, played.Clip);
        Assert.Contains("Start screen: Play pressed (1)", host.Log.Infos);

        host.RunSeconds(StartScreen.HopTime / 2);
        Assert.InRange(screen.HeroLift, StartScreen.HopHeight * 0.8f, StartScreen.HopHeight);
        host.RunSeconds(StartScreen.HopTime / 2);
        Assert.Equal(0f, screen.HeroLift);
    }

    [Fact]
    public void With_sound_off_Play_still_hops_but_is_silent()
    {
        using var host = GameHost.Start();
        MyAudioSettings.IsSoundOn = false;
        Assert.True(host.LoadScene("StartScreen"));
        Assert.True(host.ClickButton("BTN_PLAY"));
        host.RunFrames(10);
        Assert.Equal(1, host.Find<StartScreen>()!.Presses);
        Assert.True(host.Find<StartScreen>()!.HeroLift > 0);
        Assert.Empty(host.Audio.Played);
    }

    [Fact]
    public void The_start_screen_rests_until_Play_and_again_once_the_hop_is_over()
    {
        using var host = GameHost.Start();
        var loading = SceneManager.LoadSceneAsync("StartScreen");
        Assert.Equal(0, host.Engine.SecondsUntilNextChange());
        host.RunUntilSceneLoaded();
        Assert.True(loading.IsDone);
        host.RunFrames(2);
        var presented = new PresentedFrame();
        presented.Remember(host.LastFrame);
        host.RunFrame();
        Assert.True(presented.LooksLike(host.LastFrame), "the start screen at rest draws the same frame again");
        Assert.True(float.IsPositiveInfinity(host.Engine.SecondsUntilNextChange()), "nothing on the start screen changes by itself");

        Assert.True(host.ClickButton("BTN_PLAY"));
        host.RunFrame();
        Assert.Equal(0, host.Engine.SecondsUntilNextChange());
        Assert.False(presented.LooksLike(host.LastFrame), "the hero hops");

        host.RunSeconds(StartScreen.HopTime);
        Assert.True(float.IsPositiveInfinity(host.Engine.SecondsUntilNextChange()));
        presented.Remember(host.LastFrame);
        host.RunFrame();
        Assert.True(presented.LooksLike(host.LastFrame), "after the hop the screen is at rest again");
    }
}
