/*
 * Benchmarks FindAddressMazeGenerator on a seeded headless host. Setup builds the house and
 * signpost templates once per parameter value, and each call then passes the same arrays to a new
 * generator, so building them stays out of the measured time.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Headless;
using StorybookAdventures;

namespace Mazes.Bench;

/// <summary>
/// One whole generation of a find-address layout (every attempt, its snapshot files included) at the
/// four difficulties: field, address length / pictures, houses.
/// </summary>
[MemoryDiagnoser]
public class FindAddressBenchmarks
{
    private HeadlessHost? host;
    private MazeTarget[] houses = [];
    private SpriteRenderer[] signposts = [];

    [Params("14x10:2/2:2", "16x12:3/2:3", "20x14:4/2:4", "22x14:4/3:4")]
    public string Difficulty { get; set; } = "20x14:4/2:4";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { Seed = 11 });
        host.Engine.MakeCurrent();
        houses = [.. Enumerable.Range(0, 6).Select(i => GameObject.CreateTemplate("House" + i).AddComponent<MazeTarget>())];
        signposts = [.. Enumerable.Range(0, 4).Select(i => GameObject.CreateTemplate("Signpost" + i).AddComponent<SpriteRenderer>())];
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public FindAddressMazeData? FindAddress()
    {
        host!.Log.Clear();
        // Yields five numbers in the order Generate is given them: "20x14:4/2:4" becomes 20, 14,
        // 4, 2 and 4, with the houses array before the last and the signposts after it. A new
        // parameter value must keep this shape.
        var p = Difficulty.Split('x', ':', '/');
        return new FindAddressMazeGenerator().Generate(int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[2], CultureInfo.InvariantCulture), int.Parse(p[3], CultureInfo.InvariantCulture), houses, int.Parse(p[4], CultureInfo.InvariantCulture), signposts);
    }
}
