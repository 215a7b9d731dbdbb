/*
 * Plays story cutscenes through their buttons and keys and checks what is drawn, spoken, saved and
 * loaded next. Most tests open a real scene with Open, step through its conversation and read the
 * caption, pictures and voices from the host's recorded GUI calls and sounds. CodeStory makes
 * short stories in code instead, for cases such as a cutscene with no lines or episodes that are
 * missing. What is drawn shows up in the GUI calls only once a frame has run, so many checks come
 * after a RunFrame.
 */
namespace Game.Tests.Screens;

public class CutsceneTests
{
    /// <summary>
    /// Minigames are told apart by name alone: 1_3_GameDragIntoBuckets is dropped for its "Game",
    /// while 1_1_CatHouse stays.
    /// </summary>
    private static string[] Chapter1Cutscenes =>
        ScenesNavigation.storyChapters[0].scenes.Where(s => !s.Contains("Game", StringComparison.Ordinal) && !s.Contains("Tap", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The rows come from the story list itself, so a cutscene added to the chapter is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Chapter1CutsceneRows() => new(Chapter1Cutscenes);

    /// <summary>
    /// The first frame after the load draws the first line and starts its voice, so callers can
    /// check both at once. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Open(string scene, int width = 960, int height = 640)
    {
        var host = GameHost.Start(new HeadlessOptions { Width = width, Height = height });
        Assert.True(host.LoadScene(scene), scene);
        host.RunFrame();
        return host;
    }

    private static StoryCutscene Cutscene(HeadlessHost host) => host.Find<StoryCutscene>()!;

    /// <summary>
    /// Gives null when no caption is drawn and throws when there are two, so it also checks that
    /// only one line shows at a time.
    /// </summary>
    private static string? Caption(HeadlessHost host) => host.GuiCalls.Where(IsCaption).Select(c => c.Text).SingleOrDefault();

    /// <summary>A label with words (button captions of the icon buttons are empty).</summary>
    private static bool IsCaption(GuiCall c) => c.Kind == GuiCallKind.Label && !string.IsNullOrEmpty(c.Text);

    /// <summary>
    /// Voice clips carry the name of their message, which starts with STR_, so button and firework
    /// sounds are left out. The list is in playing order and its last entry is the newest voice.
    /// </summary>
    private static List<RecordingAudioDevice.PlayedSound> Voices(HeadlessHost host) =>
        host.Audio.Played.Where(p => p.Clip.Name.StartsWith("STR_", StringComparison.Ordinal)).ToList();

    [Theory]
    [MemberData(nameof(Chapter1CutsceneRows))]
    public void Every_cutscene_of_chapter_1_loads_cleanly_and_starts_on_its_first_line_spoken(string scene)
    {
        using var host = Open(scene);
        Assert.Empty(host.Log.Errors);
        var cutscene = Cutscene(host);
        Assert.NotEmpty(cutscene.conversation);
        Assert.All(cutscene.conversation, l => Assert.False(string.IsNullOrEmpty(l.message)));
        Assert.Equal(LanguageUtils.Get(cutscene.conversation[0].message), Caption(host));
        // Comparing the whole list shows that exactly one voice has played, not just that the
        // right one is among them.
        Assert.Equal([cutscene.conversation[0].message], Voices(host).Select(v => v.Clip.Name));
    }

    [Fact]
    public void Next_and_previous_step_line_by_line_with_each_line_spoken_and_the_voice_before_stopped()
    {
        using var host = Open("1_1_CatHouse");
        var cutscene = Cutscene(host);
        var lines = cutscene.conversation;
        for (var i = 1; i < lines.Length; i++)
        {
            // Taken before the click, as afterwards the newest voice is already that of the next
            // line.
            var before = Voices(host)[^1];
            Assert.True(host.ClickButton("BTN_NEXT"));
            host.RunFrame();
            Assert.Equal(i, cutscene.nCurLine);
            Assert.Equal(LanguageUtils.Get(lines[i].message), Caption(host));
            Assert.Equal(lines[i].message, Voices(host)[^1].Clip.Name);
            Assert.True(before.Voice!.IsStopped, $"the voice of line {i - 1} still runs on line {i}");
            Assert.False(Voices(host)[^1].Voice!.IsStopped);
        }

        // Back again: each line is spoken anew.
        Assert.True(host.ClickButton("BTN_PREV"));
        host.RunFrame();
        // The loop ended on the last line, index Length - 1, so one step back is Length - 2.
        Assert.Equal(lines.Length - 2, cutscene.nCurLine);
        Assert.Equal(LanguageUtils.Get(lines[^2].message), Caption(host));
        Assert.Equal(lines[^2].message, Voices(host)[^1].Clip.Name);
        // One voice for the opening line, Length - 1 on the way forward and one for the step back:
        // with 5 lines that is 6.
        Assert.Equal(lines.Length + 1, Voices(host).Count);
        // The opening line needed no press, so there is one press fewer than there are voices.
        Assert.Equal(lines.Length, host.Audio.Played.Count(p => p.Clip.Name == "button_press"));
        Assert.Equal("1_1_CatHouse", host.ActiveSceneName);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData(false, true, "hero_happy")]
    [InlineData(true, true, "cat_thinking")]
    [InlineData(false, false, null)]
    public void A_line_shows_its_bubble_beside_the_speakers_portrait_on_its_side_and_the_narrator_gets_the_whole_strip(bool right, bool portrait, string? face)
    {
        using var host = Open("1_1_CatHouse", 800, 480);
        var cutscene = Cutscene(host);
        var index = Array.FindIndex(cutscene.conversation, l => l.showOnRight == right && l.HasPortrait == portrait);
        while (cutscene.nCurLine < index)
        {
            // Steps the cutscene directly, with no button in between, until the first line of the
            // wanted kind.
            cutscene.SwithToNextFrame();
        }

        host.RunFrame();
        var label = host.GuiCalls.Single(IsCaption);
        var bubble = host.GuiCalls.Single(c => c.Texture?.Name == "ui/speech_bg");
        if (!portrait)
        {
            Assert.Equal(cutscene.rectSpeech, label.Rect);
            // With no portrait the strip is the full 800 wide and 75 high at the bottom of the 480
            // screen, less a 24 pixel end piece on each side.
            Assert.Equal(new Rect(24, 480 - 75, 800 - 48, 75), bubble.Rect);
            Assert.Contains(host.GuiCalls, c => c.Texture?.Name == "ui/instructions_left" && c.Rect == new Rect(0, 405, 24, 75));
            Assert.DoesNotContain(host.GuiCalls, c => c.Texture?.Name.StartsWith("sprites/cast", StringComparison.Ordinal) == true);
            return;
        }

        // The portrait is 192 wide and the bubble keeps 12 from the far edge, so its width is 800
        // - 204 = 596. It runs from 192 to 788 beside a portrait on the left, and from 12 to 608
        // beside one on the right.
        var expectedBubble = right ? new Rect(12, 405, 800 - 204, 75) : new Rect(192, 405, 800 - 204, 75);
        Assert.Equal(expectedBubble, bubble.Rect);
        // The text is inset by 15 at each side and by 7.5 above and below within the 75 high
        // bubble.
        Assert.Equal(new Rect(expectedBubble.X + 15, 412.5f, expectedBubble.Width - 30, 60), label.Rect);
        var sprite = cutscene.conversation[index].speakingPortraitSprite!;
        Assert.Equal(face, sprite.SpriteName);
        var drawn = host.GuiCalls.Single(c => c.Texture == sprite.Texture && c.Kind == GuiCallKind.Texture);
        // The square of 192 stands on the bottom edge, 480 - 192 = 288, and against its own side,
        // 800 - 192 = 608 on the right.
        Assert.Equal(right ? new Rect(608, 288, 192, 192) : new Rect(0, 288, 192, 192), drawn.Rect);
        // A later GUI call is drawn over an earlier one, so the order of the calls decides what is
        // on top.
        Assert.True(host.GuiCalls.ToList().IndexOf(drawn) > host.GuiCalls.ToList().IndexOf(label), "the portrait overlaps the bubble's end");
    }

    [Fact]
    public void A_line_that_names_another_place_shows_its_picture_fitted_into_the_square_at_the_top()
    {
        using var host = Open("1_10_GnomeLand", 800, 480);
        var cutscene = Cutscene(host);
        // The square of 450 starts at the top and is centred across: (800 - 450) / 2 = 175.
        Assert.Equal(new Rect(175, 0, 450, 450), cutscene.rectIllustration);
        Assert.DoesNotContain(host.GuiCalls, c => c.Texture?.Name == "backgrounds/FairyHouse");
        while (cutscene.CurrentLine!.illustration == null)
        {
            Assert.True(host.ClickButton("BTN_NEXT"));
        }

        host.RunFrame();
        Assert.Equal("STR_1_10_GNOMELAND_05", cutscene.CurrentLine.message);
        var picture = host.GuiCalls.Single(c => c.Texture?.Name == "backgrounds/FairyHouse");
        // The picture fills the width of 450 and is 300 high, so it sits (450 - 300) / 2 = 75 down
        // in the square.
        Assert.Equal(new Rect(175, 75, 450, 300), picture.Rect);
    }

    [Fact]
    public void The_fireworks_line_fires_each_time_it_is_reached_with_the_fireworks_sound()
    {
        using var host = Open("1_20_FairyHouse");
        var cutscene = Cutscene(host);
        var fireworks = Array.FindIndex(cutscene.conversation, l => l.showFireworks);
        // Must not be the first line, or the loop below would never check that no fireworks exist
        // beforehand.
        Assert.True(fireworks > 0);
        while (cutscene.nCurLine < fireworks)
        {
            Assert.Empty(EffectsOf(host));
            host.ClickButton("BTN_NEXT");
        }

        Assert.Single(EffectsOf(host));
        // One unit further along z than the cutscene's own object, compared to three decimal
        // places.
        Assert.Equal(cutscene.Transform.Position.Z + 1, EffectsOf(host)[0].Transform.Position.Z, 3);
        Assert.Equal(1, host.Audio.Played.Count(p => p.Clip.Name == "fireworks"));

        // Going on and coming back reaches the line a second time, which must play the sound
        // again.
        host.ClickButton("BTN_NEXT");
        host.ClickButton("BTN_PREV");
        Assert.Equal(fireworks, cutscene.nCurLine);
        Assert.Equal(2, host.Audio.Played.Count(p => p.Clip.Name == "fireworks"));
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Looks through the children too, as an effect may sit below a root object.
    /// </summary>
    private static List<ParticleEffect> EffectsOf(HeadlessHost host) =>
        host.Engine.World.ActiveScene.RootObjects.SelectMany(o => o.GetComponentsInChildren<ParticleEffect>()).ToList();

    [Theory]
    [InlineData("BTN_NEXT")]
    [InlineData("Enter")]
    public void Past_the_last_line_the_scene_is_marked_done_and_the_next_scene_of_the_story_loads(string how)
    {
        using var host = Open("1_1_CatHouse");
        var cutscene = Cutscene(host);
        // Length - 1 presses reach the last line and one more goes past it, so the loop runs once
        // for each line.
        for (var i = 0; i < cutscene.conversation.Length; i++)
        {
            // Read before each press, the last one included, so being on the last line isn't yet
            // enough to count as done.
            Assert.Equal(0, PlayerPrefs.GetInt("COMPLETED_1_1_CatHouse", 0));
            Press(host, how);
        }

        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_1_1_CatHouse", 0));
        Assert.False(UserSatisfactionSurvey.IsShown());
        // The line index stays on the last line and doesn't run past the end of the conversation.
        Assert.Equal(cutscene.conversation.Length - 1, cutscene.nCurLine);
        Assert.True(Voices(host)[^1].Voice!.IsStopped, "the last line's voice stops when the cutscene ends");
        Assert.Equal("1_2_CatHouse", host.RunUntilSceneLoaded());
        Assert.Empty(host.Log.Errors);
    }

    private static void Press(HeadlessHost host, string how)
    {
        if (how == "Enter")
        {
            host.Key(Key.Enter);
        }
        else
        {
            Assert.True(host.ClickButton(how));
        }
    }

    [Theory]
    [InlineData("BTN_PREV", "1_1_CatHouse")]
    [InlineData("Escape", "1_1_CatHouse")]
    [InlineData("BTN_CLOSE", "ChaptersSelection")]
    public void Back_from_the_first_line_goes_to_the_previous_scene_and_close_to_the_chapter_menu(string how, string expected)
    {
        // The second scene of the story is used because it has a scene before it to go back to.
        using var host = Open("1_2_CatHouse");
        if (how == "Escape")
        {
            host.Key(Key.Escape);
        }
        else
        {
            Assert.True(host.ClickButton(how));
        }

        Assert.Equal(expected, host.RunUntilSceneLoaded());
        // Leaving by any of these ways before the end must not mark the scene as done.
        Assert.Equal(0, PlayerPrefs.GetInt("COMPLETED_1_2_CatHouse", 0));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_chapters_last_cutscene_offers_the_survey_once_marks_the_scene_and_leads_to_the_chapter_menu()
    {
        using var host = Open("1_20_FairyHouse");
        FinishCutscene(host);
        Assert.True(UserSatisfactionSurvey.IsShown());
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_1_20_FairyHouse", 0));
        Assert.Equal("ChaptersSelection", host.RunUntilSceneLoaded());
        Assert.True(UserSatisfactionSurvey.IsShown(), "the survey stays up over the next scene");

        // Closed, and the chapter finished again: no second offer.
        Assert.True(host.ClickButton("BTN_CLOSE"));
        host.RunFrame();
        Assert.False(UserSatisfactionSurvey.IsShown());
        // The whole ending is played again in the same run, since the offer has to be remembered
        // after the survey is closed.
        Assert.True(host.LoadScene("1_20_FairyHouse"));
        host.RunFrame();
        FinishCutscene(host);
        Assert.False(UserSatisfactionSurvey.IsShown());
        Assert.Equal("ChaptersSelection", host.RunUntilSceneLoaded());
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Must be called on the first line: it clicks once for each line, so the last click is the one
    /// that leaves the scene.
    /// </summary>
    private static void FinishCutscene(HeadlessHost host)
    {
        var lines = Cutscene(host).conversation.Length;
        for (var i = 0; i < lines; i++)
        {
            Assert.True(host.ClickButton("BTN_NEXT"));
        }
    }

    [Fact]
    public void While_the_survey_is_up_the_cutscene_draws_only_its_picture_and_takes_no_keys()
    {
        using var host = Open("1_10_GnomeLand");
        var cutscene = Cutscene(host);
        // Jumps straight to a line with a picture, so there is something to see behind the survey.
        cutscene.nCurLine = Array.FindIndex(cutscene.conversation, l => l.illustration != null);
        UserSatisfactionSurvey.Show();
        host.RunFrame();
        Assert.Contains(host.GuiCalls, c => c.Texture?.Name == "backgrounds/FairyHouse");
        Assert.DoesNotContain(host.GuiCalls, c => c.StyleName is "BTN_NEXT" or "BTN_PREV");
        var line = cutscene.nCurLine;
        host.Key(Key.Enter);
        host.Key(Key.Escape);
        Assert.Equal(line, cutscene.nCurLine);
        // No load has begun, so Escape didn't leave the scene from under the survey.
        Assert.Null(cutscene.LoadingLevelProgress);
    }

    /// <summary>A story whose cutscenes are made in code, and whose other episodes are not in the game.</summary>
    private static HeadlessHost CodeStory(params (string Scene, string[] Lines)[] cutscenes)
    {
        // The chapter menu is added empty so that a story which runs out at either end has a scene
        // to land in.
        var scenes = new CodeScenes().AddEmpty(ScenesNavigation.CHAPTERS_SELECTION);
        foreach (var (scene, lines) in cutscenes)
        {
            // The builder runs when its scene is loaded, so a scene that is loaded again is made
            // afresh.
            scenes.Add(scene, () => BuildCutscene(lines));
        }

        var host = scenes.Host();
        host.Engine.MakeCurrent();
        return host;
    }

    private static void BuildCutscene(string[] lines)
    {
        var camera = new GameObject(Camera.MainCameraName);
        // Off centre here and at size 4 below, so a test can tell that the cutscene itself has
        // moved and resized its camera.
        camera.Transform.Position = new Vector3(2, 3, -10);
        camera.AddComponent<Camera>().OrthographicSize = 4;
        camera.AddComponent<AudioSource>();
        camera.AddComponent<StoryCutscene>().conversation = lines.Select(m => new ConversationLine { message = m }).ToArray();
    }

    [Fact]
    public void A_cutscene_with_no_lines_logs_its_error_and_leads_on_to_the_next_scene()
    {
        using var host = CodeStory(("1_1_CatHouse", []), ("1_2_CatHouse", ["STR_1_2_CATHOUSE_01"]));
        Assert.True(host.LoadScene("1_1_CatHouse"));
        host.RunFrame();
        // The whole log is compared, so an empty conversation must give this one line and no
        // exception beside it.
        Assert.Equal(["conversation has no lines!"], host.Log.Errors);
        Assert.Equal("1_2_CatHouse", host.RunUntilSceneLoaded());
        host.RunFrame();
        Assert.Equal(LanguageUtils.Get("STR_1_2_CATHOUSE_01"), Caption(host));
        // Still the same single error: the scene that follows adds none.
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void The_story_camera_is_centred_at_size_1_and_episodes_not_in_the_game_yet_are_passed_over_both_ways()
    {
        using var host = CodeStory(("1_2_CatHouse", ["STR_1_2_CATHOUSE_01"]), ("1_4_CatHouse", ["STR_1_4_CATHOUSE_01", "STR_1_4_CATHOUSE_02"]));
        Assert.True(host.LoadScene("1_2_CatHouse"));
        host.RunFrame();
        var camera = host.Find<Camera>()!;
        // Size goes from 4 to 1 and x and y from (2, 3) to 0, while z stays at -10.
        Assert.Equal((1f, new Vector3(0, 0, -10)), (camera.OrthographicSize, camera.Transform.Position));

        // 1_3 is a minigame not in this story: forward goes past it to 1_4, and back from 1_4 to 1_2.
        Assert.True(host.ClickButton("BTN_NEXT"));
        Assert.Equal("1_4_CatHouse", host.RunUntilSceneLoaded());
        Assert.Contains("Scene '1_3_GameDragIntoBuckets' is not in the game yet, so the story goes on to '1_4_CatHouse'", host.Log.Infos);
        host.RunFrame();
        // The first of the two lines is showing, so Escape leaves the scene and doesn't step back
        // a line.
        host.Key(Key.Escape);
        Assert.Equal("1_2_CatHouse", host.RunUntilSceneLoaded());
        Assert.Contains("Scene '1_3_GameDragIntoBuckets' is not in the game yet, so the story goes on to '1_2_CatHouse'", host.Log.Infos);

        // Back from 1_2 runs past 1_1 (not in this story) and out of the chapter, to the chapter menu.
        host.RunFrame();
        host.Key(Key.Escape);
        Assert.Equal(ScenesNavigation.CHAPTERS_SELECTION, host.RunUntilSceneLoaded());
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_second_way_out_while_the_next_scene_loads_is_ignored()
    {
        using var host = Open("1_14_GnomeLand");
        FinishCutscene(host);
        // The load in progress is kept so that the check after the key press can ask for the very
        // same object.
        var load = Cutscene(host).LoadingLevelProgress;
        Assert.NotNull(load);
        host.Key(Key.Escape);
        // A new load would be another object, so sameness shows that Escape started nothing.
        Assert.Same(load, Cutscene(host).LoadingLevelProgress);
        Assert.Null(host.FindButton("BTN_PREV"));
        // The way forward that was taken first is the one that completes, not a return to an
        // earlier scene.
        Assert.Equal("1_16_GnomeLand", host.RunUntilSceneLoaded());
    }
}
