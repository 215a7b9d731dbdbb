namespace StorybookAdventures;

/// <summary>
/// The game's one modal dialog layout (a dimmed screen, the dialog box, a message and an OK
/// button, optionally with a portrait or as a conversation line) and the loading caption every
/// screen shows while the next scene loads. Nothing is kept per dialog: a screen that wants a
/// dialog keeps its message and callback itself and calls a drawing operation here in each GUI
/// pass instead of its own content. The rectangles are computed once from the screen size and the
/// GUI scale and shared with the other dialogs (parental gate, survey, minigames) that draw their
/// own content in the same box.
/// </summary>
public static class Popup
{
    /// <summary>Called when a popup button is clicked; callers may pass none.</summary>
    public delegate void OnButtonClick();

    /// <summary>How much wider than high the dialog box is (deliberately not 4/3).</summary>
    private const float DIALOG_ASPECT = 1.333f;

    /// <summary>Seconds a load must run before its caption appears, so fast loads show none.</summary>
    private const float LOADING_CAPTION_DELAY = 0.5f;

    /// <summary>Reference units between a portrait and the text beside it.</summary>
    private const float PORTRAIT_GAP = 8;

    private static PopupLayout L => GameRunState.Current.popupLayout;

    private static GameRunState State => GameRunState.Current;

    /// <summary>The dialog box: the full screen height and 1.333 times as wide, centred.</summary>
    public static Rect RectBg
    {
        get
        {
            CheckInitialized();
            return L.rectDialog;
        }
    }

    public static Rect RectFullScreen
    {
        get
        {
            CheckInitialized();
            return L.rectFullScreen;
        }
    }

    public static Rect RectMessage
    {
        get
        {
            CheckInitialized();
            return L.rectMessage;
        }
    }

    public static Rect RectIconLeft
    {
        get
        {
            CheckInitialized();
            return L.rectIconLeft;
        }
    }

    public static Rect RectIconRight
    {
        get
        {
            CheckInitialized();
            return L.rectIconRight;
        }
    }

    public static Rect RectHeader
    {
        get
        {
            CheckInitialized();
            return L.rectHeader;
        }
    }

    public static Rect RectBtnCenter
    {
        get
        {
            CheckInitialized();
            return L.rectBtnCenter;
        }
    }

    public static Rect RectBtnLeft
    {
        get
        {
            CheckInitialized();
            return L.rectBtnLeft;
        }
    }

    public static Rect RectBtnRight
    {
        get
        {
            CheckInitialized();
            return L.rectBtnRight;
        }
    }

    /// <summary>Where loading captions go; the maze games put their own captions here too.</summary>
    public static Rect RectLoading
    {
        get
        {
            CheckInitialized();
            return L.rectLoading;
        }
    }

    /// <summary>Computes every rectangle from the current screen size and GUI scale.</summary>
    public static void Initialize()
    {
        var s = GUIScale.Scale;
        float w = Screen.Width;
        float h = Screen.Height;
        float halfW = Screen.Width / 2;
        float halfH = Screen.Height / 2;

        var dialogWidth = h * DIALOG_ASPECT;
        L.rectDialog = new Rect(w * 0.5f - dialogWidth * 0.5f, 0, dialogWidth, h);
        var d = L.rectDialog;
        L.rectHeader = new Rect(d.X + 35 * s, d.Y + 35 * s, d.Width - 70 * s, 64 * s);
        L.rectMessage = new Rect(d.X + 30 * s, d.Y + 30 * s, d.Width - 60 * s, d.Height - 100 * s);
        L.rectIconLeft = new Rect(d.X + 15 * s, d.Y + 15 * s, 128 * s, 128 * s);
        L.rectIconRight = new Rect(d.X + d.Width - 143 * s, d.Y + 15 * s, 128 * s, 128 * s);
        L.rectIllustration = new Rect(halfW - 64 * s, d.Y + d.Height - 153 * s, 128 * s, 128 * s);
        L.rectBtnLeft = new Rect(d.X + 15 * s, d.Y + d.Height - 63 * s, 48 * s, 48 * s);
        L.rectBtnCenter = new Rect(halfW - 32 * s, d.Y + d.Height - 78 * s, 64 * s, 64 * s);
        L.rectBgOK = new Rect(halfW - 36 * s, d.Y + d.Height - 82 * s, 72 * s, 72 * s);
        L.rectBtnRight = new Rect(d.X + d.Width - 63 * s, d.Y + d.Height - 63 * s, 48 * s, 48 * s);
        L.rectBtnSkip = new Rect(d.X + d.Width - 79 * s, d.Y + d.Height - 99 * s, 64 * s, 32 * s);
        L.rectFullScreen = new Rect(0, 0, w, h);
        L.rectLoading = new Rect(halfW - 128 * s, halfH - 20 * s, 256 * s, 40 * s);
    }

