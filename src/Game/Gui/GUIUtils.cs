namespace StorybookAdventures;

/// <summary>
/// Layout helpers in reference units (corner-anchored rectangles) and the button, label and header
/// drawing every screen uses, all in the shared skin's styles.
/// </summary>
public static class GUIUtils
{
    public const bool USE_SHADED_LABELS = false;
    public const bool USE_SHADED_HEADERS = true;

    private static bool areFontsInitialized
    {
        get => GameRunState.Current.areFontsInitialized;
        set => GameRunState.Current.areFontsInitialized = value;
    }

    private static int[] cashedUnscaledFontSizes
    {
        get => GameRunState.Current.cashedUnscaledFontSizes;
        set => GameRunState.Current.cashedUnscaledFontSizes = value;
    }

    private static int[] cashedUnscaledFontPaddingsLeft
    {
        get => GameRunState.Current.cashedUnscaledFontPaddingsLeft;
        set => GameRunState.Current.cashedUnscaledFontPaddingsLeft = value;
    }

    private static int[] cashedUnscaledFontPaddingsRight
    {
        get => GameRunState.Current.cashedUnscaledFontPaddingsRight;
        set => GameRunState.Current.cashedUnscaledFontPaddingsRight = value;
    }

    /// <summary>The screen height in reference units.</summary>
    public static float UnscaledScreenHeight => Screen.Height / GUIScale.Scale;

    /// <summary>A rectangle in reference units; a negative left or top is measured from the right or bottom edge.</summary>
    public static Rect MakeRect(float left, float top, float width, float height)
    {
        var s = GUIScale.Scale;
        var x = left * s;
        if (x < 0)
        {
            x += Screen.Width;
        }

        var y = top * s;
        if (y < 0)
        {
            y += Screen.Height;
        }

        return new Rect(x, y, width * s, height * s);
    }

    /// <summary>A rectangle whose left is measured from the horizontal centre of the screen.</summary>
    public static Rect MakeRectCentered(float left, float top, float width, float height)
    {
        var s = GUIScale.Scale;
        var y = top * s;
        if (y < 0)
        {
            y += Screen.Height;
        }

        return new Rect(Screen.Width * 0.5f + left * s, y, width * s, height * s);
    }

    /// <summary>A rectangle whose top is measured from the vertical centre of the screen.</summary>
    public static Rect MakeRectVertCentered(float left, float top, float width, float height)
    {
        var s = GUIScale.Scale;
        var x = left * s;
        if (x < 0)
        {
            x += Screen.Width;
        }

        return new Rect(x, Screen.Height * 0.5f + top * s, width * s, height * s);
    }

    /// <summary>A button in the given style with an optional centred caption; true when clicked in this pass.</summary>
    public static bool DrawButton(Rect rect, string? label, CustomStyle customStyle)
    {
        var clicked = GUI.Button(rect, "", GetStyle(customStyle));
        if (label != null)
        {
            DrawLabelCentered(rect, label);
        }

        return clicked;
    }

    /// <summary>A click area over something drawn separately.</summary>
    public static bool DrawInvisibleButton(Rect rect) => DrawButton(rect, "", CustomStyle.BTN_INVISIBLE);

    public static bool DrawButtonWithBottomLabel(Rect rect, string? label, CustomStyle customStyle)
    {
        var clicked = GUI.Button(rect, "", GetStyle(customStyle));
        if (label != null)
        {
            DrawLabelBottom(rect, label);
        }

        return clicked;
    }

    public static void DrawLabel(Rect rect, string text) => DrawShaded(rect, text, CustomStyle.LABEL, CustomStyle.LABEL_SHADE, USE_SHADED_LABELS);

    public static void DrawLabelCentered(Rect rect, string text) =>
        DrawShaded(rect, text, CustomStyle.LABEL_CENTERED, CustomStyle.LABEL_CENTERED_SHADE, USE_SHADED_LABELS);

    public static void DrawLabelBottom(Rect rect, string text)
    {
        InitializeFonts();
        GUI.Label(rect, text, GetStyle(CustomStyle.LABEL_BOTTOM));
    }

