namespace StorybookAdventures;

/// <summary>
/// The one factor from the 480 by 320 reference screen, in which all layout is written, to screen
/// pixels: the largest at which the reference screen fits the real one, in either orientation.
/// </summary>
public static class GUIScale
{
    public static float Scale
    {
        get
        {
            var state = GameRunState.Current;
            if (state.cachedScale < 0)
            {
                float w = Screen.Width;
                float h = Screen.Height;
                var shorter = MathF.Min(w, h);
                var longer = MathF.Max(w, h);
                state.cachedScale = longer / shorter > 1.5f ? shorter / 320f : longer / 480f;
            }

            return state.cachedScale;
        }
    }

    /// <summary>Forgets the scale, so the next read follows the current screen size (done on every screen size change).</summary>
    public static void Reset() => GameRunState.Current.cachedScale = -1;
}
