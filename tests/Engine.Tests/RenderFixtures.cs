using System.Numerics;
using Engine.Headless;

namespace Engine.Tests;

/// <summary>Scene pieces the rendering and physics tests share.</summary>
internal static class RenderFixtures
{
    /// <summary>A 512x256 atlas texture made in code.</summary>
    public static Texture Atlas() => Texture.Solid("atlas", Color.White, 512, 256);

    /// <summary>The right half of the atlas's top row: 256x128 pixels, 2x1 world units at 128 pixels per unit, pivot in the middle.</summary>
    public static Sprite WideSprite() => new("test/wide", Atlas(), new Rect(256, 0, 256, 128), new Vector2(0.5f, 0.5f), 128);

    /// <summary>A camera at (x, y, -10), looking along +z.</summary>
    public static Camera MakeCamera(string name = "Camera", float size = 1f, float depth = 0, float x = 0, float y = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Depth = depth;
        return cam;
    }

    public static SpriteRenderer MakeSprite(string name, Vector3 position, Sprite? sprite = null, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite ?? WideSprite();
        return r;
    }

    public static string[] DrawnNames(HeadlessHost host, int cameraIndex = -1)
    {
        var names = new List<string>();
        foreach (var c in host.LastFrame.World)
        {
            if (cameraIndex < 0 || c.CameraIndex == cameraIndex)
            {
                names.Add(c.Source!.Name);
            }
        }

        return [.. names];
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
