namespace StorybookAdventures;

/// <summary>
/// A waypoint that also remembers how the object's sprite was mirrored. The sprite's flips do not take
/// part in equality: two sprite waypoints at the same place are the same place. (The engine's sprites
/// have no scale of their own; the object's local scale carries it.)
/// </summary>
[Serializable]
public sealed class SpriteWaypoint : Waypoint
{
    public bool isVFlip;
    public bool isHFlip;

    public SpriteWaypoint()
    {
    }

    public SpriteWaypoint(Transform placement)
    {
        PopulateFrom(placement);
    }

    public override void PopulateFrom(Transform placement)
    {
        base.PopulateFrom(placement);
        var sprite = placement.GetComponent<SpriteRenderer>();
        if (sprite == null)
        {
            Log.Error("A sprite waypoint can be populated only from an object with a sprite: '" + placement.GameObject.Name + "' has none");
            return;
        }

        isVFlip = sprite.FlipY;
        isHFlip = sprite.FlipX;
    }

    public override void CopyTo(Transform placement)
    {
        base.CopyTo(placement);
        var sprite = placement.GetComponent<SpriteRenderer>();
        if (sprite == null)
        {
            Log.Error("A sprite waypoint can copy only into an object with a sprite: '" + placement.GameObject.Name + "' has none");
            return;
        }

        sprite.FlipY = isVFlip;
        sprite.FlipX = isHFlip;
    }

    public override bool Equals(object? obj) => base.Equals(obj);

    public override int GetHashCode() => base.GetHashCode();
}
