namespace StorybookAdventures;

/// <summary>
/// A screen for looking at the game's dialogs in the real window, one page at a time: the arrows
/// in the top corners (and each dialog's own buttons) step through the pages. Every page draws
/// exactly what the game draws, through the same operations.
/// </summary>
[RequireComponent(typeof(AudioSource))]
public sealed class GuiGallery : CheckedBehaviour
{
    /// <summary>Text key of the message popups.</summary>
    public string message = "";

    /// <summary>Text key of the popup with a portrait.</summary>
    public string messageWithIcon = "";

    /// <summary>The portrait of the icon popup.</summary>
    public Texture? texPortrait;

    /// <summary>A short conversation, drawn one line at a time in the dialog box.</summary>
    public ConversationLine[] conversation = [];

    /// <summary>Seconds the loading caption takes from 0 to 100 %.</summary>
    public float loadingDemoSeconds = 4;

    private AudioSource audioSource = null!;
    private readonly List<GalleryPage> pages = [];
    private TimerDisplay? timerDisplay;
    private int nCurPage;
    private int nCurLine;
    private float pageShownTimestamp;
    private Rect rectPrevPage;
    private Rect rectNextPage;

    /// <summary>
    /// One page of the gallery: what to do when it comes up and what to draw in each GUI pass;
    /// <paramref name="isGameUncovered"/> when nothing covers the "game", so the timer may run.
    /// </summary>
    private sealed record GalleryPage(string name, Action onShow, Action draw, bool isGameUncovered = false);

    /// <summary>The name of the page shown now.</summary>
    public string CurrentPageName => pages[nCurPage].name;

    public IReadOnlyList<string> PageNames => pages.Select(p => p.name).ToList();

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Assets.Instance?.templateTimerDisplay is { } template)
        {
            timerDisplay = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        }

        LayOut();

        pages.Add(new GalleryPage("message popup", () => { }, () => Popup.Draw(LanguageUtils.Get(message), audioSource, NextPage)));
        pages.Add(new GalleryPage("icon popup", () => { }, () => Popup.Draw(LanguageUtils.Get(messageWithIcon), texPortrait, audioSource, NextPage)));
        pages.Add(new GalleryPage("conversation line", () => nCurLine = 0, DrawConversation));
        pages.Add(new GalleryPage("loading caption", () => { }, DrawLoading));
        pages.Add(new GalleryPage("timer running", StartTimer, () => { }, isGameUncovered: true));
        pages.Add(new GalleryPage("timer frozen under a popup", () => { }, () => Popup.Draw(LanguageUtils.Get(message), audioSource, NextPage)));

        // The parental gate and the survey have their own gallery scene, "GrownupsGallery".
        ShowPage(0);
    }

    public void NextPage() => ShowPage((nCurPage + 1) % pages.Count);

    public void PrevPage() => ShowPage((nCurPage + pages.Count - 1) % pages.Count);

    private void ShowPage(int page)
    {
        nCurPage = page;
        pageShownTimestamp = Time.Now;
        pages[page].onShow();
    }

    private void StartTimer()
    {
        timerDisplay?.ShowTimer();
        timerDisplay?.StartTimer();
    }

    protected override void OnScreenSizeChanged(ScreenSize size) => LayOut();

    private void LayOut()
    {
        rectPrevPage = GUIUtils.MakeRect(0, 0, 40, 40);
        rectNextPage = GUIUtils.MakeRect(-40, 0, 40, 40);
    }

    protected override void OnGUI()
    {
        GUI.Skin = GUIUtils.Skin;

        // As in a minigame: the timer stands still unless the game itself is on screen.
        timerDisplay?.FreezeTimer();
        if (pages[nCurPage].isGameUncovered)
        {
            timerDisplay?.UnfreezeTimer();
        }

        pages[nCurPage].draw();

        if (GUIUtils.DrawButton(rectPrevPage, null, CustomStyle.BTN_PREV))
        {
            AudioUtils.PlaySound(audioSource, Assets.Instance?.audioButtonPress);
            PrevPage();
        }

        if (GUIUtils.DrawButton(rectNextPage, null, CustomStyle.BTN_NEXT))
        {
            AudioUtils.PlaySound(audioSource, Assets.Instance?.audioButtonPress);
            NextPage();
        }
    }

    private void DrawConversation()
    {
        if (conversation.Length == 0)
        {
            return;
        }

        var isFinalLine = nCurLine == conversation.Length - 1;
        Popup.DrawConversationLine(conversation[nCurLine], audioSource,
            () =>
            {
                if (isFinalLine)
                {
                    NextPage();
                }
                else
                {
                    nCurLine++;
                }
            },
            isFinalLine,
            () =>
            {
                if (nCurLine == 0)
                {
                    PrevPage();
                }
                else
                {
                    nCurLine--;
                }
            },
            NextPage);
    }

    /// <summary>The caption as a slow load shows it, counting up from 0 % again and again.</summary>
    private void DrawLoading()
    {
        var progress = (Time.Now - pageShownTimestamp) / loadingDemoSeconds % 1f;
        Popup.DrawLoadingCaption(progress);
    }
}
