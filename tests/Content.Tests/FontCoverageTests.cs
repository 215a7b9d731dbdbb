/*
 * Checks that the fonts can draw the game's texts, using the character sets FontCmap reads from
 * the font files. Texts supplies fixed sample sentences and the strings of each text file, and
 * Fonts_draw_every_character looks up each character of them. Its source label also decides
 * whether the Japanese font may help. The remaining tests pin the list of sample languages, a few
 * characters that must or must not be in each font, and whole character blocks.
 */
using System.Text;
using System.Text.Json;

namespace Content.Tests;

/// <summary>The game's fonts draw every character of every text: rounded.ttf for all languages, japanese.ttf added for Japanese.</summary>
public class FontCoverageTests
{
    /// <summary>
    /// Each font is parsed once, on first use, and the set is then shared by all test cases, which
    /// must only read it.
    /// </summary>
    private static readonly Lazy<HashSet<int>> Rounded = new(() => FontCmap.Characters(FontPath("rounded")));
    private static readonly Lazy<HashSet<int>> Japanese = new(() => FontCmap.Characters(FontPath("japanese")));

    // Lines with every special letter of each language, checked whether or not the texts exist yet, so that a text
    // written later in any of these languages renders.
    private static readonly Dictionary<string, string> Samples = new()
    {
        ["en"] = "The quick brown fox jumps over the lazy dog! 0123456789 (\"Wow\", it's 100% fun: yes?) – “ok” …",
        ["ru"] = "Съешь же ещё этих мягких французских булок, да выпей чаю. ЁЖИК «Ура!» — Щука, Эхо, Юла, Ящик, Йод, Ъ, Ы, Ь",
        ["de"] = "Falsches Üben von Xylophonmusik quält jeden größeren Zwerg. ÄÖÜäöüß „Gut!“",
        ["fr"] = "Voix ambiguë d'un cœur qui au zéphyr préfère les jattes de kiwis. àâæçéèêëîïôœùûüÿ ÀÂÆÇÉÈÊËÎÏÔŒÙÛÜŸ « Bravo ! »",
        ["es"] = "¿El veloz murciélago hindú comía feliz cardillo y kiwi? ¡Sí! ñÑ áéíóúü ÁÉÍÓÚÜ",
        ["pt"] = "Luís argüia à Júlia que «brações, fé, chá, óxido, pôr, zângão» eram palavras do português. ãõçâêôàáéíóú ÃÕÇÂÊÔÀÁÉÍÓÚ",
        ["it"] = "Ma la volpe, col suo balzo, ha raggiunto il quieto Fido. àèéìíîòóùú ÀÈÉÌÍÎÒÓÙÚ",
        ["nl"] = "Pa's wijze lynx bezag vroom het fikse aquaduct. éëïöüĳ ÉËÏÖÜĲ",
        ["sv"] = "Flygande bäckasiner söka hwila på mjuka tuvor. åäöé ÅÄÖÉ",
        ["no"] = "Vår sære Zulu fra badeøya spilte jo whist og quickstep i min taxi. æøåé ÆØÅÉ",
        ["da"] = "Høj bly gom vandt fræk sexquiz på wc. æøåé ÆØÅÉ",
        ["pl"] = "Pchnąć w tę łódź jeża lub ośm skrzyń fig. ąćęłńóśźż ĄĆĘŁŃÓŚŹŻ „Brawo!”",
        ["cs"] = "Příliš žluťoučký kůň úpěl ďábelské ódy. áčďéěíňóřšťúůýž ÁČĎÉĚÍŇÓŘŠŤÚŮÝŽ",
        ["tr"] = "Pijamalı hasta yağız şoföre çabucak güvendi. çğıöşü ÇĞİÖŞÜ",
        ["ja"] = "いろはにほへと ちりぬるを わかよたれそ アイウエオ ガギグゲゴ パピプペポ ー。、「」！？ 一二三 山川 日月 火水木金土 学校 先生 友だち 話",
    };

