namespace StorybookAdventures;

/// <summary>
/// A menu as a horizontal strip of pages the child swipes through, each page a grid of buttons,
/// one page in focus, a row of page dots at the bottom and a close button in the top-left corner.
/// A concrete menu says how many buttons there are, draws one button in a given rectangle, and
/// says what pressing a button and closing do. The page in focus is remembered per menu scene
/// (under "&lt;scene&gt;_page_in_focus"), so coming back shows the same page. Arrow keys and the
/// mouse wheel turn pages too; Up and Down move a keyboard focus over the buttons of the page and
/// Enter presses the focused one.
/// </summary>
[RequireComponent(typeof(TouchScreen), typeof(AudioSource))]
public abstract class PagedFlowMenu : CheckedBehaviour
{
    /// <summary>Pixels per second of the snapping movement after a drag, when snapping is on.</summary>
    public const float fListMagnetSpeed = 500;

    /// <summary>Build setting: snap the strip to the page in focus after a drag.</summary>
    public static readonly bool IS_MAGNETIC;

    /// <summary>The tappable height (and width per dot) of the page dots, in reference units: big enough for a small finger.</summary>
    public const float DOT_TAP_SIZE = 44;

    [NonSerialized]
    public Rect rectExitBtn;

    [NonSerialized]
    public Rect rectBgExit;

    /// <summary>Horizontal offset of the strip in pixels: 0 shows the first page in place, more negative values later pages.</summary>
    [NonSerialized]
    public float fListOffset;

    /// <summary>The offset at which the page in focus sits exactly in place.</summary>
    [NonSerialized]
    public float fListOptimalOffset;

    /// <summary>Where the page in focus is drawn at offset 0.</summary>
    [NonSerialized]
    public Rect rectPageInFocus;

    [NonSerialized]
    public float fButtonWidth;

    [NonSerialized]
    public float fButtonHeight;

    [NonSerialized]
    public float fSpaceBetweenColumns;

    [NonSerialized]
    public float fSpaceBetweenRows;

    [NonSerialized]
    public float fSpaceBetweenPages;

    [NonSerialized]
    public float fTotalListWidth;

    [NonSerialized]
    public float fDotSize;

    /// <summary>Set once the menu starts loading another scene; from then on only the loading caption is drawn.</summary>
    [NonSerialized]
    public SceneLoadOperation? loadingLevelProgress;

    public int buttonRowsPerPage = 2;

    public int buttonColumnsPerPage = 2;

    /// <summary>Width of the button grid in reference units, gaps not included.</summary>
    public float baseDisplayAreaWidth = 230;

    /// <summary>Height of the button grid in reference units, gaps not included.</summary>
    public float baseDisplayAreaHeight = 330;

    [CanBeZero]
    public float spaceBtwColumns = 8;

    [CanBeZero]
    public float spaceBtwRows = 8;

    [CanBeZero]
    public float spaceBtwPages = 24;

    /// <summary>Reference units at the top of the screen kept free (for a header); the pages are centred vertically in the rest.</summary>
    [CanBeZero]
    public float reservedOnTop;

    /// <summary>Centre a page that holds fewer buttons than a full page.</summary>
    public bool centerPageIfNotFull;

    [NonSerialized]
    public int buttonsPerPage;

    [NonSerialized]
    public int nPageInFocus;

    [NonSerialized]
    public int nPages;

    [NonSerialized]
    public int nButtons;

    /// <summary>A finger (or the mouse button) is down.</summary>
    [NonSerialized]
    public bool bIsTouchingScreen;

    /// <summary>The button the keyboard focus is on, over the whole menu; -1 until a key moved it.</summary>
    [NonSerialized]
    public int nKeyboardFocus = -1;

    protected TouchScreen? touchScreen;

    protected AudioSource? audioSource;

    /// <summary>The menu's own message popup (drawn instead of the pages while it is up).</summary>
    protected readonly ScreenPopup popup = new();

    private float wheelTurned;
    private bool isLaidOut;

    /// <summary>Width of one page in pixels.</summary>
    public float PageWidth => (fButtonWidth * buttonColumnsPerPage) + (fSpaceBetweenColumns * (buttonColumnsPerPage - 1));

    /// <summary>Height of one page in pixels.</summary>
    public float PageHeight => (fButtonHeight * buttonRowsPerPage) + (fSpaceBetweenRows * (buttonRowsPerPage - 1));

    /// <summary>The message popup of the menu, up or not.</summary>
    public ScreenPopup MenuPopup => popup;

    /// <summary>The preferences key of the page in focus: the menu scene's name and "_page_in_focus".</summary>
    public virtual string PageInFocusKey => SceneManager.ActiveSceneName + "_page_in_focus";

