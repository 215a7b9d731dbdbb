namespace StorybookAdventures;

/// <summary>A movement path whose places also remember how the sprite was mirrored.</summary>
public sealed class SpriteMovementPath : MovementPath
{
    /// <summary>The places of a sprite path (its <see cref="MovementPath.waypoints"/> list stays unused).</summary>
    [CanBeEmpty]
    [CanBeNull]
    public List<SpriteWaypoint>? spriteWaypoints;

    protected override IReadOnlyList<Waypoint> Places => spriteWaypoints ??= [];

    public override void AddWaypointFromCurrentPlacement() => (spriteWaypoints ??= []).Add(new SpriteWaypoint(Transform));

    public override void DeleteWaypoint(int waypointIndex) => (spriteWaypoints ??= []).RemoveAt(waypointIndex);
}
