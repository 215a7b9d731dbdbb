/*
 * Checks the shared dialog box: its rectangles, the order in which popups draw, their buttons and
 * sounds, and the delayed loading caption. Small behaviours play the part of game screens and call
 * Popup from OnGUI, so a test sets their fields, runs a frame and reads the recorded GUI calls.
 * Popup keeps static state between frames, namely the computed layout and the time since a load
 * was first drawn, and several tests are about when that state is renewed.
 */
namespace Game.Tests.Gui;

public class PopupTests
{
    /// <summary>A screen that shows a message popup in every GUI pass, as the minigames do.</summary>
    private sealed class MessageScreen : Behaviour
    {
        public string Message = "Hello";
        public Texture? Icon;
        public Popup.OnButtonClick? OnOk;
        /// <summary>
        /// Has to be set before the first frame; ShowMessage does so.
        /// </summary>
        public AudioSource Audio = null!;

        /// <summary>
        /// The icon selects the overload, so setting it between frames switches the layout of the
        /// same popup.
        /// </summary>
        protected override void OnGUI()
        {
            if (Icon != null)
            {
                Popup.Draw(Message, Icon, Audio, OnOk);
            }
            else
            {
                Popup.Draw(Message, Audio, OnOk);
            }
        }
    }

    /// <summary>A screen that leaves by a scene load and from then on shows only the loading caption.</summary>
    private sealed class LeavingScreen : Behaviour
    {
        /// <summary>
        /// Stays null until a test assigns a load, and until then the screen draws nothing.
        /// </summary>
        public SceneLoadOperation? LoadingLevelProgress;

        protected override void OnGUI()
        {
            if (LoadingLevelProgress != null)
            {
                Popup.DrawLoadingLevelProgress(LoadingLevelProgress);
            }
        }
    }

    /// <summary>Scene loads that never finish and stand at a chosen progress.</summary>
    private sealed class StuckLoader(float progress) : ISceneLoader
    {
        public bool Exists(string sceneName) => true;

        public ISceneBuildJob? Begin(string sceneName) => new StuckJob(progress);

        private sealed class StuckJob(float progress) : ISceneBuildJob
        {
            /// <summary>
            /// Returns the same value however often it is stepped. With a value below 1 the load
            /// stays pending, and the caption can be checked at a known percentage.
            /// </summary>
            public float Step() => progress;

            public void Build(Scene scene)
            {
            }
        }
    }

    /// <summary>
    /// Adding the audio source after the screen is fine here, because nothing is drawn until the
    /// caller runs a frame.
    /// </summary>
    private static MessageScreen ShowMessage(string message = "Hello")
    {
        var go = new GameObject("Screen");
        var screen = go.AddComponent<MessageScreen>();
        screen.Audio = go.AddComponent<AudioSource>();
        screen.Message = message;
        return screen;
    }

