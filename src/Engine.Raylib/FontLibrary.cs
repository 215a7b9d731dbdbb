using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The fonts the GUI draws with, as raylib font atlases, one per font and pixel size so text is
/// drawn crisp at the size it is shown. An atlas starts with ASCII and the characters of the
/// current language's texts; characters met later are added by rebuilding it. Kana and kanji come
/// from the fallback font, which is only opened once such text is drawn. A font file raylib can't
/// read is logged as an error once; its text is then drawn with raylib's built-in font.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Text is rasterised at its own pixel size within these bounds; beyond them it is scaled from the nearest bound.</summary>
    public const int SmallestAtlasSize = 8;

    public const int LargestAtlasSize = 192;

    private readonly string contentRoot;
    private readonly Func<string> currentLanguage;
    private readonly List<LoadedFont> fonts = [];
    private LoadedFont? fallback;
    private LoadedFont? defaultFont;
    private string language = "";
    private IReadOnlySet<int> languageGlyphs = new HashSet<int>();

    public FontLibrary(string contentRoot, Func<string> currentLanguage)
    {
        this.contentRoot = contentRoot;
        this.currentLanguage = currentLanguage;
    }

    /// <summary>Picks up a language change: every font gets the new language's characters at once.</summary>
    public void BeginFrame()
    {
        // Text measured before the first frame already asks through here, so the first atlas has the language's characters.
        var lang = currentLanguage();
        if (lang == language)
        {
            return;
        }

        language = lang;
        languageGlyphs = GlyphSet.FromTextTable(contentRoot, lang);
        foreach (var font in fonts)
        {
            font.Require(languageGlyphs.Where(c => font.IsFallback == GlyphSet.NeedsFallback(c)));
        }
    }

    /// <summary>The atlas for a GUI font; null fonts use the game's default font file, else raylib's own.</summary>
    public LoadedFont Primary(Engine.Font? asset)
    {
        if (asset == null)
        {
            return defaultFont ??= Open(Path.Combine(contentRoot, "fonts", "rounded.ttf"), "rounded", isFallback: false, quietWhenMissing: true);
        }

        if (asset.DeviceHandle is LoadedFont loaded)
        {
            return loaded;
        }

        loaded = Open(asset.Path, asset.Name, isFallback: false, quietWhenMissing: false);
        asset.DeviceHandle = loaded;
        return loaded;
    }

    /// <summary>The font for kana and kanji (content/fonts/japanese.ttf).</summary>
    public LoadedFont Fallback => fallback ??= Open(Path.Combine(contentRoot, "fonts", "japanese.ttf"), "japanese", isFallback: true, quietWhenMissing: false);

    /// <summary>Splits a line into runs drawn with one font each.</summary>
    public void Runs(Engine.Font? asset, IReadOnlyList<Engine.Font>? fallbacks, string text, List<(LoadedFont Font, string Text)> into)
    {
        BeginFrame();
        LoadedFont Wide() => fallbacks is { Count: > 0 } ? FallbackFor(fallbacks[0]) : Fallback;
        into.Clear();
        var start = 0;
        var runFallback = false;
        var i = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var wantsFallback = GlyphSet.NeedsFallback(rune.Value);
            if (i > start && wantsFallback != runFallback)
            {
                into.Add((runFallback ? Wide() : Primary(asset), text[start..i]));
                start = i;
            }

            runFallback = wantsFallback;
            i += rune.Utf16SequenceLength;
        }

        if (i > start)
        {
            into.Add((runFallback ? Wide() : Primary(asset), text[start..i]));
        }

        foreach (var (font, part) in into)
        {
            font.RequireText(part);
        }
    }

    /// <summary>A skin's fallback font, loaded with the wide characters only.</summary>
    private LoadedFont FallbackFor(Engine.Font asset)
    {
        if (asset.DeviceHandle is LoadedFont loaded)
        {
            return loaded;
        }

        loaded = Open(asset.Path, asset.Name, isFallback: true, quietWhenMissing: false);
        asset.DeviceHandle = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var font in fonts)
        {
            font.Dispose();
        }

        fonts.Clear();
    }

    private LoadedFont Open(string path, string name, bool isFallback, bool quietWhenMissing)
    {
        var initial = isFallback
            ? languageGlyphs.Where(GlyphSet.NeedsFallback)
            : GlyphSet.Ascii().Concat(languageGlyphs.Where(c => !GlyphSet.NeedsFallback(c)));
        var font = new LoadedFont(path, name, isFallback, quietWhenMissing);
        font.Require(initial);
        fonts.Add(font);
        return font;
    }
}

