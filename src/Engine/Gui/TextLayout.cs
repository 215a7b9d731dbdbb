namespace Engine;

/// <summary>Text broken into lines and measured, ready to place inside a rectangle.</summary>
public sealed class LaidOutText
{
    internal LaidOutText(string[] lines, float[] widths, float lineHeight)
    {
        Lines = lines;
        Widths = widths;
        LineHeight = lineHeight;
        foreach (var w in widths)
        {
            Width = MathF.Max(Width, w);
        }
    }

    public IReadOnlyList<string> Lines { get; }

    /// <summary>The width of each line in pixels.</summary>
    public IReadOnlyList<float> Widths { get; }

    public float LineHeight { get; }

    /// <summary>The width of the widest line.</summary>
    public float Width { get; }

    public float Height => Lines.Count * LineHeight;

    internal int LastUsedFrame { get; set; }
}

/// <summary>
/// Breaks GUI text into lines: at every "\n", and when word wrap is on, at spaces so that each line
/// fits the width. A word is only split when it alone is wider than the width (long words, and
/// languages written without spaces). The same text is laid out in both GUI passes of every frame,
/// so results are kept for a while and reused.
/// </summary>
public sealed class TextLayout
{
    private const int TrimEveryFrames = 120;
    private const int MaxEntries = 4096;

    private readonly ITextMeasurer measurer;
    private readonly Dictionary<Key, LaidOutText> cache = [];
    private readonly List<string> lineBuffer = [];
    private readonly List<Key> staleBuffer = [];
    private int frame;

    public TextLayout(ITextMeasurer measurer)
    {
        this.measurer = measurer;
    }

    public ITextMeasurer Measurer => measurer;

    /// <summary>Lays out <paramref name="text"/>; with <paramref name="wrapWidth"/> null lines are only broken at "\n".</summary>
    public LaidOutText Layout(string text, Font? font, float fontSize, float? wrapWidth)
    {
        var key = new Key(text, font, fontSize, wrapWidth ?? -1f);
        if (!cache.TryGetValue(key, out var laid))
        {
            if (cache.Count >= MaxEntries)
            {
                cache.Clear();
            }

            laid = Build(text, font, fontSize, wrapWidth);
            cache[key] = laid;
        }

        laid.LastUsedFrame = frame;
        return laid;
    }

    /// <summary>Called once a frame: forgets layouts that have not been used for a while.</summary>
    internal void NextFrame()
    {
        frame++;
        if (frame % TrimEveryFrames != 0)
        {
            return;
        }

        foreach (var (key, laid) in cache)
        {
            if (frame - laid.LastUsedFrame > TrimEveryFrames)
            {
                staleBuffer.Add(key);
            }
        }

        foreach (var key in staleBuffer)
        {
            cache.Remove(key);
        }

        staleBuffer.Clear();
    }

    private LaidOutText Build(string text, Font? font, float fontSize, float? wrapWidth)
    {
        lineBuffer.Clear();
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var paragraph = end < 0 ? text[start..] : text[start..end];
            if (paragraph.EndsWith('\r'))
            {
                paragraph = paragraph[..^1];
            }

            if (wrapWidth is { } max)
            {
                Wrap(paragraph, max, font, fontSize, lineBuffer);
            }
            else
            {
                lineBuffer.Add(paragraph);
            }

            if (end < 0)
            {
                break;
            }

            start = end + 1;
        }

        var lines = lineBuffer.ToArray();
        var widths = new float[lines.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            widths[i] = lines[i].Length == 0 ? 0 : measurer.Measure(font, fontSize, lines[i]).X;
        }

        return new LaidOutText(lines, widths, measurer.LineHeight(font, fontSize));
    }

    /// <summary>Greedy word wrap of one paragraph (no "\n" in it). Spaces where a line is broken are dropped.</summary>
    private void Wrap(string paragraph, float maxWidth, Font? font, float fontSize, List<string> into)
    {
        var n = paragraph.Length;
        if (n == 0 || Width(paragraph) <= maxWidth)
        {
            into.Add(paragraph);
            return;
        }

        var pos = 0;
        var firstLine = true;
        while (true)
        {
            if (!firstLine)
            {
                while (pos < n && paragraph[pos] == ' ')
                {
                    pos++;
                }

                if (pos >= n)
                {
                    break;
                }
            }

            firstLine = false;

            // Take whole words while the line still fits.
            var lineEnd = -1;
            var scan = pos;
            while (scan < n)
            {
                var wordStart = scan;
                while (wordStart < n && paragraph[wordStart] == ' ')
                {
                    wordStart++;
                }

                if (wordStart >= n)
                {
                    break;
                }

                var wordEnd = WordEnd(paragraph, wordStart);
                if (Width(paragraph[pos..wordEnd]) > maxWidth)
                {
                    break;
                }

                lineEnd = wordEnd;
                scan = wordEnd;
            }

            if (lineEnd < 0)
            {
                // Not even the first word fits: split it where the width runs out (at least one character per line).
                var wordEnd = WordEnd(paragraph, pos);
                var cut = NextCharEnd(paragraph, pos);
                while (cut < wordEnd)
                {
                    var next = NextCharEnd(paragraph, cut);
                    if (Width(paragraph[pos..next]) > maxWidth)
                    {
                        break;
                    }

                    cut = next;
                }

                lineEnd = cut;
            }

            into.Add(paragraph[pos..lineEnd]);
            pos = lineEnd;
            if (pos >= n)
            {
                break;
            }
        }

        float Width(string s) => measurer.Measure(font, fontSize, s).X;
    }

    private static int WordEnd(string s, int from)
    {
        var i = from;
        while (i < s.Length && s[i] != ' ')
        {
            i++;
        }

        return i;
    }

    /// <summary>The index after the character at <paramref name="i"/>, keeping surrogate pairs together.</summary>
    private static int NextCharEnd(string s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? i + 2 : i + 1;

    private readonly record struct Key(string Text, Font? Font, float Size, float WrapWidth);
}
