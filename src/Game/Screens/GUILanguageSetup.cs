namespace StorybookAdventures;

/// <summary>
/// The languages of the game by their own names, the current one highlighted; a tap switches the
/// game to that language (kept across runs) and goes back to the start screen. It has no close
/// button; Escape goes back without a change.
/// </summary>
public sealed class GUILanguageSetup : PagedFlowMenu
{
    /// <summary>The codes offered, in the language table's order; none until creation.</summary>
    [NonSerialized]
    public List<string>? selectableLanguages;

    [NonSerialized]
    public Rect rectHeader;

    protected override void OnCreated()
    {
        selectableLanguages ??= LanguagesInTableOrder(Localization.AvailableLanguages);
        if (selectableLanguages.Count == 0)
        {
            Log.Error("supportedLanguages must not be empty!");
        }

        base.OnCreated();
    }

    /// <summary>
    /// The available codes the language table knows, by their place in the table. A code the table
    /// does not know has no name to show, so it is left out, with one warning.
    /// </summary>
    public static List<string> LanguagesInTableOrder(IEnumerable<string> available)
    {
        var known = new List<string>();
        foreach (var code in available)
        {
            if (LanguageUtils.Languages.ContainsKey(code))
            {
                known.Add(code);
            }
            else
            {
                Log.Warning("Language " + code + " has texts but no entry in the language table; it is left out of the language menu");
            }
        }

        return known.OrderBy(code => LanguageUtils.Languages[code].marketingRank).ToList();
    }

    protected override void LayOut()
    {
        base.LayOut();
        rectHeader = GUIUtils.MakeRectCentered(-110, 8, 220, 36);
    }

    public override int GetNumButtons() => selectableLanguages?.Count ?? 0;

    public override void DrawButton(int nButton, Rect rectButton)
    {
        var code = selectableLanguages![nButton];
        DrawKeyboardFocus(nButton, rectButton);
        var style = code == Localization.CurrentLanguage ? CustomStyle.BTN_4_1_SELECTED : CustomStyle.BTN_4_1;
        if (GUIUtils.DrawButton(rectButton, LanguageUtils.Languages[code].indigenousName, style) && !IsDragging)
        {
            PressButton(nButton);
        }
    }

    public override void PressButton(int nButton)
    {
        ClickSound();
        Localization.SetLanguage(selectableLanguages![nButton]);
        GUIUtils.AdjustFontAlignmentForCurLanguage();
        LoadScene("StartScreen");
    }

    public override bool ShouldDrawCloseButton() => false;

    public override void DrawCustomGUI()
    {
        GUI.DrawTexture(rectHeader, Assets.Instance?.texSpeechBg);
        GUIUtils.DrawLabelCentered(rectHeader, LanguageUtils.Get("STR_SELECT_LANGUAGE"));
    }
}
