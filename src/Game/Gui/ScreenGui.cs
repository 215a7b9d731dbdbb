namespace StorybookAdventures;

/// <summary>
/// What every screen's GUI pass does before its own content, in priority order: select the shared
/// skin; draw the screen's message popup if one is up; draw nothing while a modal overlay is shown
/// (it draws itself above everything); draw the loading caption while the next scene loads. Only
/// when none of these applies does the screen draw its own content.
/// </summary>
public static class ScreenGui
{
    /// <summary>True when the screen should draw its own content in this pass.</summary>
    public static bool Begin(AudioSource audio, ScreenPopup? popup = null, SceneLoadOperation? loading = null)
    {
        GUI.Depth = GuiDepths.SCREEN;
        GUI.Skin = GUIUtils.Skin;
        if (popup is { IsUp: true })
        {
            GUI.Depth = GuiDepths.POPUP;
            popup.Draw(audio);
            return false;
        }

        if (ModalOverlay.IsAnyShown())
        {
            return false;
        }

        if (loading != null)
        {
            Popup.DrawLoadingLevelProgress(loading);
            return false;
        }

        return true;
    }
}
