using System.Reflection;
using BenchmarkDotNet.Running;
using Crustovia.Bench.Audio;
using Crustovia.Bench.Autoplay;
using Crustovia.Bench.Memory;
using Crustovia.Bench.Startup;
using Crustovia.Bench.Window;

// Commands that run the game itself: `window-frames`, `career-frames`, `score-board-frames`, `startup` and `memory` need a
// display (e.g. Xvfb); `audio-latency` records the game's sound through a private sound server,
// `audio-load` does so in rounds with and without every core busy, `audio-day` over a day the bot
// plays; `sound-clips` writes every clip as WAV;
// `autoplay-days` soaks it headless. Anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == WindowFramesCommand.Name) return WindowFramesCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == AudioLatencyCommand.Name) return AudioLatencyCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == AudioLoadCommand.Name) return AudioLoadCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == AudioDayCommand.Name) return AudioDayCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == SoundClipsCommand.Name) return SoundClipsCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == AutoplayDaysCommand.Name) return AutoplayDaysCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == CareerFramesCommand.Name) return CareerFramesCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == ScoreBoardFramesCommand.Name) return ScoreBoardFramesCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == StartupCommand.Name) return StartupCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == MemoryCommand.Name) return MemoryCommand.Run(args[1..]);

// The game's own Program is visible here too, so the assembly is named without it.
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
return 0;
