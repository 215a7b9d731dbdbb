using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Headless;

namespace Engine.Bench;

/// <summary>
/// One headless frame of a scene of 2,000 moving sprites (each-frame step, both GUI passes with a
/// label for every hundredth object, the sorted draw list) against the least a frame could do: one
/// virtual call per object filling a preallocated array of draw records with the same matrix
/// product and four corner projections.
/// Run: dotnet run -c Release --project bench/Engine.Bench -- --filter '*FrameBenchmark*'
/// (on a busy machine add --launchCount 3 --iterationCount 30 and compare the medians).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    public const int ObjectCount = 2000;

    /// <summary>One object in this many shows a label in its OnGUI (the first one a button instead).</summary>
    public const int LabelEvery = 100;

    private HeadlessHost? host;
    private PlainObject[] plain = [];
    private PlainDrawRecord[] records = [];
    private Matrix4x4 plainWorldToScreen;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var camera = new GameObject("MainCamera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var sprite = new Sprite("bench/dot", Texture.Solid("dot", Color.White, 64, 64), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 640);
        for (var i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject("s" + i);
            go.Transform.Position = StartPosition(i);
            go.AddComponent<SpriteRenderer>().Sprite = sprite;
            var mover = go.AddComponent<Mover>();
            if (i % LabelEvery == 0)
            {
                mover.Label = "Star " + i / LabelEvery;
                mover.LabelRect = new Rect(8 + i / LabelEvery % 10 * 90, 8 + i / LabelEvery / 10 * 30, 84, 24);
                mover.IsButton = i == 0;
            }
        }

        // Past the first frames every behaviour has started and every list has grown to size.
        host.RunFrames(3);
        if (host.GuiCalls.Count != ObjectCount / LabelEvery || host.LastFrame.Gui.Count == 0)
        {
            throw new InvalidOperationException($"The benchmark scene drew {host.GuiCalls.Count} GUI calls");
        }

        plain = new PlainObject[ObjectCount];
        for (var i = 0; i < ObjectCount; i++)
        {
            plain[i] = new PlainMover(StartPosition(i));
        }

        records = new PlainDrawRecord[ObjectCount];
        plainWorldToScreen = Matrix4x4.CreateTranslation(0, 0, 10) * new Matrix4x4(320, 0, 0, 0, 0, -320, 0, 0, 0, 0, 1, 0, 480, 320, 0, 1);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Description = "engine frame, 2000 sprites")]
    public int EngineFrame()
    {
        host!.RunFrame();
        return host.LastFrame.World.Count;
    }

    [Benchmark(Baseline = true, Description = "plain loop, 2000 records")]
    public int PlainLoop()
    {
        var m = plainWorldToScreen;
        var objects = plain;
        var output = records;
        for (var i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            o.Update(1f / 60f);
            var w = o.World * m;
            ref var r = ref output[i];
            r.P0 = Vector2.Transform(new Vector2(-0.025f, 0.025f), w);
            r.P1 = Vector2.Transform(new Vector2(-0.025f, -0.025f), w);
            r.P2 = Vector2.Transform(new Vector2(0.025f, -0.025f), w);
            r.P3 = Vector2.Transform(new Vector2(0.025f, 0.025f), w);
            r.Z = w.M43;
        }

        return output.Length;
    }

    private static Vector3 StartPosition(int i) => new(-1.4f + i % 50 * 0.056f, -0.9f + i / 50 * 0.045f, i % 7);

    /// <summary>
    /// Drifts its object a little every frame. Its OnGUI runs in both passes for every object; one
    /// object in <see cref="LabelEvery"/> also shows a label (the first a button), the rest draw nothing.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        private float phase;

        public string? Label { get; set; }

        public Rect LabelRect { get; set; }

        public bool IsButton { get; set; }

        public int Clicks { get; private set; }

        protected override void Update()
        {
            phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            p.X += MathF.Sin(phase) * 0.001f;
            Transform.LocalPosition = p;
        }

        protected override void OnGUI()
        {
            if (Label == null)
            {
                return;
            }

            if (!IsButton)
            {
                GUI.Label(LabelRect, Label);
            }
            else if (GUI.Button(LabelRect, Label))
            {
                Clicks++;
            }
        }
    }

    private abstract class PlainObject
    {
        public Matrix4x4 World;

        public abstract void Update(float deltaTime);
    }

    private sealed class PlainMover(Vector3 position) : PlainObject
    {
        private float phase;
        private Vector3 position = position;

        public override void Update(float deltaTime)
        {
            phase += deltaTime;
            position.X += MathF.Sin(phase) * 0.001f;
            World = Matrix4x4.CreateTranslation(position);
        }
    }

    private struct PlainDrawRecord
    {
        public Vector2 P0, P1, P2, P3;
        public float Z;
    }
}
