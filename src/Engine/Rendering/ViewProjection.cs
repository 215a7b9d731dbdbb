namespace Engine;

/// <summary>
/// A camera's mapping between the world and the screen for one screen size. View space has the
/// camera at the origin looking along +z; screen space is in pixels, origin bottom-left, y up,
/// and carries the view depth in z.
/// </summary>
internal readonly struct ViewProjection
{
    /// <summary>World to view space (the camera's placement without its scale, inverted).</summary>
    public readonly Matrix4x4 WorldToView;

    /// <summary>View space to world.</summary>
    public readonly Matrix4x4 ViewToWorld;

    /// <summary>World straight to screen pixels with the origin at the top-left and y down, as the backend draws; z is the view depth.</summary>
    public readonly Matrix4x4 WorldToTopLeftScreen;

    public readonly Vector2 Center;
    public readonly float PixelsPerUnit;

    public ViewProjection(Camera camera, Vector2 screen)
    {
        var t = camera.Transform;
        var world = t.LocalToWorldMatrix;
        var rotation = t.Rotation;
        ViewToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(world.M41, world.M42, world.M43);
        WorldToView = Matrix4x4.Invert(ViewToWorld, out var inv) ? inv : Matrix4x4.Identity;

        var rect = camera.PixelRectFor(screen);
        Center = rect.Center;
        var size = camera.OrthographicSize;
        PixelsPerUnit = size != 0 ? rect.Height / (2f * size) : 0f;

        // View (x, y, z) -> (cx + x k, screenH - (cy + y k), z).
        var toScreen = new Matrix4x4(
            PixelsPerUnit, 0, 0, 0,
            0, -PixelsPerUnit, 0, 0,
            0, 0, 1, 0,
            Center.X, screen.Y - Center.Y, 0, 1);
        WorldToTopLeftScreen = WorldToView * toScreen;
    }

    public Vector3 Forward => Vector3.Normalize(new Vector3(ViewToWorld.M31, ViewToWorld.M32, ViewToWorld.M33));

    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var k = PixelsPerUnit != 0 ? 1f / PixelsPerUnit : 0f;
        var view = new Vector3((screen.X - Center.X) * k, (screen.Y - Center.Y) * k, screen.Z);
        return Vector3.Transform(view, ViewToWorld);
    }

    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToView);
        return new Vector3(Center.X + v.X * PixelsPerUnit, Center.Y + v.Y * PixelsPerUnit, v.Z);
    }
}
