namespace StorybookAdventures;

/// <summary>
/// A look-at scene for the grown-up area: buttons that open the parental gate for each kind of
/// link, the satisfaction survey, and the more-games button, so they can be checked in the real
/// window. A scene may set <see cref="openOnStart"/> to show the gate or the survey at once.
/// </summary>
public class GrownupsGallery : CheckedBehaviour
{
    /// <summary>"gate", "survey" or empty: what to show before the first frame.</summary>
    [CanBeNull]
    [CanBeEmpty]
    public string openOnStart = "";

    /// <summary>The picture behind the buttons and dialogs.</summary>
    [CanBeNull]
    public Texture? texBackground;

    protected override void Start()
    {
        base.Start();
        switch (openOnStart)
        {
            case "gate":
                WebLinks.RateGame();
                break;
            case "survey":
                UserSatisfactionSurvey.Show();
                break;
        }
    }

    protected override void OnGUI()
    {
        GUI.Skin = GUIUtils.Skin;
        GUI.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), texBackground, ScaleMode.ScaleAndCrop);
        if (ModalOverlay.IsAnyShown())
        {
            return;
        }

        GUIUtils.DrawHeader(GUIUtils.MakeRectCentered(-200, 10, 400, 40), LanguageUtils.Get("STR_GROWN_UPS"));
        if (GUIUtils.DrawButton(GUIUtils.MakeRectCentered(-150, 60, 300, 40), LanguageUtils.Get("STR_RATE_GAME"), CustomStyle.BTN_4_1))
        {
            WebLinks.RateGame();
        }

        if (GUIUtils.DrawButton(GUIUtils.MakeRectCentered(-150, 110, 300, 40), LanguageUtils.Get("STR_SEND_FEEDBACK"), CustomStyle.BTN_4_1))
        {
            WebLinks.SendFeedback();
        }

        if (GUIUtils.DrawButton(GUIUtils.MakeRectCentered(-150, 160, 300, 40), LanguageUtils.Get("STR_PRIVACY_POLICY"), CustomStyle.BTN_4_1))
        {
            WebLinks.GetPrivacyPolicy();
        }

        if (GUIUtils.DrawButton(GUIUtils.MakeRectCentered(-150, 210, 300, 40), LanguageUtils.Get("STR_USER_SATISFACTION_SURVEY"), CustomStyle.BTN_4_1))
        {
            UserSatisfactionSurvey.Show();
        }

        WebLinks.DrawMoreGamesButton();
    }
}
