namespace StorybookAdventures;

/// <summary>Text lookup by key, and the table of the languages the game knows.</summary>
public static class LanguageUtils
{
    /// <summary>The language table: the same in every run, so it is built once and never changed.</summary>
    private static readonly IReadOnlyDictionary<string, LanguageExtData> languagesExtData = InitLanguageExtData();

    /// <summary>One language of the table: its English and native names, its place in the language menu, and whether the GUI font draws it.</summary>
    public readonly record struct LanguageExtData(string name, string indigenousName, int marketingRank, bool fontHasIt);

    /// <summary>The language table by upper-case code.</summary>
    public static IReadOnlyDictionary<string, LanguageExtData> Languages => languagesExtData;

    /// <summary>The text for a key in the current language.</summary>
    public static string Get(string stringId) => Localization.Get(stringId);

    /// <summary>Builds the table of the languages the game knows.</summary>
    public static IReadOnlyDictionary<string, LanguageExtData> InitLanguageExtData() => new Dictionary<string, LanguageExtData>(StringComparer.Ordinal)
    {
        ["EN"] = new("English", "English", 0, true),
        ["RU"] = new("Russian", "Русский", 10, true),
        ["DE"] = new("German", "Deutsch", 20, true),
        ["FR"] = new("French", "Français", 30, true),
        ["ES"] = new("Spanish", "Español", 40, true),
        ["PT"] = new("Portuguese", "Português", 50, true),
        ["IT"] = new("Italian", "Italiano", 60, true),
        ["NL"] = new("Dutch", "Nederlands", 70, true),
        ["JA"] = new("Japanese", "日本語", 80, false),
        ["SV"] = new("Swedish", "Svenska", 90, true),
        ["NO"] = new("Norwegian", "Norsk", 100, true),
        ["DA"] = new("Danish", "Dansk", 110, true),
        ["PL"] = new("Polish", "Polski", 120, true),
        ["CS"] = new("Czech", "Čeština", 130, true),
        ["TR"] = new("Turkish", "Türkçe", 140, true),
    };

    /// <summary>No language of the table is written right to left.</summary>
    public static bool IsCurrentLanguageRightToLeft() => false;

    /// <summary>The current language's own name; its code for a language the table does not know.</summary>
    public static string GetCurLanguageIndigenousName() =>
        Languages.TryGetValue(Localization.CurrentLanguage, out var entry) ? entry.indigenousName : Localization.CurrentLanguage;

    /// <summary>Whether the GUI font can draw the current language (Japanese needs the fallback font); not for a language the table does not know.</summary>
    public static bool IsCurrentLanguageSafelySupported() =>
        Languages.TryGetValue(Localization.CurrentLanguage, out var entry) && entry.fontHasIt;
}
