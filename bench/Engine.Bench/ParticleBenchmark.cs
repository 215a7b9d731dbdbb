using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Headless;

namespace Engine.Bench;

/// <summary>
/// A headless frame of three victory-sized particle emitters (about 600 living particles, born and
/// dying every frame, falling, spinning and fading) among 200 sprites, against a frame of the same
/// 200 sprites and as many sprite renderers as there are particles, each moved by a behaviour: what
/// drawing the particles costs next to doing the same with scene objects.
/// Run: dotnet run -c Release --project bench/Engine.Bench -- --filter '*ParticleBenchmark*'
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmark
{
    public const int SpriteCount = 200;
    public const int EmitterCount = 3;
    public const int ParticlesPerEmitter = 200;

    private HeadlessHost? particles;
    private HeadlessHost? objects;

    [GlobalSetup]
    public void Setup()
    {
        var sprite = new Sprite("bench/dot", Texture.Solid("dot", Color.White, 64, 64), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 640);

        particles = new HeadlessHost();
        AddScene(sprite);
        for (var i = 0; i < EmitterCount; i++)
        {
            var emitter = new GameObject("emitter" + i).AddComponent<ParticleEmitter>();
            emitter.Transform.Position = new Vector3(i - 1, 0, i % 7);
            emitter.Sprites = [sprite];
            emitter.Colors = [Color.Red, Color.Yellow, Color.Blue];
            emitter.MaxParticles = ParticlesPerEmitter;
            emitter.Loop = true;
            emitter.Rate = ParticlesPerEmitter;
            emitter.Lifetime = new FloatRange(0.8f, 1f);
            emitter.Gravity = 2;
            emitter.Spin = new FloatRange(-180, 180);
            emitter.TumbleFrequency = 1.5f;
            emitter.Sway = 0.2f;
        }

        // Past the first seconds the emitters are full and every list has grown to size.
        particles.RunSeconds(2);

        objects = new HeadlessHost();
        AddScene(sprite);
        for (var i = 0; i < EmitterCount * ParticlesPerEmitter; i++)
        {
            var go = new GameObject("p" + i);
            go.AddComponent<SpriteRenderer>().Sprite = sprite;
            go.AddComponent<Faller>().Seed = i;
        }

        objects.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        particles?.Dispose();
        objects?.Dispose();
    }

    [Benchmark(Description = "frame with 3 emitters of 200 particles")]
    public int ParticleFrame()
    {
        particles!.RunFrame();
        return particles.LastFrame.World.Count;
    }

    [Benchmark(Baseline = true, Description = "frame with 600 moving sprite objects")]
    public int ObjectFrame()
    {
        objects!.RunFrame();
        return objects.LastFrame.World.Count;
    }

    private static void AddScene(Sprite sprite)
    {
        var camera = new GameObject("MainCamera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        for (var i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject("s" + i);
            go.Transform.Position = new Vector3(-1.4f + i % 20 * 0.14f, -0.9f + i / 20 * 0.18f, i % 7);
            go.AddComponent<SpriteRenderer>().Sprite = sprite;
        }
    }

    /// <summary>What a particle does, as a scene object: falls, turns and starts over every second.</summary>
    private sealed class Faller : Behaviour
    {
        private float age;

        public int Seed { get; set; }

        protected override void Update()
        {
            age += Time.DeltaTime;
            if (age > 1)
            {
                age = 0;
            }

            var x = (Seed % 61 / 30f) - 1;
            Transform.LocalPosition = new Vector3(x, 0.5f - age * age, Seed % 7 + 0.5f);
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, age * 3);
        }
    }
}