    public static void CheckInitialized()
    {
        if (!L.isInitialized)
        {
            Initialize();
            L.isInitialized = true;
        }
    }

    /// <summary>Makes the next use recompute the rectangles (done on every screen size change).</summary>
    public static void Reset() => L.isInitialized = false;

    /// <summary>A message popup with an OK button. The message is drawn as given (callers localise it).</summary>
    public static void Draw(string sMessage, AudioSource audio, OnButtonClick? onButtonClick)
    {
        CheckInitialized();
        DrawMessagePopup(sMessage, L.rectMessage, audio, onButtonClick);
    }

    private static void DrawMessagePopup(string sMessage, Rect message, AudioSource audio, OnButtonClick? onButtonClick)
    {
        var assets = Assets.Instance;
        GUI.DrawTexture(L.rectFullScreen, assets?.texShadeEven50);
        GUI.DrawTexture(L.rectDialog, assets?.texBgDialog);
        GUIUtils.DrawLabelCentered(message, sMessage);
        GUI.DrawTexture(L.rectBgOK, assets?.texBgOK);
        if (GUIUtils.DrawButton(L.rectBtnCenter, null, CustomStyle.BTN_OK))
        {
            // Without a callback the popup stays for as long as the caller keeps drawing it.
            ClickSound(audio);
            onButtonClick?.Invoke();
        }
    }

    /// <summary>The message popup with a picture (usually a character's portrait) in the upper left corner of the box.</summary>
    public static void Draw(string sMessage, Texture? iconLeft, AudioSource audio, OnButtonClick? onButtonClick)
    {
        if (iconLeft == null)
        {
            Draw(sMessage, audio, onButtonClick);
            return;
        }

        // The message keeps clear of the portrait's column on both sides, so it stays centred and
        // no line runs under the picture.
        CheckInitialized();
        var clear = L.rectIconLeft.X + L.rectIconLeft.Width + PORTRAIT_GAP * GUIScale.Scale - L.rectMessage.X;
        var message = new Rect(L.rectMessage.X + clear, L.rectMessage.Y, MathF.Max(0, L.rectMessage.Width - 2 * clear), L.rectMessage.Height);
        DrawMessagePopup(sMessage, message, audio, onButtonClick);
        GUI.DrawTexture(L.rectIconLeft, iconLeft);
    }

