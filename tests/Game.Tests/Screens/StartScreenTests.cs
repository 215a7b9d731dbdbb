/*
 * Exercises the start screen: the setup menus it opens on a first run, its buttons and switches,
 * the layout at several window sizes, and the hero's hop. Tests other than the first-run one call
 * SkipFirstRunSetup before opening the screen, since it would otherwise leave for a setup menu.
 * Time advances through the host's run methods, so the hop tests work out their waits from the
 * constants of GUIStartScreen. The last test also checks what the engine reports about the next
 * change, where 0 means that the picture is changing now.
 */
namespace Game.Tests.Screens;

public class StartScreenTests
{
    /// <summary>The system language of a first run, and the menu the start screen opens by itself.</summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", "LanguageSetup")]
    [InlineData("ru_RU.UTF-8", "ResolutionSetup")]
    [InlineData("en_US.UTF-8", "ResolutionSetup")]
    public void A_first_run_asks_for_the_language_only_when_the_font_cannot_draw_it_then_for_the_window_size_once(string locale, string first)
    {
        using var host = MenuHost.Start(locale: locale);
        MenuHost.Open(host, "StartScreen");
        Assert.Equal(first, host.RunUntilSceneLoaded());
        // The flag is already set when the first menu loads, also in the rows where the language
        // menu is not shown at all.
        Assert.Equal(1, PlayerPrefs.GetInt("has_set_language"));

        // Escape leaves a setup menu without a choice, and that counts as an answer: the menu does
        // not come back.
        host.Key(Key.Escape);
        var next = host.RunUntilSceneLoaded();
        // The Japanese row has one more round: language menu, start screen, resolution menu,
        // Escape. In the other rows the first Escape already closed the resolution menu.
        if (first == "LanguageSetup")
        {
            Assert.Equal("StartScreen", next);
            Assert.Equal("ResolutionSetup", host.RunUntilSceneLoaded());
            host.Key(Key.Escape);
            next = host.RunUntilSceneLoaded();
        }

        // Answered once: the start screen stays from now on.
        Assert.Equal("StartScreen", next);
        // Null means that no scene was loaded within the limit. The check is repeated after a
        // fresh opening, because the screen could ask again each time it opens.
        Assert.Null(host.RunUntilSceneLoaded(60));
        MenuHost.Open(host, "StartScreen");
        Assert.Null(host.RunUntilSceneLoaded(60));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Play_leads_to_the_top_selection_with_the_click_sound_even_while_music_is_off()
    {
        using var host = MenuHost.Start();
        MenuHost.SkipFirstRunSetup(host);
        MyAudioSettings.IsMusicOn = false;
        MenuHost.Open(host, "StartScreen");
        Assert.True(host.ClickButton("BTN_PLAY"));
        // Looping clips are filtered out as music, which leaves the click as the only sound
        // played.
        Assert.Same(Assets.Instance!.audioButtonPress, Assert.Single(host.Audio.Played, p => !p.Loop).Clip);
        Assert.Equal("TopSelection", host.RunUntilSceneLoaded());
    }

    [Fact]
    public void The_sound_switch_is_silent_going_off_and_heard_going_on_and_the_music_switch_pauses_the_tune()
    {
        using var host = MenuHost.Start();
        MenuHost.SkipFirstRunSetup(host);
        MenuHost.Open(host, "StartScreen");
        // The style names the present state, so BTN_SOUND_ON is the button that switches the sound
        // off.
        Assert.True(host.ClickButton("BTN_SOUND_ON"));
        Assert.False(MyAudioSettings.IsSoundOn);
        Assert.Equal(0, MenuHost.Clicks(host));
        // The button has to be drawn once in its new style before it can be found as
        // BTN_SOUND_OFF.
        host.RunFrame();
        Assert.True(host.ClickButton("BTN_SOUND_OFF"));
        Assert.True(MyAudioSettings.IsSoundOn);
        // The switch takes effect before its click is played: going off it is silent, going on it
        // is heard.
        Assert.Equal(1, MenuHost.Clicks(host));

        var tune = host.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.True(tune.IsPlaying);
        host.RunFrame();
        Assert.True(host.ClickButton("BTN_MUSIC_ON"));
        Assert.False(MyAudioSettings.IsMusicOn);
        // The tune must be paused, not merely silent.
        Assert.True(tune.IsPaused);
        // The count runs on through the test: one click from switching the sound on and one from
        // the music switch.
        Assert.Equal(2, MenuHost.Clicks(host));
    }

    [Fact]
    public void Escape_and_the_close_button_quit_the_game()
    {
        using (var byKey = MenuHost.Start())
        {
            MenuHost.SkipFirstRunSetup(byKey);
            MenuHost.Open(byKey, "StartScreen");
            byKey.Key(Key.Escape);
            Assert.True(byKey.QuitRequested);
        }

        // A new host is needed because the quit request of the first would hide whether the button
        // works.
        using var byButton = MenuHost.Start();
        MenuHost.SkipFirstRunSetup(byButton);
        MenuHost.Open(byButton, "StartScreen");
        Assert.True(byButton.ClickButton("BTN_CLOSE"));
        Assert.True(byButton.QuitRequested);
        Assert.Contains("The game was asked to quit", byButton.Log.Infos);
    }

    [Theory]
    [InlineData(960, 640)]
    [InlineData(1920, 1080)]
    [InlineData(640, 960)]
    public void Every_button_is_big_enough_for_a_child_and_on_screen(int width, int height)
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = width, Height = height });
        MenuHost.SkipFirstRunSetup(host);
        MenuHost.Open(host, "StartScreen");
        host.RunFrame();
        // The least size is 44 units in the scaled layout, so at a scale of 2 a button needs 88
        // pixels each way.
        var min = 44 * GUIScale.Scale;
        var buttons = host.GuiCalls.Where(c => c.Kind == GuiCallKind.Button).ToList();
        // Assert.All passes on an empty list, so the count makes sure there are buttons to check.
        // The 0.01 in the checks below allows for float rounding.
        Assert.True(buttons.Count >= 9);
        Assert.All(buttons, b => Assert.True(b.Rect.Width >= min - 0.01f && b.Rect.Height >= min - 0.01f, $"{b.StyleName} {b.Rect}"));
        Assert.All(buttons, b => Assert.True(b.Rect.X >= 0 && b.Rect.Y >= 0 && b.Rect.XMax <= width + 0.01f && b.Rect.YMax <= height + 0.01f, $"{b.StyleName} {b.Rect}"));
    }

    [Fact]
    public void The_hero_hops_when_tapped_and_now_and_then_by_itself()
    {
        using var host = MenuHost.Start();
        MenuHost.SkipFirstRunSetup(host);
        MenuHost.Open(host, "StartScreen");
        var screen = MenuHost.Menu<GUIStartScreen>(host);
        host.ClickGui(screen.rectHero);
        // Half a hop after the tap the hero is near the top, so the lift must be within the upper
        // fifth of HopHeight.
        host.RunSeconds(GUIStartScreen.HopTime / 2);
        Assert.InRange(screen.HeroLift, GUIStartScreen.HopHeight * 0.8f, GUIStartScreen.HopHeight);
        // Now 1.5 hop times have passed since the tap; the hop is over and the lift must be
        // exactly 0.
        host.RunSeconds(GUIStartScreen.HopTime);
        Assert.Equal(0f, screen.HeroLift);
        // Subtracting the 1.5 hop times already run brings the total to HopEvery plus 0.1 seconds
        // after the tap, when the hero's own hop must be under way.
        host.RunSeconds(GUIStartScreen.HopEvery - (GUIStartScreen.HopTime * 1.5f) + 0.1f);
        Assert.True(screen.HeroLift > 0);
    }

    [Fact]
    public void The_start_screen_rests_between_the_heros_hops_and_says_when_the_next_one_is_due()
    {
        using var host = GameHost.Start();
        MenuHost.SkipFirstRunSetup(host);
        var loading = SceneManager.LoadSceneAsync("StartScreen");
        // A scene load in progress counts as a change, so the engine must not announce a rest.
        Assert.Equal(0, host.Engine.SecondsUntilNextChange());
        host.RunUntilSceneLoaded();
        Assert.True(loading.IsDone);
        // Two frames let the new scene settle before one is remembered as the picture at rest.
        host.RunFrames(2);
        var presented = new PresentedFrame();
        presented.Remember(host.LastFrame);
        host.RunFrame();
        Assert.True(presented.LooksLike(host.LastFrame), "the start screen at rest draws the same frame again");
        var untilHop = host.Engine.SecondsUntilNextChange();
        // The lower bound rules out 0, so the screen must really be resting, and for no longer
        // than one hop interval.
        Assert.InRange(untilHop, 0.01f, GUIStartScreen.HopEvery);

        // The hero's own hop comes when it is due, and the screen changes every frame while it lasts.
        host.RunSeconds(untilHop);
        // One frame past the due time lets the hop show in the picture.
        host.RunFrame();
        Assert.Equal(0, host.Engine.SecondsUntilNextChange());
        Assert.False(presented.LooksLike(host.LastFrame), "the hero hops");

        host.RunSeconds(GUIStartScreen.HopTime);
        Assert.InRange(host.Engine.SecondsUntilNextChange(), 0.01f, GUIStartScreen.HopEvery);
        // The picture at rest is remembered anew, so the last check compares two neighbouring
        // frames after the hop.
        presented.Remember(host.LastFrame);
        host.RunFrame();
        Assert.True(presented.LooksLike(host.LastFrame), "after the hop the screen is at rest again");
    }
}
