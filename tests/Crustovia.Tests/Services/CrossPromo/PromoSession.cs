using System.Diagnostics;
using Crustovia.Game.Services;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Tests.Services.CrossPromo;

/// <summary>
/// A returning player's hub on the headless clock, with a data folder of its own, whose
/// configuration comes from <paramref name="configServer"/> for <paramref name="bundle"/>. The
/// downloads run for real, so the session steps game time while it waits for them.
/// </summary>
internal sealed class PromoSession : IDisposable
{
    private readonly ServicesWorld _services = new(ServicesWorld.ReturningPlayer());

    public PromoSession(string bundle, string configServer, Action<TCUtilities>? configure = null)
    {
        DataFolder = Directory.CreateTempSubdirectory("crustovia-promo-").FullName;
        _services.Host.PersistentDataFolder = Path.Combine(DataFolder, "files");
        Hub = _services.LoadHub(hub =>
        {
            hub.gameBundle = bundle;
            configure?.Invoke(hub);
        }, configServer);
    }

    public TCUtilities Hub { get; }
    public string DataFolder { get; }
    public string FilesFolder => _services.Host.PersistentDataFolder!;
    public World World => _services.World;
    public ServicesWorld Services => _services;
    public SceneObject BannerCanvas => Hub.SceneObject.FindChild("TCCrossPromoBannerCanvas")!;
    public SceneObject VideoHolder => Hub.SceneObject.FindChild("TCCrossPromoVideoCanvas/CrossPromoVideoHolder")!;

    public IEnumerable<string> Warnings => _services.Logged(LogLevel.Warning);

    /// <summary>Steps frames (a little real time each, for the downloads) until <paramref name="done"/>; fails after 20 s of real time.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"{what} did not happen; warnings: {string.Join(" | ", Warnings)}");
            World.Step(ServicesWorld.Frame);
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps <paramref name="seconds"/> of game time, with real time for the downloads in between.</summary>
    public void Run(double seconds)
    {
        for (var t = 0.0; t < seconds; t += ServicesWorld.Frame)
        {
            World.Step(ServicesWorld.Frame);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        _services.Dispose();
        Directory.Delete(DataFolder, recursive: true);
    }
}
