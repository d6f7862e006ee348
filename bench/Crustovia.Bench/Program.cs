using System.Reflection;
using BenchmarkDotNet.Running;
using Crustovia.Bench.Window;

// `window-frames` times real window frames (needs a display); anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == WindowFramesCommand.Name) return WindowFramesCommand.Run(args[1..]);

// The game's own Program is visible here too, so the assembly is named without it.
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
return 0;
