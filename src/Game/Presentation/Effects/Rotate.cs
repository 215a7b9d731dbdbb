namespace StorybookAdventures;

/// <summary>
/// Turns its object at a steady speed about an axis of the world. The angle follows the game's
/// clock (degrees per second times the time since the game started), so two objects turning at
/// the same speed stay in step whenever they were switched on.
/// </summary>
public sealed class Rotate : CheckedBehaviour
{
    /// <summary>Degrees per second; below 0 turns the other way.</summary>
    [CanBeNegative]
    public float rotationSpeed = 50;

    /// <summary>The axis, in world space.</summary>
    public Vector3 axis = new(0, 1, 0);

    private Quaternion baseRotation = Quaternion.Identity;

    protected override void OnEnable()
    {
        baseRotation = Transform.Rotation;
        Turn();
    }

    protected override void Update() => Turn();

    private void Turn()
    {
        var direction = axis.LengthSquared() > 0 ? Vector3.Normalize(axis) : Vector3.UnitY;
        var turn = Quaternion.CreateFromAxisAngle(direction, rotationSpeed * Time.Now * (MathF.PI / 180f));

        // The base rotation first, then the turn about the world axis.
        Transform.Rotation = Quaternion.Concatenate(baseRotation, turn);
    }
}
