using BenchmarkDotNet.Running;
using Crustovia.Bench;

// typeof(Program) would be ambiguous: the game's own top-level Program is visible to this assembly.
BenchmarkSwitcher.FromAssembly(typeof(ArtGenerationBenchmarks).Assembly).Run(args);
