/*
 * Runs the satisfaction survey in a headless game and checks when it is offered, how it is laid
 * out and what an answer leads to. The tests about repeat offers go through Run, which starts a
 * fresh host per visit on one shared data folder, so that saved preferences are the state passed
 * from visit to visit. The other tests keep a single host: they show the survey, run a frame so
 * that it draws, then read its rectangles or click its buttons. Answers are followed as far as the
 * parental gate, which holds the address until it is solved.
 */
namespace Game.Tests.Grownups;

public class UserSatisfactionSurveyTests
{
    /// <summary>
    /// The GUID gives each test its own folder, so preferences saved by one test cannot change the
    /// visit count or the shown flag in another.
    /// </summary>
    private static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "survey-" + Guid.NewGuid().ToString("N"));

    /// <summary>One run of the game on the given data folder: <paramref name="play"/> runs, a frame saves the preferences.</summary>
    private static T Run<T>(string data, Func<HeadlessHost, T> play)
    {
        // The host is disposed when the method returns, after the saving frame, so the next Run on
        // the same folder starts from what this one stored.
        using var host = GameHost.Start(new HeadlessOptions { DataFolder = data });
        var result = play(host);
        host.RunFrame();
        return result;
    }

    /// <summary>
    /// Seven separate runs stand for seven visits. The survey is up in run 5 and not in runs 6 and
    /// 7, so being shown does not carry over from one run to the next.
    /// </summary>
    [Fact]
    public void The_fifth_start_screen_visit_shows_the_survey_and_no_other_visit_does_across_restarts()
    {
        var data = NewDataFolder();
        try
        {
            var shown = new List<bool>();
            for (var visit = 1; visit <= 7; visit++)
            {
                shown.Add(Run(data, _ =>
                {
                    UserSatisfactionSurvey.ShowOnceOnFifthLaunch();
                    return UserSatisfactionSurvey.IsShown();
                }));
            }

            Assert.Equal([false, false, false, false, true, false, false], shown);
            // The stored number ends one above the visits made: 7 visits leave 8. The default of 0
            // makes a missing key fail here.
            Assert.Equal(8, Run(data, _ => PlayerPrefs.GetInt("USER_SATISFACTION_SURVEY_NUM_LAUNCHED", 0)));

            // The visit offer leaves the chapter-end offer alone.
            Assert.False(Run(data, _ => PlayerPrefs.HasKey("USER_SATISFACTION_SURVEY_HAS_SHOWN")));
        }
        finally
        {
            // Sits in a finally block so that the folder also goes when an assertion fails.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_chapter_end_offer_is_made_once_per_install_even_after_a_restart()
    {
        var data = NewDataFolder();
        try
        {
            Assert.True(Run(data, host =>
            {
                UserSatisfactionSurvey.ShowOnce();
                return UserSatisfactionSurvey.IsShown();
            }));

            // The second run shares nothing with the first but the data folder, so the refusal has
            // to come from the saved flag, read as 1 below.
            Assert.False(Run(data, _ =>
            {
                UserSatisfactionSurvey.ShowOnce();
                return UserSatisfactionSurvey.IsShown();
            }));
            Assert.Equal(1, Run(data, _ => PlayerPrefs.GetInt("USER_SATISFACTION_SURVEY_HAS_SHOWN", 0)));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Asking_again_while_it_is_up_keeps_the_one_survey()
    {
        using var host = GameHost.Start();
        UserSatisfactionSurvey.Show();
        var first = UserSatisfactionSurvey.Instance;
        UserSatisfactionSurvey.Show();
        // ShowOnce is called too because both entry points must leave a survey that is already up
        // alone.
        UserSatisfactionSurvey.ShowOnce();
        host.RunFrame();
        Assert.Same(first, UserSatisfactionSurvey.Instance);
        // Destroyed surveys are left out of the count, so the check is for exactly one live
        // instance.
        Assert.Single(host.Engine.World.Behaviours.OfType<UserSatisfactionSurvey>(), s => !s.IsDestroyed);
    }

    [Fact]
    public void The_survey_stays_up_while_the_scene_changes_underneath_it()
    {
        using var host = GameHost.Start();
        Assert.True(host.LoadScene("GrownupsGallery"));
        UserSatisfactionSurvey.Show();
        // Held from before the second load, so the checks below are about this very object and not
        // a replacement created afterwards.
        var survey = UserSatisfactionSurvey.Instance!;
        Assert.True(host.LoadScene("GrownupsGallery"));
        host.RunFrame();
        Assert.True(UserSatisfactionSurvey.IsShown());
        Assert.False(survey.IsDestroyed);
        // Belonging to the persistent scene is what lets the survey outlive the scene that was
        // current when it was shown.
        Assert.Same(host.Engine.World.PersistentScene, survey.GameObject.Scene);
        Assert.Contains(host.GuiCalls, c => ReferenceEquals(c.Owner, survey) && c.Text == LanguageUtils.Get("STR_USER_SATISFACTION_SURVEY"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_question_and_its_two_answers_are_drawn_above_everything_in_the_dialog_box()
    {
        // 960 by 640: scale 2, the dialog box runs from y 0 to 640 and is centred on x 480.
        using var host = GameHost.Start(new HeadlessOptions { Width = 960, Height = 640 });
        // In pixels, the answers are 600 wide and centred: 480 - 300 = 180. The second starts
        // where the first ends, 420 + 80 = 500. The close button sits at the box's left edge, 480
        // - 640 * 1.333 / 2 = 53.44.
        UserSatisfactionSurvey.Show();
        host.RunFrame();
        var survey = UserSatisfactionSurvey.Instance!;
        Assert.Equal(new Rect(180, 420, 600, 80), survey.rectYes);
        Assert.Equal(new Rect(180, 500, 600, 80), survey.rectNo);
        Assert.Equal(53.44f, survey.rectClose.X, 3);
        Assert.Equal((0f, 96f, 96f), (survey.rectClose.Y, survey.rectClose.Width, survey.rectClose.Height));

        var calls = host.GuiCalls.Where(c => ReferenceEquals(c.Owner, survey)).ToList();
        Assert.All(calls, c => Assert.Equal(-100, c.Depth));
        // The background has to be the first call, since later calls paint over earlier ones.
        Assert.Equal(Assets.Instance!.texBgDialog, calls[0].Texture);
        Assert.Contains(calls, c => c.Kind == GuiCallKind.Label && c.StyleName == "LABEL_CENTERED" && c.Text == "Do you and your child enjoy this game?");
        Assert.NotNull(host.FindButton("BTN_4_1", "Yes, very much!"));
        Assert.NotNull(host.FindButton("BTN_4_1", "Not really"));
        Assert.NotNull(host.FindButton("BTN_CLOSE"));
    }

    /// <summary>
    /// On the desktop both answers lead to the website with the feedback explanation. On Android a
    /// yes goes to the store listing and a no to a prepared mail, where spaces become %20 and the
    /// colon %3A.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Desktop, "Yes, very much!", "https://storybook.games/", "STR_SEND_FEEDBACK")]
    [InlineData(PlatformKind.Desktop, "Not really", "https://storybook.games/", "STR_SEND_FEEDBACK")]
    [InlineData(PlatformKind.Android, "Yes, very much!", "market://details?id=games.storybook.adventures", "STR_RATE_GAME")]
    [InlineData(PlatformKind.Android, "Not really",
        "mailto:support%40storybook.games?subject=Storybook%20Adventures&body=Hello!%20Here%20is%20what%20we%20think%20about%20the%20game%3A", "STR_SEND_FEEDBACK")]
    public void An_answer_closes_the_survey_silently_and_hands_over_to_the_gate(PlatformKind platform, string answer, string url, string explanationKey)
    {
        using var host = GameHost.Start();
        host.Platform.Kind = platform;
        UserSatisfactionSurvey.Show();
        host.RunFrame();
        // Forgets sounds from before the click, so the empty list below speaks for the answer
        // button alone.
        host.Audio.Clear();

        Assert.True(host.ClickButton("BTN_4_1", answer));

        Assert.False(UserSatisfactionSurvey.IsShown());
        Assert.True(ParentalGate.IsShown());
        Assert.Equal((url, LanguageUtils.Get(explanationKey)), (ParentalGate.Instance!.url, ParentalGate.Instance.explanation));
        Assert.Empty(host.Audio.Played);
        Assert.Empty(host.Platform.OpenedUrls);
        // The recorded GUI calls still belong to the earlier drawing, so a new frame is needed to
        // see that the survey has gone.
        host.RunFrame();
        Assert.DoesNotContain(host.GuiCalls, c => c.Owner is UserSatisfactionSurvey);
    }

    /// <summary>
    /// Unlike the two answers, closing leads nowhere: no gate comes up and no sound is played.
    /// </summary>
    [Fact]
    public void The_close_button_dismisses_the_survey_without_a_gate()
    {
        using var host = GameHost.Start();
        UserSatisfactionSurvey.Show();
        host.RunFrame();
        Assert.True(host.ClickButton("BTN_CLOSE"));
        Assert.False(UserSatisfactionSurvey.IsShown());
        Assert.False(ParentalGate.IsShown());
        Assert.Empty(host.Audio.Played);
    }
}
