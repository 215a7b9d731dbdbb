namespace StorybookAdventures;

/// <summary>
/// The landscape cutscene layout: a speech strip 50 units high along the bottom edge (with end caps
/// when the line has no portrait), the portrait's 128-unit corner beside it, the previous and next
/// buttons above the strip's ends, and the illustration a square centred at the top.
/// </summary>
public abstract class CutsceneHorizontal : Cutscene
{
    protected override void SetupLayout()
    {
        var s = GUIScale.Scale;
        float w = Screen.Width;
        float h = Screen.Height;
        rectNext = GUIUtils.MakeRect(-50, -100, 48, 48);
        rectPrev = GUIUtils.MakeRect(2, -100, 48, 48);
        rectSkip = GUIUtils.MakeRect(-64, 0, 64, 32);
        rectBgNext = GUIUtils.MakeRect(-52, -118, 52, 68);
        rectBgPrev = GUIUtils.MakeRect(0, -118, 52, 68);
        var side = MathF.Min(w, h - (20 * s));
        rectIllustration = new Rect((w - side) * 0.5f, 0, side, side);
        rectPortraitLeft = GUIUtils.MakeRect(0, -128, 128, 128);
        rectPortraitRight = GUIUtils.MakeRect(-128, -128, 128, 128);
        rectSpeech = new Rect(20 * s, h - (45 * s), w - (40 * s), 40 * s);
        rectSpeechBg = new Rect(16 * s, h - (50 * s), w - (32 * s), 50 * s);
        rectSpeechBgHolderLeft = GUIUtils.MakeRect(0, -50, 16, 50);
        rectSpeechBgHolderRight = GUIUtils.MakeRect(-16, -50, 16, 50);
        rectSpeechLeft = new Rect(128 * s, h - (50 * s), w - (136 * s), 50 * s);
        rectSpeechRight = new Rect(8 * s, h - (50 * s), w - (136 * s), 50 * s);
    }
}
