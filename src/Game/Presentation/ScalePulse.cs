namespace StorybookAdventures;

/// <summary>
/// Makes an object swell gently and shrink back, over and over, to draw a child's eye to it: its
/// scale grows from its own size to <see cref="AMPLITUDE"/> larger and back once every
/// <see cref="PERIOD"/> seconds. Stopping puts the object back at its own size.
/// </summary>
public sealed class ScalePulse
{
    /// <summary>How much larger the object gets at the top of a pulse (0.15 is 15 %).</summary>
    public const float AMPLITUDE = 0.15f;

    /// <summary>Seconds from one pulse to the next.</summary>
    public const float PERIOD = 1f;

    private Transform? target;
    private Vector3 ownScale;
    private float startTime;

    /// <summary>The object pulsing now, if any.</summary>
    public Transform? Target => target is { IsDestroyed: false } ? target : null;

    /// <summary>Starts pulsing <paramref name="transform"/> from its current size (a pulse already running is stopped first).</summary>
    public void Start(Transform transform, float now)
    {
        Stop();
        target = transform;
        ownScale = transform.LocalScale;
        startTime = now;
    }

    /// <summary>Sets the object's size for the time <paramref name="now"/>; call once a frame.</summary>
    public void Update(float now)
    {
        if (target == null)
        {
            return;
        }

        if (target.IsDestroyed)
        {
            target = null;
            return;
        }

        var phase = (now - startTime) / PERIOD * 2 * MathF.PI;
        target.LocalScale = ownScale * (1 + (AMPLITUDE * 0.5f * (1 - MathF.Cos(phase))));
    }

    /// <summary>Ends the pulse and gives the object back its own size.</summary>
    public void Stop()
    {
        if (target is { IsDestroyed: false })
        {
            target.LocalScale = ownScale;
        }

        target = null;
    }
}