    /// <summary>
    /// One conversation line in the dialog box: its text, the speaker's portrait on the line's side,
    /// its illustration, and next (OK on the final line), previous and skip buttons. Every button is
    /// drawn in the same pass, even when an earlier one was clicked.
    /// </summary>
    public static void DrawConversationLine(ConversationLine line, AudioSource audio, OnButtonClick? onNextClick, bool isFinalLine,
        OnButtonClick? onPrevClick, OnButtonClick? onSkipClick)
    {
        CheckInitialized();
        var assets = Assets.Instance;
        GUI.DrawTexture(L.rectFullScreen, assets?.texShadeEven50);
        GUI.DrawTexture(L.rectDialog, assets?.texBgDialog);

        // A line without a text key only shows its pictures; the text keeps clear of the portrait's column.
        if (!string.IsNullOrEmpty(line.message))
        {
            GUIUtils.DrawLabel(!line.HasPortrait ? L.rectMessage : MessageBesidePortrait(line.showOnRight), LanguageUtils.Get(line.message));
        }

        line.DrawPortrait(line.showOnRight ? L.rectIconRight : L.rectIconLeft);
        if (line.illustration != null)
        {
            GUI.DrawTexture(L.rectIllustration, line.illustration);
        }

        if (GUIUtils.DrawButton(L.rectBtnRight, null, isFinalLine ? CustomStyle.BTN_OK : CustomStyle.BTN_NEXT))
        {
            ClickSound(audio);
            onNextClick?.Invoke();
        }

        if (onPrevClick != null && GUIUtils.DrawButton(L.rectBtnLeft, null, CustomStyle.BTN_PREV))
        {
            ClickSound(audio);
            onPrevClick();
        }

        if (onSkipClick != null && !isFinalLine && GUIUtils.DrawButton(L.rectBtnSkip, null, CustomStyle.BTN_SKIP))
        {
            ClickSound(audio);
            onSkipClick();
        }
    }

    /// <summary>
    /// The caption "Loading 45%" for a running scene load, drawn only once the same load has run for
    /// more than half a second, so a fast load shows nothing.
    /// </summary>
    public static void DrawLoadingLevelProgress(SceneLoadOperation loadingLevelProgress)
    {
        if (State.lastLoadingOperation == null || !ReferenceEquals(loadingLevelProgress, State.lastLoadingOperation))
        {
            State.timestampStartedLoading = Time.Now;
        }

        State.lastLoadingOperation = loadingLevelProgress;
        if (Time.Now - State.timestampStartedLoading > LOADING_CAPTION_DELAY)
        {
            DrawLoadingCaption(loadingLevelProgress.Progress);
        }
    }

    /// <summary>The loading caption itself, for a progress of 0 to 1, at once: the localised word, a space and the whole percent.</summary>
    public static void DrawLoadingCaption(float progress)
    {
        var percent = (int)(progress * 100);
        GUIUtils.DrawLabelCentered(RectLoading, LanguageUtils.Get("STR_LOADING") + " " + percent + "%");
    }

    /// <summary>The message area without the column of the portrait on the given side.</summary>
    private static Rect MessageBesidePortrait(bool portraitOnRight)
    {
        var gap = PORTRAIT_GAP * GUIScale.Scale;
        if (portraitOnRight)
        {
            var right = L.rectIconRight.X - gap;
            return new Rect(L.rectMessage.X, L.rectMessage.Y, MathF.Max(0, right - L.rectMessage.X), L.rectMessage.Height);
        }

        var left = L.rectIconLeft.X + L.rectIconLeft.Width + gap;
        return new Rect(left, L.rectMessage.Y, MathF.Max(0, L.rectMessage.X + L.rectMessage.Width - left), L.rectMessage.Height);
    }

    private static void ClickSound(AudioSource audio) => AudioUtils.PlaySound(audio, Assets.Instance?.audioButtonPress);
}

/// <summary>The shared dialog rectangles of the current screen size, in screen pixels.</summary>
internal sealed class PopupLayout
{
    public Rect rectDialog;
    public Rect rectHeader;
    public Rect rectMessage;
    public Rect rectBtnLeft;
    public Rect rectBtnCenter;
    public Rect rectBtnRight;
    public Rect rectBtnSkip;
    public Rect rectBgOK;
    public Rect rectIconLeft;
    public Rect rectIconRight;
    public Rect rectIllustration;
    public Rect rectFullScreen;
    public Rect rectLoading;
    public bool isInitialized;
}
