/*
 * Checks the limits, zoom and dragging of a camera that can be moved over a world of a given size.
 * Start builds the camera object and hands it back with its host, which the caller has to dispose.
 * The tests then set a zoom level, place or drag the camera and compare its position with the
 * limits.
 */
namespace Game.Tests.Presentation;

public class DraggableCameraTests
{
    /// <summary>
    /// The world size is set before the first frame runs, so the camera never runs a frame with
    /// other sizes.
    /// </summary>
    private static (HeadlessHost Host, Zoom Camera) Start(float worldWidth = 2, float worldHeight = 1.5f)
    {
        var host = GameHost.Start();
        var go = new GameObject("MainCamera");
        go.AddComponent<Camera>();
        go.AddComponent<TouchScreen>();
        var zoom = go.AddComponent<Zoom>();
        zoom.worldWidth = worldWidth;
        zoom.worldHeight = worldHeight;
        host.RunFrame();
        return (host, zoom);
    }

    /// <summary>
    /// Each row holds a zoom and the expected lowest and highest camera position. At zoom 2, x may
    /// go 1 - 0.5 = 0.5 to either side; y may go 0.75 - 0.375 = 0.375 around -0.125, so from -0.5
    /// to 0.25. The vertical shift is -0.25 divided by the zoom.
    /// </summary>
    public static TheoryData<float, Vector2, Vector2> LimitsAtZoom => new()
    {
        // The whole 2 x 1.5 world fits the free area at zoom 1: held at the free area's centre.
        { 1f, new Vector2(0, -0.25f), new Vector2(0, -0.25f) },
        // At zoom 2 the free area is 1 x 0.75 shifted by -0.125.
        { 2f, new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.25f) },
        // Zoomed out past the world: centred, x = 0 and y = -1/3.
        { 0.75f, new Vector2(0, -1 / 3f), new Vector2(0, -1 / 3f) },
    };

    [Theory]
    [MemberData(nameof(LimitsAtZoom))]
    public void Limits_follow_the_world_size_and_the_free_area_at_each_zoom(float zoom, Vector2 min, Vector2 max)
    {
        var (host, camera) = Start();
        using (host)
        {
            // The start lies beyond the upper limits on purpose: setting the zoom must pull the
            // camera back to the maximum corner and put Z at -20.
            camera.Transform.Position = new Vector3(5, 5, 3);
            camera.SetZoomLevel(zoom);
            var (lo, hi) = camera.Limits;
            Assert.Equal(min.X, lo.X, 4);
            Assert.Equal(min.Y, lo.Y, 4);
            Assert.Equal(max.X, hi.X, 4);
            Assert.Equal(max.Y, hi.Y, 4);
            Assert.Equal(new Vector3(max.X, max.Y, -20), camera.Transform.Position);
            Assert.Equal(1 / zoom, camera.GetComponent<Camera>()!.OrthographicSize, 5);
        }
    }

    [Fact]
    public void A_drag_moves_the_camera_against_the_finger_slower_when_zoomed_and_stops_at_the_limits()
    {
        var (host, camera) = Start(worldWidth: 10, worldHeight: 10);
        using (host)
        {
            camera.SetZoomLevel(3);
            camera.Transform.Position = new Vector3(0, 0, -20);
            host.Drag(new Vector2(400, 300), new Vector2(500, 300), 4);
            // A drag of 100 pixels to the right moves the camera left by 100 * 0.005 / 3, about
            // 0.167.
            Assert.Equal(-100 * 0.005f / 3, camera.Transform.Position.X, 4);
            Assert.Equal(0, camera.Transform.Position.Y, 4);

            // Five drags of 800 pixels would move the camera about 6.7 to the left, more than the
            // 10 wide world allows, so it has to end exactly at the minimum.
            for (var i = 0; i < 5; i++)
            {
                host.Drag(new Vector2(100, 300), new Vector2(900, 300), 4);
            }

            Assert.Equal(camera.Limits.Min.X, camera.Transform.Position.X, 4);
        }
    }

    [Fact]
    public void No_drag_moves_the_camera_while_dragging_is_off()
    {
        var (host, camera) = Start(worldWidth: 10, worldHeight: 10);
        using (host)
        {
            camera.SetZoomLevel(2);
            var before = camera.Transform.Position;
            camera.IsDragEnabled = false;
            host.Drag(new Vector2(400, 300), new Vector2(600, 400), 4);
            Assert.Equal(before, camera.Transform.Position);
        }
    }
}
