using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Crustovia.PromoServer;

/// <summary>The web app: Kestrel on the loopback address only, one file of endpoints per job.</summary>
public static class PromoServerApp
{
    /// <summary>The folder of every address the game asks for.</summary>
    public const string RootPath = "/GSrvrsControl/";

    public static async Task<RunningServer> StartAsync(ServerOptions options, AnswerTable table, CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        var app = builder.Build();
        app.MapConfiguration(table);
        await Promo.PromoAssets.MakeAsync(options.PromoFolder, line => app.Logger.LogWarning("{Line}", line), cancel);
        app.MapPromoFiles(options.PromoFolder);
        await app.StartAsync(cancel);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, new Uri(new Uri(address), RootPath));
    }
}

/// <summary>A started server; disposing stops it.</summary>
public sealed class RunningServer(WebApplication app, Uri baseAddress) : IAsyncDisposable
{
    /// <summary>The configuration base the game takes as --config-server ("http://127.0.0.1:PORT/GSrvrsControl/").</summary>
    public Uri BaseAddress { get; } = baseAddress;

    public Task WaitForShutdownAsync(CancellationToken cancel) => app.WaitForShutdownAsync(cancel);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