    /// <summary>Whether the touch in progress has become a drag; presses are ignored while it has.</summary>
    protected bool IsDragging => touchScreen is { bIsDragging: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        LayOut();
        nPageInFocus = Math.Clamp(PlayerPrefs.GetInt(PageInFocusKey, 0), 0, Math.Max(0, nPages - 1));
        JumpToPageInFocus();
    }

    protected override void OnScreenSizeChanged(ScreenSize size)
    {
        LayOut();
        JumpToPageInFocus();
    }

    /// <summary>Computes every rectangle and size from the screen size and the GUI scale; the page in focus stays.</summary>
    protected virtual void LayOut()
    {
        var s = GUIScale.Scale;
        rectExitBtn = GUIUtils.MakeRect(0, 0, 48, 48);
        rectBgExit = GUIUtils.MakeRect(0, 0, 57, 52);
        buttonsPerPage = Math.Max(1, buttonRowsPerPage * buttonColumnsPerPage);
        fButtonWidth = baseDisplayAreaWidth * s / Math.Max(1, buttonColumnsPerPage);
        fButtonHeight = baseDisplayAreaHeight * s / Math.Max(1, buttonRowsPerPage);
        fSpaceBetweenColumns = spaceBtwColumns * s;
        fSpaceBetweenRows = spaceBtwRows * s;
        fSpaceBetweenPages = spaceBtwPages * s;
        fDotSize = 24 * s;
        nButtons = GetNumButtons();
        nPages = (nButtons + buttonsPerPage - 1) / buttonsPerPage;
        var pw = PageWidth;
        var ph = PageHeight;
        float w = Screen.Width;
        float h = Screen.Height;
        rectPageInFocus = new Rect((w - pw) * 0.5f, ((reservedOnTop * s) + h) * 0.5f - (ph * 0.5f), pw, ph);
        fTotalListWidth = ((pw + fSpaceBetweenPages) * nPages) - fSpaceBetweenPages;
        isLaidOut = true;
    }

    /// <summary>The number of buttons of the whole menu.</summary>
    public abstract int GetNumButtons();

    /// <summary>Draws button <paramref name="nButton"/> (0-based over the whole menu) in the rectangle and handles its click (see <see cref="PressButton"/>).</summary>
    public abstract void DrawButton(int nButton, Rect rectButton);

    /// <summary>What pressing button <paramref name="nButton"/> does (a click on it, or Enter while it has the keyboard focus), its sound included.</summary>
    public abstract void PressButton(int nButton);

    /// <summary>The close button or Escape: back to the start screen unless a menu says otherwise.</summary>
    public virtual void OnClosePressed() => LoadScene("StartScreen");

    /// <summary>Drawn after the pages and the dots in each GUI pass.</summary>
    public virtual void DrawCustomGUI()
    {
    }

    public virtual bool ShouldDrawCloseButton() => true;

    /// <summary>Makes <paramref name="nPage"/> the page in focus and jumps the strip to it at once.</summary>
    public void FocusOnPage(int nPage)
    {
        nPageInFocus = Math.Clamp(nPage, 0, Math.Max(0, nPages - 1));
        JumpToPageInFocus();
        StorePageInFocus();
        if (nKeyboardFocus >= 0)
        {
            nKeyboardFocus = Math.Min(FirstButtonOf(nPageInFocus) + (nKeyboardFocus % buttonsPerPage), nButtons - 1);
        }
    }

    /// <summary>The strip follows a drag of the finger by its horizontal movement, stopping at both ends; the page in focus follows the strip.</summary>
    public void DragBy(float dx)
    {
        var pitch = PageWidth + fSpaceBetweenPages;
        fListOffset = MathF.Max(PageWidth - fTotalListWidth, MathF.Min(0, fListOffset + dx));
        var n = (int)MathF.Round(-fListOffset / pitch, MidpointRounding.ToEven);
        var page = Math.Clamp(n, 0, Math.Max(0, nPages - 1));
        fListOptimalOffset = -pitch * page;
        if (page != nPageInFocus)
        {
            nPageInFocus = page;
            StorePageInFocus();
        }
    }

    /// <summary>The rectangle of the dot of page <paramref name="nPage"/> as drawn.</summary>
    public Rect DotRect(int nPage)
    {
        var s = GUIScale.Scale;
        var pitch = DOT_TAP_SIZE * s;
        var centerX = ((Screen.Width - (pitch * nPages)) * 0.5f) + (pitch * (nPage + 0.5f));
        var centerY = Screen.Height - (24 * s);
        var d = nPage == nPageInFocus ? fDotSize : fDotSize * 0.75f;
        return new Rect(centerX - (d * 0.5f), centerY - (d * 0.5f), d, d);
    }

