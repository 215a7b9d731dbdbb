/*
 * Checks that the language and resolution menus offer the right entries and that a choice takes
 * effect. A test opens a menu in a headless host, reads its list, and where it chooses an entry
 * waits for the start screen before looking at the language or the window. The temporary folder
 * serves one test as the saved data of two hosts and another as a made-up content tree. Tests that
 * need no folder never create it.
 */
namespace Game.Tests.Screens;

/// <summary>The language and resolution menus.</summary>
public sealed class SetupMenusTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder name; the
    /// folder itself appears only when a test uses it.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "setup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, as it is after the resolution tests.
        if (Directory.Exists(data))
        {
            // The folder may hold links to the real content. A recursive delete removes such a
            // link itself and does not descend into its target.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_language_chosen_switches_the_start_screen_and_is_kept_across_a_restart()
    {
        using (var first = MenuHost.Start(data))
        {
            // Without this the start screen would move on to a setup menu by itself and not stay
            // for the check of its title.
            MenuHost.SkipFirstRunSetup(first);
            MenuHost.Open(first, "LanguageSetup");
            var menu = MenuHost.Menu<GUILanguageSetup>(first);
            Assert.Equal(["EN", "RU", "DE", "FR", "ES", "PT", "IT", "NL", "JA"], menu.selectableLanguages!.Take(9));
            Assert.Equal(15, menu.nButtons);
            Assert.NotNull(first.FindButton("BTN_4_1_SELECTED", "English"));
            Assert.True(first.ClickButton(text: "Русский"));
            Assert.Equal("StartScreen", first.RunUntilSceneLoaded());
            first.RunFrame();
            Assert.Contains(first.GuiCalls, c => c.Text == "Сказочные приключения");
        }

        // This host opens no menu: the language must already be in place once it has started on
        // the same folder.
        using var second = MenuHost.Start(data);
        Assert.Equal("RU", Localization.CurrentLanguage);
    }

    [Fact]
    public void A_language_the_table_does_not_know_is_left_out_with_one_warning()
    {
        var content = Path.Combine(data, "content");
        var real = HeadlessHost.FindContentRoot();
        Directory.CreateDirectory(Path.Combine(content, "text"));
        // Everything but the texts is linked to the real content, so the set of languages can be
        // changed without touching it.
        foreach (var dir in Directory.GetDirectories(real).Where(d => Path.GetFileName(d) != "text"))
        {
            Directory.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(dir)), dir);
        }

        foreach (var code in new[] { "en", "ja", "ru" })
        {
            File.Copy(Path.Combine(real, "text", code + ".json"), Path.Combine(content, "text", code + ".json"));
        }

        // A copy of the English texts is valid in itself, so the missing table entry is the only
        // reason to leave EO out.
        File.Copy(Path.Combine(real, "text", "en.json"), Path.Combine(content, "text", "eo.json"));
        using var host = MenuHost.Start(contentRoot: content);
        MenuHost.Open(host, "LanguageSetup");
        // Several frames are run so that a warning repeated on each frame would break the
        // Assert.Single below.
        host.RunFrames(3);

        // The files sort as en, ja, ru, but the menu keeps the order of the full language list,
        // with RU before JA.
        Assert.Equal(["EN", "RU", "JA"], MenuHost.Menu<GUILanguageSetup>(host).selectableLanguages);
        var warning = Assert.Single(host.Log.Warnings, w => w.Contains("language menu", StringComparison.Ordinal));
        Assert.Equal("Language EO has texts but no entry in the language table; it is left out of the language menu", warning);
        // The prefix also matches BTN_4_1_SELECTED, so the current language is counted with the
        // other two.
        Assert.Equal(3, host.GuiCalls.Count(c => c.Kind == GuiCallKind.Button && c.StyleName!.StartsWith("BTN_4_1", StringComparison.Ordinal)));
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>The display's own size, and the window sizes then offered (the full-screen button comes after them).</summary>
    public static TheoryData<int, int, string[]> Displays => new()
    {
        { 1280, 800, ["480x320", "600x400", "768x512", "960x640", "1200x800"] },
        { 400, 300, ["480x320"] },
        { 2560, 1600, ["480x320", "600x400", "768x512", "960x640", "1200x800", "1536x1024", "1920x1280", "2400x1600"] },
    };

    /// <summary>
    /// A size may fill the display exactly: 1200x800 is offered at 1280 by 800, while 1536x1024 is
    /// not. The smallest size stays on offer even at 400 by 300, where it does not fit, so there is
    /// a window size to choose.
    /// </summary>
    [Theory]
    [MemberData(nameof(Displays))]
    public void The_resolution_menu_offers_the_sizes_that_fit_the_display(int width, int height, string[] offered)
    {
        using var host = MenuHost.Start();
        // The last entry counts as the display. In the 400 by 300 row a 600x400 window would fit
        // the 640 by 480 entry, but it is not offered.
        host.Platform.Resolutions = [new(640, 480), new(width, height)];
        MenuHost.Open(host, "ResolutionSetup");
        var menu = MenuHost.Menu<GUIResolutionSetup>(host);
        Assert.Equal(offered, menu.selectableResolutions.Select(r => GUIResolutionSetup.Caption(r).TrimEnd()));
        Assert.Equal(offered.Length + 1, menu.nButtons);
        Assert.Equal("960x640 ", GUIResolutionSetup.Caption(new SelectableResolution(960, 640)));
    }

    /// <summary>
    /// A null caption means the full-screen button, whose text is looked up because it depends on
    /// the language.
    /// </summary>
    [Theory]
    [InlineData("768x512", 768, 512, false)]
    [InlineData(null, 1920, 1080, true)]
    public void A_size_chosen_is_applied_to_the_window_and_leads_back_to_the_start_screen(string? caption, int width, int height, bool fullscreen)
    {
        using var host = MenuHost.Start();
        MenuHost.SkipFirstRunSetup(host);
        MenuHost.Open(host, "ResolutionSetup");
        var menu = MenuHost.Menu<GUIResolutionSetup>(host);
        // The full-screen button follows all the sizes, so it is on the last page; the next frame
        // draws that page before the click.
        menu.FocusOnPage(menu.nPages - 1);
        host.RunFrame();
        Assert.True(host.ClickButton(text: caption ?? LanguageUtils.Get("STR_FULLSCREEN")));
        Assert.Equal("StartScreen", host.RunUntilSceneLoaded());
        host.RunFrame();

        Assert.Equal((width, height, fullscreen), (Screen.Width, Screen.Height, Screen.FullScreen));
        // The scale follows the height: 512 gives 1.6 and 1080 gives 3.375.
        Assert.Equal(height / 320f, GUIScale.Scale);
        Assert.Equal(1, MenuHost.Clicks(host));
        Assert.Empty(host.Log.Errors);
    }
}
