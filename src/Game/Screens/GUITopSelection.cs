namespace StorybookAdventures;

/// <summary>The choice between the story and the minigames; closing goes back to the start screen.</summary>
public sealed class GUITopSelection : IconMenu
{
    public TopSelectionButton[] buttons = [];

    public override int GetNumButtons() => buttons.Length;

    public override void DrawButton(int nButton, Rect rectButton)
    {
        var button = buttons[nButton];
        if (DrawIconButton(nButton, rectButton, button.icon, LanguageUtils.Get(button.label)))
        {
            PressButton(nButton);
        }
    }

    public override void PressButton(int nButton)
    {
        ClickSound();
        LoadScene(buttons[nButton].sceneToOpen);
    }

    public override void DrawCustomGUI() => WebLinks.DrawMoreGamesButton();
}
