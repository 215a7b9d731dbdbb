namespace StorybookAdventures;

/// <summary>
/// One place where an object can appear: its world position and its local scale and rotation. Two
/// waypoints are equal when these three values are, up to rounding.
/// </summary>
[Serializable]
public class Waypoint
{
    /// <summary>Distance below which two positions or scales count as the same.</summary>
    public const float VECTOR_TOLERANCE = 1e-4f;

    /// <summary>How close to 1 the dot product of two rotations must be for them to count as the same.</summary>
    public const float ROTATION_TOLERANCE = 1e-6f;

    public Vector3 position;
    public Vector3 localScale = Vector3.One;
    public Quaternion localRotation = Quaternion.Identity;

    public Waypoint()
    {
    }

    /// <summary>A waypoint taken from where <paramref name="placement"/> stands now.</summary>
    public Waypoint(Transform placement)
    {
        PopulateFrom(placement);
    }

    public virtual void PopulateFrom(Transform placement)
    {
        position = placement.Position;
        localScale = placement.LocalScale;
        localRotation = placement.LocalRotation;
    }

    public virtual void CopyTo(Transform placement)
    {
        placement.Position = position;
        placement.LocalScale = localScale;
        placement.LocalRotation = localRotation;
    }

    public override bool Equals(object? obj) =>
        obj is Waypoint other &&
        Vector3.Distance(position, other.position) < VECTOR_TOLERANCE &&
        Vector3.Distance(localScale, other.localScale) < VECTOR_TOLERANCE &&
        MathF.Abs(Quaternion.Dot(localRotation, other.localRotation)) > 1 - ROTATION_TOLERANCE;

    /// <summary>Rounded the way <see cref="Equals"/> tolerates, so waypoints that are equal hash alike in practice.</summary>
    public override int GetHashCode() => Rounded(position).GetHashCode() ^ Rounded(localScale).GetHashCode();

    private static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
