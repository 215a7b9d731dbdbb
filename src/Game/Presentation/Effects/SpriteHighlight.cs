namespace StorybookAdventures;

/// <summary>
/// Marks an object as a highlight ring, so the ring can be found again (and removed) among the
/// children of the sprite it marks. It does nothing by itself.
/// </summary>
public sealed class SpriteHighlight : CheckedBehaviour
{
    /// <summary>The first ring on <paramref name="obj"/> or among its descendants, if any.</summary>
    public static SpriteHighlight? FindOn(GameObject obj) => obj.GetComponentInChildren<SpriteHighlight>(includeInactive: true);

    /// <summary>Destroys the first ring on <paramref name="obj"/> or among its descendants, if there is one.</summary>
    public static void RemoveFrom(GameObject obj)
    {
        var ring = FindOn(obj);
        if (ring != null)
        {
            DestroyImmediate(ring.GameObject);
        }
    }
}
