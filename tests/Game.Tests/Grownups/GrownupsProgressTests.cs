/*
 * Follows the progress page for grown-ups from saved marks to what is drawn, and then through a
 * full reset. Marks live in `PlayerPrefs` under keys starting with `COMPLETED_`; the tests write
 * them before opening the page, then read the page's tables and the badges it draws. Both entering
 * the page from the start screen and confirming the reset pass through the parental gate, which
 * `SolveGate` answers.
 */
namespace Game.Tests.Grownups;

public class GrownupsProgressTests
{
    /// <summary>
    /// Needs a gate that is already up. The right answer's place is looked up in `replies`, and the
    /// extra frame lets its consequences take effect.
    /// </summary>
    private static void SolveGate(HeadlessHost host)
    {
        var gate = ParentalGate.Instance!;
        host.ClickGui(gate.rectReplies[Array.IndexOf(gate.replies, gate.correctReply)]);
        host.RunFrame();
    }

    [Fact]
    public void The_progress_page_opens_from_the_start_screen_behind_the_gate_and_shows_episodes_and_wins()
    {
        using var host = Game.Tests.Screens.MenuHost.Start(standIns: ["GameSudoku", "GameMaze"], onlyStandInMinigames: true);
        Game.Tests.Screens.MenuHost.SkipFirstRunSetup(host);
        ScenesNavigation.MarkAsCompleted("1_1_CatHouse");
        // The first two numbers of a scene name are episode and part counted from 1, so `2_3_Tap`
        // fills `EpisodesDone[1][2]`.
        ScenesNavigation.MarkAsCompleted("2_3_Tap");
        PlayerPrefs.SetInt("COMPLETED_GameSudokuHard", 1);
        PlayerPrefs.SetInt("COMPLETED_GameMazeEasy", 1);
        Game.Tests.Screens.MenuHost.Open(host, "StartScreen");
        Assert.True(host.ClickButton(text: LanguageUtils.Get("STR_GROWN_UPS")));
        Assert.NotNull(ParentalGate.Instance);
        SolveGate(host);
        Assert.Equal("GrownupsProgress", host.RunUntilSceneLoaded());
        host.RunFrame();

        var page = host.Find<GUIGrownupsProgress>()!;
        Assert.Equal([true, false], page.EpisodesDone[0][..2]);
        Assert.True(page.EpisodesDone[1][2]);
        Assert.Equal(2, page.EpisodesDone.SelectMany(e => e).Count(d => d));
        Assert.Equal(["GameSudoku", "GameMaze"], page.Games.Select(g => g.sceneName));
        // Wins are indexed by difficulty: the saved Hard win of Sudoku sits at index 2, the Easy
        // win of the maze at index 0.
        Assert.Equal([false, false, true, false], page.GameWins[0]);
        Assert.Equal([true, false, false, false], page.GameWins[1]);
        Assert.Equal(2, host.GuiCalls.Count(c => c.Texture?.Name == "ui/badge_done"));

        // Star badges for the games appear only after switching to the minigames tab, so they are
        // counted one frame later.
        Assert.True(host.ClickButton(text: LanguageUtils.Get("STR_MINIGAMES")));
        host.RunFrame();
        Assert.Equal(2, host.GuiCalls.Count(c => c.Texture?.Name == "ui/badge_star"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Starting_over_needs_a_confirmation_and_the_gate_and_then_clears_every_mark_and_nothing_else()
    {
        using var host = Game.Tests.Screens.MenuHost.Start(standIns: ["GameSudoku"], onlyStandInMinigames: true);
        ScenesNavigation.MarkAsCompleted("1_1_CatHouse");
        ScenesNavigation.MarkAsCompleted("5_18_GnomeLand");
        PlayerPrefs.SetInt("COMPLETED_GameSudokuVeryHard", 1);
        PlayerPrefs.SetInt("COMPLETED_GameBeautifyCake", 1);
        PlayerPrefs.SetInt("minigames_difficulty", 2);
        MyAudioSettings.IsMusicOn = false;
        Game.Tests.Screens.MenuHost.Open(host, "GrownupsProgress");

        // "No" keeps everything.
        Assert.True(host.ClickButton(text: LanguageUtils.Get("STR_RESET_PROGRESS")));
        host.RunFrame();
        Assert.True(host.ClickButton(text: LanguageUtils.Get("STR_RESET_PROGRESS_NO")));
        host.RunFrame();
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_1_1_CatHouse"));

        Assert.True(host.ClickButton(text: LanguageUtils.Get("STR_RESET_PROGRESS")));
        host.RunFrame();
        Assert.True(host.ClickButton(text: LanguageUtils.Get("STR_RESET_PROGRESS_YES")));
        host.RunFrame();
        // Answering "Yes" only brings up the gate; nothing is erased until it is solved.
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_1_1_CatHouse"));
        SolveGate(host);

        foreach (var key in new[] { "COMPLETED_1_1_CatHouse", "COMPLETED_5_18_GnomeLand", "COMPLETED_GameSudokuVeryHard", "COMPLETED_GameBeautifyCake" })
        {
            Assert.False(PlayerPrefs.HasKey(key), key);
        }

        // Difficulty and music are settings, not progress, and must survive the reset.
        Assert.Equal(2, PlayerPrefs.GetInt("minigames_difficulty"));
        Assert.False(MyAudioSettings.IsMusicOn);
        var page = host.Find<GUIGrownupsProgress>()!;
        Assert.True(page.MessagePopup.IsUp);
        // The open page must show the cleared state itself, without being loaded again.
        Assert.DoesNotContain(page.EpisodesDone.SelectMany(e => e), d => d);
        Assert.Contains("All progress was reset", host.Log.Infos);
    }
}
