namespace Engine;

/// <summary>
/// Draws its object in the world as one textured quad. Switching a renderer off only hides the
/// object; its colliders and behaviours go on. Enabled renderers on active objects are kept in the
/// engine's render list, so drawing never has to search the scene.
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
/// One quad in a renderer's own space: corners 0 top-left, 1 bottom-left, 2 bottom-right, 3 top-right
/// of the image (mirroring moves them), UVs with the origin at the texture's top-left.
/// </summary>
internal struct LocalQuad
{
    public Vector2 C0, C1, C2, C3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Texture? Texture;
    public Color Tint;

    /// <summary>Sets the corners of the rectangle x0..x1, y0..y1 (image left, right, bottom, top) and the matching UV rectangle.</summary>
    public void Set(float x0, float x1, float y0, float y1, float u0, float u1, float vTop, float vBottom)
    {
        C0 = new Vector2(x0, y1);
        C1 = new Vector2(x0, y0);
        C2 = new Vector2(x1, y0);
        C3 = new Vector2(x1, y1);
        Uv0 = new Vector2(u0, vTop);
        Uv1 = new Vector2(u0, vBottom);
        Uv2 = new Vector2(u1, vBottom);
        Uv3 = new Vector2(u1, vTop);
    }
}
