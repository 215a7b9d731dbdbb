namespace StorybookAdventures;

/// <summary>Sizes a sprite (with whatever hangs below it) to a cell of a tile or table game.</summary>
public static class SpriteFitting
{
    /// <summary>Scales <paramref name="obj"/> so that the larger side of it and its descendants becomes <paramref name="size"/>.</summary>
    public static void ScaleToFit(GameObject obj, float size)
    {
        var bounds = EngineUtils.GetBoundsOfObjectWithItsChildren(obj).Size;
        var larger = MathF.Max(bounds.X, bounds.Y);
        if (larger > 0)
        {
            obj.Transform.LocalScale *= size / larger;
        }
    }
}