    public static void DrawHeader(Rect rect, string text) => DrawShaded(rect, text, CustomStyle.HEADER, CustomStyle.HEADER_SHADE, USE_SHADED_HEADERS);

    public static GUIStyle GetStyle(CustomStyle customStyle) => Skin.CustomStyles[(int)customStyle];

    /// <summary>Once a run and again after each screen size change: sizes the skin's fonts to the scale and anchors them to the reading direction.</summary>
    public static void InitializeFonts()
    {
        if (areFontsInitialized)
        {
            return;
        }

        areFontsInitialized = true;
        AdjustFontSizesToGUIScale();
        AdjustFontAlignmentForCurLanguage();
    }

    /// <summary>Scales every custom style's font size and side paddings from their authored values (never compounding).</summary>
    public static void AdjustFontSizesToGUIScale()
    {
        var styles = Skin.CustomStyles;
        if (cashedUnscaledFontSizes.Length == 0)
        {
            CacheUnscaledFontSizes();
        }

        var s = GUIScale.Scale;
        for (var i = 0; i < styles.Length && i < cashedUnscaledFontSizes.Length; i++)
        {
            styles[i].FontSize = (int)(s * cashedUnscaledFontSizes[i]);
            styles[i].Padding.Left = (int)(s * cashedUnscaledFontPaddingsLeft[i]);
            styles[i].Padding.Right = (int)(s * cashedUnscaledFontPaddingsRight[i]);
        }
    }

    /// <summary>Records every custom style's authored font size and side paddings.</summary>
    public static void CacheUnscaledFontSizes()
    {
        var styles = Skin.CustomStyles;
        cashedUnscaledFontSizes = new int[styles.Length];
        cashedUnscaledFontPaddingsLeft = new int[styles.Length];
        cashedUnscaledFontPaddingsRight = new int[styles.Length];
        for (var i = 0; i < styles.Length; i++)
        {
            cashedUnscaledFontSizes[i] = styles[i].FontSize;
            cashedUnscaledFontPaddingsLeft[i] = styles[i].Padding.Left;
            cashedUnscaledFontPaddingsRight[i] = styles[i].Padding.Right;
        }
    }

    /// <summary>Mirrors left and right text anchors of every custom style to the current language's reading direction.</summary>
    public static void AdjustFontAlignmentForCurLanguage()
    {
        var rightToLeft = LanguageUtils.IsCurrentLanguageRightToLeft();
        foreach (var style in Skin.CustomStyles)
        {
            style.Alignment = (style.Alignment, rightToLeft) switch
            {
                (TextAnchor.LowerLeft, true) => TextAnchor.LowerRight,
                (TextAnchor.MiddleLeft, true) => TextAnchor.MiddleRight,
                (TextAnchor.UpperLeft, true) => TextAnchor.UpperRight,
                (TextAnchor.LowerRight, false) => TextAnchor.LowerLeft,
                (TextAnchor.MiddleRight, false) => TextAnchor.MiddleLeft,
                (TextAnchor.UpperRight, false) => TextAnchor.UpperLeft,
                _ => style.Alignment,
            };
        }
    }

    /// <summary>Switches the display to its native resolution (the last one listed) in full screen.</summary>
    public static void SetFullscreenAtNativeResolution()
    {
        var resolutions = Screen.Resolutions;
        if (resolutions.Count == 0)
        {
            return;
        }

        var native = resolutions[^1];
        Screen.SetResolution(native.Width, native.Height, true);
    }

    /// <summary>The skin the game's screens draw with: the shared one, else (its template broken) the plain one.</summary>
    public static GUISkin Skin => Assets.Instance?.guiSkin ?? (GameRunState.Current.plainSkin ??= PlainSkin.Create());

    private static void DrawShaded(Rect rect, string text, CustomStyle style, CustomStyle shade, bool shaded)
    {
        InitializeFonts();
        if (shaded)
        {
            GUI.Label(rect, text, GetStyle(shade));
        }

        GUI.Label(rect, text, GetStyle(style));
    }
}
