using System.Globalization;

namespace StorybookAdventures;

/// <summary>
/// The episodes of one chapter as numbered buttons, a mark on those already done, and a lock on
/// those whose scene is not in the game yet (a tap on a locked one says so and opens nothing).
/// Closing goes back to the chapters.
/// </summary>
public sealed class GUIChapterScenesSelection : PagedFlowMenu
{
    /// <summary>The chapter to show (index into the story table); the chapter menu sets it before it loads this scene, so it lives for the run.</summary>
    public static int chapter
    {
        get => GameRunState.Current.chapterToShow;
        set => GameRunState.Current.chapterToShow = value;
    }

    /// <summary>The caption strip at the top.</summary>
    public Texture? texHeaderBg;

    /// <summary>The mark on completed episodes.</summary>
    public Texture? texCompleted;

    /// <summary>The mark on episodes that are not in the game yet.</summary>
    public Texture? texLocked;

    /// <summary>The picture behind the buttons for each chapter, in story order.</summary>
    [CanBeEmpty]
    public Texture[] texChapterBackgrounds = [];

    /// <summary>Small pictures on the buttons: one for the story scenes, the minigames get their kind's picture.</summary>
    [CanBeNull]
    public Sprite? iconCutscene;

    /// <summary>The minigame kinds, for the pictures of the minigame episodes.</summary>
    [CanBeNull]
    public MinigameKinds? kinds;

    [NonSerialized]
    public Rect rectHeader;

    /// <summary>Read once per visit: which episodes of the chapter are done.</summary>
    [NonSerialized]
    public bool[] isEpisodeCompleted = [];

    /// <summary>Which episodes of the chapter have their scene in the game.</summary>
    [NonSerialized]
    public bool[] isEpisodeAvailable = [];

    private string[] scenes = [];
    private Sprite?[] icons = [];

    protected override void OnCreated()
    {
        var c = Math.Clamp(chapter, 0, ScenesNavigation.storyChapters.Length - 1);
        if (c != chapter)
        {
            Log.Error("Chapter " + chapter + " is not in the story table; showing chapter " + c);
        }

        scenes = ScenesNavigation.storyChapters[c].scenes;
        isEpisodeCompleted = new bool[scenes.Length];
        isEpisodeAvailable = new bool[scenes.Length];
        icons = new Sprite?[scenes.Length];
        for (var i = 0; i < scenes.Length; i++)
        {
            isEpisodeCompleted[i] = ScenesNavigation.IsEpisodeCompleted(c, i);
            isEpisodeAvailable[i] = SceneManager.SceneExists(scenes[i]);
            icons[i] = kinds?.KindOfEpisode(scenes[i])?.icon ?? iconCutscene;
        }

        if (Background != null && GameObject.GetComponent<GuiBackdrop>() is { } backdrop)
        {
            backdrop.texBackground = Background;
        }

        base.OnCreated();
    }

    protected override void LayOut()
    {
        base.LayOut();
        rectHeader = GUIUtils.MakeRectCentered(-110, 8, 220, 36);
    }

    /// <summary>The chapter's own picture, for the backdrop.</summary>
    public Texture? Background => chapter >= 0 && chapter < texChapterBackgrounds.Length ? texChapterBackgrounds[chapter] : null;

    public override int GetNumButtons() => scenes.Length;

    public override void DrawButton(int nButton, Rect rectButton)
    {
        DrawKeyboardFocus(nButton, rectButton);
        if (GUIUtils.DrawButton(rectButton, "", CustomStyle.BTN_1_1))
        {
            // The click is heard even while dragging; only a still press opens the episode.
            if (IsDragging)
            {
                ClickSound();
            }
            else
            {
                PressButton(nButton);
            }
        }

        var s = GUIScale.Scale;
        var icon = icons[nButton];
        var iconSide = MathF.Min(rectButton.Width, rectButton.Height) * 0.5f;
        if (icon != null)
        {
            GUI.DrawTextureWithTexCoords(new Rect(rectButton.Center.X - (iconSide * 0.5f), rectButton.Y + (6 * s), iconSide, iconSide), icon.Texture, icon.UvRect);
        }

        // The number in the lower left, the mark (done or locked) in the lower right, so both stay readable.
        var side = MathF.Min(rectButton.Width, rectButton.Height) * 0.5f;
        var number = new Rect(rectButton.X, rectButton.Y + iconSide, rectButton.Width - side, rectButton.Height - iconSide);
        GUIUtils.DrawHeader(number, (nButton + 1).ToString(CultureInfo.InvariantCulture));

        var corner = new Rect(rectButton.XMax - side, rectButton.YMax - side, side, side);
        if (!isEpisodeAvailable[nButton])
        {
            GUI.DrawTexture(corner, texLocked);
        }
        else if (isEpisodeCompleted[nButton])
        {
            GUI.DrawTexture(corner, texCompleted);
        }
    }

    public override void PressButton(int nButton)
    {
        ClickSound();
        if (!isEpisodeAvailable[nButton])
        {
            popup.Show(LanguageUtils.Get("STR_EPISODE_COMING_SOON"), null, texLocked);
            return;
        }

        LoadScene(scenes[nButton]);
    }

    public override void OnClosePressed() => LoadScene(ScenesNavigation.CHAPTERS_SELECTION);

    public override void DrawCustomGUI()
    {
        GUI.DrawTexture(rectHeader, texHeaderBg);
        GUIUtils.DrawLabelCentered(rectHeader, LanguageUtils.Get("STR_SELECT_EPISODE"));
        WebLinks.DrawMoreGamesButton();
    }
}
