namespace Engine;

/// <summary>
/// A value over a particle's life, from <see cref="Start"/> at birth through <see cref="Middle"/> at
/// the fraction <see cref="MiddleAt"/> of its life to <see cref="End"/> at its death, straight lines
/// between. In scene files: <c>{"start": 1, "middle": 1, "end": 0, "middleAt": 0.7}</c> (give every
/// value: a missing one is 0).
/// </summary>
public readonly record struct LifeCurve(float Start, float Middle, float End, float MiddleAt)
{
    /// <summary>The same value all life long.</summary>
    public static LifeCurve Constant(float value) => new(value, value, value, 0.5f);

    /// <summary>The value at <paramref name="life"/>, the fraction of the life lived (clamped to 0..1).</summary>
    public float Evaluate(float life)
    {
        var t = Math.Clamp(life, 0f, 1f);
        var middleAt = Math.Clamp(MiddleAt, 0f, 1f);
        if (t <= middleAt)
        {
            return middleAt <= 0f ? Middle : Lerp(Start, Middle, t / middleAt);
        }

        return middleAt >= 1f ? Middle : Lerp(Middle, End, (t - middleAt) / (1f - middleAt));
    }

    // This form gives exactly b at t = 1, so a fade to 0 ends at 0.
    private static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
}
