/*
 * Draws from a snapshot of the completion marks, not from the store: OnCreated picks the games,
 * Refresh copies episodes and wins into arrays, and LayOut computes the rectangles. OnGUI then
 * draws either the reset question alone or the header, tabs and active tab's rows. A reset passes
 * from the page's button through DrawConfirmation and ParentalGate to ResetProgress, which must
 * call Refresh again or the old marks would stay on screen. Leaving goes through LoadScene, whose
 * stored operation also blocks Escape and is handed to ScreenGui.Begin.
 */
using System.Globalization;

namespace StorybookAdventures;

/// <summary>
/// The grown-ups' progress page, opened from the start screen behind the parental gate: per
/// chapter which episodes are done, and which minigames were won at which difficulty, on two tabs.
/// One button starts the game over: after a confirmation and the parental gate again it clears
/// every completion mark. Nothing leaves the machine.
/// </summary>
[RequireComponent(typeof(AudioSource))]
public sealed class GUIGrownupsProgress : CheckedBehaviour
{
    public const string SCENE = "GrownupsProgress";

    /// <summary>Rows of minigames on one page of the games tab.</summary>
    public const int GAMES_PER_PAGE = 6;

    /// <summary>The table of the minigame kinds.</summary>
    public MinigameKinds? kindsTable;

    /// <summary>The chapters' titles, in story order.</summary>
    public Chapter[] chapters = [];

    public Texture? texDone;

    /// <summary>
    /// Used on both tabs: for an episode not done and for a difficulty not won.
    /// </summary>
    public Texture? texNotDone;

    public Texture? texWon;

    /// <summary>
    /// False shows the story tab, which is therefore the first one seen.
    /// </summary>
    [NonSerialized]
    public bool isShowingGames;

    /// <summary>
    /// While true, OnGUI draws only the reset question, and Escape withdraws the question instead
    /// of leaving the page.
    /// </summary>
    [NonSerialized]
    public bool isConfirmingReset;

    /// <summary>
    /// Zero-based page of the games tab; DrawGames clamps it before using it as an index.
    /// </summary>
    [NonSerialized]
    public int gamesPage;

    [NonSerialized]
    public Rect rectExitBtn;

    [NonSerialized]
    public Rect rectBgExit;

    [NonSerialized]
    public Rect rectHeader;

    [NonSerialized]
    public Rect rectStoryTab;

    [NonSerialized]
    public Rect rectGamesTab;

    [NonSerialized]
    public Rect rectReset;

    [NonSerialized]
    public Rect rectPrevPage;

    [NonSerialized]
    public Rect rectNextPage;

    [NonSerialized]
    public Rect rectConfirmYes;

    [NonSerialized]
    public Rect rectConfirmNo;

    /// <summary>
    /// Null until the page is being left; once set, it stops LoadScene from starting a second load.
    /// </summary>
    [NonSerialized]
    public SceneLoadOperation? loadingLevelProgress;

    private readonly ScreenPopup popup = new();
    private AudioSource? audioSource;
    /// <summary>
    /// First index is the chapter, second the episode; replaced as a whole by Refresh.
    /// </summary>
    private bool[][] episodesDone = [];
    private GameButton[] games = [];
    /// <summary>
    /// Runs parallel to games: gameWins[i] holds the wins of games[i], one entry per difficulty.
    /// </summary>
    private bool[][] gameWins = [];

    /// <summary>The episodes done per chapter, as shown.</summary>
    public IReadOnlyList<bool[]> EpisodesDone => episodesDone;

    /// <summary>The minigames listed (those in the game), and their wins per difficulty, as shown.</summary>
    public IReadOnlyList<GameButton> Games => games;

    public IReadOnlyList<bool[]> GameWins => gameWins;

    public ScreenPopup MessagePopup => popup;

    /// <summary>
    /// Division rounded up: 13 games give (13 + 5) / 6 = 3 pages. An empty list still counts as one
    /// page, which keeps the upper bound of the clamp in DrawGames from going below zero.
    /// </summary>
    private int GamePages => Math.Max(1, (games.Length + GAMES_PER_PAGE - 1) / GAMES_PER_PAGE);

    protected override void OnCreated()
    {
        base.OnCreated();
        // Must come before Refresh, which reads the wins of exactly these games. Without a table
        // the list is empty and the games tab shows its "coming soon" text.
        games = kindsTable?.Available() ?? [];
        Refresh();
        LayOut();
    }

    protected override void OnScreenSizeChanged(ScreenSize size) => LayOut();

    /// <summary>
    /// Takes a new snapshot of the marks; needed after anything that changes them while the page is
    /// open.
    /// </summary>
    private void Refresh()
    {
        episodesDone = Enumerable.Range(0, ScenesNavigation.storyChapters.Length).Select(PlayerProgress.EpisodesDone).ToArray();
        gameWins = games.Select(PlayerProgress.GameWins).ToArray();
    }

