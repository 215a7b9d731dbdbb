/*
 * Drives the GUI gallery scene in a headless host and checks its page stepping, its popups and its
 * timer. A test loads the scene, finds the GuiGallery in it, clicks by button name or by
 * rectangle, and then reads the page name and the GUI calls the host recorded. Those calls come
 * from frames already run, so frames are run after a page change before the new page's texts or
 * textures are checked.
 */
namespace Game.Tests.Screens;

public class GuiGalleryTests
{
    [Fact]
    public void The_gallery_scene_loads_cleanly_and_its_arrows_step_through_every_page_and_round()
    {
        using var host = GameHost.Start();
        Assert.True(host.LoadScene("GuiGallery"));
        var gallery = host.Find<GuiGallery>()!;
        host.RunFrame();
        Assert.Empty(host.Log.Errors);

        var seen = new List<string>();
        // The name is noted before the click, so Count clicks list the pages once in order, and
        // the last click wraps from the final page to the first.
        for (var i = 0; i < gallery.PageNames.Count; i++)
        {
            seen.Add(gallery.CurrentPageName);
            Assert.True(host.ClickButton("BTN_NEXT"));
        }

        Assert.Equal(gallery.PageNames, seen);
        Assert.Equal(gallery.PageNames[0], gallery.CurrentPageName);
        host.ClickButton("BTN_PREV");
        Assert.Equal(gallery.PageNames[^1], gallery.CurrentPageName);
    }

    [Fact]
    public void The_dialogs_own_buttons_lead_on_and_the_conversation_goes_line_by_line()
    {
        using var host = GameHost.Start();
        host.LoadScene("GuiGallery");
        var gallery = host.Find<GuiGallery>()!;
        host.RunFrame();
        Assert.Equal("message popup", gallery.CurrentPageName);
        Assert.Contains(host.GuiCalls, c => c.Text == LanguageUtils.Get("STR_INSTRUCTIONS_MEMORY_CARDS"));

        ClickDialogButton(host, Popup.RectBtnCenter);
        Assert.Equal("icon popup", gallery.CurrentPageName);
        ClickDialogButton(host, Popup.RectBtnCenter);
        Assert.Equal("conversation line", gallery.CurrentPageName);

        // The click helper runs a frame only when nothing has been drawn yet, so the new page
        // needs its own frame before its text can be looked up.
        host.RunFrame();
        Assert.Contains(host.GuiCalls, c => c.Text == LanguageUtils.Get("STR_INSTRUCTIONS_SUDOKU"));
        ClickDialogButton(host, Popup.RectBtnRight);
        host.RunFrame();
        Assert.Contains(host.GuiCalls, c => c.Text == LanguageUtils.Get("STR_PRAISE_1"));
        Assert.Contains(host.GuiCalls, c => c is { Kind: GuiCallKind.Button, StyleName: "BTN_OK" } && c.Rect == Popup.RectBtnRight);
        ClickDialogButton(host, Popup.RectBtnRight);
        Assert.Equal("loading caption", gallery.CurrentPageName);

        // The demo caption counts up at once, without the half-second wait of a real load.
        host.RunFrame();
        Assert.Contains(host.GuiCalls, c => c.Text == "Loading 0%" && c.Rect == Popup.RectLoading);
        host.RunSeconds(2);
        Assert.Contains(host.GuiCalls, c => c.Text == "Loading 50%" && c.Rect == Popup.RectLoading);
    }

    [Fact]
    public void The_timer_runs_on_its_page_and_stands_still_under_the_popup()
    {
        using var host = GameHost.Start();
        host.LoadScene("GuiGallery");
        var gallery = host.Find<GuiGallery>()!;
        while (gallery.CurrentPageName != "timer running")
        {
            host.ClickButton("BTN_NEXT");
        }

        host.RunSeconds(3);
        var timer = host.Find<TimerDisplay>()!;
        Assert.Contains(host.GuiCalls, c => c.Text == "00:02");
        host.ClickButton("BTN_NEXT");
        // Read after the click, so time that passes during the page change does not matter; the
        // five seconds that follow must add nothing.
        var frozenAt = timer.DurationRunning;
        host.RunSeconds(5);
        Assert.True(timer.IsFrozen);
        Assert.Equal(frozenAt, timer.DurationRunning);

        // The plate is drawn under the popup's shade and over the backdrop (lower depths are on top).
        var plate = host.GuiCalls.Single(c => c.Texture?.Name == "ui/timer_plate");
        // Single also fails when the texture is missing or drawn twice, so the depth comparison
        // below has exactly one call per layer.
        var shade = host.GuiCalls.Single(c => c.Texture?.Name == "ui/shade_even50");
        var backdrop = host.GuiCalls.Single(c => c.Texture?.Name == "backgrounds/CatHouse");
        Assert.True(shade.Depth < plate.Depth && plate.Depth < backdrop.Depth, $"depths: shade {shade.Depth}, plate {plate.Depth}, backdrop {backdrop.Depth}");
    }

    /// <summary>
    /// Clicks at a popup rectangle instead of a style name. If no GUI calls are recorded yet, a
    /// frame is run first so that the dialog has been drawn.
    /// </summary>
    private static void ClickDialogButton(HeadlessHost host, Rect rect)
    {
        if (host.GuiCalls.Count == 0)
        {
            host.RunFrame();
        }

        host.ClickGui(rect);
    }
}
