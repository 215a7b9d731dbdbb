/*
 * Checks the voice clips on disk against the text tables, one theory row per language.
 * LanguageRows supplies the rows, VoicedKeys and SpokenTexts work out from the tables and the
 * exclusion list what should be heard, and the tests compare that with the .ogg files. While none
 * of the listed languages has a table, a single marker row replaces them and the clip tests take a
 * short path. The tests only read files, so they can run in any order.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Content.Tests;

/// <summary>
/// Every text key that is read aloud has a clip in every language (a recorded one or a synthesised
/// one), no clip is left over from a key that is gone, and the clips are small, audible speech.
/// </summary>
public class VoiceTests
{
    /// <summary>
    /// Passed as the row in place of a language code. xUnit fails a theory that has no rows, so
    /// this one keeps it alive, and each theory must test for it before building a path from lang.
    /// </summary>
    private const string NoTexts = "none: there are no text tables yet, so there is nothing to voice";

    private static readonly string[] Languages = ["en", "ru", "de", "fr", "es", "pt", "it", "nl", "ja", "sv", "no", "da", "pl", "cs", "tr"];

    private static string TextDir => Path.Combine(RepoPaths.Content, "text");

    public static TheoryData<string> LanguageRows()
    {
        var data = new TheoryData<string>();
        // One existing table is enough to bring in all the languages, so a language whose own
        // table is missing fails its rows instead of being left out.
        if (!Languages.Any(l => File.Exists(Path.Combine(TextDir, l + ".json"))))
        {
            data.Add(NoTexts);
            return data;
        }

        foreach (var l in Languages)
        {
            data.Add(l);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LanguageRows))]
    public void Every_voiced_key_has_a_clip_and_no_clip_is_left_over(string lang)
    {
        if (lang == NoTexts)
        {
            // Without tables any clip is a leftover, so the search covers the subfolders of all
            // languages.
            var stray = Directory.Exists(VoiceDir) ? Directory.GetFiles(VoiceDir, "*.ogg", SearchOption.AllDirectories) : [];
            Assert.True(stray.Length == 0, $"{stray.Length} voice clips exist without any text table: run tools/build-content.sh voices");
            return;
        }

        var keys = VoicedKeys(lang);
        // A key with a recorded file needs no synthesised clip. With keys a and b and a recording
        // of a, only b stays in this set, so a clip of a in the voice folder is reported as left
        // over below.
        var synthesised = keys.Where(k => !File.Exists(Path.Combine(RepoPaths.Content, "voice-recorded", lang, k + ".ogg"))).ToHashSet(StringComparer.Ordinal);
        var dir = Path.Combine(VoiceDir, lang);
        // A missing language folder counts as empty, which reports the missing keys by name
        // instead of throwing.
        var present = Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*.ogg").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToHashSet(StringComparer.Ordinal)
            : [];

        var missing = synthesised.Where(k => !present.Contains(k)).Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0,
            $"{missing.Count} voiced keys have no clip in content/voice/{lang}/ (run tools/build-content.sh voices): {string.Join(", ", missing.Take(10))}");
        var leftover = present.Where(k => !synthesised.Contains(k)).Order(StringComparer.Ordinal).ToList();
        Assert.True(leftover.Count == 0,
            $"content/voice/{lang}/ has clips for keys that are gone, excluded or recorded: {string.Join(", ", leftover.Take(10))}");
    }

    [Theory]
    [MemberData(nameof(LanguageRows))]
    public void Longest_line_is_small_mono_speech_at_a_childs_pace(string lang)
    {
        if (lang == NoTexts)
        {
            return;
        }

        var texts = SpokenTexts(lang);
        // Keys without a clip in the voice folder are dropped here; reporting them is the other
        // theory's job.
        var keys = VoicedKeys(lang).Where(k => File.Exists(Clip(lang, k))).ToList();
        Assert.NotEmpty(keys);
        // Length is that of the spoken text, which for Japanese is the kana reading. The ordinal
        // tie-break makes each run pick the same clip.
        var key = keys.OrderByDescending(k => texts[k].Length).ThenBy(k => k, StringComparer.Ordinal).First();
        var path = Clip(lang, key);

        var (channels, rate) = Sox.Format(path);
        Assert.Equal(1, channels);
        Assert.True(rate <= 22050, $"{lang}/{key} is sampled at {rate} Hz; voice clips stay at 22.05 kHz or lower");
        var s = Sox.Stat(path);
        SoundAndMusicTests.AssertLevels($"voice/{lang}/{key}", s);

        // A voice that spells out letters it cannot read, or skips them, or says nothing, is far off
        // the usual time per written character (kana carry a whole syllable each).
        var perChar = s.Seconds / texts[key].Length;
        // A 60-character line must last 3.0 to 10.8 seconds, or 6 to 18 seconds in Japanese.
        var (low, high) = lang == "ja" ? (0.10, 0.30) : (0.05, 0.18);
        Assert.True(perChar >= low && perChar <= high,
            $"{lang}/{key} lasts {s.Seconds:F2} s for {texts[key].Length} characters ({perChar:F3} s each, expected {low}-{high})");

        var clips = Directory.GetFiles(Path.Combine(VoiceDir, lang), "*.ogg");
        // Averages the whole folder, not just the longest line. The NotEmpty check above
        // guarantees at least one file, without which Average would throw.
        var averageKb = clips.Average(f => new FileInfo(f).Length) / 1024.0;
        Assert.True(averageKb <= 16, $"voice clips of {lang} average {averageKb:F1} KB; keep them small (mono, low bitrate)");
    }

    [Fact]
    public void Every_voice_exclusion_names_a_text_key()
    {
        var patterns = ExclusionPatterns();
        // Only the English keys are searched, so a pattern that matches a key of another language
        // alone still counts as unused.
        var keys = ReadTable(Path.Combine(TextDir, "en.json")).Keys.ToList();
        var unused = patterns.Where(p => !keys.Any(k => Matches(p, k))).ToList();
        Assert.True(unused.Count == 0, $"tools/audio/voice-exclude.txt lists patterns no text key has (a typo?): {string.Join(", ", unused)}");
    }

    private static string VoiceDir => Path.Combine(RepoPaths.Content, "voice");

    private static string Clip(string lang, string key) => Path.Combine(VoiceDir, lang, key + ".ogg");

    /// <summary>What the voice reads for each key: the Japanese kana reading, else the text itself.</summary>
    private static Dictionary<string, string> SpokenTexts(string lang)
    {
        // The ordinary table must exist for Japanese too, although its readings are what gets
        // returned.
        var table = Path.Combine(TextDir, lang + ".json");
        Assert.True(File.Exists(table), $"content/text/{lang}.json is missing");
        return lang == "ja" ? ReadTable(Path.Combine(TextDir, "ja.reading.json")) : ReadTable(table);
    }

    /// <summary>The keys the voice builder reads aloud: not excluded, and with something to say.</summary>
    private static List<string> VoicedKeys(string lang)
    {
        var patterns = ExclusionPatterns();
        var keys = ReadTable(Path.Combine(TextDir, lang + ".json")).Keys;
        var spoken = SpokenTexts(lang);
        // A key is voiced only if the spoken table has it and its text holds a letter or digit, so
        // a line of pure punctuation is skipped. This also means that looking up a voiced key in
        // SpokenTexts cannot fail.
        return keys.Where(k => !patterns.Any(p => Matches(p, k)) && spoken.TryGetValue(k, out var t) && t.Any(char.IsLetterOrDigit)).ToList();
    }

    private static List<string> ExclusionPatterns()
    {
        var path = Path.Combine(RepoPaths.Tools, "audio", "voice-exclude.txt");
        // A # starts a comment anywhere in a line, so "menu.* # buttons" yields "menu.*". Without
        // the file nothing is excluded.
        return File.Exists(path)
            ? File.ReadAllLines(path).Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0).ToList()
            : [];
    }

    /// <summary>
    /// Only * is special and stands for any run of characters, even none; the rest is matched
    /// literally and case counts. "menu.*" becomes ^menu\..*$, which accepts "menu.play" but not
    /// "menuplay".
    /// </summary>
    private static bool Matches(string pattern, string key) =>
        Regex.IsMatch(key, "^" + string.Join(".*", pattern.Split('*').Select(Regex.Escape)) + "$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Deserialize returns null for a file holding just the JSON word null, and that is turned into
    /// an exception naming the path.
    /// </summary>
    private static Dictionary<string, string> ReadTable(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))
        ?? throw new InvalidOperationException(path + " is not a JSON object");
}
