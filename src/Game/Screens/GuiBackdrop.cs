namespace StorybookAdventures;

/// <summary>A picture filling the whole screen under every other GUI, for screens without a world background.</summary>
public sealed class GuiBackdrop : CheckedBehaviour
{
    public Texture? texBackground;

    protected override void OnGUI()
    {
        GUI.Depth = GuiDepths.BACKDROP;
        GUI.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), texBackground, ScaleMode.ScaleAndCrop);
    }
}