    /// <summary>
    /// Gives one row per sample and one per text file, so a failure names its language. The label's
    /// form, a word, a space and the language, matters: Fonts_draw_every_character reads the
    /// language from it. Without a text folder only the samples are tested.
    /// </summary>
    public static TheoryData<string, string> Texts()
    {
        var data = new TheoryData<string, string>();
        foreach (var (lang, text) in Samples)
        {
            data.Add("sample " + lang, text);
        }

        var dir = Path.Combine(RepoPaths.Content, "text");
        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                var sb = new StringBuilder();
                // Only strings directly under the root are taken; nested objects and other values
                // are passed over. Joining them is enough, as the test looks at single characters
                // and not at entries.
                foreach (var p in doc.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.String))
                {
                    sb.Append(p.Value.GetString());
                }

                data.Add("text " + Path.GetFileNameWithoutExtension(file), sb.ToString());
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Fonts_draw_every_character(string source, string text)
    {
        // "sample ja" and "text ja" match by their end, "text ja.reading" by the part in the
        // middle. The leading space ties the match to the start of the file name.
        var japanese = source.EndsWith(" ja", StringComparison.Ordinal) || source.Contains(" ja.", StringComparison.Ordinal);
        // A set, so a character missing many times in a long text is listed once.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        // Characters above U+FFFF take two chars in a string and must be looked up as one code
        // point, so the step is 2 for them. Half a pair on its own makes ConvertToUtf32 throw,
        // which fails the test.
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            var c = char.ConvertToUtf32(text, i);
            // Control characters such as line breaks need no glyph. For Japanese a character may
            // come from either font, so Latin letters and digits in a Japanese text can be drawn
            // from the rounded one.
            if (c < 0x20 || Rounded.Value.Contains(c) || (japanese && Japanese.Value.Contains(c)))
            {
                continue;
            }

            missing.Add($"'{char.ConvertFromUtf32(c)}' U+{c:X4}");
        }

        Assert.True(missing.Count == 0, $"{source}: not in the fonts: {string.Join(", ", missing)} (rebuild with tools/build-content.sh fonts)");
    }

    [Fact]
    public void Samples_cover_all_fifteen_languages()
    {
        // The expected codes are written in ordinal order to match the sorted keys. A new language
        // needs both a sample and an entry here.
        Assert.Equal(["cs", "da", "de", "en", "es", "fr", "it", "ja", "nl", "no", "pl", "pt", "ru", "sv", "tr"], Samples.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The rows with false matter as much as the others: they fail when a font is built with
    /// characters beyond its chosen set, such as a rare kanji or another script.
    /// </summary>
    [Theory]
    [InlineData("rounded", 'A', true)]
    [InlineData("rounded", 'ő', true)]
    [InlineData("rounded", 'Ж', true)]
    [InlineData("rounded", 'あ', false)]
    [InlineData("japanese", 'あ', true)]
    [InlineData("japanese", 'ン', true)]
    [InlineData("japanese", '学', true)]
    [InlineData("japanese", 'Ж', false)]
    [InlineData("japanese", '鬱', false)]
    public void Fonts_hold_their_scripts_and_not_more(string font, char c, bool expected)
    {
        // Any name but "rounded" selects the Japanese font, so a third font would need its own
        // case here and in Fonts_keep_whole_blocks.
        var set = font == "rounded" ? Rounded.Value : Japanese.Value;
        Assert.Equal(expected, set.Contains(c));
    }

    // Whole blocks kept in the fonts whatever the texts use, so that new texts mostly render before a font rebuild.
    [Theory]
    [InlineData("rounded", 0x20, 0x7E)]     // Basic Latin
    [InlineData("rounded", 0xA0, 0xFF)]     // Latin-1
    [InlineData("rounded", 0x100, 0x17F)]   // Latin Extended-A
    [InlineData("rounded", 0x400, 0x45F)]   // basic Cyrillic
    [InlineData("japanese", 0x3041, 0x3096)] // hiragana
    [InlineData("japanese", 0x30A1, 0x30FC)] // katakana and the long-vowel mark
    public void Fonts_keep_whole_blocks(string font, int first, int last)
    {
        var set = font == "rounded" ? Rounded.Value : Japanese.Value;
        // Both ends are included, hence the + 1: 0x20 to 0x7E gives 95 characters. Gaps are listed
        // by code point, so the failure shows which ones are absent.
        var missing = Enumerable.Range(first, last - first + 1).Where(c => !set.Contains(c)).Select(c => $"U+{c:X4}").ToList();
        Assert.Empty(missing);
    }

    private static string FontPath(string name) => Path.Combine(RepoPaths.Content, "fonts", name + ".ttf");
}
