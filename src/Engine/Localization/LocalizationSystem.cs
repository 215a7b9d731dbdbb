using System.Text.Json;

namespace Engine;

/// <summary>
/// The game's texts in every language it ships, from content/text/&lt;code&gt;.json (a flat JSON object
/// of "STR_..." keys to texts), and the current language.
/// <para>
/// Codes are shown to the game in capitals ("EN", "JA", "NO"); files use lower case. A language is
/// available when its file is there; its texts are read the first time they are needed. A file that
/// can't be read is one error line, and that language then has no texts.
/// </para>
/// <para>
/// The player's choice is kept in "language.txt" in the data folder (the lower-case code, written
/// through a temporary file and a rename). On a run with no stored choice (or a stored language that
/// is no longer shipped) the system language is used when the game has it, else English. That
/// automatic pick is not stored: only a choice made with <see cref="SetLanguage"/> is.
/// </para>
/// <para>
/// English is the language every other falls back to: when the folder has texts but no English
/// file, that is one error line, and a run that would fall back to English stays in English
/// (showing the text keys) rather than quietly switching to some other language.
/// </para>
/// </summary>
public sealed class LocalizationSystem
{
    /// <summary>The file in the data folder that keeps the chosen language.</summary>
    public const string ChoiceFileName = "language.txt";

    private const string Fallback = "en";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Logger logger;
    private readonly DataFiles files;
    private readonly Dictionary<string, Dictionary<string, string>> texts = new(StringComparer.Ordinal);
    private readonly HashSet<string> unreadable = new(StringComparer.Ordinal);
    private readonly HashSet<(string Language, string Key)> reportedMissing = [];
    private readonly string[] available;
    private string current;
    private Dictionary<string, string>? currentTexts;

    internal LocalizationSystem(EngineRuntime runtime)
        : this(System.IO.Path.Combine(runtime.Content.Root, "text"), runtime.Platform.SystemLocale, runtime.DataFiles, runtime.Logger)
    {
    }

    public LocalizationSystem(string textFolder, string systemLocale, DataFiles files, Logger logger)
    {
        TextFolder = textFolder;
        this.files = files;
        this.logger = logger;
        available = FindLanguages(textFolder);
        AvailableLanguages = Array.AsReadOnly(available.Select(c => c.ToUpperInvariant()).ToArray());
        if (available.Length > 0 && Array.IndexOf(available, Fallback) < 0)
        {
            unreadable.Add(Fallback);
            logger.Write(LogLevel.Error, $"Texts of language EN can't be read from {PathOf(Fallback)}: the file is missing; English texts show their keys");
        }

        current = StoredChoice() ?? FirstRunLanguage(systemLocale);
        CurrentLanguage = current.ToUpperInvariant();
    }

    /// <summary>Raised after the language changed, with the new code in capitals.</summary>
    public event Action<string>? LanguageChanged;

    public string TextFolder { get; }

    /// <summary>The current language code in capitals, e.g. "EN".</summary>
    public string CurrentLanguage { get; private set; }

    /// <summary>The current language code as files name it, e.g. "en".</summary>
    public string CurrentFileCode => current;

    /// <summary>The codes (capitals) of the languages whose text file is present, in alphabetical order.</summary>
    public IReadOnlyList<string> AvailableLanguages { get; }

    public bool IsAvailable(string code) => code != null && Array.IndexOf(available, code.ToLowerInvariant()) >= 0;

    /// <summary>
    /// The text for a key in the current language. A key the language lacks gives the key itself and
    /// one warning per key and language.
    /// </summary>
    public string Get(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return "";
        }

        currentTexts ??= TextsOf(current);
        if (currentTexts.TryGetValue(key, out var text))
        {
            return text;
        }

        if (!unreadable.Contains(current) && reportedMissing.Add((current, key)))
        {
            logger.Write(LogLevel.Warning, $"No text for {key} in language {CurrentLanguage} ({PathOf(current)})");
        }

        return key;
    }

    /// <summary>Whether the current language has a text for the key.</summary>
    public bool Has(string key)
    {
        currentTexts ??= TextsOf(current);
        return key != null && currentTexts.ContainsKey(key);
    }

    /// <summary>Switches to an available language (any letter case) and keeps the choice for the next runs. False, with a warning, for a language the game doesn't ship.</summary>
    public bool SetLanguage(string code)
    {
        if (!IsAvailable(code))
        {
            logger.Write(LogLevel.Warning, $"Language '{code}' is not available; the language stays {CurrentLanguage}");
            return false;
        }

        var lower = code.ToLowerInvariant();
        files.WriteAtomically(ChoiceFileName, System.Text.Encoding.UTF8.GetBytes(lower + "\n"));
        if (lower == current)
        {
            return true;
        }

        current = lower;
        CurrentLanguage = lower.ToUpperInvariant();
        currentTexts = null;
        LanguageChanged?.Invoke(CurrentLanguage);
        return true;
    }

    private string PathOf(string code) => System.IO.Path.Combine(TextFolder, code + ".json");

    private static string[] FindLanguages(string folder)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return [];
            }

            // Only "<code>.json": companion files such as "ja.reading.json" are not languages.
            return Directory.EnumerateFiles(folder, "*.json")
                .Select(System.IO.Path.GetFileNameWithoutExtension)
                .Where(stem => stem != null && LocaleNames.LanguageOf(stem) == stem)
                .Select(stem => stem!)
                .Order(StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private string? StoredChoice()
    {
        var bytes = files.TryRead(ChoiceFileName, out var error);
        if (bytes == null || error != null)
        {
            return null;
        }

        var code = System.Text.Encoding.UTF8.GetString(bytes).Trim().ToLowerInvariant();
        return Array.IndexOf(available, code) >= 0 ? code : null;
    }

    private string FirstRunLanguage(string systemLocale)
    {
        var system = LocaleNames.LanguageOf(systemLocale);
        if (system != null && Array.IndexOf(available, system) >= 0)
        {
            return system;
        }

        return Fallback;
    }

    private Dictionary<string, string> TextsOf(string code)
    {
        if (texts.TryGetValue(code, out var loaded))
        {
            return loaded;
        }

        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        texts[code] = result;
        if (Array.IndexOf(available, code) < 0)
        {
            // No text files at all (a bare content folder): every key is missing.
            return result;
        }

        var path = PathOf(code);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("it is not a JSON object of keys to texts");
            }

            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    throw new InvalidDataException($"the value of \"{property.Name}\" is not a text");
                }

                result[property.Name] = property.Value.GetString()!;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            result.Clear();
            unreadable.Add(code);
            var reason = ex is JsonException ? "it is not valid JSON: " + ex.Message : ex.Message;
            logger.Write(LogLevel.Error, $"Texts of language {code.ToUpperInvariant()} can't be read from {path}: {reason}");
        }

        return result;
    }
}
