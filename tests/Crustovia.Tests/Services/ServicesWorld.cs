using System.Numerics;
using Crustovia.Game.Core;
using Crustovia.Game.Scenes.Services;
using Crustovia.Game.Services;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;
using Crustovia.TestSupport.Net;

namespace Crustovia.Tests.Services;

/// <summary>
/// A headless world on a manual clock holding the hub's object as the game's scene builds it, with
/// the library's statics reset around each test. The store is fresh (a first launch) unless given.
/// </summary>
internal sealed class ServicesWorld : IDisposable
{
    public const double Frame = 1 / 60.0;

    public ServicesWorld(MemoryKeyValueStore? store = null)
    {
        ResetStatics();
        Store = store ?? new MemoryKeyValueStore();
        Host = new HostServices();
        World = new World(EngineLog.CaptureOnly(), Store, Host);
        Singleton.World = World;
        UiSystem.Of(World);
    }

    public MemoryKeyValueStore Store { get; }
    public HostServices Host { get; }
    public World World { get; }
    public UiRenderer Renderer { get; } = new();

    /// <summary>A store whose player answered the consent question in an earlier run.</summary>
    public static MemoryKeyValueStore ReturningPlayer(bool consent = true)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("USERCONSENT", consent ? 1 : 0);
        return store;
    }

    /// <summary>
    /// Builds the hub's object as a scene of its own; <paramref name="configure"/> may change the hub
    /// before it starts. Without <paramref name="configServer"/> the configuration request is refused at once.
    /// </summary>
    public TCUtilities LoadHub(Action<TCUtilities>? configure = null, string? configServer = null)
    {
        configServer ??= UnusedPort.ConfigServer;
        TCUtilities? hub = null;
        World.LoadScene(new SceneDefinition("Hub", w =>
        {
            var camera = w.CreateObject("Camera");
            camera.Tag = Camera.Tag;
            camera.AddComponent<Camera>();
            hub = HubObject.Add(w, TestContent.Shared, sound: null, configServer);
            configure?.Invoke(hub);
        }));
        return hub!;
    }

    public void Frames(int count, double seconds = Frame)
    {
        for (var i = 0; i < count; i++) World.Step(seconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>Taps the centre of the named object's widget, the way the player would.</summary>
    public void Tap(SceneObject target)
    {
        var screen = Camera.WorldToScreen(Camera.Find(World), target.Transform.Position);
        Tap(screen);
    }

    public void Tap(Vector2 screen)
    {
        World.Input.SetPointer(screen);
        World.Input.SetPointerButton(true);
        World.Step(Frame);
        World.Input.SetPointerButton(false);
        World.Step(Frame);
    }

    public IEnumerable<string> Logged(LogLevel level = LogLevel.Information) =>
        World.Log.Captured.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>The library's own lines, without the engine log's framing.</summary>
    public IEnumerable<string> LibraryLines() =>
        Logged().Where(m => m.StartsWith("<color=yellow>TCINFO - \"", StringComparison.Ordinal))
            .Select(m => m["<color=yellow>TCINFO - \"".Length..^"\"</color>".Length]);

    public void Dispose() => ResetStatics();

    private static void ResetStatics()
    {
        ServicesStatics.ResetForTests();
        Singleton.World = null;
    }
}
