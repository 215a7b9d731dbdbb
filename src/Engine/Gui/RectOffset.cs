namespace Engine;

/// <summary>Distances from the four edges of a rectangle: paddings of a style, or the border of a 9-slice image.</summary>
public sealed class RectOffset
{
    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public int Left { get; set; }

    public int Right { get; set; }

    public int Top { get; set; }

    public int Bottom { get; set; }

    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;

    public bool IsZero => Left == 0 && Right == 0 && Top == 0 && Bottom == 0;

    /// <summary>The rectangle shrunk by these distances (never to a negative size).</summary>
    public Rect Shrink(Rect r) =>
        new(r.X + Left, r.Y + Top, MathF.Max(0, r.Width - Horizontal), MathF.Max(0, r.Height - Vertical));

    public RectOffset Clone() => new(Left, Right, Top, Bottom);

    public override string ToString() => $"({Left}, {Right}, {Top}, {Bottom})";
}
