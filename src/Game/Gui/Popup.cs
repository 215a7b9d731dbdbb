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

    private static Rect rectDialog;
    private static Rect rectHeader;
    private static Rect rectMessage;
    private static Rect rectBtnLeft;
    private static Rect rectBtnCenter;
    private static Rect rectBtnRight;
    private static Rect rectBtnSkip;
    private static Rect rectBgOK;
    private static Rect rectIconLeft;
    private static Rect rectIconRight;
    private static Rect rectIllustration;
    private static Rect rectFullScreen;
    private static Rect rectLoading;

    private static bool isInitialized;

    /// <summary>Game time at which the current scene load was first drawn.</summary>
    private static float timestampStartedLoading;

    /// <summary>The scene load drawn last; a different one restarts the caption delay.</summary>
    private static SceneLoadOperation? lastLoadingOperation;

    /// <summary>The dialog box: the full screen height and 1.333 times as wide, centred.</summary>
    public static Rect RectBg
    {
        get
        {
            CheckInitialized();
            return rectDialog;
        }
    }

    public static Rect RectFullScreen
    {
        get
        {
            CheckInitialized();
            return rectFullScreen;
        }
    }

    public static Rect RectMessage
    {
        get
        {
            CheckInitialized();
            return rectMessage;
        }
    }

    public static Rect RectIconLeft
    {
        get
        {
            CheckInitialized();
            return rectIconLeft;
        }
    }

    public static Rect RectIconRight
    {
        get
        {
            CheckInitialized();
            return rectIconRight;
        }
    }

    public static Rect RectHeader
    {
        get
        {
            CheckInitialized();
            return rectHeader;
        }
    }

    public static Rect RectBtnCenter
    {
        get
        {
            CheckInitialized();
            return rectBtnCenter;
        }
    }

    public static Rect RectBtnLeft
    {
        get
        {
            CheckInitialized();
            return rectBtnLeft;
        }
    }

    public static Rect RectBtnRight
    {
        get
        {
            CheckInitialized();
            return rectBtnRight;
        }
    }

    /// <summary>Where loading captions go; the maze games put their own captions here too.</summary>
    public static Rect RectLoading
    {
        get
        {
            CheckInitialized();
            return rectLoading;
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
        rectDialog = new Rect(w * 0.5f - dialogWidth * 0.5f, 0, dialogWidth, h);
        var d = rectDialog;
        rectHeader = new Rect(d.X + 35 * s, d.Y + 35 * s, d.Width - 70 * s, 64 * s);
        rectMessage = new Rect(d.X + 30 * s, d.Y + 30 * s, d.Width - 60 * s, d.Height - 100 * s);
        rectIconLeft = new Rect(d.X + 15 * s, d.Y + 15 * s, 128 * s, 128 * s);
        rectIconRight = new Rect(d.X + d.Width - 143 * s, d.Y + 15 * s, 128 * s, 128 * s);
        rectIllustration = new Rect(halfW - 64 * s, d.Y + d.Height - 153 * s, 128 * s, 128 * s);
        rectBtnLeft = new Rect(d.X + 15 * s, d.Y + d.Height - 63 * s, 48 * s, 48 * s);
        rectBtnCenter = new Rect(halfW - 32 * s, d.Y + d.Height - 78 * s, 64 * s, 64 * s);
        rectBgOK = new Rect(halfW - 36 * s, d.Y + d.Height - 82 * s, 72 * s, 72 * s);
        rectBtnRight = new Rect(d.X + d.Width - 63 * s, d.Y + d.Height - 63 * s, 48 * s, 48 * s);
        rectBtnSkip = new Rect(d.X + d.Width - 79 * s, d.Y + d.Height - 99 * s, 64 * s, 32 * s);
        rectFullScreen = new Rect(0, 0, w, h);
        rectLoading = new Rect(halfW - 128 * s, halfH - 20 * s, 256 * s, 40 * s);
    }

    public static void CheckInitialized()
    {
        if (!isInitialized)
        {
            Initialize();
            isInitialized = true;
        }
    }

    /// <summary>Makes the next use recompute the rectangles (after a resolution change).</summary>
    public static void Reset() => isInitialized = false;

    /// <summary>A message popup with an OK button. The message is drawn as given (callers localise it).</summary>
    public static void Draw(string sMessage, AudioSource audio, OnButtonClick? onButtonClick)
    {
        CheckInitialized();
        DrawMessagePopup(sMessage, rectMessage, audio, onButtonClick);
    }

    private static void DrawMessagePopup(string sMessage, Rect message, AudioSource audio, OnButtonClick? onButtonClick)
    {
        var assets = Assets.Instance;
        GUI.DrawTexture(rectFullScreen, assets?.texShadeEven50);
        GUI.DrawTexture(rectDialog, assets?.texBgDialog);
        GUIUtils.DrawLabelCentered(message, sMessage);
        GUI.DrawTexture(rectBgOK, assets?.texBgOK);
        if (GUIUtils.DrawButton(rectBtnCenter, null, CustomStyle.BTN_OK))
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
        var clear = rectIconLeft.X + rectIconLeft.Width + PORTRAIT_GAP * GUIScale.Scale - rectMessage.X;
        var message = new Rect(rectMessage.X + clear, rectMessage.Y, MathF.Max(0, rectMessage.Width - 2 * clear), rectMessage.Height);
        DrawMessagePopup(sMessage, message, audio, onButtonClick);
        GUI.DrawTexture(rectIconLeft, iconLeft);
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
        GUI.DrawTexture(rectFullScreen, assets?.texShadeEven50);
        GUI.DrawTexture(rectDialog, assets?.texBgDialog);

        // A line without a text key only shows its pictures; the text keeps clear of the portrait's column.
        if (!string.IsNullOrEmpty(line.message))
        {
            GUIUtils.DrawLabel(line.speakingPortrait == null ? rectMessage : MessageBesidePortrait(line.showOnRight), LanguageUtils.Get(line.message));
        }

        GUI.DrawTexture(line.showOnRight ? rectIconRight : rectIconLeft, line.speakingPortrait);
        if (line.illustration != null)
        {
            GUI.DrawTexture(rectIllustration, line.illustration);
        }

        if (GUIUtils.DrawButton(rectBtnRight, null, isFinalLine ? CustomStyle.BTN_OK : CustomStyle.BTN_NEXT))
        {
            ClickSound(audio);
            onNextClick?.Invoke();
        }

        if (onPrevClick != null && GUIUtils.DrawButton(rectBtnLeft, null, CustomStyle.BTN_PREV))
        {
            ClickSound(audio);
            onPrevClick();
        }

        if (onSkipClick != null && !isFinalLine && GUIUtils.DrawButton(rectBtnSkip, null, CustomStyle.BTN_SKIP))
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
        if (lastLoadingOperation == null || !ReferenceEquals(loadingLevelProgress, lastLoadingOperation))
        {
            timestampStartedLoading = Time.Now;
        }

        lastLoadingOperation = loadingLevelProgress;
        if (Time.Now - timestampStartedLoading > LOADING_CAPTION_DELAY)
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
            var right = rectIconRight.X - gap;
            return new Rect(rectMessage.X, rectMessage.Y, MathF.Max(0, right - rectMessage.X), rectMessage.Height);
        }

        var left = rectIconLeft.X + rectIconLeft.Width + gap;
        return new Rect(left, rectMessage.Y, MathF.Max(0, rectMessage.X + rectMessage.Width - left), rectMessage.Height);
    }

    /// <summary>Forgets the layout and the last load of a previous run.</summary>
    internal static void Forget()
    {
        isInitialized = false;
        timestampStartedLoading = 0;
        lastLoadingOperation = null;
    }

    private static void ClickSound(AudioSource audio) => AudioUtils.PlaySound(audio, Assets.Instance?.audioButtonPress);
}
