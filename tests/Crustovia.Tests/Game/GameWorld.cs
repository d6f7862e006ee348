using Crustovia.Game.Audio;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Scenes;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.TestSupport.Net;

namespace Crustovia.Tests.Game;

/// <summary>Tests that touch the singletons' statics run one at a time.</summary>
[CollectionDefinition("Singletons", DisableParallelization = true)]
public sealed class SingletonsCollection;

/// <summary>
/// A headless world on an in-memory store and a settable wall clock, installed as the singletons'
/// world; disposing restores every static the game core keeps.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const double Frame = 1 / 60.0;
    public const int Seed = 1224;

    public GameWorld(IKeyValueStore? store = null)
    {
        ResetStatics();
        Store = store ?? new MemoryKeyValueStore();
        // A returning player: the consent question was answered, so the first scene does not stand still.
        if (!Store.HasKey("USERCONSENT")) Store.SetInt("USERCONSENT", 1);
        // Seeded, so orders, fills and the bot's mistakes come out the same on every run.
        World = new World(EngineLog.CaptureOnly(), Store, new HostServices { LocalNow = () => Now }, new Random(Seed));
        Singleton.World = World;
    }

    public IKeyValueStore Store { get; }
    public World World { get; }
    public DateTime Now { get; set; } = new(2025, 3, 14, 9, 30, 15);

    public IEnumerable<string> Logged(LogLevel level) =>
        World.Log.Captured.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>Loads the first scene and runs one frame, so start hooks and destroys have happened.</summary>
    public GameManager LoadFirstScene()
    {
        TestContent.Shared.Register(World);
        // No configuration server: the request is refused at once, and the networks start on the fallback.
        World.LoadScene(FirstScene.Create(TestContent.Shared, UnusedPort.ConfigServer));
        World.Step(Frame);
        return World.FindFirstOfType<GameManager>()!;
    }

    /// <summary>A GameManager on an untagged object of its own, created with the given thresholds.</summary>
    public GameManager AddGameManager(int trainingdays = 0, int beginnerDays = 0, int midLevelDays = 0) =>
        (GameManager)World.CreateObject("gm").AddComponent(new GameManager
        {
            trainingdays = trainingdays,
            beginnerDays = beginnerDays,
            midLevelDays = midLevelDays,
        });

    /// <summary>The store key of the lock of the item at <paramref name="position"/> of the unlock order.</summary>
    public static string LockKey(int position)
    {
        var item = UnlockOrder.Positions[position];
        return $"{item.CatalogueId}_{(item.IsAddOn ? DataProvider.AddOnName : DataProvider.IngredientName)}";
    }

    public void Dispose() => ResetStatics();

    private static void ResetStatics()
    {
        Singleton<GameManager>.ResetForTests();
        Singleton<Crustovia.Game.Audio.SoundManager>.ResetForTests();
        Crustovia.Game.Services.ServicesStatics.ResetForTests();
        Singleton<SoundManager>.ResetForTests();
        GameNavigationController.ResetForTests();
        Singleton.World = null;
    }
}
