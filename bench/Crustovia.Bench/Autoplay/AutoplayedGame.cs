using Crustovia.Game.Autoplay;
using Crustovia.Game.Content;
using Crustovia.Game.Core;
using Crustovia.Game.Scenes;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;

namespace Crustovia.Bench.Autoplay;

/// <summary>
/// The game put together as <c>--autoplay --time-step 0.02</c> puts it, on the backend given
/// (headless or a window): a store and a log file in a data folder of its own, the bot's hand on
/// the input, the mixer advanced after every frame. Each one starts from fresh singletons, so
/// several can run one after another in one process.
/// </summary>
internal sealed class AutoplayedGame : IDisposable
{
    public const double Step = 0.02;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "crustovia-bench-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly EngineLog _log;
    private readonly SqliteKeyValueStore _store;
    private readonly AutoplayBackend _hand;

    public AutoplayedGame(GameContent content, IBackend backend, double mistakes = 0, int seed = 1, AutoplayMode mode = AutoplayMode.Career)
    {
        Singleton<GameManager>.ResetForTests();
        Singleton<Crustovia.Game.Audio.SoundManager>.ResetForTests();
        Game.Navigation.GameNavigationController.ResetForTests();
        Game.Services.ServicesStatics.ResetForTests();
        Directory.CreateDirectory(_dataDir);
        _log = new EngineLog(Path.Combine(_dataDir, "log.txt"), toConsole: false);
        _store = SqliteKeyValueStore.InDataFolder(_dataDir, _log);
        _store.SetInt("USERCONSENT", 1);
        World = new World(_log, _store, new HostServices { ScreenshotFolder = Path.Combine(_dataDir, "screenshots") }, new Random(seed));
        Singleton.World = World;
        content.Register(World);
        UiSystem.Of(World);
        Physics2D.Of(World);
        var mixer = AudioSystem.Of(World).Mixer;
        Bot = new AutoplayBot(World, mistakes, takesScreenshots: false, mode);
        _hand = new AutoplayBackend(backend) { Bot = Bot };
        Host = new GameHost(World, _hand, new UiRenderer(backend), new HostOptions { TimeStep = Step });
        Host.FrameDone += mixer.Advance;
        // No configuration server, as for a player offline: the networks start on the fallback.
        World.LoadScene(FirstScene.Create(content, Crustovia.TestSupport.Net.UnusedPort.ConfigServer));
    }

    public World World { get; }
    public GameHost Host { get; }
    public AutoplayBot Bot { get; }
    public int CapturedLogLines => _log.Captured.Count;

    /// <summary>From now on the bot does nothing: the game is driven some other way.</summary>
    public void StopTheBot() => _hand.Bot = null;

    public void Dispose()
    {
        _store.Dispose();
        _log.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
