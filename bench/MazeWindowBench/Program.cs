/*
 * Times frames of one maze scene in a real window, through the engine or with raylib alone. The
 * engine path hands callbacks to RaylibHost: AfterFrame zooms the camera out, sums the later frame
 * times and has WriteQuads save the last frame. BareDraw.Run reads that file, so the engine path
 * must run first. The two share only the tab-separated columns, which are read by position, so
 * WriteQuads and BareDraw.Run must change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.Raylib;
using StorybookAdventures;
using RL = Raylib_cs.Raylib;

// The frame time of the biggest maze, zoomed out so all of it is on screen, in the real window.
//   MazeWindowBench engine [SCENE] [FRAMES] [QUADS.tsv]   the game's scene through the engine; writes the
//                                                        frame's world quads to QUADS.tsv
//   MazeWindowBench bare QUADS.tsv [FRAMES]              raylib alone draws the same quads with the same textures
// bench/maze-frame.sh runs both and prints the ratio.
var culture = CultureInfo.InvariantCulture;
if (args.Length >= 2 && args[0] == "bare")
{
    return BareDraw.Run(args[1], args.Length >= 3 ? int.Parse(args[2], culture) : 600);
}

var scene = args.Length >= 2 ? args[1] : "GameMazeVeryHard";
var frames = args.Length >= 3 ? int.Parse(args[2], culture) : 600;
var quadsFile = args.Length >= 4 ? Path.GetFullPath(args[3]) : Path.Combine(Path.GetTempPath(), "maze-quads.tsv");
const int ZoomOutAtFrame = 30;
// Leaves 30 frames after the zoom out of the mean: with 600 frames, timing covers frames 60 to
// 599, 540 samples.
var measureFrom = ZoomOutAtFrame + 30;
EngineRuntime? engine = null;
double total = 0;
var measured = 0;
// Using the type loads the game's assembly before the host runs; otherwise nothing here would need
// it until ShowWholeMaze.
GC.KeepAlive(typeof(GameMaze));
var host = new RaylibHost(new RaylibHostOptions
{
    Title = "Maze frame benchmark",
    ApplicationId = "maze-window-bench",
    DataFolderName = "maze-window-bench",
    ContentRoot = HeadlessHost.FindContentRoot(),
    Scene = scene,
    DataFolder = Path.Combine(Path.GetTempPath(), "maze-window-bench"),
    Frames = frames,
    Uncapped = true,
    Seed = 1,
    Configure = runtime => engine = runtime,
    AfterFrame = (frame, elapsed) =>
    {
        if (frame == ZoomOutAtFrame)
        {
            ShowWholeMaze(engine!);
        }
        else if (frame >= measureFrom)
        {
            total += elapsed.TotalMilliseconds;
            measured++;
        }

        // Separate from the chain above so that the last frame is both timed and saved. It has to
        // come after the zoom for the file to hold the whole maze.
        if (frame == frames - 1)
        {
            WriteQuads(engine!.FrameOutput, quadsFile);
        }
    },
});
var code = host.Run();
// A run too short to reach measureFrom has no samples; the Max makes it print 0.000 instead of
// dividing by zero.
Console.WriteLine(string.Create(culture, $"Engine: mean frame {total / Math.Max(1, measured):F3} ms over {measured} frames of {scene}"));
return code;

// Zooms the maze camera out until the whole field fits the window.
static void ShowWholeMaze(EngineRuntime engine)
{
    engine.MakeCurrent();
    var camera = engine.World.Behaviours.OfType<MazeCamera>().First();
    var maze = camera.BoundMaze ?? throw new InvalidOperationException("no maze was made by frame " + ZoomOutAtFrame);
    // The smaller ratio wins so that both width and height fit. At aspect 1.5, a 12 by 10 maze
    // gives min(3 / 12, 2 / 10) = 0.2, and the 0.98 below leaves a thin margin at 0.196.
    var fit = Math.Min(2 * camera.GetComponent<Camera>()!.Aspect / maze.GetAbsWidth(), 2 / maze.GetAbsHeight());
    camera.SetZoomLevel(fit * 0.98f);
    camera.Transform.Position = new Vector3(0, 0, camera.Transform.Position.Z);
}

static void WriteQuads(FrameDrawData frame, string path)
{
    using var w = new StreamWriter(path);
    foreach (var q in frame.World)
    {
        // Without a texture there is no path for the bare run to load. The count printed below
        // still includes these quads.
        if (q.Texture == null)
        {
            continue;
        }

        // Two opposite corners and their texture coordinates describe an upright rectangle; a
        // rotated quad would lose its angle here.
        w.WriteLine(string.Join('\t', q.Texture.Path, F(q.P0.X), F(q.P0.Y), F(q.P2.X), F(q.P2.Y), F(q.Uv0.X), F(q.Uv0.Y), F(q.Uv2.X), F(q.Uv2.Y)));
    }

    Console.WriteLine($"Engine: {frame.World.Count} world quads this frame, written to {path}");
}

// "R" writes a float that parses back to the same value, and the invariant culture matches the
// parsing in BareDraw.Run.
static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

/// <summary>Raylib alone: the same quads from the same texture files, drawn in the same order each frame.</summary>
internal static class BareDraw
{
    public static int Run(string quadsFile, int frames)
    {
        var c = CultureInfo.InvariantCulture;
        var lines = File.ReadAllLines(quadsFile).Select(l => l.Split('\t')).ToList();
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        // Textures live in the window's graphics context, so the window has to open before the
        // first LoadTexture.
        RL.InitWindow(960, 640, "Maze frame benchmark (bare)");
        RL.SetTargetFPS(0);
        var textures = new Dictionary<string, Raylib_cs.Texture2D>();
        var quads = new List<(Raylib_cs.Texture2D Texture, Raylib_cs.Rectangle Source, Raylib_cs.Rectangle Dest)>();
        foreach (var l in lines)
        {
            // Each file is loaded once, and its quads share the texture.
            if (!textures.TryGetValue(l[0], out var t))
            {
                t = RL.LoadTexture(l[0]);
                RL.SetTextureFilter(t, Raylib_cs.TextureFilter.Bilinear);
                textures[l[0]] = t;
            }

            float x0 = float.Parse(l[1], c), y0 = float.Parse(l[2], c), x1 = float.Parse(l[3], c), y1 = float.Parse(l[4], c);
            float u0 = float.Parse(l[5], c), v0 = float.Parse(l[6], c), u1 = float.Parse(l[7], c), v1 = float.Parse(l[8], c);
            // Turns 0 to 1 coordinates into texels: on a 256-wide texture, u from 0.25 to 0.5
            // becomes x 64, width 64.
            quads.Add((t, new Raylib_cs.Rectangle(u0 * t.Width, v0 * t.Height, (u1 - u0) * t.Width, (v1 - v0) * t.Height),
                new Raylib_cs.Rectangle(x0, y0, x1 - x0, y1 - y0)));
        }

        var watch = new Stopwatch();
        double total = 0;
        var measured = 0;
        for (var f = 0; f < frames && !RL.WindowShouldClose(); f++)
        {
            watch.Restart();
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(109, 178, 74, 255));
            foreach (var (texture, source, dest) in quads)
            {
                RL.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, Raylib_cs.Color.White);
            }

            RL.EndDrawing();
            watch.Stop();
            // The first fifth is warm-up: of 600 frames, 0 to 119 are dropped and 480 count.
            if (f >= frames / 5)
            {
                total += watch.Elapsed.TotalMilliseconds;
                measured++;
            }
        }

        Console.WriteLine(string.Create(c, $"Bare: mean frame {total / Math.Max(1, measured):F3} ms over {measured} frames of {quads.Count} quads"));
        foreach (var t in textures.Values)
        {
            RL.UnloadTexture(t);
        }

        RL.CloseWindow();
        return 0;
    }
}
