using System.Reflection;
using BenchmarkDotNet.Running;
using Crustovia.Bench.Audio;
using Crustovia.Bench.Autoplay;
using Crustovia.Bench.Window;

// `window-frames` times real window frames (needs a display); `audio-latency` records the game's
// sound through a private sound server; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == WindowFramesCommand.Name) return WindowFramesCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == AudioLatencyCommand.Name) return AudioLatencyCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == AutoplayDaysCommand.Name) return AutoplayDaysCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == CareerFramesCommand.Name) return CareerFramesCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == StartupCommand.Name) return StartupCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == BareFirstFrame.Name) return BareFirstFrame.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0);
if (args.Length > 0 && args[0] == MemoryCommand.Name) return MemoryCommand.Run(args[1..]);

// The game's own Program is visible here too, so the assembly is named without it.
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
return 0;
