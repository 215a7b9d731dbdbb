namespace Engine;

/// <summary>The running engine's texts and language (see <see cref="LocalizationSystem"/>).</summary>
public static class Localization
{
    /// <summary>The text for a key in the current language; the key itself when there is none.</summary>
    public static string Get(string key) => EngineRuntime.Current.Localization.Get(key);

    public static bool Has(string key) => EngineRuntime.Current.Localization.Has(key);

    /// <summary>The current language code in capitals ("EN", "JA").</summary>
    public static string CurrentLanguage => EngineRuntime.Current.Localization.CurrentLanguage;

    /// <summary>The codes (capitals) of every language the game ships.</summary>
    public static IReadOnlyList<string> AvailableLanguages => EngineRuntime.Current.Localization.AvailableLanguages;

    /// <summary>Switches language and keeps the choice across runs; false for a language the game doesn't ship.</summary>
    public static bool SetLanguage(string code) => EngineRuntime.Current.Localization.SetLanguage(code);
}
