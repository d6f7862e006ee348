using Crustovia.Game.App;
using Crustovia.Game.Content;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Scenes;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Sdl;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;

// ScoreBoardWindow WIDTH HEIGHT SCREENSHOT_FOLDER SECONDS
// The game's first scene in a window, for a returning player (consent given), with no configuration
// server; once the main menu is up the score board is pushed and "score board shown" is printed,
// and "confetti fallen" once its confetti has come down. The keys and the pointer are the window's:
// F12 saves a picture into SCREENSHOT_FOLDER. Exits after SECONDS or at SIGTERM, with 1 when
// anything logged an error.
if (args.Length != 4 || !int.TryParse(args[0], out var width) || !int.TryParse(args[1], out var height) || !double.TryParse(args[3], out var seconds))
{
    Console.Error.WriteLine("usage: ScoreBoardWindow WIDTH HEIGHT SCREENSHOT_FOLDER SECONDS");
    return 2;
}

using var log = new EngineLog(null, toConsole: true);
using var signals = new QuitSignals(log);
var content = GameContent.Make();
SdlBackend backend;
try
{
    backend = new SdlBackend(log, new SdlOptions { Title = GameRunner.WindowTitle, FontFamilies = TextFace.Families, WindowWidth = width, WindowHeight = height });
}
catch (DisplayUnavailableException e)
{
    Console.Error.WriteLine($"no window: {e.Message}");
    return 3;
}

using (backend)
{
    var store = new MemoryKeyValueStore();
    store.SetInt("USERCONSENT", 1);
    var world = new World(log, store, new HostServices(), new Random(14));
    Singleton.World = world;
    content.Register(world);
    UiSystem.Of(world);
    Physics2D.Of(world);
    AudioSystem.Of(world);
    // A port nothing listens on: the configuration request fails at once.
    world.LoadScene(FirstScene.Create(content, "http://127.0.0.1:9/"));
    world.CreateObject("ToTheScoreBoard").AddComponent<Crustovia.Tests.ScoreBoardWindow.ToTheScoreBoard>();
    var host = new GameHost(world, backend, new UiRenderer(backend), new HostOptions { ExitAfter = seconds, ScreenshotFolder = args[2], QuitSignals = signals });
    host.Run();
}
return log.Captured.Any(e => e.Level == LogLevel.Error) ? 1 : 0;

namespace Crustovia.Tests.ScoreBoardWindow
{
    /// <summary>Pushes the score board once the main menu has been up a moment, and says so; then says when its confetti is down.</summary>
    internal sealed class ToTheScoreBoard : Component
    {
        private int _frames;
        private bool _raining;
        private bool _fallen;

        protected override void OnUpdate()
        {
            if (GameNavigationController.Instance is not { navigationStack.Count: > 0 } navigation) return;
            if (++_frames == 30)
            {
                navigation.PushPanel(GameState.WinScreen);
                Log.Info("score board shown");
            }
            if (_frames <= 30 || _fallen) return;
            var raining = World.FindAllOfType<Crustovia.Platform.Render.ParticleSystem>().Any(p => p.isPlaying);
            if (_raining && !raining)
            {
                _fallen = true;
                Log.Info("confetti fallen");
            }
            _raining |= raining;
        }
    }
}
