/*
 * Checks a component that sets an object's rotation from the game clock, as speed times the
 * current time about an axis. Turned works out where a direction should point after a given angle,
 * and AssertNear compares it with the transform's own axes.
 */
namespace Game.Tests.Presentation;

public class RotateTests
{
    [Fact]
    public void It_turns_fifty_degrees_a_second_about_the_world_vertical_from_its_rotation_when_switched_on()
    {
        using var host = GameHost.Start();

        // Lying on its side: its own x axis points up the world's y, so turning about the world's
        // vertical leaves that axis alone (about its own y it would not).
        var go = new GameObject("Windmill");
        // The quarter turn sends the object's right to +Y and its up to -X, which is why the
        // expected up vector starts from -X.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        go.AddComponent<Rotate>();

        host.RunSeconds(1);
        AssertNear(Vector3.UnitY, go.Transform.Right);
        AssertNear(Turned(-Vector3.UnitX, 50 * Time.Now), go.Transform.Up);
        host.RunSeconds(0.8f);
        AssertNear(Vector3.UnitY, go.Transform.Right);
        AssertNear(Turned(-Vector3.UnitX, 50 * Time.Now), go.Transform.Up);
    }

    [Fact]
    public void The_angle_follows_the_game_clock_not_the_time_since_it_was_switched_on()
    {
        using var host = GameHost.Start();
        var go = new GameObject("Late");
        var rotate = go.AddComponent<Rotate>();
        rotate.Enabled = false;
        host.RunSeconds(1);

        rotate.rotationSpeed = 90;
        rotate.axis = new Vector3(0, 0, 2);
        rotate.Enabled = true;
        // No frame has run since switching on, and the angle is already 90 degrees for each second
        // on the clock, not 0. The axis of length 2 gives the same turn as the unit axis.
        AssertNear(Turned(Vector3.UnitX, 90 * Time.Now, Vector3.UnitZ), go.Transform.Right);
    }

    /// <summary>
    /// CreateFromAxisAngle takes radians, so the degrees are converted first.
    /// </summary>
    private static Vector3 Turned(Vector3 v, float degrees, Vector3? axis = null) =>
        Vector3.Transform(v, Quaternion.CreateFromAxisAngle(axis ?? Vector3.UnitY, degrees * MathF.PI / 180f));

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
