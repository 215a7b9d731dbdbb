using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws and measures one line of text, switching to the fallback font for kana and kanji, so measuring and drawing always agree.</summary>
internal sealed class TextDrawer(FontLibrary fonts)
{
    private readonly List<(LoadedFont Font, string Text)> runs = [];

    public FontLibrary Fonts { get; } = fonts;

    public Vector2 Measure(Engine.Font? font, float size, string text, IReadOnlyList<Engine.Font>? fallbacks = null)
    {
        if (string.IsNullOrEmpty(text) || size <= 0)
        {
            return new Vector2(0, Math.Max(0, size));
        }

        Fonts.Runs(font, fallbacks, text, runs);
        float width = 0;
        foreach (var (f, part) in runs)
        {
            width += RL.MeasureTextEx(f.AtlasFor(size), part, size, f.Spacing(size)).X + f.Spacing(size);
        }

        // The gap after the last run is not part of the text.
        return new Vector2(Math.Max(0, width - runs[^1].Font.Spacing(size)), size);
    }

    public void Draw(Engine.Font? font, IReadOnlyList<Engine.Font>? fallbacks, float size, string text, Vector2 topLeft, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0)
        {
            return;
        }

        Fonts.Runs(font, fallbacks, text, runs);
        var x = topLeft.X;
        foreach (var (f, part) in runs)
        {
            var atlas = f.AtlasFor(size);
            var spacing = f.Spacing(size);
            RL.DrawTextEx(atlas, part, new Vector2(x, topLeft.Y), size, spacing, color);
            x += RL.MeasureTextEx(atlas, part, size, spacing).X + spacing;
        }
    }
}

/// <summary>Measures text with the same fonts and sizes the window draws it with.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly TextDrawer drawer;

    internal RaylibTextMeasurer(TextDrawer drawer)
    {
        this.drawer = drawer;
    }

    public Vector2 Measure(Engine.Font? font, float fontSize, string text) => drawer.Measure(font, fontSize, text);

    public float LineHeight(Engine.Font? font, float fontSize) => fontSize * 1.2f;
}
