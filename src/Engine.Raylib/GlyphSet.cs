using System.Text;
using System.Text.Json;

namespace Engine.Raylib;

/// <summary>Which characters a font atlas needs: ASCII plus every character of the current language's texts; the alphabets the main font covers.</summary>
public static class GlyphSet
{
    /// <summary>The printable ASCII characters, which every atlas of the main font starts with.</summary>
    public static IEnumerable<int> Ascii() => Enumerable.Range(0x20, 0x7F - 0x20);

    /// <summary>The alphabets the main font draws for the game's languages: ASCII, Latin-1, Latin Extended-A (every accent of the European languages) and Cyrillic; characters beyond them take the fallback font.</summary>
    public static IEnumerable<int> BaseRanges()
    {
        for (var c = 0x20; c <= 0x7E; c++)
        {
            yield return c;
        }

        for (var c = 0xA0; c <= 0x17F; c++)
        {
            yield return c;
        }

        for (var c = 0x400; c <= 0x4FF; c++)
        {
            yield return c;
        }

        // Quotes, dashes and the ellipsis the texts use.
        foreach (var c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2026, 0x2022, 0x20AC })
        {
            yield return c;
        }
    }

    /// <summary>True for characters drawn with the fallback font (kana, kanji and other wide scripts).</summary>
    public static bool NeedsFallback(int codepoint) => codepoint >= 0x2E80;

    /// <summary>Every distinct character of the texts in content/text/&lt;language&gt;.json; empty when the file is missing or unreadable.</summary>
    public static IReadOnlySet<int> FromTextTable(string contentRoot, string language)
    {
        var set = new HashSet<int>();
        if (string.IsNullOrWhiteSpace(language) || language.Any(c => !char.IsAsciiLetter(c)))
        {
            return set;
        }

        var path = Path.Combine(contentRoot, "text", language.ToLowerInvariant() + ".json");
        if (!File.Exists(path))
        {
            return set;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Collect(doc.RootElement, set);
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"The characters of {path} could not be read for the fonts: {ex.Message}");
        }

        return set;
    }

    /// <summary>The distinct characters of <paramref name="text"/>, line breaks left out.</summary>
    public static void AddText(string text, ISet<int> into)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 0x20)
            {
                into.Add(rune.Value);
            }
        }
    }

    private static void Collect(JsonElement element, HashSet<int> set)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    Collect(p.Value, set);
                }

                break;
            case JsonValueKind.Array:
                foreach (var e in element.EnumerateArray())
                {
                    Collect(e, set);
                }

                break;
            case JsonValueKind.String:
                AddText(element.GetString() ?? "", set);
                break;
        }
    }

    internal static Rune[] Runes(string text) => text.EnumerateRunes().ToArray();
}
