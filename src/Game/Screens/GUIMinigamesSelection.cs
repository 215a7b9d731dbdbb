namespace StorybookAdventures;

/// <summary>
/// Every minigame kind that is in the game, to play on its own at one of four difficulties chosen
/// in a row of buttons at the top (kept under "minigames_difficulty"). A game opens its base scene
/// name followed by the difficulty's suffix. Closing goes back to the top selection.
/// </summary>
public sealed class GUIMinigamesSelection : IconMenu
{
    public const int DIFFICULTY_LEVELS = 4;

    public const string DIFFICULTY_KEY = "minigames_difficulty";

    /// <summary>What each difficulty appends to a game's base scene name; difficulty 1 is the plain scene.</summary>
    public static readonly string[] difficultyLevelSceneNameAdditions = ["Easy", "", "Hard", "VeryHard"];

    /// <summary>The table of all minigame kinds.</summary>
    public MinigameKinds? kindsTable;

    /// <summary>The kinds shown: those of the table whose scenes are in the game.</summary>
    [NonSerialized]
    public GameButton[] games = [];

    [NonSerialized]
    public int difficulty;

    [NonSerialized]
    public Rect[] rectDifficultyLevel = new Rect[DIFFICULTY_LEVELS];

    [NonSerialized]
    public Rect rectNoGames;

    protected override void OnCreated()
    {
        games = kindsTable?.Available() ?? [];
        difficulty = Math.Clamp(PlayerPrefs.GetInt(DIFFICULTY_KEY, 0), 0, DIFFICULTY_LEVELS - 1);
        base.OnCreated();
    }

    protected override void LayOut()
    {
        base.LayOut();
        for (var i = 0; i < DIFFICULTY_LEVELS; i++)
        {
            rectDifficultyLevel[i] = GUIUtils.MakeRectCentered((i * 90) - 180, 8, 90, 44);
        }

        rectNoGames = GUIUtils.MakeRectCentered(-180, 120, 360, 80);
    }

    /// <summary>The scene a game opens at the selected difficulty.</summary>
    public string SceneFor(GameButton game) => game.sceneName + difficultyLevelSceneNameAdditions[difficulty];

    public void SelectDifficulty(int newDifficulty)
    {
        difficulty = Math.Clamp(newDifficulty, 0, DIFFICULTY_LEVELS - 1);
        PlayerPrefs.SetInt(DIFFICULTY_KEY, difficulty);
    }

    public override int GetNumButtons() => games.Length;

    public override void DrawButton(int nButton, Rect rectButton)
    {
        var game = games[nButton];
        if (DrawIconButton(nButton, rectButton, game.icon, LanguageUtils.Get(game.title)))
        {
            PressButton(nButton);
        }
    }

    public override void PressButton(int nButton)
    {
        ClickSound();
        LoadScene(SceneFor(games[nButton]));
    }

    public override void OnClosePressed() => LoadScene("TopSelection");

    public override void DrawCustomGUI()
    {
        DrawDifficultySelector();
        if (games.Length == 0)
        {
            GUI.DrawTexture(rectNoGames, Assets.Instance?.texSpeechBg);
            GUIUtils.DrawLabelCentered(rectNoGames, LanguageUtils.Get("STR_MINIGAMES_COMING_SOON"));
        }

        WebLinks.DrawMoreGamesButton();
    }

    public void DrawDifficultySelector()
    {
        for (var i = 0; i < DIFFICULTY_LEVELS; i++)
        {
            var style = i == difficulty ? CustomStyle.BTN_2_1_SELECTED : CustomStyle.BTN_2_1;
            if (GUIUtils.DrawButton(rectDifficultyLevel[i], LanguageUtils.Get("STR_MINIGAME_DIFFICULTY_" + i), style))
            {
                ClickSound();
                SelectDifficulty(i);
            }
        }
    }
}
