using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine.Headless;
using StorybookAdventures;

namespace Mazes.Bench;

/// <summary>
/// One whole generation of a reach-the-target layout (every attempt it takes) at the field sizes of
/// the four difficulties. The engine's generator is seeded once per benchmark, so each call gets a
/// new layout.
/// </summary>
[MemoryDiagnoser]
public class ReachTargetBenchmarks
{
    private HeadlessHost? host;

    /// <summary>Reach-target fields: width x height at path density.</summary>
    [Params("13x9@0.9", "20x14@0.8", "26x18@0.8", "32x22@0.75")]
    public string ReachTargetSize { get; set; } = "20x14@0.8";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { Seed = 11 });
        host.Engine.MakeCurrent();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public ReachTargetMazeData? ReachTarget()
    {
        host!.Log.Clear();
        var parts = ReachTargetSize.Split('x', '@');
        return new ReachTargetMazeGenerator().Generate(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), 3, 3, 1, 2, float.Parse(parts[2], CultureInfo.InvariantCulture));
    }
}
