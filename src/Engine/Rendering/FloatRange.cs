namespace Engine;

/// <summary>
/// A range a value is drawn from with the engine's random generator, both ends included. In scene
/// files: <c>{"min": 1.5, "max": 2.5}</c> (give both: a missing one is 0).
/// </summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range holding one value.</summary>
    public static FloatRange Constant(float value) => new(value, value);

    /// <summary>A value from <see cref="Min"/> to <see cref="Max"/>; <see cref="Min"/> when the range is empty.</summary>
    public float Draw() => Random.Range(Min, Max);
}
