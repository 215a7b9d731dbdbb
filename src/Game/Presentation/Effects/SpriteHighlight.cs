namespace StorybookAdventures;

/// <summary>
/// Marks an object as a highlight ring, so the ring can be found again (and removed) among the
/// children of the sprite it marks. It does nothing by itself.
/// </summary>
public sealed class SpriteHighlight : CheckedBehaviour
{
}
