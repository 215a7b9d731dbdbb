/*
 * Checks the draw commands and recorded calls that GUI code produces in a headless host: text
 * placement, wrapping and clipping, measuring, button backgrounds, image scaling, depth order and
 * the state each OnGUI starts with. Most tests make a screen, run a frame and read the last
 * frame's command list, with DrawOnce doing this for the simple cases. The expected coordinates
 * follow from the fixed character metrics and from LabelRect with TextStyle's padding, so changing
 * either one changes the numbers in several tests.
 */
using System.Numerics;
using Engine.Headless;

namespace Engine.Tests;

/// <summary>
/// What the GUI draws. The headless measurer makes a character half the font size wide (a wide
/// character the full size) and lines 1.2 sizes apart, so with size 10: 5 px a character, 12 px a line.
/// </summary>
public class GuiDrawingTests
{
    /// <summary>
    /// Its right edge is 110 and its bottom edge 70; clipping uses these edges, not the padded box.
    /// </summary>
    private static readonly Rect LabelRect = new(10, 20, 100, 50);

    // Inside the padding: (14, 22) to (104, 62), 90 by 40 pixels.
    private static GUIStyle TextStyle(TextAnchor anchor, bool wrap = false, bool clip = false) => new("TEXT")
    {
        FontSize = 10,
        Padding = new RectOffset(4, 6, 2, 8),
        Alignment = anchor,
        WordWrap = wrap,
        Clipping = clip,
        Normal = { TextColor = Color.Red },
    };

    /// <summary>
    /// Runs the drawing code for one frame and returns that frame's commands. A host passed in
    /// stays open for the caller, while one created here is disposed on return.
    /// </summary>
    private static List<GuiDrawCommand> DrawOnce(Action gui, HeadlessHost? existing = null)
    {
        // The using accepts null, so nothing is disposed when the caller brought a host.
        using var own = existing == null ? new HeadlessHost() : null;
        var host = existing ?? own!;
        GuiTestScreen.Make("Screen", _ => gui());
        host.RunFrame();
        // Copied into a new list, so the result doesn't depend on the host, which may be disposed
        // as this returns.
        return [.. host.LastFrame.Gui];
    }

    /// <summary>
    /// Reduces the commands to text and top left corner, one entry per drawn line; backgrounds and
    /// textures are dropped.
    /// </summary>
    private static List<(string? Text, float X, float Y)> Lines(List<GuiDrawCommand> commands) =>
        commands.Where(c => c.Kind == GuiCommandKind.Text).Select(c => (c.Text, c.Rect.X, c.Rect.Y)).ToList();