/// <summary>One font file as raylib atlases, one per pixel size, of the characters asked for so far.</summary>
internal sealed class LoadedFont : IDisposable
{
    private readonly HashSet<int> wanted = [];
    private readonly Dictionary<int, SizedAtlas> atlases = [];
    private readonly bool quietWhenMissing;
    private int version;
    private bool checkedFile;
    private bool failed;

    public LoadedFont(string path, string name, bool isFallback, bool quietWhenMissing)
    {
        Path = path;
        Name = name;
        IsFallback = isFallback;
        this.quietWhenMissing = quietWhenMissing;
    }

    public string Path { get; }

    public string Name { get; }

    public bool IsFallback { get; }

    /// <summary>False when the file could not be loaded (the error was logged) and raylib's built-in font stands in.</summary>
    public bool Loaded => !failed;

    /// <summary>Extra space between letters: none for real fonts, which space themselves; raylib's built-in font needs a tenth of the size.</summary>
    public float Spacing(float size) => failed ? size / 10f : 0f;

    /// <summary>The pixel size of the atlas text of this size is drawn from.</summary>
    public static int AtlasSizeFor(float size) => Math.Clamp((int)MathF.Round(size), FontLibrary.SmallestAtlasSize, FontLibrary.LargestAtlasSize);

    /// <summary>The atlas for text of this size, built or rebuilt first when characters were added.</summary>
    public Raylib_cs.Font AtlasFor(float size)
    {
        if (!checkedFile)
        {
            CheckFile();
        }

        if (failed)
        {
            return RL.GetFontDefault();
        }

        var px = AtlasSizeFor(size);
        if (atlases.TryGetValue(px, out var atlas) && atlas.Version == version)
        {
            return atlas.Font;
        }

        var built = Build(px);
        if (built == null)
        {
            return RL.GetFontDefault();
        }

        if (atlas != null)
        {
            // Quads already queued may still use the old atlas: draw them before it goes.
            Rlgl.DrawRenderBatchActive();
            RL.UnloadFont(atlas.Font);
        }

        atlases[px] = new SizedAtlas(built.Value, version);
        return built.Value;
    }

    public void Require(IEnumerable<int> codepoints)
    {
        foreach (var c in codepoints)
        {
            if (wanted.Add(c))
            {
                version++;
            }
        }
    }

    public void RequireText(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 0x20 && wanted.Add(rune.Value))
            {
                version++;
            }
        }
    }

    public void Dispose()
    {
        foreach (var atlas in atlases.Values)
        {
            RL.UnloadFont(atlas.Font);
        }

        atlases.Clear();
    }

    /// <summary>Refuses, once and with an error in the log, a file that is missing or that raylib would misread.</summary>
    private void CheckFile()
    {
        checkedFile = true;
        if (string.IsNullOrEmpty(Path) || !File.Exists(Path))
        {
            failed = true;
            if (!quietWhenMissing)
            {
                Log.Error($"Font {Name} could not be loaded: file {Path} not found; its text is drawn with the built-in font");
            }

            return;
        }

        string? problem;
        try
        {
            problem = FontFileCheck.Problem(File.ReadAllBytes(Path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }

        if (problem != null)
        {
            failed = true;
            Log.Error($"Font {Name} could not be loaded from {Path} ({problem}); its text is drawn with the built-in font");
        }
    }

    /// <summary>Rasterises the wanted characters at <paramref name="px"/> pixels; null (and logged) when raylib can't read the file.</summary>
    private Raylib_cs.Font? Build(int px)
    {
        var codepoints = wanted.Order().ToArray();
        var loaded = RL.LoadFontEx(Path, px, codepoints, codepoints.Length);
        if (loaded.Texture.Id == 0 || loaded.Texture.Id == RL.GetFontDefault().Texture.Id || loaded.GlyphCount == 0)
        {
            failed = true;
            Log.Error($"Font {Name} could not be loaded from {Path} (not a TrueType/OpenType font raylib can read); its text is drawn with the built-in font");
            return null;
        }

        // Drawn at its own size, so no mipmaps (making them on the GPU costs a tenth of a second at start-up).
        RL.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        StartupTrace.Mark($"font {Name} at {px} px: {codepoints.Length} glyphs, atlas {loaded.Texture.Width}x{loaded.Texture.Height}");
        return loaded;
    }

    private sealed record SizedAtlas(Raylib_cs.Font Font, int Version);
}
