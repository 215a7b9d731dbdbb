namespace StorybookAdventures;

/// <summary>That this sprite lies in this bucket: one entry of a sorting game's solution or of where things are now.</summary>
[Serializable]
public sealed class PlacementInBucket
{
    public SpriteRenderer? sprite;

    public SpriteRenderer? bucket;
}
