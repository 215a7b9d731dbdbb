namespace StorybookAdventures;

/// <summary>
/// The upright cutscene layout: a speech area 150 units high along the bottom edge, the portrait's
/// 128-unit corner, the previous and next buttons above the speech area, and the illustration a
/// square centred at the top.
/// </summary>
public abstract class CutsceneVertical : Cutscene
{
    protected override void SetupLayout()
    {
        var s = GUIScale.Scale;
        float w = Screen.Width;
        float h = Screen.Height;
        rectNext = GUIUtils.MakeRect(-48, -200, 48, 48);
        rectPrev = GUIUtils.MakeRect(0, -200, 48, 48);
        rectSkip = GUIUtils.MakeRect(-64, 0, 64, 32);
        var side = MathF.Min(w, h - (110 * s));
        rectIllustration = new Rect((w - side) * 0.5f, 0, side, side);
        rectPortraitLeft = GUIUtils.MakeRect(0, -128, 128, 128);
        rectPortraitRight = GUIUtils.MakeRect(-128, -128, 128, 128);
        rectSpeech = new Rect(8 * s, h - (150 * s), w - (16 * s), 150 * s);
        rectSpeechLeft = new Rect(128 * s, h - (150 * s), w - (136 * s), 150 * s);
        rectSpeechRight = new Rect(8 * s, h - (150 * s), w - (136 * s), 150 * s);
    }
}
