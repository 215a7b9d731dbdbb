/*
 * Checks how an object's placement is captured, compared and restored, and how a path component
 * manages a list of such placements. SpriteAt builds the test objects with one fixed scale and
 * rotation, so they differ only in position and flips. Each test creates a headless host before
 * its objects, and the host's log and audio also serve as evidence. The last test needs no
 * waypoints: it starts a minigame that wins by itself within one frame.
 */
namespace Game.Tests.Minigames;

/// <summary>Waypoints taken from an object's placement and put back onto it.</summary>
public class MovementPathTests
{
    private static SpriteRenderer SpriteAt(Vector3 position, bool flipX, bool flipY)
    {
        var obj = new GameObject("Balloon");
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.FlipX = flipX;
        sprite.FlipY = flipY;
        return sprite;
    }

    [Fact]
    public void Waypoints_of_one_placement_are_equal_and_hash_alike_whatever_the_flips_and_a_moved_one_differs()
    {
        using var host = new HeadlessHost();
        var a = new Waypoint(SpriteAt(new Vector3(0.4f, 0.2f, 0), false, false).Transform);
        var b = new SpriteWaypoint(SpriteAt(new Vector3(0.4f, 0.2f, 0), true, true).Transform);
        var c = new Waypoint(SpriteAt(new Vector3(0.4f, 0.25f, 0), false, false).Transform);
        // Checked in both directions because the two types differ: the plain and the sprite
        // waypoint must agree that flips do not count, and their hashes must then match too.
        Assert.True(a.Equals(b) && b.Equals(a));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a.Equals(c));
        Assert.False(a.Equals(null));
    }

    [Fact]
    public void A_sprite_waypoint_puts_the_object_back_mirrored_exactly_as_stored_and_without_a_sprite_logs_one_error()
    {
        using var host = new HeadlessHost();
        var stored = SpriteAt(new Vector3(-0.5f, 0.3f, 0), true, false);
        var place = new SpriteWaypoint(stored.Transform);
        // Both flips start opposite to the stored ones, so a copy that missed either would show.
        var other = SpriteAt(Vector3.Zero, false, true);
        place.CopyTo(other.Transform);
        Assert.Equal((true, false), (other.FlipX, other.FlipY));
        Assert.Equal(stored.Transform.Position, other.Transform.Position);
        Assert.Equal(stored.Transform.LocalScale, other.Transform.LocalScale);
        Assert.Equal(place, new Waypoint(other.Transform));

        // This object has no SpriteRenderer to take the flips, and the copy reports that in the
        // log instead of throwing.
        place.CopyTo(new GameObject("Plain").Transform);
        Assert.Single(host.Log.Errors, e => e.Contains("copy only into an object with a sprite", StringComparison.Ordinal));
    }

    [Fact]
    public void A_path_adds_teleports_to_and_deletes_its_places_and_counts_equal_ones_once()
    {
        using var host = new HeadlessHost();
        var sprite = SpriteAt(new Vector3(0.1f, 0.1f, 0), false, true);
        var path = sprite.GameObject.AddComponent<SpriteMovementPath>();
        path.AddWaypointFromCurrentPlacement();
        path.AddWaypointFromCurrentPlacement();
        // Equality ignores flips, so it is the move that makes the third place distinct: three
        // stored, two different. The flip change gives the teleport below something to restore.
        sprite.Transform.Position = new Vector3(0.9f, -0.2f, 0);
        sprite.FlipY = false;
        path.AddWaypointFromCurrentPlacement();
        Assert.Equal((3, 2), (path.GetNumWaypoints(), path.CountDistinctWaypoints()));
        Assert.IsType<SpriteWaypoint>(path.GetWaypoint(0));

        path.TeleportToWaypoint(0);
        Assert.Equal(new Vector3(0.1f, 0.1f, 0), sprite.Transform.Position);
        Assert.True(sprite.FlipY);
        // Deletion goes by index: the equal waypoint stored second stays, leaving two.
        path.DeleteWaypoint(0);
        Assert.Equal(2, path.GetNumWaypoints());
    }

    [Fact]
    public void The_instant_victory_minigame_is_won_as_its_round_starts_after_the_instructions()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("MainCamera");
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioSource>();
        var game = camera.AddComponent<GameStubInstantVictory>();
        host.RunFrame();
        Assert.False(game.IsInteractable());
        Assert.Contains("victory", host.Audio.Played.Select(p => p.Clip.Name));
    }
}
