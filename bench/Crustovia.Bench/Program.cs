using BenchmarkDotNet.Running;

// The game's assembly also has a Program, so the switcher is pointed at a type of this one.
BenchmarkSwitcher.FromAssembly(typeof(Crustovia.Bench.EngineFrameBenchmarks).Assembly).Run(args);
