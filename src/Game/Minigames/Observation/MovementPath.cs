namespace StorybookAdventures;

/// <summary>
/// The places where the object it sits on can appear, authored in the scene as a list of waypoints.
/// A game picks one at random and moves the object there.
/// </summary>
public class MovementPath : CheckedBehaviour
{
    /// <summary>The places, in the order they were authored.</summary>
    [CanBeEmpty]
    [CanBeNull]
    public List<Waypoint>? waypoints;

    /// <summary>The list the path keeps its places in (a sprite path keeps sprite waypoints).</summary>
    protected virtual IReadOnlyList<Waypoint> Places => waypoints ??= [];

    public int GetNumWaypoints() => Places.Count;

    /// <summary>One of the places, uniformly at random; the path must have at least one.</summary>
    public Waypoint GetRandomWaypoint() => Places[Random.Range(0, Places.Count)];

    public Waypoint GetWaypoint(int waypointIndex) => Places[waypointIndex];

    /// <summary>How many places differ from one another (equal places count once).</summary>
    public int CountDistinctWaypoints() => Places.Distinct().Count();

    /// <summary>Appends the place where the object stands now.</summary>
    public virtual void AddWaypointFromCurrentPlacement() => (waypoints ??= []).Add(new Waypoint(Transform));

    public void TeleportToWaypoint(int waypointIndex) => Places[waypointIndex].CopyTo(Transform);

    public virtual void DeleteWaypoint(int waypointIndex) => (waypoints ??= []).RemoveAt(waypointIndex);
}
