namespace StorybookAdventures;

/// <summary>
/// The single-row form of the paged menu: every page is one button, the button in focus sits in
/// the middle of the screen and its neighbours peek in from the sides. The button in focus is
/// remembered per menu scene under "&lt;scene&gt;_button_in_focus".
/// </summary>
public abstract class FlowMenu : PagedFlowMenu
{
    /// <summary>Size of one button in reference units.</summary>
    public float buttonWidth = 230;

    public float buttonHeight = 330;

    /// <summary>Gap between buttons in reference units.</summary>
    [CanBeZero]
    public float spaceBtwButtons = 8;

    /// <summary>The button in focus.</summary>
    public int nButtonInFocus => nPageInFocus;

    public override string PageInFocusKey => SceneManager.ActiveSceneName + "_button_in_focus";

    /// <summary>Makes <paramref name="nButton"/> the button in focus and jumps the row to it.</summary>
    public void FocusOnButton(int nButton) => FocusOnPage(nButton);

    protected override void LayOut()
    {
        buttonRowsPerPage = 1;
        buttonColumnsPerPage = 1;
        baseDisplayAreaWidth = buttonWidth;
        baseDisplayAreaHeight = buttonHeight;
        spaceBtwPages = spaceBtwButtons;
        base.LayOut();
    }
}
