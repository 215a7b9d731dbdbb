namespace Engine;

/// <summary>
/// Draws its object in the world as one textured quad. Switching a renderer off only hides the
/// object; its colliders and behaviours go on. Enabled renderers on active objects are kept in the
/// engine's render list, so drawing never has to search the scene; that is why the enable and
/// disable steps are sealed here.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField]
    private int sortingOrder;

    /// <summary>Among renderers at the same z, lower orders are drawn first; equal orders keep creation order.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>The drawn area in the object's own space (world units before the transform), with no depth.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>The world-space box around the drawn area.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Where this renderer sits in the render list, or -1 when not in it.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Fills the quad to draw in local space; false when there is nothing to draw.</summary>
    internal abstract bool BuildQuad(ref LocalQuad quad);

    protected internal sealed override void OnEnable() => EngineRuntime.Current.Render.Register(this);

    protected internal sealed override void OnDisable() => EngineRuntime.Current.Render.Unregister(this);
}

/// <summary>
/// One quad in a renderer's own space: the image's left, right, bottom and top edges (mirroring
/// swaps them, so left may lie right of right) and its area of the texture, origin top-left.
/// </summary>
internal struct LocalQuad
{
    public float Left, Right, Bottom, Top;
    public float U0, U1, VTop, VBottom;
    public Texture? Texture;
    public Color Tint;

    public void Set(float left, float right, float bottom, float top, float u0, float u1, float vTop, float vBottom)
    {
        Left = left;
        Right = right;
        Bottom = bottom;
        Top = top;
        U0 = u0;
        U1 = u1;
        VTop = vTop;
        VBottom = vBottom;
    }
}
