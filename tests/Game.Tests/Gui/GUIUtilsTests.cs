/*
 * Checks the helpers that map a 480 by 320 reference screen onto the real one: the scale, the
 * anchored rectangles, the rescaled skin fonts and the captioned button. Each test starts a host,
 * usually with a chosen screen size, as the scale follows from it. The scale is kept until
 * GUIScale.Reset, so after a change of resolution it has to be reset before anything is measured
 * or resized.
 */
namespace Game.Tests.Gui;

public class GUIUtilsTests
{
    /// <summary>
    /// The scale is the smaller of long side / 480 and short side / 320. For 800 by 480 that is
    /// min(1.667, 1.5) = 1.5, and turning the screen to 480 by 800 changes nothing. 1024 by 768 is
    /// limited by its long side, 1920 by 1080 by its short one.
    /// </summary>
    [Theory]
    [InlineData(800, 480, 1.5f)]
    [InlineData(1024, 768, 1024f / 480f)]
    [InlineData(960, 640, 2f)]
    [InlineData(480, 800, 1.5f)]
    [InlineData(1920, 1080, 1080f / 320f)]
    public void The_scale_fits_the_reference_screen_in_either_orientation(int w, int h, float expected)
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = w, Height = h });
        Assert.Equal(expected, GUIScale.Scale, 5);
    }

    [Fact]
    public void Anchored_rectangles_measure_negative_offsets_from_the_far_edges()
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = 800, Height = 480 });
        // At scale 1.5 an offset of -120 is 180 pixels from the right edge: 800 - 180 = 620. The
        // centred variants measure from the middle instead: 400 - 80 * 1.5 = 280 across, 240 - 15
        // * 1.5 = 217.5 down.
        Assert.Equal(new Rect(620, 414, 180, 66), GUIUtils.MakeRect(-120, -44, 120, 44));
        Assert.Equal(new Rect(0, 0, 72, 72), GUIUtils.MakeRect(0, 0, 48, 48));
        Assert.Equal(new Rect(280, 15, 240, 45), GUIUtils.MakeRectCentered(-80, 10, 160, 30));
        Assert.Equal(new Rect(734, 217.5f, 60, 60), GUIUtils.MakeRectVertCentered(-44, -15, 40, 40));
        Assert.Equal(320, GUIUtils.UnscaledScreenHeight);
    }

    [Fact]
    public void A_reset_scale_follows_a_new_screen_size_and_font_sizes_rescale_from_the_authored_ones()
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = 960, Height = 640 });
        var skin = Assets.Instance!.guiSkin;
        // Copied before the first adjustment, which overwrites the sizes in the skin itself.
        var authored = skin.CustomStyles.Select(s => (s.FontSize, s.Padding.Left, s.Padding.Right)).ToArray();
        GUIUtils.AdjustFontSizesToGUIScale();
        Assert.Equal((int)(2f * authored[7].FontSize), skin.CustomStyles[7].FontSize);

        host.Platform.SetResolution(1920, 1080, false);
        GUIScale.Reset();
        // Must start from the authored sizes, not the current ones: 20 becomes 40 at scale 2 and
        // then 67 at 3.375 (67.5 cut to a whole number), not 135.
        GUIUtils.AdjustFontSizesToGUIScale();
        var s = 1080f / 320f;
        for (var i = 0; i < authored.Length; i++)
        {
            Assert.Equal((int)(s * authored[i].FontSize), skin.CustomStyles[i].FontSize);
            Assert.Equal((int)(s * authored[i].Left), skin.CustomStyles[i].Padding.Left);
            Assert.Equal((int)(s * authored[i].Right), skin.CustomStyles[i].Padding.Right);
        }
    }

    /// <summary>
    /// Only the horizontal half of the anchor changes: upper stays upper and middle stays middle.
    /// </summary>
    [Fact]
    public void Right_anchors_turn_left_for_a_left_to_right_language_and_centres_stay()
    {
        using var host = GameHost.Start();
        var styles = Assets.Instance!.guiSkin.CustomStyles;
        styles[7].Alignment = TextAnchor.UpperRight;
        styles[12].Alignment = TextAnchor.MiddleRight;
        styles[13].Alignment = TextAnchor.MiddleCenter;
        GUIUtils.InitializeFonts();
        Assert.Equal(TextAnchor.UpperLeft, styles[7].Alignment);
        Assert.Equal(TextAnchor.MiddleLeft, styles[12].Alignment);
        Assert.Equal(TextAnchor.MiddleCenter, styles[13].Alignment);
    }

    private sealed class ButtonScreen : Behaviour
    {
        public string? Label;
        public int Clicks;

        protected override void OnGUI()
        {
            // True is returned for a click on this button, so Clicks counts clicks and not GUI
            // passes.
            if (GUIUtils.DrawButton(new Rect(100, 100, 80, 40), Label, CustomStyle.BTN_OK))
            {
                Clicks++;
            }
        }
    }

    /// <summary>
    /// A null label adds no caption label; otherwise one LABEL_CENTERED is drawn besides the button
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 1)]
    [InlineData("Go", 1)]
    public void A_button_draws_its_caption_only_when_given_one_and_reports_only_its_own_click(string? label, int captions)
    {
        using var host = GameHost.Start();
        var screen = new GameObject("Screen").AddComponent<ButtonScreen>();
        screen.Label = label;
        host.RunFrame();
        var calls = host.GuiCalls;
        Assert.Equal(captions, calls.Count(c => c.Kind == GuiCallKind.Label && c.StyleName == "LABEL_CENTERED"));
        Assert.Single(calls, c => c.Kind == GuiCallKind.Button && c.StyleName == "BTN_OK");
        host.ClickGui(new Rect(100, 100, 80, 40));
        Assert.Equal(1, screen.Clicks);
    }
}
