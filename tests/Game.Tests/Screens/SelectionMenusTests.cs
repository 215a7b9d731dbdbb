/*
 * Walks the selection menus in a headless host by clicking the rectangles that the menus
 * themselves report, then checks which scene loads. A test starts a host, opens a scene by name,
 * fetches that scene's menu object and reads its fields or the GUI calls the host recorded. Frames
 * are run between a scene load or page change and the next click, so that rectangles are read from
 * a menu that has caught up. Completed episodes and the chosen chapter are static state, set
 * before the menu that shows them is opened.
 */
namespace Game.Tests.Screens;

/// <summary>The way from the top selection into every chapter, episode and minigame.</summary>
public class SelectionMenusTests
{
    private static readonly string[] AllEpisodes = ScenesNavigation.storyChapters.SelectMany(c => c.scenes).ToArray();

    [Fact]
    public void Every_episode_of_every_chapter_is_reached_through_the_menus()
    {
        for (var chapter = 0; chapter < ScenesNavigation.storyChapters.Length; chapter++)
        {
            var scenes = ScenesNavigation.storyChapters[chapter].scenes;
            for (var episode = 0; episode < scenes.Length; episode++)
            {
                // A new host for each episode makes every walk begin at the top selection instead
                // of where the last one ended.
                using var host = MenuHost.Start(standIns: AllEpisodes);
                MenuHost.Open(host, "TopSelection");
                Assert.Equal("ChaptersSelection", MenuHost.ClickAndLoad(host, MenuHost.Menu<GUITopSelection>(host).ButtonRect(0)!.Value));
                host.RunFrame();

                var chapters = MenuHost.Menu<GUIChaptersSelection>(host);
                // Integer division turns a button index into its page: with 4 buttons to a page,
                // index 5 would be on page 1. The frame after it comes before the rectangle is
                // read.
                chapters.FocusOnPage(chapter / chapters.buttonsPerPage);
                host.RunFrame();
                Assert.Equal("ChapterScenesSelection", MenuHost.ClickAndLoad(host, chapters.ButtonRect(chapter)!.Value));
                host.RunFrame();

                var episodes = MenuHost.Menu<GUIChapterScenesSelection>(host);
                // One button per episode shows that the click opened the intended chapter before
                // its buttons are used by index.
                Assert.Equal(scenes.Length, episodes.nButtons);
                episodes.FocusOnPage(episode / episodes.buttonsPerPage);
                host.RunFrame();
                Assert.Equal(scenes[episode], MenuHost.ClickAndLoad(host, episodes.ButtonRect(episode)!.Value));
                Assert.Empty(host.Log.Errors);
            }
        }
    }

    [Fact]
    public void An_episode_not_in_the_game_yet_shows_a_lock_and_says_so_instead_of_loading()
    {
        // The last chapter, with none of its episodes in the game but the stand-in.
        var scenes = ScenesNavigation.storyChapters[4].scenes;
        using var host = MenuHost.Start(standIns: [scenes[0]], onlyStandInEpisodes: true);
        // Completion is stored under "COMPLETED_" plus the scene name; it makes button 0 carry the
        // done badge checked below.
        PlayerPrefs.SetInt("COMPLETED_" + scenes[0], 1);
        // Takes the place of a click in the chapters menu, so it has to be set before the scene is
        // opened.
        GUIChapterScenesSelection.chapter = 4;
        MenuHost.Open(host, "ChapterScenesSelection");
        var menu = MenuHost.Menu<GUIChapterScenesSelection>(host);
        Assert.Equal([true, false], menu.isEpisodeAvailable[..2]);

        var corner = Quarter(menu.ButtonRect(1)!.Value);
        Assert.Single(host.GuiCalls, c => c.Texture?.Name == "ui/badge_lock" && c.Rect == corner);
        Assert.Single(host.GuiCalls, c => c.Texture?.Name == "ui/badge_done" && c.Rect == Quarter(menu.ButtonRect(0)!.Value));
        // Pages 0 and 1 are drawn: every episode there but the stand-in is locked.
        Assert.Equal((2 * menu.buttonsPerPage) - 1, host.GuiCalls.Count(c => c.Texture?.Name == "ui/badge_lock"));

        host.ClickGui(menu.ButtonRect(1)!.Value);
        // Forty frames leave time for a scene load to finish, so the unchanged scene name below
        // means that none was started.
        host.RunFrames(40);
        Assert.Equal("ChapterScenesSelection", host.ActiveSceneName);
        Assert.True(menu.MenuPopup.IsUp);
        Assert.Equal(LanguageUtils.Get("STR_EPISODE_COMING_SOON"), menu.MenuPopup.Message);
        Assert.Empty(host.Log.Errors);

        Assert.True(host.ClickButton("BTN_OK"));
        host.RunFrame();
        Assert.False(menu.MenuPopup.IsUp);
        // With the popup closed the menu must take clicks again, and the one available episode
        // still loads.
        Assert.Equal(scenes[0], MenuHost.ClickAndLoad(host, menu.ButtonRect(0)!.Value));
    }

