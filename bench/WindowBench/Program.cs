using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.Raylib;

// Draws N sprites a frame through the engine (scene objects with sprite renderers, a camera, the
// world draw list) in the real window, uncapped, and prints the mean frame time, for comparison
// with bench/BareWindow drawing the same quads with raylib calls.
var count = args.Length >= 1 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
var frames = args.Length >= 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
double total = 0;
var measured = 0;
var host = new RaylibHost(new RaylibHostOptions
{
    Title = "Window benchmark",
    ApplicationId = "window-bench",
    DataFolderName = "window-bench",
    ContentRoot = HeadlessHost.FindContentRoot(),
    Scene = SpriteField.SceneName,
    DataFolder = Path.Combine(Path.GetTempPath(), "window-bench"),
    Frames = frames,
    Uncapped = true,
    ScreenshotPath = args.Length >= 3 ? Path.GetFullPath(args[2]) : null,
    Seed = 1,
    Configure = runtime => runtime.Scenes.Loader = new SpriteField.Loader(count),
    AfterFrame = (frame, elapsed) =>
    {
        if (frame > frames / 5)
        {
            total += elapsed.TotalMilliseconds;
            measured++;
        }
    },
});
var code = host.Run();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Mean frame {total / measured:F3} ms over {measured} frames of {count} sprites"));
return code;

/// <summary>A scene of sprites laid out as the bare program lays out its quads (48 pixels each on a 960x640 screen).</summary>
internal static class SpriteField
{
    public const string SceneName = "SpriteField";

    public sealed class Loader(int count) : ISceneLoader
    {
        public bool Exists(string sceneName) => sceneName == SceneName;

        public ISceneBuildJob? Begin(string sceneName) => new Job(count);
    }

    private sealed class Job(int count) : ISceneBuildJob
    {
        public float Step() => 1f;

        public void Build(Scene scene)
        {
            // Orthographic size 320 makes one world unit one pixel on a 640-pixel-high screen.
            var cam = new GameObject(Camera.MainCameraName);
            cam.Transform.Position = new Vector3(480, 320, -10);
            var camera = cam.AddComponent<Camera>();
            camera.OrthographicSize = 320;
            camera.BackgroundColor = new Color(0.55f, 0.8f, 0.95f);
            var texture = Disc(64);
            var sprite = new Sprite("bench/disc", texture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 64f / 48f);
            for (var i = 0; i < count; i++)
            {
                var go = new GameObject("Sprite" + i.ToString(CultureInfo.InvariantCulture));
                var x = (i * 37 % 912) + 24;
                var y = 640 - ((i * 53 % 592) + 24);
                go.Transform.Position = new Vector3(x, y, 0);
                go.AddComponent<SpriteRenderer>().Sprite = sprite;
            }
        }

        private static Texture Disc(int size)
        {
            var pixels = new byte[size * size * 4];
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                    var i = ((y * size) + x) * 4;
                    pixels[i] = 255;
                    pixels[i + 1] = (byte)(217 - (d * 100));
                    pixels[i + 2] = 51;
                    pixels[i + 3] = d < 1 ? (byte)255 : (byte)0;
                }
            }

            return new Texture("bench/disc", "", size, size) { Pixels = pixels };
        }
    }
}
