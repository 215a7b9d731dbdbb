namespace Engine;

/// <summary>
/// A box that rays can hit, given in the object's own space and used in the world as the
/// axis-aligned box around it. Left at size zero on an object with a renderer (a sprite, a clipped
/// sprite, a quad), it takes the renderer's drawn area, so a sprite is tappable where it shows.
/// </summary>
public sealed class BoxCollider : Behaviour
{
    [SerializeField]
    private Vector3 center;

    [SerializeField]
    private Vector3 size;

    /// <summary>The box's centre in local space (the fitted area's centre while fitted to a renderer).</summary>
    public Vector3 Center
    {
        get => FittedRenderer() is { } r ? r.LocalBounds.Center : center;
        set => center = value;
    }

    /// <summary>The box's size in local space. Zero means "fit the object's renderer"; reading gives the size in use.</summary>
    public Vector3 Size
    {
        get => FittedRenderer() is { } r ? r.LocalBounds.Size : size;
        set => size = value;
    }

    /// <summary>True while the box follows the object's renderer (its own size is zero and there is a renderer).</summary>
    public bool IsFittedToRenderer => FittedRenderer() != null;

    /// <summary>The world-space axis-aligned box around the collider.</summary>
    public Bounds Bounds => LocalBox().Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Where this collider sits in the physics list, or -1.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Where a ray enters the box, if it does within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        if (IntersectSlabs(Bounds, ray, maxDistance, out var distance))
        {
            hit = new RaycastHit(this, ray.GetPoint(distance), distance);
            return true;
        }

        hit = default;
        return false;
    }

    internal Bounds LocalBox()
    {
        var r = FittedRenderer();
        return r != null ? r.LocalBounds : new Bounds(center, size * 0.5f);
    }

    protected internal override void OnEnable() => EngineRuntime.Current.Physics.Register(this);

    protected internal override void OnDisable() => EngineRuntime.Current.Physics.Unregister(this);

    /// <summary>
    /// The distance along the ray at which it enters the box (slab test). A ray that starts inside
    /// the box, or only grazes it beyond <paramref name="maxDistance"/>, does not count.
    /// </summary>
    internal static bool IntersectSlabs(Bounds box, Ray ray, float maxDistance, out float distance)
    {
        var min = box.Min;
        var max = box.Max;
        var o = ray.Origin;
        var d = ray.Direction;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        distance = 0;
        if (!Slab(o.X, d.X, min.X, max.X, ref enter, ref exit) ||
            !Slab(o.Y, d.Y, min.Y, max.Y, ref enter, ref exit) ||
            !Slab(o.Z, d.Z, min.Z, max.Z, ref enter, ref exit))
        {
            return false;
        }

        if (enter < 0 || enter > maxDistance || enter > exit)
        {
            return false;
        }

        distance = enter;
        return true;

        static bool Slab(float o, float d, float min, float max, ref float enter, ref float exit)
        {
            if (d == 0)
            {
                return o >= min && o <= max;
            }

            var t0 = (min - o) / d;
            var t1 = (max - o) / d;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            return enter <= exit;
        }
    }

    private Renderer? FittedRenderer() => size == Vector3.Zero ? GameObject.GetComponent<Renderer>() : null;
}
