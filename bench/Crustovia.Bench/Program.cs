using System.Reflection;
using BenchmarkDotNet.Running;

// The game's own Program is visible here too, so the assembly is named without it.
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
