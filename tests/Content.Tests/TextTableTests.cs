/*
 * Checks the text tables against each other, against the keys quoted in source, scene and template
 * files, and against spelling rules for Japanese, French and Spanish. All tables are read through
 * Load, which fails the test on a missing file, a value that is not a string or a repeated key.
 * The checks collect their faults first and assert once at the end, so one run lists all the texts
 * to correct. A new language needs its entry in Languages and its JSON file together, since the
 * list must match the folder.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Content.Tests;

/// <summary>The text tables in content/text: one per language, all with the same keys, plus the kana reading of Japanese.</summary>
public partial class TextTableTests
{
    private static readonly string[] Languages =
        ["en", "ru", "de", "fr", "es", "pt", "it", "nl", "ja", "sv", "no", "da", "pl", "cs", "tr"];

    // The kana reading beside Japanese is held to the same rules as a language table.
    private const string JapaneseReading = "ja.reading";

    /// <summary>
    /// Sixteen tables: the fifteen languages and the reading, which therefore also needs each key
    /// the others have.
    /// </summary>
    private static readonly string[] AllTables = [.. Languages, JapaneseReading];

    private static string TextDir => Path.Combine(RepoPaths.Content, "text");

    public static TheoryData<string> Tables() => new(AllTables);

    [Fact]
    public void Exactly_the_fifteen_languages_have_tables()
    {
        // Only the last extension is removed, so "ja.reading.json" becomes "ja.reading" and the
        // filter can leave it out. Both sides are sorted, so the order of Languages does not
        // matter.
        var onDisk = Directory.GetFiles(TextDir, "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(n => n != JapaneseReading)
            .Order(StringComparer.Ordinal);
        Assert.Equal(Languages.Order(StringComparer.Ordinal), onDisk);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Table_is_a_flat_object_of_well_formed_keys_and_trimmed_texts(string table)
    {
        var texts = Load(table);
        Assert.NotEmpty(texts);
        var faults = new List<string>();
        foreach (var (key, text) in texts)
        {
            if (!KeyPattern().IsMatch(key))
            {
                faults.Add($"{key}: key must be STR_ followed by capitals, digits and underscores");
            }

            // Text made only of spaces is reported here as empty and skips the whitespace check,
            // so it gives one fault and not two.
            if (text.Trim().Length == 0)
            {
                faults.Add($"{key}: empty text");
            }
            else if (text != text.Trim())
            {
                faults.Add($"{key}: leading or trailing whitespace in \"{text}\"");
            }
        }

        Assert.True(faults.Count == 0, $"{table}.json:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void Every_table_has_the_same_keys()
    {
        var keysOf = AllTables.ToDictionary(t => t, t => Load(t).Keys.ToHashSet());
        // Compares with the union of all keys instead of one reference table, so a key that only a
        // single translation has is found too.
        var allKeys = keysOf.Values.SelectMany(k => k).ToHashSet();
        var report = new StringBuilder();
        foreach (var key in allKeys.Order(StringComparer.Ordinal))
        {
            var having = keysOf.Where(kv => kv.Value.Contains(key)).Select(kv => kv.Key).ToList();
            if (having.Count == keysOf.Count)
            {
                continue;
            }

            // A key held by one table is more likely extra there than forgotten in the fifteen
            // others, so the report names that table and not the long list.
            if (having.Count == 1)
            {
                report.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"{key} is only in {having[0]}");
            }
            else
            {
                var missing = keysOf.Keys.Except(having);
                report.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"{key} is missing in {string.Join(", ", missing)}");
            }
        }

        Assert.True(report.Length == 0, report.ToString());
    }

    [Fact]
    public void Every_key_named_in_code_scenes_and_templates_has_a_text()
    {
        // A quoted key ending in "_" is a prefix the code completes (a difficulty digit, a number):
        // at least one text must carry it.
        var keys = Load("en").Keys.ToList();
        // Looking only in the English table is enough, because another test requires the same keys
        // in all of them. Folders that do not exist are skipped, and the others are searched with
        // their subfolders.
        var sources = new[] { ("src", "*.cs"), ("content/scenes", "*.json"), ("content/templates", "*.json") }
            .Select(s => (dir: RepoPaths.Combine(s.Item1), pattern: s.Item2))
            .Where(s => Directory.Exists(s.dir))
            .SelectMany(s => Directory.GetFiles(s.dir, s.pattern, SearchOption.AllDirectories));
        // The set names a key once per file however often the file quotes it, in a stable order.
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in sources)
        {
            foreach (Match m in QuotedKey().Matches(File.ReadAllText(file)))
            {
                var key = m.Groups[1].Value;
                // A prefix such as "STR_LEVEL_" passes when some key starts with it, for example
                // "STR_LEVEL_1"; a full key must be present exactly.
                var known = key.EndsWith('_') ? keys.Any(k => k.StartsWith(key, StringComparison.Ordinal)) : keys.Contains(key);
                if (!known)
                {
                    faults.Add($"{key} (in {Path.GetRelativePath(RepoPaths.Root, file)})");
                }
            }
        }

        Assert.True(faults.Count == 0, "no text for:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void Japanese_reading_is_kana_only()
    {
        var faults = new List<string>();
        foreach (var (key, text) in Load(JapaneseReading))
        {
            // Lists each unreadable character once per text. Kanji and Latin letters fall outside
            // the accepted ranges and are reported.
            var foreign = text.Where(c => !IsReadable(c)).Distinct().ToArray();
            if (foreign.Length > 0)
            {
                faults.Add($"{key}: \"{text}\" has {string.Join(" ", foreign.Select(c => $"'{c}'"))}");
            }
        }

        Assert.True(faults.Count == 0, "the voice reads only kana; write these as kana:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void French_puts_a_no_break_space_before_double_punctuation()
    {
        // Looks at the character before each mark: it must be U+00A0 or the narrow U+202F, so an
        // ordinary space, a letter or the start of the text is reported. In "?!" the second mark
        // follows another mark and is reported as well.
        var faults = Load("fr")
            .Where(kv => Enumerable.Range(0, kv.Value.Length)
                .Any(i => "!?:;".Contains(kv.Value[i]) && (i == 0 || (kv.Value[i - 1] != '\u00A0' && kv.Value[i - 1] != '\u202F'))))
            .Select(kv => $"{kv.Key}: \"{kv.Value}\"");
        Assert.Empty(faults);
    }

    [Fact]
    public void Spanish_opens_every_exclamation_and_question()
    {
        // Compares only how many opening and closing marks a text has, not where they stand:
        // "¿Qué? ¿Sí?" passes with two of each.
        var faults = Load("es")
            .Where(kv => kv.Value.Count(c => c == '!') != kv.Value.Count(c => c == '¡')
                || kv.Value.Count(c => c == '?') != kv.Value.Count(c => c == '¿'))
            .Select(kv => $"{kv.Key}: \"{kv.Value}\"");
        Assert.Empty(faults);
    }

    // Hiragana, katakana with the long-vowel mark and middle dot, spaces, digits and punctuation.
    private static bool IsReadable(char c) =>
        c is >= '\u3041' and <= '\u309F' or >= '\u30A0' and <= '\u30FF' or ' ' or '\u3000'
        || char.IsDigit(c)
        || char.IsPunctuation(c)
        || c == '～';

    /// <summary>
    /// Returns the table's keys and texts, compared by ordinal rules. Parsing uses the default
    /// options, so a comment or trailing comma in a table throws, unlike in the scene files.
    /// </summary>
    private static Dictionary<string, string> Load(string table)
    {
        var path = Path.Combine(TextDir, table + ".json");
        Assert.True(File.Exists(path), $"content/text/{table}.json is missing");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.True(doc.RootElement.ValueKind == JsonValueKind.Object, $"{table}.json must be one JSON object");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var prop in doc.RootElement.EnumerateObject())
        {
            Assert.True(prop.Value.ValueKind == JsonValueKind.String, $"{table}.json: {prop.Name} must map to a text");
            // JsonDocument keeps both properties when a name is repeated, so TryAdd can catch the
            // second; reading straight into a dictionary would silently keep one.
            Assert.True(texts.TryAdd(prop.Name, prop.Value.GetString()!), $"{table}.json: {prop.Name} appears twice");
        }

        return texts;
    }

    /// <summary>
    /// Matches a key only when it fills the whole quoted string; group 1 holds it without the
    /// quotes. A trailing underscore is allowed, which is how prefixes are found.
    /// </summary>
    [GeneratedRegex("\"(STR_[A-Z0-9_]+)\"")]
    private static partial Regex QuotedKey();

    /// <summary>
    /// Anchored at both ends, unlike the pattern above, because here the whole key is tested:
    /// "STR_OK_2" passes, "STR_ok" does not.
    /// </summary>
    [GeneratedRegex("^STR_[A-Z0-9_]+$")]
    private static partial Regex KeyPattern();
}
