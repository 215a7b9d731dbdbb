namespace StorybookAdventures;

/// <summary>A quick swell and shrink of an object, the feedback for a tap that did not count.</summary>
[CanBeAddedInRuntime]
public sealed class TapBounce : CheckedBehaviour
{
    /// <summary>Seconds the bounce lasts.</summary>
    public const float DURATION = 0.3f;

    /// <summary>How much larger the object gets at the top of the bounce.</summary>
    public const float AMPLITUDE = 0.25f;

    private Vector3 ownScale;
    private float startTime;
    private bool running;

    /// <summary>Bounces <paramref name="target"/> once (starting over if it is bouncing already).</summary>
    public static void Play(GameObject target)
    {
        var bounce = target.GetComponent<TapBounce>() ?? target.AddComponent<TapBounce>();
        bounce.Begin();
    }

    public bool IsBouncing => running;

    private void Begin()
    {
        if (!running)
        {
            ownScale = Transform.LocalScale;
        }

        running = true;
        startTime = Time.Now;
    }

    protected override void Update()
    {
        if (!running)
        {
            return;
        }

        var t = (Time.Now - startTime) / DURATION;
        if (t >= 1)
        {
            Transform.LocalScale = ownScale;
            running = false;
            return;
        }

        Transform.LocalScale = ownScale * (1 + AMPLITUDE * MathF.Sin(t * MathF.PI));
    }
}
