using System.Globalization;

namespace StorybookAdventures;

/// <summary>
/// The window sizes that fit the display, and full screen at the display's own size as the last
/// button. A choice is applied to the window at once (the window host keeps it for the next run)
/// and leads back to the start screen. It has no close button; Escape goes back without a change.
/// </summary>
public sealed class GUIResolutionSetup : PagedFlowMenu
{
    /// <summary>The sizes offered on a display big enough for them, all 3:2.</summary>
    private static readonly SelectableResolution[] WindowSizes =
    [
        new(480, 320), new(600, 400), new(768, 512), new(960, 640),
        new(1200, 800), new(1536, 1024), new(1920, 1280), new(2400, 1600),
    ];

    /// <summary>The sizes of the store screenshots, for screenshot builds.</summary>
    private static readonly SelectableResolution[] ScreenshotSizes =
    [
        new(960, 640, "iPhone 4 (3.5\"), Android phones"), new(1024, 768, "iPad 1, 2, mini 1"), new(1136, 640, "iPhone 5 (4\")"),
        new(1280, 800, "Mac, Android tablets 7\", 10\""), new(1334, 750, "iPhone 6 (4.7\")"), new(2048, 1536, "iPad 3, mini 2"),
        new(2208, 1242, "iPhone 6 Plus (5.5\")"), new(1440, 900, "Mac"), new(2880, 1800, "Mac"), new(2732, 2048, "iPad Pro"),
    ];

    /// <summary>Every size the menu knows, in order.</summary>
    [NonSerialized]
    public SelectableResolution[] possibleResolutions = GameVersion.FOR_SCREENSHOTS ? ScreenshotSizes : WindowSizes;

    /// <summary>The sizes that fit the display; filled at creation.</summary>
    [NonSerialized]
    public List<SelectableResolution> selectableResolutions = [];

    [NonSerialized]
    public Rect rectHeader;

    protected override void OnCreated()
    {
        if (possibleResolutions.Length == 0)
        {
            Log.Error("possibleResolutions must not be empty!");
        }

        var display = Screen.Resolutions.Count > 0 ? Screen.Resolutions[^1] : new Resolution(Screen.Width, Screen.Height);
        selectableResolutions = possibleResolutions.Where(r => r.width <= display.Width && r.height <= display.Height).ToList();
        if (selectableResolutions.Count == 0 && possibleResolutions.Length > 0)
        {
            selectableResolutions.Add(possibleResolutions[0]);
        }

        base.OnCreated();
    }

    protected override void LayOut()
    {
        base.LayOut();
        rectHeader = GUIUtils.MakeRectCentered(-110, 8, 220, 36);
    }

    public override int GetNumButtons() => selectableResolutions.Count + 1;

    /// <summary>The caption of a size: "960x640 " and its note, if any.</summary>
    public static string Caption(SelectableResolution r) =>
        r.width.ToString(CultureInfo.InvariantCulture) + "x" + r.height.ToString(CultureInfo.InvariantCulture) + " " + (r.explanation ?? "");

    public override void DrawButton(int nButton, Rect rectButton)
    {
        DrawKeyboardFocus(nButton, rectButton);
        if (nButton == selectableResolutions.Count)
        {
            DrawSelectNativeFullscreenButton(rectButton);
        }
        else
        {
            DrawSelectResolutionButton(nButton, rectButton);
        }
    }

    public void DrawSelectNativeFullscreenButton(Rect rectButton)
    {
        var style = Screen.FullScreen ? CustomStyle.BTN_4_1_SELECTED : CustomStyle.BTN_4_1;
        if (GUIUtils.DrawButton(rectButton, LanguageUtils.Get("STR_FULLSCREEN"), style))
        {
            PressButton(selectableResolutions.Count);
        }
    }

    public void DrawSelectResolutionButton(int nResoltuion, Rect rectButton)
    {
        var r = selectableResolutions[nResoltuion];
        var current = !Screen.FullScreen && Screen.Width == r.width && Screen.Height == r.height;
        if (GUIUtils.DrawButton(rectButton, Caption(r).TrimEnd(), current ? CustomStyle.BTN_4_1_SELECTED : CustomStyle.BTN_4_1))
        {
            PressButton(nResoltuion);
        }
    }

    public override void PressButton(int nButton)
    {
        ClickSound();
        if (nButton >= selectableResolutions.Count)
        {
            GUIUtils.SetFullscreenAtNativeResolution();
        }
        else
        {
            var r = selectableResolutions[nButton];
            Screen.SetResolution(r.width, r.height, false);
        }

        LoadScene("StartScreen");
    }

    public override bool ShouldDrawCloseButton() => false;

    public override void DrawCustomGUI()
    {
        GUI.DrawTexture(rectHeader, Assets.Instance?.texSpeechBg);
        GUIUtils.DrawLabelCentered(rectHeader, LanguageUtils.Get("STR_SELECT_RESOLUTION"));
    }
}
