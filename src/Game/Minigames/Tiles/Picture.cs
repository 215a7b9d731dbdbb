namespace StorybookAdventures;

/// <summary>
/// The sprite layers of one picture, drawn together: a picture-tile game cuts every layer alike into
/// its tiles, and a memory card shows one picture as its face.
/// </summary>
public sealed class Picture : CheckedBehaviour
{
    /// <summary>The layers, bottom first; a plain picture has one.</summary>
    public SpriteRenderer[] sprites = [];

    /// <summary>Whether <paramref name="obj"/> is the object of one of the layers.</summary>
    public bool ContainsObject(GameObject obj)
    {
        foreach (var layer in sprites)
        {
            if (layer != null && layer.GameObject == obj)
            {
                return true;
            }
        }

        return false;
    }
}
