using Crustovia.PromoServer;

namespace Crustovia.Tests.Net;

/// <summary>The real promotion server, started on a free port of 127.0.0.1 for one test class.</summary>
public sealed class PromoServerFixture : IAsyncLifetime
{
    private RunningServer? _server;

    /// <summary>"http://127.0.0.1:PORT/GSrvrsControl/", what the game takes as --config-server.</summary>
    public string BaseUrl => _server!.BaseAddress.AbsoluteUri;

    public async Task InitializeAsync() =>
        _server = await PromoServerApp.StartAsync(new ServerOptions { Port = 0 }, AnswerTable.Load(ServerOptions.DefaultAnswersFolder));

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
    }
}