    /// <summary>
    /// For 800 by 480 the box is 480 * 1.333 = 639.84 wide and starts at 400 - 319.92 = 80.08. The
    /// OK button is 64 units, 96 pixels at scale 1.5, and its top lies 78 units above the bottom:
    /// 480 - 117 = 363.
    /// </summary>
    [Theory]
    [InlineData(800, 480, 80.08f, 639.84f, 352f, 363f, 96f)]
    // W/2 is halved in whole pixels: the button of a 801 pixel wide screen sits where the 800 one does.
    [InlineData(801, 480, 80.58f, 639.84f, 352f, 363f, 96f)]
    [InlineData(960, 640, 53.44f, 853.12f, 416f, 484f, 128f)]
    public void The_dialog_box_is_the_screen_height_and_1_333_times_as_wide_with_the_OK_button_centred_at_the_bottom(
        int w, int h, float boxX, float boxWidth, float okX, float okY, float okSize)
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = w, Height = h });
        AssertClose(new Rect(boxX, 0, boxWidth, h), Popup.RectBg);
        Assert.Equal(new Rect(okX, okY, okSize, okSize), Popup.RectBtnCenter);
        Assert.Equal(new Rect(0, 0, w, h), Popup.RectFullScreen);
    }

    [Fact]
    public void The_shared_rectangles_on_an_800_by_480_screen()
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = 800, Height = 480 });
        // Header, message, icons and corner buttons are inset from the box, not the screen. The
        // left icon starts 15 units (22.5 pixels) inside it: 80.08 + 22.5 = 102.58. The right one
        // ends as far from the other edge: 719.92 - 22.5 - 192 = 505.42.
        AssertClose(new Rect(132.58f, 52.5f, 534.84f, 96), Popup.RectHeader);
        AssertClose(new Rect(125.08f, 45, 549.84f, 330), Popup.RectMessage);
        AssertClose(new Rect(102.58f, 22.5f, 192, 192), Popup.RectIconLeft);
        AssertClose(new Rect(505.42f, 22.5f, 192, 192), Popup.RectIconRight);
        AssertClose(new Rect(102.58f, 385.5f, 72, 72), Popup.RectBtnLeft);
        AssertClose(new Rect(625.42f, 385.5f, 72, 72), Popup.RectBtnRight);
        // The loading caption is centred on the screen in both directions: 400 - 192 = 208 and 240
        // - 30 = 210.
        Assert.Equal(new Rect(208, 210, 384, 60), Popup.RectLoading);
    }

    /// <summary>
    /// The box width follows the height alone: 800 * 1.333 = 1066.4 on a screen 480 wide. The box
    /// therefore starts at 240 - 533.2 = -293.2 but keeps its centre.
    /// </summary>
    [Fact]
    public void On_a_screen_narrower_than_the_box_the_box_is_cut_off_at_both_sides()
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = 480, Height = 800 });
        var box = Popup.RectBg;
        Assert.True(box.X < 0 && box.X + box.Width > 480, $"box {box}");
        Assert.Equal(240, box.X + box.Width / 2, 3);
        Assert.Equal(new Rect(0, 0, 480, 800), Popup.RectFullScreen);
    }

    [Fact]
    public void The_layout_is_kept_until_reset_and_then_follows_a_new_screen_size()
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = 800, Height = 480 });
        var before = Popup.RectBg;
        host.Platform.SetResolution(1920, 1080, false);
        GUIScale.Reset();
        // Resetting the scale is not enough, because the popup holds its own computed rectangles.
        Assert.Equal(before, Popup.RectBg);

        // The scale was reset before this, so the new layout is computed with 1080 / 320 = 3.375
        // and not with the old 1.5.
        Popup.Reset();
        AssertClose(new Rect(960 - 1080 * 1.333f / 2, 0, 1080 * 1.333f, 1080), Popup.RectBg);
        Assert.Equal(new Rect(960 - 32 * 1080f / 320, 1080 - 78 * 1080f / 320, 64 * 1080f / 320, 64 * 1080f / 320), Popup.RectBtnCenter);
    }

    [Fact]
    public void The_message_popup_draws_shade_box_message_plate_and_button_in_that_order_and_the_icon_after_them()
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = 800, Height = 480 });
        var assets = Assets.Instance!;
        var screen = ShowMessage("Tap the red ball!");
        host.RunFrame();
        // The order matters because later calls cover earlier ones. The plate behind the button is
        // 6 pixels larger on each side: 352 - 6 = 346, 363 - 6 = 357 and 96 + 12 = 108.
        var expected = new List<(GuiCallKind, Rect, object?)>
        {
            (GuiCallKind.Texture, Popup.RectFullScreen, assets.texShadeEven50),
            (GuiCallKind.Texture, Popup.RectBg, assets.texBgDialog),
            (GuiCallKind.Label, Popup.RectMessage, "Tap the red ball!"),
            (GuiCallKind.Texture, new Rect(346, 357, 108, 108), assets.texBgOK),
            (GuiCallKind.Button, Popup.RectBtnCenter, "BTN_OK"),
        };
        Assert.Equal(expected, host.GuiCalls.Select(Describe));
        Assert.Equal("LABEL_CENTERED", host.GuiCalls[2].StyleName);

        // With a portrait the message keeps clear of the portrait's column on both sides.
        var icon = Texture.Solid("portrait", Color.White);
        screen.Icon = icon;
        host.RunFrame();
        // The left icon ends at 102.58 + 192 = 294.58, and the text starts 12 pixels further on.
        // The same room is left free on the right, so the text stays centred: 549.84 - 2 * 181.5 =
        // 186.84.
        expected[2] = (GuiCallKind.Label, new Rect(306.58f, 45, 186.84f, 330), "Tap the red ball!");
        expected.Add((GuiCallKind.Texture, Popup.RectIconLeft, icon));
        var calls = host.GuiCalls.Select(Describe).ToList();
        // This rectangle carries float rounding, so it is compared with a tolerance and then
        // replaced by the expected entry, which lets the whole list be compared exactly.
        AssertClose(expected[2].Item2, calls[2].Item2);
        calls[2] = expected[2];
        Assert.Equal(expected, calls);
    }

    /// <summary>A cutscene-like screen that shows one conversation line in the dialog box.</summary>
    private sealed class ConversationScreen : Behaviour
    {
        public ConversationLine Line = new();
        public bool IsFinalLine;
        public bool WithPrev;
        public bool WithSkip;
        /// <summary>
        /// Records the callbacks in the order they ran, so a button wired to the wrong one shows
        /// up.
        /// </summary>
        public List<string> Clicks = [];
        public AudioSource Audio = null!;

        /// <summary>
        /// A null callback is how a caller leaves out the previous or skip button; the callback for
        /// going on is always passed.
        /// </summary>
        protected override void OnGUI() =>
            Popup.DrawConversationLine(Line, Audio, () => Clicks.Add("next"), IsFinalLine,
                WithPrev ? () => Clicks.Add("prev") : null, WithSkip ? () => Clicks.Add("skip") : null);
    }

    /// <summary>
    /// Columns are final line, with previous, with skip, and the button styles in drawing order. On
    /// a final line OK takes the place of next, and skip is missing even when its callback is
    /// given.
    /// </summary>
    public static TheoryData<bool, bool, bool, string[]> ConversationButtons => new()
    {
        { false, true, true, ["BTN_NEXT", "BTN_PREV", "BTN_SKIP"] },
        { true, true, true, ["BTN_OK", "BTN_PREV"] },
        { false, false, false, ["BTN_NEXT"] },
        { true, false, true, ["BTN_OK"] },
    };

    [Theory]
    [MemberData(nameof(ConversationButtons))]
    public void A_conversation_line_offers_next_or_OK_and_previous_and_skip_only_when_asked_and_not_on_the_final_line(
        bool isFinalLine, bool withPrev, bool withSkip, string[] buttons)
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = 800, Height = 480 });
        var go = new GameObject("Cutscene");
        var screen = go.AddComponent<ConversationScreen>();
        screen.Audio = go.AddComponent<AudioSource>();
        (screen.IsFinalLine, screen.WithPrev, screen.WithSkip) = (isFinalLine, withPrev, withSkip);
        host.RunFrame();
        Assert.Equal(buttons, host.GuiCalls.Where(c => c.Kind == GuiCallKind.Button).Select(c => c.StyleName));

        // Each button plays the click and calls its own callback.
        var expected = new List<string>();
        // The first button reports "next" whether it is styled BTN_NEXT or BTN_OK. The filter
        // drops buttons the row does not offer, so the second row clicks OK and then previous.
        foreach (var (style, click) in new[] { (buttons[0], "next"), ("BTN_PREV", "prev"), ("BTN_SKIP", "skip") }.Where(b => buttons.Contains(b.Item1)))
        {
            host.ClickButton(style);
            expected.Add(click);
        }

        Assert.Equal(expected, screen.Clicks);
        // One button_press per click, whichever button was pressed.
        Assert.Equal(expected.Count, host.Audio.Played.Count(p => p.Clip.Name == "button_press"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_conversation_line_shows_its_localised_text_beside_the_portrait_on_its_side_and_its_illustration(bool showOnRight)
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = 800, Height = 480 });
        var go = new GameObject("Cutscene");
        var screen = go.AddComponent<ConversationScreen>();
        screen.Audio = go.AddComponent<AudioSource>();
        var portrait = Texture.Solid("cat", Color.White);
        var picture = Texture.Solid("cake", Color.White);
        screen.Line = new ConversationLine { speakingPortrait = portrait, showOnRight = showOnRight, message = "STR_PRAISE_1", illustration = picture };
        host.RunFrame();

        var calls = host.GuiCalls;
        Assert.Equal(showOnRight ? Popup.RectIconRight : Popup.RectIconLeft, calls.Single(c => c.Texture == portrait).Rect);
        // The illustration is centred across, 400 - 96 = 304, and ends at 442.5, which is 25 units
        // above the bottom edge.
        Assert.Equal(new Rect(304, 250.5f, 192, 192), calls.Single(c => c.Texture == picture).Rect);
        var text = calls.Single(c => c.Kind == GuiCallKind.Label);
        Assert.Equal(("Well done!", "LABEL"), (text.Text, text.StyleName));
        var portraitRect = showOnRight ? Popup.RectIconRight : Popup.RectIconLeft;
        // Text and portrait must not share any column: the text either starts after the portrait's
        // right edge or ends before its left one.
        Assert.True(text.Rect.X >= portraitRect.X + portraitRect.Width || text.Rect.X + text.Rect.Width <= portraitRect.X, $"text {text.Rect} runs under the portrait {portraitRect}");
        // Guards against avoiding the portrait by squeezing the text: it must be wider than half
        // of 549.84, about 274.9 pixels.
        Assert.True(text.Rect.Width > Popup.RectMessage.Width / 2, $"text {text.Rect}");

        // A line without a text key draws no label (and asks the text table for nothing).
        screen.Line = new ConversationLine { speakingPortrait = portrait };
        host.RunFrame();
        Assert.DoesNotContain(host.GuiCalls, c => c.Kind == GuiCallKind.Label);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void OK_without_a_callback_plays_the_button_sound_when_sound_is_on_and_the_popup_stays(bool soundOn, int sounds)
    {
        using var host = GameHost.Start();
        MyAudioSettings.IsSoundOn = soundOn;
        ShowMessage("Hello");
        Assert.True(host.ClickButton("BTN_OK"));
        Assert.Equal(sounds, host.Audio.Played.Count(p => p.Clip.Name == "button_press"));
        // Together with the line above, this rules out any other clip being played.
        Assert.Equal(host.Audio.Played.Count, sounds);
        // Nothing hides the popup when no callback is given, so the next frame must draw the
        // message again.
        host.RunFrame();
        Assert.Contains(host.GuiCalls, c => c.Kind == GuiCallKind.Label && c.Text == "Hello");
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void OK_plays_the_sound_first_and_then_calls_back_once()
    {
        using var host = GameHost.Start();
        var screen = ShowMessage();
        var soundsAtCallback = new List<int>();
        screen.OnOk = () =>
        {
            // Noting the number of sounds at the moment of the call checks two things at once: a
            // single entry means one call, and its value 1 means the sound came first.
            soundsAtCallback.Add(host.Audio.Played.Count);
            // Taking the popup down is the callback's job; once the screen is disabled the next
            // frame draws nothing.
            screen.Enabled = false;
        };
        host.ClickButton("BTN_OK");
        Assert.Equal([1], soundsAtCallback);
        host.RunFrame();
        Assert.Empty(host.GuiCalls);
    }

    [Fact]
    public void The_loading_caption_appears_only_after_half_a_second_of_the_same_load_and_shows_whole_percents()
    {
        // The reported progress is 0.9 times what the job returns, so dividing by 0.9 makes the
        // operation stand at 0.456.
        using var host = GameHost.Start(new HeadlessOptions { Configure = e => e.Scenes.Loader = new StuckLoader(0.456f / 0.9f) });
        var screen = new GameObject("Screen").AddComponent<LeavingScreen>();
        var first = SceneManager.LoadSceneAsync("Next");
        // Lets the load run for 60 frames undrawn, so that a delay counted from its start would be
        // noticed below.
        host.RunFrames(60);
        Assert.Equal(0.456f, first.Progress, 4);

        // The delay counts from the first time the load is drawn, not from its start.
        screen.LoadingLevelProgress = first;
        host.RunSeconds(0.4f);
        Assert.Null(LoadingCaption(host));
        // Brings the drawn time to about 0.6 seconds, past the half-second limit that 0.4 had not
        // reached. The percentage is cut and not rounded: 45.6 shows as 45.
        host.RunSeconds(0.2f);
        Assert.Equal("Loading 45%", LoadingCaption(host)?.Text);
        Assert.Equal(Popup.RectLoading, LoadingCaption(host)?.Rect);

        // Another load handle (queued behind the first, still at 0 %) starts the delay again.
        screen.LoadingLevelProgress = SceneManager.LoadSceneAsync("Other");
        host.RunSeconds(0.4f);
        Assert.Null(LoadingCaption(host));
        host.RunSeconds(0.2f);
        Assert.Equal("Loading 0%", LoadingCaption(host)?.Text);
    }

    [Fact]
    public void The_loading_caption_is_in_the_current_language()
    {
        // A step of 0.5 is reported as 0.5 * 0.9 = 0.45, hence the 45% below.
        using var host = GameHost.Start(new HeadlessOptions { Configure = e => e.Scenes.Loader = new StuckLoader(0.5f) });
        Localization.SetLanguage("RU");
        var screen = new GameObject("Screen").AddComponent<LeavingScreen>();
        screen.LoadingLevelProgress = SceneManager.LoadSceneAsync("Next");
        host.RunSeconds(1);
        Assert.Equal(LanguageUtils.Get("STR_LOADING") + " 45%", LoadingCaption(host)?.Text);
        // Makes sure the Russian text differs from the English word, without which the comparison
        // above would prove little.
        Assert.NotEqual("Loading", LanguageUtils.Get("STR_LOADING"));
    }

    /// <summary>
    /// Gives null when the last frame drew no label, and throws when it drew more than one. The
    /// cast to a nullable comes first so that an empty result is null and not a default call.
    /// </summary>
    private static GuiCall? LoadingCaption(HeadlessHost host) =>
        host.GuiCalls.Where(c => c.Kind == GuiCallKind.Label).Cast<GuiCall?>().SingleOrDefault();

    /// <summary>
    /// Reduces a call to its kind, its place and the one value that identifies it: the texture, a
    /// button's style, or else the text. Whole frames can then be compared as lists.
    /// </summary>
    private static (GuiCallKind, Rect, object?) Describe(GuiCall c) =>
        (c.Kind, c.Rect, c.Kind switch
        {
            GuiCallKind.Texture => c.Texture,
            GuiCallKind.Button => c.StyleName,
            _ => c.Text,
        });

    /// <summary>
    /// For rectangles derived from the factor 1.333, which floats do not hold exactly. Each of the
    /// four values must differ by less than 0.001.
    /// </summary>
    private static void AssertClose(Rect expected, Rect actual)
    {
        const float tolerance = 1e-3f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
            MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
