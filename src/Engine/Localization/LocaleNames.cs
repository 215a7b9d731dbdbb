namespace Engine;

/// <summary>Turns the system's locale names into the game's language codes.</summary>
public static class LocaleNames
{
    /// <summary>
    /// The lower-case language code of a locale name such as "de_DE.UTF-8", "pt-BR" or "ja": the part
    /// before the territory, encoding and modifier. Both written forms of Norwegian ("nb", "nn") are
    /// the game's "no". Null for "C", "POSIX", empty or anything that isn't a language.
    /// </summary>
    public static string? LanguageOf(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }

        var span = locale.AsSpan().Trim();
        var colon = span.IndexOf(':');
        if (colon >= 0)
        {
            // A priority list such as "de:en": the first entry counts.
            span = span[..colon];
        }

        var end = span.IndexOfAny("_-.@");
        if (end >= 0)
        {
            span = span[..end];
        }

        if (span.Length is < 2 or > 3)
        {
            return null;
        }

        foreach (var c in span)
        {
            if (!char.IsAsciiLetter(c))
            {
                return null;
            }
        }

        var code = span.ToString().ToLowerInvariant();
        return code switch
        {
            "nb" or "nn" => "no",
            _ => code,
        };
    }

    /// <summary>
    /// The locale a desktop process runs in, read the way the C library picks the language of messages:
    /// LC_ALL, then LC_MESSAGES, then LANG; empty when none is set.
    /// </summary>
    public static string FromEnvironment(Func<string, string?> getVariable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = getVariable(name);
            if (!string.IsNullOrEmpty(value))
            {
                return value;
            }
        }

        return "";
    }
}