    /// <summary>Where a tap turns to page <paramref name="nPage"/>: a square of <see cref="DOT_TAP_SIZE"/> around its dot.</summary>
    public Rect DotTapRect(int nPage)
    {
        var dot = DotRect(nPage);
        var side = DOT_TAP_SIZE * GUIScale.Scale;
        return new Rect(dot.Center.X - (side * 0.5f), dot.Center.Y - (side * 0.5f), side, side);
    }

    /// <summary>The rectangle of button <paramref name="nButton"/> where the strip puts it now (null for a button that does not exist).</summary>
    public Rect? ButtonRect(int nButton)
    {
        if (nButton < 0 || nButton >= nButtons)
        {
            return null;
        }

        var page = nButton / buttonsPerPage;
        Rect? found = null;
        PlacePage(page, rectPageInFocus.X + fListOffset + ((PageWidth + fSpaceBetweenPages) * page), rectPageInFocus.Y, (n, rect) =>
        {
            if (n == nButton)
            {
                found = rect;
            }
        });
        return found;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (touchScreen == null)
        {
            return;
        }

        touchScreen.OnTapEvent += OnTap;
        touchScreen.OnDragEvent += OnDrag;
        touchScreen.OnTouchDownEvent += OnTouchDown;
        touchScreen.OnTouchUpEvent += OnTouchUp;
        touchScreen.OnCanceledTapEvent += OnTouchCanceled;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (touchScreen != null)
        {
            touchScreen.OnTapEvent -= OnTap;
            touchScreen.OnDragEvent -= OnDrag;
            touchScreen.OnTouchDownEvent -= OnTouchDown;
            touchScreen.OnTouchUpEvent -= OnTouchUp;
            touchScreen.OnCanceledTapEvent -= OnTouchCanceled;
        }

        if (isLaidOut)
        {
            StorePageInFocus();
        }
    }

    protected override void Update()
    {
        if (IS_MAGNETIC && !bIsTouchingScreen && fListOffset != fListOptimalOffset)
        {
            var step = Time.DeltaTime * fListMagnetSpeed;
            var distance = fListOptimalOffset - fListOffset;
            fListOffset = MathF.Abs(distance) < step ? fListOptimalOffset : fListOffset + (MathF.Sign(distance) * step);
        }

        if (loadingLevelProgress != null || popup.IsUp || ModalOverlay.IsAnyShown())
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            OnClosePressed();
            return;
        }

