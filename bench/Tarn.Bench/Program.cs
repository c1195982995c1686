using BenchmarkDotNet.Running;
using Tarn.Bench;

// Run with: dotnet run -c Release --project bench/Tarn.Bench -- --filter '*'
// Level maker distribution: dotnet run -c Release --project bench/Tarn.Bench -- --maker-stats
if (args.Length > 0 && args[0] == "--maker-stats") MakerStats.Run();
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
