namespace Engine;

/// <summary>Draws a one-by-one world unit square centred on its object, coloured by its material.</summary>
public sealed class QuadRenderer : Renderer
{
    private static readonly Bounds UnitBounds = new(Vector3.Zero, new Vector3(0.5f, 0.5f, 0));

    [SerializeField]
    private Material material = new();

    /// <summary>This renderer's material; changes to its colour or texture show from the next drawn frame.</summary>
    public Material Material
    {
        get => material;
        set => material = value ?? throw new ArgumentNullException(nameof(value));
    }

    public override Bounds LocalBounds => UnitBounds;

    internal override bool BuildQuad(ref LocalQuad quad)
    {
        quad.Set(-0.5f, 0.5f, -0.5f, 0.5f, 0f, 1f, 0f, 1f);
        quad.Texture = material.MainTexture;
        quad.Tint = material.Color;
        return true;
    }
}
