namespace StorybookAdventures;

/// <summary>
/// The GUI draw depths of the game in one table. A lower depth is drawn on top and gets a click first.
/// </summary>
public static class GuiDepths
{
    /// <summary>Modal overlays (the parental gate, the survey): above everything, they take every click.</summary>
    public const int OVERLAY = -100;

    /// <summary>A screen's message popup, above everything else on the screen.</summary>
    public const int POPUP = -50;

    /// <summary>The screens' own content (the engine's default depth).</summary>
    public const int SCREEN = 0;

    /// <summary>The round timer, just below the screen's own buttons.</summary>
    public const int TIMER = 1;

    /// <summary>Backdrops and tiled backgrounds, below all other GUI.</summary>
    public const int BACKDROP = 100;
}
