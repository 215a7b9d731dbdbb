using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Headless;
using StorybookAdventures;

namespace Engine.Bench;

/// <summary>
/// One headless frame of the busiest hidden-objects scene of the game (the round in play: the game,
/// its GUI with the row of what to find, the timer, the sorted draw list of the picture) against the
/// bare draw of the same sprites: one matrix product and four corner projections per sprite the
/// frame drew, into a preallocated array.
/// Run: dotnet run -c Release --project bench/Engine.Bench -- --filter '*MinigameSceneBenchmark*'
/// </summary>
[MemoryDiagnoser]
public class MinigameSceneBenchmark
{
    public const string Scene = "GameHiddenObjectsVeryHard";

    private HeadlessHost? host;
    private Matrix4x4[] worlds = [];
    private Vector2[] corners = [];
    private Matrix4x4 worldToScreen;

    [GlobalSetup]
    public void Setup()
    {
        host = StartScene(Scene);
        var drawn = host.LastFrame.World;
        worlds = new Matrix4x4[drawn.Count];
        for (var i = 0; i < drawn.Count; i++)
        {
            worlds[i] = drawn[i].Source?.Transform.LocalToWorldMatrix ?? Matrix4x4.Identity;
        }

        corners = new Vector2[worlds.Length * 4];
        worldToScreen = Matrix4x4.CreateTranslation(0, 0, 10) * new Matrix4x4(320, 0, 0, 0, 0, -320, 0, 0, 0, 0, 1, 0, 480, 320, 0, 1);
    }

    /// <summary>A headless run at 960x640 with the scene loaded and its round in play (past the start popup, if any).</summary>
    public static HeadlessHost StartScene(string scene)
    {
        _ = typeof(GameHiddenObjects).Assembly;
        var host = new HeadlessHost(new HeadlessOptions { Width = 960, Height = 640 });
        if (!host.LoadScene(scene))
        {
            throw new InvalidOperationException("The scene " + scene + " did not load: " + string.Join("; ", host.Log.Errors));
        }

        host.RunFrames(3);
        if (host.FindButton("BTN_OK") != null)
        {
            host.ClickButton("BTN_OK");
        }

        host.RunFrames(60);
        return host;
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Description = "engine frame of the busiest hidden-objects scene")]
    public int SceneFrame()
    {
        host!.RunFrame();
        return host.LastFrame.World.Count;
    }

    [Benchmark(Baseline = true, Description = "bare draw of the same sprites")]
    public int BareDraw()
    {
        var m = worldToScreen;
        for (var i = 0; i < worlds.Length; i++)
        {
            var w = worlds[i] * m;
            corners[(i * 4) + 0] = Vector2.Transform(new Vector2(-0.25f, 0.25f), w);
            corners[(i * 4) + 1] = Vector2.Transform(new Vector2(-0.25f, -0.25f), w);
            corners[(i * 4) + 2] = Vector2.Transform(new Vector2(0.25f, -0.25f), w);
            corners[(i * 4) + 3] = Vector2.Transform(new Vector2(0.25f, 0.25f), w);
        }

        return worlds.Length;
    }
}
