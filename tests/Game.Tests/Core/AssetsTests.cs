/*
 * Checks the game's shared Assets object: that it loads once from its template, that the working
 * skin is separate from the loaded one, and that broken content costs one error line instead of
 * the game. The good cases run on the real content. The broken ones point ContentRoot at a folder
 * that does not exist or at a ContentCopy with one file changed, then read the host's log and the
 * commands of the last drawn frame.
 */
namespace Game.Tests.Core;

public class AssetsTests
{
    [Fact]
    public void The_shared_assets_load_once_from_their_template_with_every_field_set()
    {
        using var host = GameHost.Start();
        var assets = Assets.Instance;
        Assert.NotNull(assets);
        Assert.Same(assets, Assets.Instance);
        Assert.Empty(host.Log.Errors);

        Assert.NotNull(assets.globalGuiSkin);
        // 35 is the number of style slots the game needs; a shorter skin is the second case of
        // BrokenSharedContent.
        Assert.True(assets.globalGuiSkin.CustomStyles.Length >= 35);
        Assert.Equal(3, assets.audioCorrect.Length);
        // Reflection picks up newly added fields by itself, but just public ones declared exactly
        // as Texture or AudioClip. Arrays pass it by, which is why audioCorrect is checked on its
        // own above.
        foreach (var f in typeof(Assets).GetFields().Where(f => f.FieldType == typeof(Texture) || f.FieldType == typeof(AudioClip)))
        {
            var asset = (Asset?)f.GetValue(assets);
            Assert.True(asset != null && File.Exists(asset.Path), f.Name + " is not set to a file of the content");
        }
    }

    [Fact]
    public void The_working_skin_is_a_copy_that_run_time_changes_leave_the_loaded_skin_alone()
    {
        using var host = GameHost.Start();
        var assets = Assets.Instance!;
        var working = assets.guiSkin;
        Assert.Same(working, assets.guiSkin);
        Assert.NotSame(assets.globalGuiSkin, working);
        var authored = assets.globalGuiSkin!.CustomStyles[7].FontSize;
        // Adding 40 makes sure the new size differs from the authored one, so a skin that shared
        // its styles would be noticed.
        working.CustomStyles[7].FontSize = authored + 40;
        Assert.Equal(authored, assets.globalGuiSkin.CustomStyles[7].FontSize);
    }

    [Fact]
    public void A_missing_template_is_one_error_line_for_the_run()
    {
        using var host = GameHost.Start(new HeadlessOptions { ContentRoot = Path.Combine(Path.GetTempPath(), "no-content-" + Guid.NewGuid().ToString("N")) });
        Assert.Null(Assets.Instance);
        // The second read must neither find an object nor log again: the failed load is remembered
        // for the run.
        Assert.Null(Assets.Instance);
        var error = Assert.Single(host.Log.Errors);
        Assert.StartsWith("Template Assets could not be loaded: ", error, StringComparison.Ordinal);
    }

    /// <summary>Broken shared content: the file changed (null removes it) and the one error line it must give.</summary>
    public static TheoryData<string, string?, string> BrokenSharedContent => new()
    {
        { "skins/main.json", null, "templates/Assets.json: object 'Assets', component Assets, field 'globalGuiSkin': skin main: file " },
        { "skins/main.json", "{ \"customStyles\": [ { \"name\": \"BTN_PLAY\", \"normal\": { \"background\": \"@texture:skin/btn_play\" } } ] }", "GUI skin main has 1 custom styles, the game needs 35: BTN_4_1 and the slots after it are drawn plain" },
        { "templates/Assets.json", "{ \"objects\": [ { \"name\": \"Assets\", ", "Template Assets could not be loaded: templates/Assets.json: malformed JSON at line 1" },
    };

    /// <summary>
    /// Runs the way from the start screen to the next scene with a missing skin, a skin too short
    /// and a template cut off in the middle.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenSharedContent))]
    public void With_a_broken_skin_or_assets_template_the_start_screen_draws_plain_and_Play_works(string file, string? text, string expectedError)
    {
        // Declared before the host, so it is disposed after it and the files outlive the engine
        // that reads them.
        using var content = ContentCopy.With(new Dictionary<string, string?> { [file] = text });
        using var host = GameHost.Start(new HeadlessOptions { ContentRoot = content.Path });
        Game.Tests.Screens.MenuHost.SkipFirstRunSetup(host);
        Assert.True(host.LoadScene("StartScreen"));
        host.RunFrames(3);

        var error = Assert.Single(host.Log.Errors);
        Assert.StartsWith(expectedError, error, StringComparison.Ordinal);
        // The title may wrap: its words are drawn one text command each.
        var visibleText = string.Join(" ", host.LastFrame.Gui.Where(c => c.Kind == GuiCommandKind.Text && c.Color.A > 0.9f).Select(c => c.Text));
        Assert.Contains("Storybook Adventures", visibleText, StringComparison.Ordinal);
        var play = host.FindButton("BTN_PLAY");
        Assert.NotNull(play);
        // The "or" joins the two kinds inside the pattern, so the rectangle is compared for both:
        // something must still be painted where the button is.
        Assert.Contains(host.LastFrame.Gui, c => c.Kind is GuiCommandKind.Texture or GuiCommandKind.NineSlice && c.Rect == play.Value.Rect);

        Assert.True(host.ClickButton("BTN_PLAY"));
        Assert.Equal("TopSelection", host.RunUntilSceneLoaded());
        // Still the one error from the start, so neither drawing nor changing the scene reported
        // the problem again.
        Assert.Single(host.Log.Errors);
    }
}
