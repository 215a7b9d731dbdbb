using BenchmarkDotNet.Running;

// The maze generators at the largest size of each difficulty:
//   dotnet run -c Release --project bench/Mazes.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

internal sealed partial class Program;
