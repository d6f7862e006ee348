using Crustovia.Game.Content;
using Crustovia.Game.Content.Cache;
using Crustovia.Game.Core;
using Crustovia.Game.Scenes;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Sdl;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;
using Crustovia.Tests.WindowShots;

// WindowShots DATA_DIR OUT_DIR CONFIG_SERVER [career|modes]
// Starts the game's first scene in a real 1280 × 720 window on a prepared save (Moments.Prepare,
// or ModeMoments.Prepare for "modes"), plays the moments of the script through the window's
// input, saves a picture of each into OUT_DIR and prints what to check in it. Exits 0 when every
// moment was played.
if (args.Length is not (3 or 4) || (args.Length == 4 && args[3] is not ("career" or "modes")))
{
    Console.Error.WriteLine("usage: WindowShots DATA_DIR OUT_DIR CONFIG_SERVER [career|modes]");
    return 2;
}
var (dataDir, outDir, configServer) = (args[0], args[1], args[2]);
var modes = args.Length == 4 && args[3] == "modes";
Directory.CreateDirectory(dataDir);
Directory.CreateDirectory(outDir);

using var log = new EngineLog(Path.Combine(dataDir, "log.txt"), toConsole: false);
SdlBackend window;
try
{
    window = new SdlBackend(log, new SdlOptions { Title = "Crustovia moments", FontFamilies = TextFace.Families, WindowWidth = 1280, WindowHeight = 720, LimitFrameRate = false });
}
catch (DisplayUnavailableException e)
{
    Console.Error.WriteLine($"no window: {e.Message}");
    return 3;
}

using var input = new ScriptedBackend(window);
using var content = ContentCache.Load(dataDir, log);
var store = new MemoryKeyValueStore();
if (modes) ModeMoments.Prepare(store);
else Moments.Prepare(store);
var world = new World(log, store, new HostServices { ScreenshotFolder = Path.Combine(dataDir, "screenshots") }, new Random(15));
Singleton.World = world;
content.Register(world);
UiSystem.Of(world);
Physics2D.Of(world);
var mixer = AudioSystem.Of(world).Mixer;
world.LoadScene(FirstScene.Create(content, configServer));

var host = new GameHost(world, input, new UiRenderer(input), new HostOptions
{
    TimeStep = 1 / 60.0,
    ScreenshotFolder = Path.Combine(dataDir, "screenshots"),
    ScreenshotPrefix = "moment",
});
host.FrameDone += mixer.Advance;

// The script runs between frames; a moment that never comes up ends the run at the frame limit.
const int FrameLimit = 60 * 120;
var frames = 0;
var played = false;
var script = modes ? new ModeMoments(world, input, outDir, Console.Out).Play() : new Moments(world, input, outDir, Console.Out).Play();
using (var moments = script.GetEnumerator())
{
    while (frames < FrameLimit && !host.IsFinished)
    {
        if (!moments.MoveNext())
        {
            played = true;
            break;
        }
        for (var i = 0; i < moments.Current && frames < FrameLimit && !host.IsFinished; i++, frames++) host.RunFrame();
    }
}
host.Shutdown();
foreach (var line in log.Captured.Where(e => e.Level == LogLevel.Error)) Console.Error.WriteLine(line.Message);
if (!played) Console.Error.WriteLine($"the moments were not all played ({frames} frames)");
return played ? 0 : 1;
