namespace StorybookAdventures;

/// <summary>One difference of a picture pair: its place in the first picture and in the second (either may be unset).</summary>
[Serializable]
public sealed class Difference
{
    public SpriteRenderer? sprite1;
    public SpriteRenderer? sprite2;
}
