using System.Collections;

namespace StorybookAdventures;

/// <summary>A quick grow-and-back of an object, the "yes" of a right move.</summary>
public static class FoundBounce
{
    /// <summary>How much bigger the object gets at the top of the bounce.</summary>
    public const float AMPLITUDE = 0.2f;

    public const float DURATION = 0.25f;

    /// <summary>A waiting routine that bounces <paramref name="target"/> once and leaves it at its own size.</summary>
    public static IEnumerator Bounce(Transform target)
    {
        var own = target.LocalScale;
        var start = Time.Now;
        while (Time.Now - start < DURATION && target.GameObject)
        {
            var t = (Time.Now - start) / DURATION;
            target.LocalScale = own * (1 + (AMPLITUDE * MathF.Sin(t * MathF.PI)));
            yield return null;
        }

        if (target.GameObject)
        {
            target.LocalScale = own;
        }
    }
}