    /// <summary>
    /// "ab cd" is 25 by 12 pixels in a box of 90 by 40. Centred x is 14 + (90 - 25) / 2 = 46.5 and
    /// right-aligned x is 104 - 25 = 79. Middle y is 22 + (40 - 12) / 2 = 36 and lower y is 62 - 12
    /// = 50.
    /// </summary>
    public static TheoryData<TextAnchor, float, float> AnchorCases => new()
    {
        { TextAnchor.UpperLeft, 14, 22 },
        { TextAnchor.UpperCenter, 46.5f, 22 },
        { TextAnchor.UpperRight, 79, 22 },
        { TextAnchor.MiddleLeft, 14, 36 },
        { TextAnchor.MiddleCenter, 46.5f, 36 },
        { TextAnchor.MiddleRight, 79, 36 },
        { TextAnchor.LowerLeft, 14, 50 },
        { TextAnchor.LowerCenter, 46.5f, 50 },
        { TextAnchor.LowerRight, 79, 50 },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Text_is_placed_by_anchor_inside_the_padding(TextAnchor anchor, float x, float y)
    {
        var commands = DrawOnce(() => GUI.Label(LabelRect, "ab cd", TextStyle(anchor)));
        // A label whose style has no background must give the text command alone.
        var text = Assert.Single(commands);
        Assert.Equal(GuiCommandKind.Text, text.Kind);
        Assert.Equal(new Rect(x, y, 25, 12), text.Rect);
        Assert.Equal(10, text.FontSize);
        Assert.Equal(Color.Red, text.Color);
    }

    /// <summary>
    /// "the quick brown" is 15 characters or 75 pixels, so it is centred at 14 + 7.5 = 21.5; adding
    /// " fox" would make 19 characters. The empty line draws nothing but still takes 12 pixels,
    /// which puts "last line" at 24 + 24 = 48. Both spaces at a break are dropped. The Japanese
    /// characters are 10 pixels wide, so nine fit on a line.
    /// </summary>
    public static TheoryData<string, TextAnchor, string[]> WrapCases => new()
    {
        // 90 px is 18 characters.
        { "the quick brown fox jumps", TextAnchor.UpperCenter, ["the quick brown@21.5,22", "fox jumps@36.5,34"] },
        { "abcdefghijklmnopqrstuvwxyz", TextAnchor.UpperLeft, ["abcdefghijklmnopqr@14,22", "stuvwxyz@14,34"] },
        { "short\n\nlast line", TextAnchor.MiddleLeft, ["short@14,24", "last line@14,48"] },
        { "exactly eighteen x  and more", TextAnchor.UpperRight, ["exactly eighteen x@14,22", "and more@64,34"] },
        { "あいうえおかきくけこ", TextAnchor.UpperLeft, ["あいうえおかきくけ@14,22", "こ@14,34"] },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Word_wrap_breaks_at_spaces_and_splits_only_words_wider_than_the_rect(string text, TextAnchor anchor, string[] expected)
    {
        var commands = DrawOnce(() => GUI.Label(LabelRect, text, TextStyle(anchor, wrap: true)));
        // Invariant formatting keeps the decimal point in 21.5 whatever the culture of the
        // machine.
        Assert.Equal(expected, Lines(commands).Select(l => FormattableString.Invariant($"{l.Text}@{l.X},{l.Y}")));
    }

    [Fact]
    public void Without_word_wrap_text_runs_over_and_clipping_cuts_it_at_the_rect()
    {
        var screen = new Rect(0, 0, 960, 640);
        var longText = "one line that is far wider than ninety pixels\nsecond\nthird\nfourth\nfifth";
        var open = DrawOnce(() => GUI.Label(LabelRect, longText, TextStyle(TextAnchor.UpperLeft)));
        Assert.Equal(5, open.Count);
        // The first line has 45 characters of 5 pixels, far more than the 90 available, and is
        // neither cut nor shortened.
        Assert.Equal(225, open[0].Rect.Width);
        // Without clipping the commands carry the whole screen as their clip rect.
        Assert.All(open, c => Assert.Equal(screen, c.Clip));

        // Lines start at 22, 34, 46, 58, 70: the fifth lies below the rect's bottom (70) and is left out.
        var clipped = DrawOnce(() => GUI.Label(LabelRect, longText, TextStyle(TextAnchor.UpperLeft, clip: true)));
        // "fourth" starts at 58, still inside the rect, and is kept. The long first line keeps its
        // full text, as its overhang is left to the clip rect.
        Assert.Equal(["one line that is far wider than ninety pixels", "second", "third", "fourth"], clipped.Select(c => c.Text));
        Assert.All(clipped, c => Assert.Equal(LabelRect, c.Clip));
    }

    [Fact]
    public void Styles_measure_their_content_and_size_zero_uses_the_default_size_and_the_skin_font()
    {
        using var host = new HeadlessHost();
        var style = TextStyle(TextAnchor.UpperLeft, wrap: true);
        // The widest line has 8 characters, 40 pixels, and two lines are 24 high. The padding adds
        // 4 + 6 across and 2 + 8 down.
        Assert.Equal(new Vector2(40 + 10, 24 + 10), style.CalcSize(new GUIContent("ab\ncdefghij")));
        // The given width includes the padding, so 90 of the 100 pixels hold text. That wraps into
        // "the quick brown" and "fox jumps over", two lines.
        Assert.Equal(24 + 10, style.CalcHeight(new GUIContent("the quick brown fox jumps over"), 100));
        style.WordWrap = false;
        Assert.Equal(12 + 10, style.CalcHeight(new GUIContent("the quick brown fox jumps over"), 100));

        var skinFont = new Font("rounded", "");
        var styleFont = new Font("bold", "");
        var fallback = new Font("japanese", "");
        var skin = new GUISkin { Font = skinFont, FallbackFonts = [fallback], Label = new GUIStyle("label") };
        var commands = DrawOnce(
            () =>
            {
                // Drawn before the skin is set, so it shows the look without a skin font.
                GUI.Label(new Rect(0, 0, 300, 40), "plain");
                // Skin and tint apply from here on: commands issued earlier in the same OnGUI keep
                // their own look.
                GUI.Skin = skin;
                GUI.Color = new Color(1, 1, 1, 0.5f);
                GUI.Label(new Rect(0, 0, 300, 40), "skin");
                GUI.Label(new Rect(0, 0, 300, 40), "own", new GUIStyle { Font = styleFont, FontSize = 20 });
            },
            host);

        // The font comes from the style if it has one, otherwise from the current skin, otherwise
        // it stays null.
        Assert.Equal(
            [("plain", null, GUIStyle.DefaultFontSize), ("skin", skinFont, GUIStyle.DefaultFontSize), ("own", styleFont, 20f)],
            commands.Select(c => (c.Text, c.Font, c.FontSize)));
        // The tint multiplies the black text colour, so only its alpha of 0.5 shows.
        Assert.Equal(new Color(0, 0, 0, 0.5f), commands[1].Color);
        Assert.Same(skin.FallbackFonts, commands[1].FallbackFonts);
        // Five characters of 8 pixels make 40, half of the default size of 16 for each.
        Assert.Equal(new Rect(0, 0, 40, 16 * 1.2f), commands[0].Rect);
    }

    [Fact]
    public void Buttons_draw_the_background_of_their_state_as_a_nine_slice_when_the_style_has_a_border()
    {
        using var host = new HeadlessHost();
        var normal = new Texture("normal", "", 64, 64);
        var hover = new Texture("hover", "", 64, 64);
        var active = new Texture("active", "", 64, 64);
        var style = new GUIStyle("BTN")
        {
            Normal = { Background = normal },
            Hover = { Background = hover },
            Active = { Background = active },
            Border = new RectOffset(8, 9, 10, 11),
        };
        // Same background but no border, for comparison: it must be drawn as a plain texture.
        var flat = new GUIStyle("FLAT") { Normal = { Background = normal } };
        var rect = new Rect(100, 100, 200, 80);
        // Captured by the callback and read in each OnGUI, so changing it later affects the frames
        // that run afterwards.
        var enabled = true;
        GuiTestScreen.Make("Menu", _ =>
        {
            GUI.Enabled = enabled;
            GUI.Button(rect, "", style);
            GUI.Button(new Rect(0, 0, 50, 50), "", flat);
        });

        var seen = new List<string>();
        host.RunFrame();
        Look();
        host.Move(new(150, 120));
        Look();
        host.Down(new(150, 120));
        Look();
        host.Move(new(10, 10)); // pressed, pointer moved away: neither pressed nor hover look
        Look();
        host.Up(new(10, 10));
        // Set before Look runs the queue, so both the queued release and the move back over the
        // button happen with the GUI disabled.
        enabled = false;
        host.Move(new(150, 120));
        Look();

        // The last entry shows that a disabled button ignores the hover and draws its normal
        // background at half opacity.
        Assert.Equal(["normal 1", "hover 1", "active 1", "normal 1", "normal 0.5"], seen);
        var nine = host.LastFrame.Gui[0];
        Assert.Equal(GuiCommandKind.NineSlice, nine.Kind);
        // The border is passed on in the order left, right, top, bottom.
        Assert.Equal(new Vector4(8, 9, 10, 11), nine.Border);
        Assert.Equal(rect, nine.Rect);
        Assert.Equal(GuiCommandKind.Texture, host.LastFrame.Gui[1].Kind);

        // Runs the queued input and notes the background and opacity of the first command. That is
        // the bordered button, because it is drawn first; the flat one isn't looked at, even with
        // the pointer over it.
        void Look()
        {
            host.RunQueued();
            var c = host.LastFrame.Gui[0];
            seen.Add(FormattableString.Invariant($"{c.Texture!.Name} {c.Color.A}"));
        }
    }

    /// <summary>
    /// To fit, the image is halved to 100 by 50 and centred, so y is 20 + 25 = 45. To crop, it
    /// keeps its height and shows the middle 100 of its 200 pixels, which is u from 0.25 to 0.75.
    /// </summary>
    public static TheoryData<ScaleMode, Rect, Rect> ScaleCases => new()
    {
        // A 200 by 100 image in a 100 by 100 rect at (10, 20).
        { ScaleMode.StretchToFill, new Rect(10, 20, 100, 100), new Rect(0, 0, 1, 1) },
        { ScaleMode.ScaleToFit, new Rect(10, 45, 100, 50), new Rect(0, 0, 1, 1) },
        { ScaleMode.ScaleAndCrop, new Rect(10, 20, 100, 100), new Rect(0.25f, 0, 0.5f, 1) },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void Textures_fit_their_rect_by_scale_mode(ScaleMode mode, Rect place, Rect uv)
    {
        var image = new Texture("wide", "", 200, 100);
        var c = Assert.Single(DrawOnce(() => GUI.DrawTexture(new Rect(10, 20, 100, 100), image, mode)));
        Assert.Equal((GuiCommandKind.Texture, place, uv), (c.Kind, c.Rect, c.Uv));
        Assert.Same(image, c.Texture);
    }

    [Fact]
    public void The_draw_list_is_ordered_by_depth_lowest_last_and_in_call_order_within_a_depth()
    {
        using var host = new HeadlessHost();
        Texture T(string name) => new(name, "", 4, 4);
        var gate = T("gate");
        var tiles = T("tiles");
        var a1 = T("a1");
        var a2 = T("a2");
        var b = T("b");
        // The screens are made in an order that differs from the expected one, so the result can't
        // come from creation order alone.
        GuiTestScreen.Make("Gate", _ =>
        {
            GUI.Depth = -100;
            GUI.DrawTexture(new Rect(0, 0, 10, 10), gate);
        });
        GuiTestScreen.Make("Screen", _ =>
        {
            GUI.DrawTexture(new Rect(0, 0, 10, 10), a1);
            GUI.DrawTexture(new Rect(0, 0, 10, 10), a2);
        });
        GuiTestScreen.Make("Background", _ =>
        {
            GUI.Depth = 100;
            GUI.DrawTexture(new Rect(0, 0, 10, 10), tiles);
        });
        GuiTestScreen.Make("Other", _ => GUI.DrawTexture(new Rect(0, 0, 10, 10), b));

        host.RunFrame();

        // The highest depth is drawn first and so lies at the back. The three commands at depth 0
        // keep their call order, also across screens.
        Assert.Equal(
            [("tiles", 100), ("a1", 0), ("a2", 0), ("b", 0), ("gate", -100)],
            host.LastFrame.Gui.Select(c => (c.Texture!.Name, c.Depth)));
    }

    [Fact]
    public void Each_OnGUI_starts_with_the_default_skin_a_white_tint_and_the_gui_enabled()
    {
        using var host = new HeadlessHost();
        var red = new Texture("red", "", 4, 4);
        var custom = new GUISkin { Label = new GUIStyle("CUSTOM_LABEL") };
        var clicks = 0;
        // Leaves skin, tint and enabled flag changed on purpose; the second screen would show it
        // if any of them leaked.
        GuiTestScreen.Make("First", _ =>
        {
            GUI.Skin = custom;
            GUI.Color = Color.Red;
            GUI.Enabled = false;
            GUI.Label(new Rect(0, 0, 10, 10), "first");
        });
        GuiTestScreen.Make("Second", _ =>
        {
            GUI.Label(new Rect(0, 0, 10, 10), "second");
            GUI.DrawTexture(new Rect(0, 0, 10, 10), red);
            if (GUI.Button(new Rect(100, 100, 50, 50), "ok"))
            {
                clicks++;
            }
        });

        host.ClickGui(120, 120);

        // The null belongs to DrawTexture, which has no style.
        Assert.Equal(["CUSTOM_LABEL", "label", null, "button"], host.GuiCalls.Select(c => c.StyleName));
        Assert.Equal(Color.White, host.LastFrame.Gui.Single(c => c.Texture == red).Color);
        // Had the disabled flag carried over from the first screen, this would be 0.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_cloned_skin_can_be_rescaled_and_mirrored_without_touching_the_original()
    {
        var image = new Texture("btn", "", 8, 8);
        var original = new GUISkin
        {
            Font = new Font("rounded", ""),
            CustomStyles =
            [
                new GUIStyle("BTN_PLAY") { FontSize = 16, Padding = new RectOffset(8, 8, 4, 4), Alignment = TextAnchor.UpperRight, Normal = { Background = image, TextColor = Color.White } },
            ],
        };

        var copy = original.Clone();
        // Fetched before the list entry is replaced below, so it still refers to the cloned
        // BTN_PLAY.
        var style = copy.GetStyle("BTN_PLAY");
        style.FontSize = 32;
        style.Padding.Left = 16;
        style.Alignment = TextAnchor.UpperLeft;
        style.Normal.TextColor = Color.Black;
        // Flipped rather than set to a fixed value, so the two skins differ whatever the default
        // is.
        copy.Label.WordWrap = !original.Label.WordWrap;
        // Replacing an entry checks that the list itself was cloned, not only the styles in it.
        copy.CustomStyles[0] = new GUIStyle("REPLACED");

        var kept = original.CustomStyles[0];
        // Covers a value on the style, one in its padding and one in its normal state, so a clone
        // that shares any of these objects fails here.
        Assert.Equal(("BTN_PLAY", 16, 8, TextAnchor.UpperRight, Color.White), (kept.Name, kept.FontSize, kept.Padding.Left, kept.Alignment, kept.Normal.TextColor));
        Assert.NotEqual(copy.Label.WordWrap, original.Label.WordWrap);
        // Textures and fonts are shared between the clones; only the styling data is copied.
        Assert.Same(image, style.Normal.Background);
        Assert.Same(original.Font, copy.Font);
    }
}
