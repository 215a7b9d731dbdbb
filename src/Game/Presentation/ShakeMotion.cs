using System.Collections;

namespace StorybookAdventures;

/// <summary>A short side-to-side shake of an object, the "no" of a wrong move that colour-blind children see too.</summary>
public static class ShakeMotion
{
    /// <summary>Half the width of the shake, world units.</summary>
    public const float AMPLITUDE = 0.04f;

    /// <summary>How long a shake lasts, seconds.</summary>
    public const float DURATION = 0.3f;

    /// <summary>A waiting routine that shakes <paramref name="target"/> about where it stands and puts it back exactly there.</summary>
    public static IEnumerator Shake(Transform target)
    {
        var home = target.LocalPosition;
        var start = Time.Now;
        while (Time.Now - start < DURATION && target.GameObject)
        {
            var t = (Time.Now - start) / DURATION;
            var offset = MathF.Sin(t * MathF.PI * 6) * AMPLITUDE * (1 - t);
            target.LocalPosition = home + new Vector3(offset, 0, 0);
            yield return null;
        }

        if (target.GameObject)
        {
            target.LocalPosition = home;
        }
    }
}
