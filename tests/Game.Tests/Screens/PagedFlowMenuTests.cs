/*
 * Checks how the paged menus move between pages by drag, dot, arrow key and wheel, how they open a
 * button, how they remember the page, and how they are left. Tests open a menu scene through
 * MenuHost, feed it input and compare the page in focus with the strip's offset. That offset is
 * zero on the first page and falls by one pitch, a page width plus the gap, for each later page.
 * The chapter shown is a static field, so it is set before the episode scene is opened.
 */
namespace Game.Tests.Screens;

/// <summary>The paged menus, on the episode menu of chapter 1 (23 episodes, ten a page: three pages).</summary>
public class PagedFlowMenuTests
{
    private const string Episodes = "ChapterScenesSelection";

    /// <summary>
    /// The chapter is a zero-based index, so the default 0 is chapter 1. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, GUIChapterScenesSelection Menu) OpenEpisodes(int chapter = 0, string? dataFolder = null, IEnumerable<string>? standIns = null)
    {
        var host = MenuHost.Start(dataFolder, standIns);
        GUIChapterScenesSelection.chapter = chapter;
        MenuHost.Open(host, Episodes);
        return (host, MenuHost.Menu<GUIChapterScenesSelection>(host));
    }

    /// <summary>Drags in fractions of a page pitch (negative: toward later pages), and the page that is then in focus.</summary>
    public static TheoryData<float[], int> Drags => new()
    {
        { [-0.4f], 0 },
        { [-0.5f], 0 },   // exactly half-way between pages 0 and 1: halves go to the even page
        { [-1.5f], 2 },   // half-way between pages 1 and 2
        { [-0.6f], 1 },
        { [0.7f], 0 },    // the first page does not move right
        { [-5f], 2 },     // the last page does not move further left
        { [-1.2f, 0.9f], 0 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Dragging_moves_the_strip_with_the_finger_and_the_page_in_focus_follows(float[] pitches, int page)
    {
        var (host, menu) = OpenEpisodes();
        using var _ = host;
        Assert.Equal(3, menu.nPages);
        var pitch = menu.PageWidth + menu.fSpaceBetweenPages;
        foreach (var p in pitches)
        {
            // Drags add up: -1.2 and then 0.9 pitches leave the strip at -0.3, which is nearest to
            // page 0.
            menu.DragBy(p * pitch);
        }

        Assert.Equal(page, menu.nPageInFocus);
        // The optimal offset is the resting place of the focused page, -2 pitches for page 2, even
        // while the strip itself is still between pages.
        Assert.Equal(-pitch * page, menu.fListOptimalOffset);
        // The strip may not leave its ends: 0 shows the first page, and one page width less the
        // whole strip's width is the furthest left it goes.
        Assert.InRange(menu.fListOffset, menu.PageWidth - menu.fTotalListWidth, 0);
    }

    [Fact]
    public void A_drag_by_the_mouse_turns_the_page_and_only_the_pages_near_the_focus_are_drawn()
    {
        var (host, menu) = OpenEpisodes();
        using var _ = host;
        var pitch = menu.PageWidth + menu.fSpaceBetweenPages;
        // Dragging left by 0.8 of a pitch passes the half-way point, so page 1 takes the focus.
        host.Drag(new Vector2(700, 300), new Vector2(700 - (pitch * 0.8f), 300), 10);
        host.RunFrame();

        Assert.Equal(1, menu.nPageInFocus);
        // One frame after the drag the strip is still where the finger left it, not yet at page
        // 1's resting offset of one full pitch. The last argument compares to one decimal.
        Assert.Equal(-pitch * 0.8f, menu.fListOffset, 1);
        var episodeButtons = host.GuiCalls.Count(c => c.Kind == GuiCallKind.Button && c.StyleName == "BTN_1_1");
        // The three pages hold 10, 10 and 3 episodes.
        Assert.Equal(23, episodeButtons);   // pages 0, 1 and 2 around page 1
        Assert.Equal(Episodes, host.ActiveSceneName);
    }

    [Fact]
    public void A_tap_on_a_dot_jumps_to_its_page_with_the_click_sound_and_one_page_draws_no_dots()
    {
        var (host, menu) = OpenEpisodes();
        using (host)
        {
            host.ClickGui(menu.DotTapRect(2));
            host.RunFrame();
            Assert.Equal(2, menu.nPageInFocus);
            // The strip's actual offset, not just its target, is at page 2 after a single frame: a
            // dot jumps where a drag leaves the strip between pages.
            Assert.Equal(-(menu.PageWidth + menu.fSpaceBetweenPages) * 2, menu.fListOffset);
            Assert.Equal(1, MenuHost.Clicks(host));
            Assert.Equal(3, host.GuiCalls.Count(c => c.Texture?.Name is "ui/dot_current" or "ui/dot_other"));
            Assert.Single(host.GuiCalls, c => c.Texture?.Name == "ui/dot_current" && c.Rect == menu.DotRect(2));
            Assert.True(menu.DotTapRect(2).Width >= 44 * GUIScale.Scale);
        }

        using var single = MenuHost.Start();
        MenuHost.Open(single, "TopSelection");
        Assert.Equal(1, MenuHost.Menu<GUITopSelection>(single).nPages);
        Assert.DoesNotContain(single.GuiCalls, c => c.Texture?.Name is "ui/dot_current" or "ui/dot_other");
    }

    [Fact]
    public void Arrow_keys_and_the_wheel_turn_pages_and_Enter_opens_the_focused_button()
    {
        var scenes = ScenesNavigation.storyChapters[0].scenes;
        var (host, menu) = OpenEpisodes(standIns: scenes);
        using var _ = host;
        host.Key(Key.Right);
        host.Key(Key.Right);
        // A third press on the last page changes nothing: the arrows stop at the ends and do not
        // wrap.
        host.Key(Key.Right);
        Assert.Equal(2, menu.nPageInFocus);
        host.Key(Key.Left);
        Assert.Equal(1, menu.nPageInFocus);
        host.Wheel(-1);
        Assert.Equal(2, menu.nPageInFocus);
        // Part notches are summed: the first half leaves page 2 in focus, the second completes a
        // whole notch and turns back to page 1.
        host.Wheel(0.5f);
        Assert.Equal(2, menu.nPageInFocus);
        host.Wheel(0.5f);
        Assert.Equal(1, menu.nPageInFocus);

        host.Key(Key.Down);
        // Button indexes run on across pages, so the first button of page 1 is 1 * 10 = 10.
        Assert.Equal(10, menu.nKeyboardFocus);
        host.Key(Key.Down);
        // Down went to 11, this Up returns to 10, and the next one wraps within the page to 19.
        host.Key(Key.Up);
        host.Key(Key.Up);
        Assert.Equal(19, menu.nKeyboardFocus);   // wraps round to the page's last button
        host.RunFrame();
        Assert.Contains(host.GuiCalls, c => c.Texture?.Name == "ui/scene_frame");
        host.Key(Key.Enter);
        Assert.Equal(scenes[19], host.RunUntilSceneLoaded());
    }

    [Fact]
    public void The_page_in_focus_is_kept_per_menu_across_a_restart_and_a_page_beyond_the_last_is_clamped()
    {
        // A folder of its own, shared by both hosts, stands for one player's saved data across two
        // runs. The first host is disposed before the second starts, so the pages must come back
        // from what was stored.
        var data = Path.Combine(Path.GetTempPath(), "menus-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = MenuHost.Start(data))
            {
                MenuHost.Open(first, ScenesNavigation.CHAPTERS_SELECTION);
                MenuHost.Menu<GUIChaptersSelection>(first).FocusOnPage(1);
                GUIChapterScenesSelection.chapter = 2;
                MenuHost.Open(first, Episodes);
                MenuHost.Menu<GUIChapterScenesSelection>(first).FocusOnPage(2);
                MenuHost.Open(first, "TopSelection");
                first.RunFrame();
            }

            using var second = MenuHost.Start(data);
            Assert.Equal(1, PlayerPrefs.GetInt("ChaptersSelection_page_in_focus"));
            Assert.Equal(2, PlayerPrefs.GetInt("ChapterScenesSelection_page_in_focus"));
            MenuHost.Open(second, ScenesNavigation.CHAPTERS_SELECTION);
            Assert.Equal(1, MenuHost.Menu<GUIChaptersSelection>(second).nPageInFocus);
            MenuHost.Open(second, Episodes);
            Assert.Equal(2, MenuHost.Menu<GUIChapterScenesSelection>(second).nPageInFocus);

            // A page stored by a bigger menu under the same key.
            PlayerPrefs.SetInt("ChapterScenesSelection_page_in_focus", 7);
            // Opening the scene again makes the menu take up the stored 7, which has to become 2,
            // the last page, for the focus and the offset alike.
            MenuHost.Open(second, Episodes);
            var menu = MenuHost.Menu<GUIChapterScenesSelection>(second);
            Assert.Equal(2, menu.nPageInFocus);
            Assert.Equal(-(menu.PageWidth + menu.fSpaceBetweenPages) * 2, menu.fListOffset);
            Assert.Empty(second.Log.Errors);
        }
        finally
        {
            // The second host is declared inside the try block, so it is disposed before its
            // folder is deleted, also when an assertion fails.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A press that became a drag: on a menu picture nothing happens; on an episode the click is heard but nothing opens.</summary>
    [Theory]
    [InlineData("TopSelection", 0)]
    [InlineData(Episodes, 1)]
    public void A_press_that_became_a_drag_opens_nothing(string scene, int sounds)
    {
        using var host = MenuHost.Start(standIns: ScenesNavigation.storyChapters[0].scenes);
        GUIChapterScenesSelection.chapter = 0;
        MenuHost.Open(host, scene);
        var menu = MenuHost.Menu<PagedFlowMenu>(host);
        var button = menu.ButtonRect(0)!.Value;

        // Rightwards: the first page stays where it is, so the release is still on the pressed button.
        var from = new Vector2(button.Center.X - 30, 640 - button.Center.Y);
        // The press starts 30 left of the button's centre and ends 20 right of it. The y was
        // flipped because pointer positions count up from the bottom of the 640-high window, while
        // GUI rectangles count down from the top.
        host.Drag(from, from + new Vector2(50, 0), 6);
        // A few frames give a wrongly started load the time to show up in the checks below.
        host.RunFrames(3);

        Assert.Equal(scene, host.ActiveSceneName);
        Assert.Null(menu.loadingLevelProgress);
        Assert.Equal(sounds, MenuHost.Clicks(host));
    }

    [Fact]
    public void Escape_and_the_close_button_lead_one_level_up()
    {
        foreach (var (scene, up) in new[] { ("TopSelection", "StartScreen"), ("ChaptersSelection", "TopSelection"), (Episodes, "ChaptersSelection"), ("MinigamesSelection", "TopSelection"), ("LanguageSetup", "StartScreen"), ("ResolutionSetup", "StartScreen") })
        {
            using var byKey = MenuHost.Start();
            MenuHost.SkipFirstRunSetup(byKey);
            MenuHost.Open(byKey, scene);
            byKey.Key(Key.Escape);
            Assert.Equal(up, byKey.RunUntilSceneLoaded());

            // The two setup menus have no close button, so for them only its absence is checked
            // and Escape is the way out.
            var closeable = scene is not ("LanguageSetup" or "ResolutionSetup");
            using var byButton = MenuHost.Start();
            MenuHost.Open(byButton, scene);
            Assert.Equal(closeable, byButton.FindButton("BTN_CLOSE") != null);
            if (closeable)
            {
                Assert.True(byButton.ClickButton("BTN_CLOSE"));
                Assert.Equal(up, byButton.RunUntilSceneLoaded());
            }
        }
    }
}
