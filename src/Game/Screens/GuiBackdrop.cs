namespace StorybookAdventures;

/// <summary>A picture filling the whole screen under every other GUI, for screens without a world background.</summary>
public sealed class GuiBackdrop : CheckedBehaviour
{
    /// <summary>Below everything else the GUI draws, the round timer included.</summary>
    private const int GUI_DEPTH = 100;

    public Texture? texBackground;

    protected override void OnGUI()
    {
        GUI.Depth = GUI_DEPTH;
        GUI.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), texBackground, ScaleMode.ScaleAndCrop);
    }
}
