namespace StorybookAdventures;

/// <summary>Build flags, fixed when the game is built.</summary>
public static class GameVersion
{
    /// <summary>When false, the start screen shows a diagnostic label and a test button.</summary>
    public const bool RELEASE = true;

    /// <summary>Enables the key that wins the current minigame round at once.</summary>
    public const bool WITH_CHEATS = true;

    /// <summary>When true, the screenshot maker survives scene loads and the resolution menu lists store screenshot sizes.</summary>
    public const bool FOR_SCREENSHOTS = false;
}
