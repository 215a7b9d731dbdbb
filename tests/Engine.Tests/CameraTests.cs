/*
 * Checks how an orthographic camera converts between screen pixels and world points, and which
 * camera counts as the main one. Screen points have their origin at the bottom left, and their z
 * is the distance in front of the camera. The expected numbers rest on a fixture camera at z -10
 * with size 1 and a default screen of 960x640, which shows 3 by 2 world units at 320 pixels per
 * unit. Conversions are read straight after a change, without running a frame.
 */
using System.Numerics;
using Engine.Headless;
using static Engine.Tests.RenderFixtures;

namespace Engine.Tests;

public class CameraTests
{
    [Theory]
    [InlineData(960, 640, 1f, 0f, 0f)]
    [InlineData(480, 320, 1f, 3f, -2f)]
    [InlineData(1920, 1080, 2.5f, -7f, 0.25f)]
    [InlineData(768, 1024, 0.5f, 100f, 40f)]
    public void Screen_and_world_points_map_both_ways(int width, int height, float size, float camX, float camY)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = width, Height = height });
        var cam = MakeCamera(size: size, x: camX, y: camY);
        var aspect = width / (float)height;

        // The screen's centre is under the camera; its edges are the orthographic size away.
        AssertNear(new Vector3(camX, camY, 0), cam.ScreenToWorldPoint(new Vector3(width / 2f, height / 2f, 10)));
        // At 960x640 and size 1 the aspect is 1.5, so pixel (0, 0) lies 1.5 left of and 1 below
        // the camera. Distance 10 from z -10 gives world z 0, and 15 in the next check gives 5.
        AssertNear(new Vector3(camX - size * aspect, camY - size, 0), cam.ScreenToWorldPoint(new Vector3(0, 0, 10)));
        AssertNear(new Vector3(camX + size * aspect, camY + size, 5), cam.ScreenToWorldPoint(new Vector3(width, height, 15)));

        foreach (var world in new[] { new Vector3(camX + 0.3f, camY - 0.7f, 2), new Vector3(camX - 1.9f, camY + 0.1f, -4) })
        {
            var screen = cam.WorldToScreenPoint(world);
            // The distance survives the conversion, which makes the way back exact: world z -4 is
            // 6 in front of the camera.
            Assert.Equal(world.Z + 10, screen.Z, 3);
            AssertNear(world, cam.ScreenToWorldPoint(screen));
        }
    }

    [Fact]
    public void Size_and_position_changes_take_effect_at_once()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        var corner = new Vector3(960, 640, 10);
        AssertNear(new Vector3(1.5f, 1f, 0), cam.ScreenToWorldPoint(corner));

        cam.OrthographicSize = 0.5f;
        cam.Transform.Position = new Vector3(2, 1, -20);
        // Half the height is now 0.5 and half the width 0.75, giving 2 + 0.75 and 1 + 0.5; z is
        // -20 + 10. Values kept from the last frame would fail here.
        AssertNear(new Vector3(2.75f, 1.5f, -10), cam.ScreenToWorldPoint(corner));
    }

    [Fact]
    public void Viewport_maps_the_camera_to_its_part_of_the_screen()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera();
        cam.Viewport = new Rect(0.5f, 0, 0.5f, 0.5f);   // bottom-right quarter: 480x320 pixels

        Assert.Equal(new Rect(480, 0, 480, 320), cam.PixelRect);
        // The centre of the camera's own rectangle, (480 + 240, 160), is what maps to the camera's
        // position.
        AssertNear(new Vector3(0, 0, 0), cam.ScreenToWorldPoint(new Vector3(720, 160, 10)));
        // The aspect comes from the rectangle: 480 / 320 is again 1.5, so its top-right corner is
        // still (1.5, 1).
        AssertNear(new Vector3(1.5f, 1f, 0), cam.ScreenToWorldPoint(new Vector3(960, 320, 10)));
    }

    [Fact]
    public void Screen_ray_starts_at_the_near_plane_and_looks_along_the_camera()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(x: 1);
        // 160 pixels right of the centre is half a unit, which added to the camera's x of 1 gives
        // 1.5.
        var ray = cam.ScreenPointToRay(new Vector2(480 + 160, 320));

        AssertNear(new Vector3(1.5f, 0, -10 + cam.NearClipPlane), ray.Origin);
        AssertNear(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void Main_camera_is_the_one_named_MainCamera_else_the_lowest_enabled_depth()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);

        var high = MakeCamera("Overlay", depth: 5);
        var low = MakeCamera("Background", depth: -1);
        Assert.Same(low, Camera.Main);
        // The list runs from lowest to highest depth, not in creation order.
        Assert.Equal([low, high], Camera.AllCameras);

        low.Enabled = false;
        Assert.Same(high, Camera.Main);

        var named = MakeCamera(Camera.MainCameraName, depth: 10);
        low.Enabled = true;
        // The name wins even against an enabled camera of lower depth.
        Assert.Same(named, Camera.Main);

        // An inactive object takes its camera out of both the choice and the list, so the depth
        // rule applies again.
        named.GameObject.SetActive(false);
        Assert.Same(low, Camera.Main);
        Assert.Equal([low, high], Camera.AllCameras);
    }
}
