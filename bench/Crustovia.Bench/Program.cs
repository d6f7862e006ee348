using System.Reflection;
using BenchmarkDotNet.Running;

// The game's own entry type is also called Program, so name this assembly without it.
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
