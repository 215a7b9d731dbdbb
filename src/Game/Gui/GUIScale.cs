namespace StorybookAdventures;

/// <summary>
/// The one factor from the 480 by 320 reference screen, in which all layout is written, to screen
/// pixels: the largest at which the reference screen fits the real one, in either orientation.
/// </summary>
public static class GUIScale
{
    private static float cachedScale = -1;

    public static float Scale
    {
        get
        {
            if (cachedScale < 0)
            {
                float w = Screen.Width;
                float h = Screen.Height;
                var shorter = MathF.Min(w, h);
                var longer = MathF.Max(w, h);
                cachedScale = longer / shorter > 1.5f ? shorter / 320f : longer / 480f;
            }

            return cachedScale;
        }
    }

    /// <summary>Forgets the scale, so the next read follows the current screen size.</summary>
    public static void Reset() => cachedScale = -1;
}