        HandleKeys();
        HandleWheel();
    }

    protected override void OnGUI()
    {
        if (audioSource == null || !ScreenGui.Begin(audioSource, popup, loadingLevelProgress))
        {
            return;
        }

        if (ShouldDrawCloseButton())
        {
            GUI.DrawTexture(rectBgExit, Assets.Instance?.texBgExit);
            if (GUIUtils.DrawButton(rectExitBtn, null, CustomStyle.BTN_CLOSE))
            {
                ClickSound();
                OnClosePressed();
                return;
            }
        }

        DrawPages();
        if (nPages > 1)
        {
            DrawDots();
        }

        DrawCustomGUI();
    }

    /// <summary>Starts loading a scene; the menu shows only the loading caption from the next pass on.</summary>
    protected void LoadScene(string scene)
    {
        if (loadingLevelProgress == null)
        {
            loadingLevelProgress = SceneManager.LoadSceneAsync(scene);
        }
    }

    /// <summary>The button sound, through the menu's own audio source.</summary>
    protected void ClickSound()
    {
        if (audioSource != null)
        {
            AudioUtils.PlaySound(audioSource, Assets.Instance?.audioButtonPress);
        }
    }

    /// <summary>Whether the keyboard focus is on button <paramref name="nButton"/> (menus draw it highlighted).</summary>
    protected bool HasKeyboardFocus(int nButton) => nKeyboardFocus == nButton;

    /// <summary>The ring around the button with the keyboard focus.</summary>
    protected void DrawKeyboardFocus(int nButton, Rect rectButton)
    {
        if (HasKeyboardFocus(nButton))
        {
            var grow = 4 * GUIScale.Scale;
            GUI.DrawTexture(new Rect(rectButton.X - grow, rectButton.Y - grow, rectButton.Width + (2 * grow), rectButton.Height + (2 * grow)), Assets.Instance?.texSceneFrame);
        }
    }

    private int FirstButtonOf(int nPage) => nPage * buttonsPerPage;

    private int LastButtonOf(int nPage) => Math.Min(FirstButtonOf(nPage) + buttonsPerPage, nButtons) - 1;

    private void HandleKeys()
    {
        if (nButtons == 0)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Right) && nPageInFocus < nPages - 1)
        {
            FocusOnPage(nPageInFocus + 1);
        }
        else if (Input.GetKeyDown(Key.Left) && nPageInFocus > 0)
        {
            FocusOnPage(nPageInFocus - 1);
        }
        else if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.Up))
        {
            MoveKeyboardFocus(Input.GetKeyDown(Key.Down) ? 1 : -1);
        }
        else if (Input.GetKeyDown(Key.Enter))
        {
            if (nKeyboardFocus < FirstButtonOf(nPageInFocus) || nKeyboardFocus > LastButtonOf(nPageInFocus))
            {
                nKeyboardFocus = FirstButtonOf(nPageInFocus);
            }

            PressButton(nKeyboardFocus);
        }
    }

    /// <summary>Moves the keyboard focus over the buttons of the page in focus, wrapping around; the first press shows it on the page's first button.</summary>
    private void MoveKeyboardFocus(int step)
    {
        var first = FirstButtonOf(nPageInFocus);
        var last = LastButtonOf(nPageInFocus);
        if (nKeyboardFocus < first || nKeyboardFocus > last)
        {
            nKeyboardFocus = first;
            return;
        }

        var count = last - first + 1;
        nKeyboardFocus = first + (((nKeyboardFocus - first + step) % count) + count) % count;
    }

    /// <summary>A notch of the wheel turns one page: up to the previous page, down to the next. Touchpads turn in small steps that add up.</summary>
    private void HandleWheel()
    {
        var turned = Input.MouseWheel;
        if (turned == 0)
        {
            return;
        }

        wheelTurned += turned;
        if (wheelTurned >= 1 || wheelTurned <= -1)
        {
            var pages = (int)wheelTurned;
            wheelTurned = 0;
            FocusOnPage(nPageInFocus - pages);
        }
    }

    private void JumpToPageInFocus()
    {
        fListOptimalOffset = -(PageWidth + fSpaceBetweenPages) * nPageInFocus;
        fListOffset = fListOptimalOffset;
    }

    private void StorePageInFocus() => PlayerPrefs.SetInt(PageInFocusKey, nPageInFocus);

    private void DrawPages()
    {
        var pitch = PageWidth + fSpaceBetweenPages;
        var left0 = rectPageInFocus.X + fListOffset;
        for (var p = Math.Max(0, nPageInFocus - 1); p <= Math.Min(nPages - 1, nPageInFocus + 1); p++)
        {
            PlacePage(p, left0 + (pitch * p), rectPageInFocus.Y, DrawButton);
        }
    }

    /// <summary>The rectangles of the buttons of page <paramref name="nPage"/> with its top-left corner at (left, top), row by row.</summary>
    private void PlacePage(int nPage, float left, float top, Action<int, Rect> place)
    {
        var columns = buttonColumnsPerPage;
        var rows = buttonRowsPerPage;
        var first = nPage * buttonsPerPage;
        var last = Math.Min(first + buttonsPerPage - 1, nButtons - 1);
        var pitchX = fButtonWidth + fSpaceBetweenColumns;
        var pitchY = fButtonHeight + fSpaceBetweenRows;
        if (first == last && centerPageIfNotFull)
        {
            place(first, new Rect(left + (pitchX * columns * 0.5f) - (fButtonWidth * 0.5f), top + (pitchY * rows * 0.5f) - (fButtonHeight * 0.5f), fButtonWidth, fButtonHeight));
            return;
        }

        var count = last - first + 1;
        if (count < buttonsPerPage && centerPageIfNotFull)
        {
            var usedRows = (count + columns - 1) / columns;
            if (usedRows < rows)
            {
                top += pitchY * (rows - usedRows) * 0.5f;
            }
        }

        for (var n = first; n <= last; n++)
        {
            var i = n - first;
            place(n, new Rect(left + (pitchX * (i % columns)), top + (pitchY * (i / columns)), fButtonWidth, fButtonHeight));
        }
    }

    private void DrawDots()
    {
        var assets = Assets.Instance;
        for (var p = 0; p < nPages; p++)
        {
            GUI.DrawTexture(DotRect(p), p == nPageInFocus ? assets?.texDotCurrent : assets?.texDotOther);
            if (GUIUtils.DrawInvisibleButton(DotTapRect(p)))
            {
                ClickSound();
                FocusOnPage(p);
            }
        }
    }

    private void OnTap(Vector3 position)
    {
    }

    private void OnDrag(Vector3 delta, Vector3 position)
    {
        if (loadingLevelProgress == null && !popup.IsUp && !ModalOverlay.IsAnyShown())
        {
            DragBy(delta.X);
        }
    }

    private void OnTouchDown(Vector3 position) => bIsTouchingScreen = true;

    private void OnTouchUp(Vector3 position) => bIsTouchingScreen = false;

    private void OnTouchCanceled() => bIsTouchingScreen = false;
}