    private void LayOut()
    {
        rectExitBtn = GUIUtils.MakeRect(0, 0, 48, 48);
        rectBgExit = GUIUtils.MakeRect(0, 0, 57, 52);
        rectHeader = GUIUtils.MakeRectCentered(-120, 6, 240, 36);
        rectStoryTab = GUIUtils.MakeRectCentered(-124, 48, 120, 44);
        rectGamesTab = GUIUtils.MakeRectCentered(4, 48, 120, 44);
        rectReset = GUIUtils.MakeRect(-164, -48, 160, 44);
        rectPrevPage = GUIUtils.MakeRectCentered(-52, -48, 44, 44);
        rectNextPage = GUIUtils.MakeRectCentered(8, -48, 44, 44);
        var box = StorybookAdventures.Popup.RectBg;
        var s = GUIScale.Scale;
        // The two answers are stacked and centred in the dialog box: 300 units wide, so they start
        // 150 left of its centre. The upper one spans 110 to 66 units above the box's bottom edge,
        // the lower one 60 to 16, leaving a gap of 6.
        rectConfirmYes = new Rect(box.Center.X - (150 * s), box.YMax - (110 * s), 300 * s, 44 * s);
        rectConfirmNo = new Rect(box.Center.X - (150 * s), box.YMax - (60 * s), 300 * s, 44 * s);
    }

    protected override void Update()
    {
        // Escape is ignored during a scene load and under a message or overlay, so pressing it at
        // the parental gate does not also leave this page.
        if (Input.GetKeyDown(Key.Escape) && loadingLevelProgress == null && !popup.IsUp && !ModalOverlay.IsAnyShown())
        {
            if (isConfirmingReset)
            {
                isConfirmingReset = false;
            }
            else
            {
                LoadScene("StartScreen");
            }
        }
    }

    protected override void OnGUI()
    {
        if (audioSource == null || !ScreenGui.Begin(audioSource, popup, loadingLevelProgress))
        {
            return;
        }

        // Returning here keeps the page's own buttons from being drawn, and so from being clicked,
        // behind the question.
        if (isConfirmingReset)
        {
            DrawConfirmation();
            return;
        }

        GUI.DrawTexture(rectBgExit, Assets.Instance?.texBgExit);
        if (GUIUtils.DrawButton(rectExitBtn, null, CustomStyle.BTN_CLOSE))
        {
            ClickSound();
            LoadScene("StartScreen");
            return;
        }

        GUI.DrawTexture(rectHeader, Assets.Instance?.texSpeechBg);
        GUIUtils.DrawLabelCentered(rectHeader, LanguageUtils.Get("STR_PROGRESS"));
        if (GUIUtils.DrawButton(rectStoryTab, LanguageUtils.Get("STR_STORY"), isShowingGames ? CustomStyle.BTN_2_1 : CustomStyle.BTN_2_1_SELECTED))
        {
            ClickSound();
            isShowingGames = false;
        }

        if (GUIUtils.DrawButton(rectGamesTab, LanguageUtils.Get("STR_MINIGAMES"), isShowingGames ? CustomStyle.BTN_2_1_SELECTED : CustomStyle.BTN_2_1))
        {
            ClickSound();
            isShowingGames = true;
        }

        if (isShowingGames)
        {
            DrawGames();
        }
        else
        {
            DrawStory();
        }

        if (GUIUtils.DrawButton(rectReset, LanguageUtils.Get("STR_RESET_PROGRESS"), CustomStyle.BTN_4_1))
        {
            ClickSound();
            isConfirmingReset = true;
        }
    }

    /// <summary>A row per chapter: its title with the count of done episodes, then a mark per episode.</summary>
    private void DrawStory()
    {
        var s = GUIScale.Scale;
        var left = GUIUtils.MakeRectCentered(-230, 0, 0, 0).X;
        for (var c = 0; c < episodesDone.Length; c++)
        {
            // Rows are 34 units apart starting at 104, so the third chapter (c = 2) sits at 172
            // units, times the scale.
            var top = (104 + (c * 34)) * s;
            var done = episodesDone[c];
            // The row count comes from ScenesNavigation and the titles from the chapters array; a
            // chapter beyond that array gets a blank title instead of an index error.
            var title = c < chapters.Length ? LanguageUtils.Get(chapters[c].title) : "";
            var count = done.Count(d => d).ToString(CultureInfo.InvariantCulture) + "/" + done.Length.ToString(CultureInfo.InvariantCulture);
            GUIUtils.DrawLabel(new Rect(left, top, 150 * s, 30 * s), title + "  " + count);
            for (var e = 0; e < done.Length; e++)
            {
                // Marks are 10 units wide at a step of 11.5, leaving 1.5 between them; the fourth
                // (e = 3) starts 194.5 units from the left edge.
                GUI.DrawTexture(new Rect(left + ((160 + (e * 11.5f)) * s), top + (8 * s), 10 * s, 10 * s), done[e] ? texDone : texNotDone);
            }
        }
    }

