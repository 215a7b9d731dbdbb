namespace Engine;

/// <summary>Where text sits inside a GUI rectangle (after padding).</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>How <see cref="GUI.DrawTexture(Rect, Texture?, ScaleMode)"/> fits an image into its rectangle.</summary>
public enum ScaleMode
{
    /// <summary>The image fills the rectangle, stretched if its aspect differs.</summary>
    StretchToFill,

    /// <summary>The image keeps its aspect and covers the rectangle; what sticks out is cut off.</summary>
    ScaleAndCrop,

    /// <summary>The image keeps its aspect and fits inside the rectangle, centred.</summary>
    ScaleToFit,
}
