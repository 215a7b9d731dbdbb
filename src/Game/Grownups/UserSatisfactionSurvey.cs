namespace StorybookAdventures;

/// <summary>
/// The one-question dialog that asks a grown-up whether the family enjoys the game: "Yes" leads to
/// rating it, "No" to writing to us, both behind the parental gate. Offered on the fifth visit of
/// the start screen and once at the end of a chapter; it survives scene loads and keeps the screens'
/// own GUI suspended while it is up (a modal overlay, like the parental gate).
/// </summary>
public class UserSatisfactionSurvey : ModalOverlay
{
    /// <summary>How many times the start screen was created, plus one (a missing key reads as 1).</summary>
    public const string KEY_NUM_LAUNCHED = "USER_SATISFACTION_SURVEY_NUM_LAUNCHED";

    /// <summary>1 once the end-of-chapter offer was made.</summary>
    public const string KEY_HAS_SHOWN = "USER_SATISFACTION_SURVEY_HAS_SHOWN";

    /// <summary>The start screen visit on which the survey is offered.</summary>
    public const int LAUNCH_TO_SHOW_ON = 5;

    [NonSerialized]
    public Rect rectYes;

    [NonSerialized]
    public Rect rectNo;

    /// <summary>Answer button size in reference units.</summary>
    public float buttonWidth = 300;

    public float buttonHeight = 40;

    /// <summary>The survey on screen, if any (for the tests and the gallery).</summary>
    internal static UserSatisfactionSurvey? Instance => Shown<UserSatisfactionSurvey>();

    /// <summary>Puts the survey up, unless it already is; it stays across scene loads.</summary>
    public static void Show()
    {
        if (IsShown())
        {
            return;
        }

        var template = Assets.Instance?.templateUserSatisfactionSurvey;
        if (template == null)
        {
            Log.Error("The satisfaction survey can't be shown: Assets has no templateUserSatisfactionSurvey");
            return;
        }

        var survey = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        DontDestroyOnLoad(survey.GameObject);
    }

    /// <summary>The end-of-chapter offer: made once per install.</summary>
    public static void ShowOnce()
    {
        if (PlayerPrefs.GetInt(KEY_HAS_SHOWN, 0) == 0)
        {
            Show();
            PlayerPrefs.SetInt(KEY_HAS_SHOWN, 1);
        }
    }

    /// <summary>Counts a start screen visit and makes the offer on the fifth.</summary>
    public static void ShowOnceOnFifthLaunch()
    {
        var n = PlayerPrefs.GetInt(KEY_NUM_LAUNCHED, 1);
        if (n == LAUNCH_TO_SHOW_ON)
        {
            Show();
        }

        PlayerPrefs.SetInt(KEY_NUM_LAUNCHED, n + 1);
    }

    /// <summary>Whether the survey is up; every screen skips its own GUI while it is.</summary>
    public static bool IsShown() => Instance != null;

    /// <summary>The two answers one above the other at the bottom of the dialog box; the close button in its corner.</summary>
    protected override void LayOut()
    {
        base.LayOut();
        var s = GUIScale.Scale;
        var b = Popup.RectBg;
        var x = b.Center.X - buttonWidth * 0.5f * s;
        rectYes = new Rect(x, b.YMax - s * (2 * buttonHeight + 30), buttonWidth * s, buttonHeight * s);
        rectNo = new Rect(x, b.YMax - (buttonHeight + 30) * s, buttonWidth * s, buttonHeight * s);
    }

    protected override void DrawContent()
    {
        GUIUtils.DrawLabelCentered(Popup.RectMessage, LanguageUtils.Get("STR_USER_SATISFACTION_SURVEY"));

        if (GUIUtils.DrawButton(rectYes, LanguageUtils.Get("STR_USER_SATISFACTION_SURVEY_YES"), CustomStyle.BTN_4_1) && !IsClosing)
        {
            Close();
            WebLinks.RateGame();
        }

        if (GUIUtils.DrawButton(rectNo, LanguageUtils.Get("STR_USER_SATISFACTION_SURVEY_NO"), CustomStyle.BTN_4_1) && !IsClosing)
        {
            Close();
            WebLinks.SendFeedback();
        }
    }
}