    /// <summary>A row per minigame, a column per difficulty, a page at a time.</summary>
    private void DrawGames()
    {
        var s = GUIScale.Scale;
        var left = GUIUtils.MakeRectCentered(-230, 0, 0, 0).X;
        if (games.Length == 0)
        {
            GUIUtils.DrawLabelCentered(GUIUtils.MakeRectCentered(-200, 120, 400, 80), LanguageUtils.Get("STR_MINIGAMES_COMING_SOON"));
            return;
        }

        for (var d = 0; d < GUIMinigamesSelection.DIFFICULTY_LEVELS; d++)
        {
            // The column number completes the text key, for example STR_MINIGAME_DIFFICULTY_1, so
            // it is formatted independently of the player's culture.
            GUIUtils.DrawLabelCentered(new Rect(left + ((200 + (d * 65)) * s), 100 * s, 65 * s, 24 * s), LanguageUtils.Get("STR_MINIGAME_DIFFICULTY_" + d.ToString(CultureInfo.InvariantCulture)));
        }

        // Keeps first inside the list even if the public gamesPage was set out of range.
        gamesPage = Math.Clamp(gamesPage, 0, GamePages - 1);
        var first = gamesPage * GAMES_PER_PAGE;
        for (var i = first; i < Math.Min(games.Length, first + GAMES_PER_PAGE); i++)
        {
            // The row is counted from the top of the page, not of the list: on the second page
            // first is 6, so game 7 is drawn at 128 + 24 = 152 units.
            var top = (128 + ((i - first) * 24)) * s;
            GUIUtils.DrawLabel(new Rect(left, top, 200 * s, 24 * s), LanguageUtils.Get(games[i].title));
            for (var d = 0; d < gameWins[i].Length; d++)
            {
                // An 18-unit mark starting at 224 has its centre at 233, under the middle of the
                // 65-unit heading that starts at 200.
                GUI.DrawTexture(new Rect(left + ((224 + (d * 65)) * s), top + (3 * s), 18 * s, 18 * s), gameWins[i][d] ? texWon : texNotDone);
            }
        }

        if (GamePages > 1)
        {
            // Each arrow exists only when there is a page in its direction. The rows above are
            // already drawn by now, so a click shows its page on the next GUI pass.
            if (gamesPage > 0 && GUIUtils.DrawButton(rectPrevPage, null, CustomStyle.BTN_PREV))
            {
                ClickSound();
                gamesPage--;
            }

            if (gamesPage < GamePages - 1 && GUIUtils.DrawButton(rectNextPage, null, CustomStyle.BTN_NEXT))
            {
                ClickSound();
                gamesPage++;
            }
        }
    }

    private void DrawConfirmation()
    {
        GUI.Depth = GuiDepths.POPUP;
        var assets = Assets.Instance;
        GUI.DrawTexture(StorybookAdventures.Popup.RectFullScreen, assets?.texShadeEven50);
        GUI.DrawTexture(StorybookAdventures.Popup.RectBg, assets?.texBgDialog);
        GUIUtils.DrawLabelCentered(StorybookAdventures.Popup.RectHeader, LanguageUtils.Get("STR_RESET_PROGRESS"));
        var message = StorybookAdventures.Popup.RectMessage;
        GUIUtils.DrawLabelCentered(new Rect(message.X, message.Y + (40 * GUIScale.Scale), message.Width, message.Height * 0.5f), LanguageUtils.Get("STR_RESET_PROGRESS_CONFIRM"));
        if (GUIUtils.DrawButton(rectConfirmYes, LanguageUtils.Get("STR_RESET_PROGRESS_YES"), CustomStyle.BTN_4_1))
        {
            ClickSound();
            // Cleared before the gate opens, so dismissing the gate returns to the normal page,
            // not to the question.
            isConfirmingReset = false;
            // ResetProgress runs only once the task is solved, or at once when the gate is
            // switched off. If the gate is closed or cannot be shown, the marks stay as they are.
            ParentalGate.OpenWithExplanation(ResetProgress, LanguageUtils.Get("STR_RESET_PROGRESS"));
        }

        if (GUIUtils.DrawButton(rectConfirmNo, LanguageUtils.Get("STR_RESET_PROGRESS_NO"), CustomStyle.BTN_4_1_SELECTED))
        {
            ClickSound();
            isConfirmingReset = false;
        }
    }

    private void ResetProgress()
    {
        // Passes the table's whole list of kinds instead of the games shown here, so the reset
        // does not depend on what this page lists.
        PlayerProgress.ResetAll(kindsTable?.kinds ?? []);
        Refresh();
        popup.Show(LanguageUtils.Get("STR_RESET_PROGRESS_DONE"));
    }

    /// <summary>
    /// The right side is evaluated only while no load is stored, so the first request wins and
    /// later ones do nothing.
    /// </summary>
    private void LoadScene(string scene) => loadingLevelProgress ??= SceneManager.LoadSceneAsync(scene);

    private void ClickSound()
    {
        if (audioSource != null)
        {
            AudioUtils.PlaySound(audioSource, Assets.Instance?.audioButtonPress);
        }
    }
}
