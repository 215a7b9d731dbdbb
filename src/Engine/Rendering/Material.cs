namespace Engine;

/// <summary>How a quad is coloured: a texture (none draws plain colour) multiplied by a colour. Each renderer has its own copy.</summary>
[Serializable]
public sealed class Material
{
    [SerializeField]
    private Color color = Color.White;

    [SerializeField]
    private Texture? mainTexture;

    public Material()
    {
    }

    public Material(Texture? texture, Color color)
    {
        mainTexture = texture;
        this.color = color;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public Texture? MainTexture
    {
        get => mainTexture;
        set => mainTexture = value;
    }
}
