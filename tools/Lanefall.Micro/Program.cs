using BenchmarkDotNet.Running;

// Headless micro-figures: one frame of the run, one frame of the menu, one write to the record file.
//
//   dotnet run -c Release --project tools/Lanefall.Micro -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
