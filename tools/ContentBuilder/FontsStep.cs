/*
 * Collects the characters each font must hold and has a Python script merge the matching font
 * pieces into two TTF files. Run reads the texts first, then builds one character set from the
 * non-Japanese texts and one from the Japanese texts and a kanji list, each on top of fixed
 * ranges. Merge writes a set to a file in the cache folder and starts the script with it.
 * Gfx.RoundedFont loads the resulting rounded.ttf, so this step has to run before code that draws
 * labels.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ContentBuilder;

/// <summary>
/// Builds content/fonts/rounded.ttf (Latin + Cyrillic) and content/fonts/japanese.ttf (kana + kanji) from the
/// woff2 pieces of M PLUS Rounded 1c, keeping the characters the texts use plus fixed ranges, so that texts added
/// later mostly still render.
/// </summary>
internal static class FontsStep
{
    private static readonly string[] LatinSubsets = ["latin", "latin-ext", "cyrillic", "cyrillic-ext"];

    public const string Package = "@fontsource/m-plus-rounded-1c";
    public const string Version = "5.3.0";
    private const string Weight = "700";

    /// <summary>
    /// Both ends of a range are included, so a single character is written with the same value
    /// twice.
    /// </summary>
    private static readonly (int From, int To)[] RoundedRanges =
    [
        (0x20, 0x7E),     // Basic Latin
        (0xA0, 0xFF),     // Latin-1 supplement
        (0x100, 0x17F),   // Latin Extended-A (Polish, Czech, Turkish...)
        (0x400, 0x45F),   // basic Cyrillic
        (0x2010, 0x2027), // dashes, quotes, ellipsis
        (0x20AC, 0x20AC), // euro sign
    ];

    private static readonly (int From, int To)[] JapaneseRanges =
    [
        (0x20, 0x7E),     // Basic Latin, so a Japanese line can mix in digits and names
        (0x3000, 0x303F), // CJK punctuation
        (0x3040, 0x309F), // hiragana
        (0x30A0, 0x30FF), // katakana
        (0xFF01, 0xFF5E), // full-width forms
        (0x2010, 0x2027),
    ];

    public static void Run()
    {
        var pkg = Repo.NpmPackage(Package, Version, "m-plus-rounded-1c");
        var files = Path.Combine(pkg, "files");
        var outDir = Path.Combine(Repo.Content, "fonts");
        Directory.CreateDirectory(outDir);

        var texts = ReadTexts();
        var rounded = Ranges(RoundedRanges);
        // The split goes by file name: "ja" and "ja.reading" both start with "ja" and feed only
        // the Japanese font.
        foreach (var (lang, text) in texts.Where(t => !t.Lang.StartsWith("ja", StringComparison.Ordinal)))
        {
            rounded.UnionWith(Chars(text));
            Console.WriteLine($"texts: {lang}");
        }

        var japanese = Ranges(JapaneseRanges);
        japanese.UnionWith(Chars(File.ReadAllText(Path.Combine(Repo.Root, "tools", "fonts", "jouyou-grade1-2.txt"))));
        foreach (var (_, text) in texts.Where(t => t.Lang.StartsWith("ja", StringComparison.Ordinal)))
        {
            japanese.UnionWith(Chars(text));
        }

        string Piece(string subset) => Path.Combine(files, $"m-plus-rounded-1c-{subset}-{Weight}-normal.woff2");
        var latin = LatinSubsets.Select(Piece).ToList();
        // The Japanese glyphs come in numbered pieces; the merger skips those holding none of the wanted characters.
        var numbered = Directory.GetFiles(files, $"m-plus-rounded-1c-*-{Weight}-normal.woff2")
            .Where(f => char.IsDigit(Path.GetFileName(f)["m-plus-rounded-1c-".Length]))
            .Order(StringComparer.Ordinal).ToList();

        Merge(Path.Combine(outDir, "rounded.ttf"), rounded, latin);
        // Only the first Latin subset is passed here. The numbered pieces follow in ordinal order,
        // which is fixed but not numeric: 10 comes before 2.
        Merge(Path.Combine(outDir, "japanese.ttf"), japanese, [.. latin.Take(1), Piece("japanese"), .. numbered]);
        File.Copy(Path.Combine(pkg, "LICENSE"), Path.Combine(outDir, "OFL.txt"), overwrite: true);
    }

    /// <summary>All string values of content/text/*.json, by file name without extension (en, ja, ja.reading...).</summary>
    private static List<(string Lang, string Text)> ReadTexts()
    {
        var list = new List<(string, string)>();
        var dir = Path.Combine(Repo.Content, "text");
        // A missing text folder is not an error: both fonts are still built from the ranges and
        // the kanji list.
        if (!Directory.Exists(dir))
        {
            Console.WriteLine("no content/text yet: fixed ranges and the kanji list only");
            return list;
        }

        foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var sb = new StringBuilder();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Only strings directly under the root count. Nested objects, arrays and the
                // property names are passed over.
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    // No separator is needed, because the result is used only as a pool of
                    // characters.
                    sb.Append(p.Value.GetString());
                }
            }

            list.Add((Path.GetFileNameWithoutExtension(file), sb.ToString()));
        }

        return list;
    }

    /// <summary>
    /// The sorted set drops duplicates and keeps code point order, so the same texts give the same
    /// character file.
    /// </summary>
    private static SortedSet<int> Ranges((int From, int To)[] ranges)
    {
        var set = new SortedSet<int>();
        foreach (var (from, to) in ranges)
        {
            for (var c = from; c <= to; c++)
            {
                set.Add(c);
            }
        }

        return set;
    }

    private static IEnumerable<int> Chars(string text)
    {
        // Steps by whole code points: a character outside the basic plane takes two chars, so i
        // moves by 2. A lone surrogate makes ConvertToUtf32 throw.
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            var c = char.ConvertToUtf32(text, i);
            // Drops control characters such as line breaks, which need no glyph.
            if (c >= 0x20)
            {
                yield return c;
            }
        }
    }

    private static void Merge(string output, SortedSet<int> chars, IEnumerable<string> pieces)
    {
        var charsFile = Path.Combine(Repo.Cache, Path.GetFileNameWithoutExtension(output) + ".chars.txt");
        var sb = new StringBuilder();
        foreach (var c in chars)
        {
            sb.Append(char.ConvertFromUtf32(c));
        }

        // Written without a byte order mark, so the file holds nothing but the wanted characters.
        // The cache folder must exist, as WriteAllText does not create it.
        File.WriteAllText(charsFile, sb.ToString(), new UTF8Encoding(false));
        var script = Path.Combine(Repo.Root, "tools", "fonts", "merge_subset.py");
        // The script takes its arguments by position: output, character file, then the pieces. The
        // quotes keep a path with spaces in one piece.
        var args = string.Join(' ', new[] { script, output, charsFile }.Concat(pieces).Select(a => '"' + a + '"'));
        Repo.Run("/usr/bin/python3", args);
        // Reading the length throws if the script left no output file. The count is of characters
        // asked for, not of glyphs found.
        Console.WriteLine($"{Path.GetFileName(output)}: {new FileInfo(output).Length / 1024} KB, {chars.Count.ToString(CultureInfo.InvariantCulture)} wanted characters");
    }
}
