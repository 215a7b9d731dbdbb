using BenchmarkDotNet.Running;

// Runs the engine benchmarks: dotnet run -c Release --project bench/Engine.Bench -- --filter '*'
// A quick allocation and time check of the frame benchmark: ... -- --probe
if (args.Length > 0 && args[0] == "--probe")
{
    Engine.Bench.FrameProbe.Run();
    return;
}

// Frames from Next to the next scene's first frame: ... -- --scene-switch [SCENE]
if (args.Length > 0 && args[0] == "--scene-switch")
{
    Engine.Bench.SceneSwitchProbe.Run(args.Length > 1 ? args[1] : "1_5_Tap");
    return;
}

// The long monkey run over the whole game: ... -- --monkey [EVENTS] [SEED]
if (args.Length > 0 && args[0] == "--monkey")
{
    Engine.Bench.MonkeyRun.Run(
        args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100_000,
        args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1);
    return;
}

// Engine frames only, for a profiler: ... -- --profile [frames]
if (args.Length > 0 && args[0] == "--profile")
{
    Engine.Bench.FrameProbe.Profile(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 40000);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

internal sealed partial class Program;