    /// <summary>
    /// Gives the square at the XMax, YMax corner where a badge is expected. Its side is half the
    /// shorter edge: a 200 by 100 button at 0,0 gives a side of 50 at 150,50.
    /// </summary>
    private static Rect Quarter(Rect r)
    {
        var side = MathF.Min(r.Width, r.Height) * 0.5f;
        return new Rect(r.XMax - side, r.YMax - side, side, side);
    }

    /// <summary>The difficulty buttons and the scene each opens for the sudoku.</summary>
    [Theory]
    [InlineData(0, "GameSudokuEasy")]
    [InlineData(1, "GameSudoku")]
    [InlineData(2, "GameSudokuHard")]
    [InlineData(3, "GameSudokuVeryHard")]
    public void A_game_opens_its_scene_with_the_suffix_of_the_chosen_difficulty_kept_across_a_restart(int difficulty, string scene)
    {
        // Both hosts below share this folder, which is how the difficulty outlives the first one;
        // the GUID keeps other runs out of it.
        var data = Path.Combine(Path.GetTempPath(), "menus-" + Guid.NewGuid().ToString("N"));
        string[] sudoku = ["GameSudoku", "GameSudokuEasy", "GameSudokuHard", "GameSudokuVeryHard"];
        try
        {
            // The block disposes the first host before the second starts on the same folder, as a
            // real restart would.
            using (var first = MenuHost.Start(data, sudoku))
            {
                MenuHost.Open(first, "MinigamesSelection");
                var menu = MenuHost.Menu<GUIMinigamesSelection>(first);
                Assert.Equal(0, menu.difficulty);
                first.ClickGui(menu.rectDifficultyLevel[difficulty]);
                first.RunFrame();
                Assert.Equal(difficulty, PlayerPrefs.GetInt("minigames_difficulty"));
                Assert.Single(first.GuiCalls, c => c.StyleName == "BTN_2_1_SELECTED" && c.Rect == menu.rectDifficultyLevel[difficulty]);
            }

            using var second = MenuHost.Start(data, sudoku);
            MenuHost.Open(second, "MinigamesSelection");
            var again = MenuHost.Menu<GUIMinigamesSelection>(second);
            Assert.Equal(difficulty, again.difficulty);
            // Button 0 is the sudoku. Difficulty 1 adds no suffix and loads plain GameSudoku,
            // while 0, 2 and 3 add Easy, Hard and VeryHard.
            Assert.Equal(scene, MenuHost.ClickAndLoad(second, again.ButtonRect(0)!.Value));
        }
        finally
        {
            // The second host is declared inside the try block, so it is already disposed when its
            // folder is deleted here.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_minigame_menu_lists_the_kinds_whose_scenes_exist_in_table_order()
    {
        // The maze is named before the sudoku, yet the sudoku is expected first: the order comes
        // from the table, not from this list. GameNoSuchKind has no row in the table and must not
        // appear.
        using (var host = MenuHost.Start(standIns: ["GameMaze", "GameSudoku", "GameNoSuchKind"], onlyStandInMinigames: true))
        {
            MenuHost.Open(host, "MinigamesSelection");
            var menu = MenuHost.Menu<GUIMinigamesSelection>(host);
            Assert.Equal(["GameSudoku", "GameMaze"], menu.games.Select(g => g.sceneName));
            Assert.NotNull(host.FindButton("BTN_4_1", LanguageUtils.Get("STR_MINIGAME_MAZE")));
            // Checks the whole table, including kinds that this host does not list.
            Assert.All(menu.kindsTable!.kinds, k => Assert.NotNull(k.icon));
            // The nineteen kinds of the story and the free-play hex garden.
            Assert.Equal(20, menu.kindsTable.kinds.Select(k => k.sceneName).Distinct().Count());
            Assert.Empty(host.Log.Errors);
        }

        using var empty = MenuHost.Start(onlyStandInMinigames: true);
        MenuHost.Open(empty, "MinigamesSelection");
        Assert.Contains(empty.GuiCalls, c => c.Text == LanguageUtils.Get("STR_MINIGAMES_COMING_SOON"));
    }

    [Fact]
    public void Chapters_show_how_many_of_their_episodes_are_done()
    {
        using var host = MenuHost.Start();
        ScenesNavigation.MarkAsCompleted("1_1_CatHouse");
        ScenesNavigation.MarkAsCompleted("1_3_GameDragIntoBuckets");
        MenuHost.Open(host, "ChaptersSelection");
        Assert.Contains(host.GuiCalls, c => c.Text == "2 / 23");
        // One badge is expected with only 2 of 23 episodes done, so a chapter need not be finished
        // to show it.
        Assert.Single(host.GuiCalls, c => c.Texture?.Name == "ui/badge_done");
    }
}
