using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Crustovia.Tests.Net;

/// <summary>
/// An HTTP server of the test's own on 127.0.0.1, a raw socket so it can misbehave in every way a
/// real one might: each request is held until the test answers it (well, badly, too late or
/// never), while the test steps game time on its own clock.
/// </summary>
public sealed class FaultyServer : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly BlockingCollection<HeldRequest> _arrived = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly List<HeldRequest> _all = new();

    public FaultyServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string BaseUrl => $"http://127.0.0.1:{Port}/GSrvrsControl/";

    /// <summary>How many requests for an address ending in <paramref name="path"/> arrived so far.</summary>
    public int RequestsTo(string path)
    {
        lock (_all) return _all.Count(r => r.Path.EndsWith(path, StringComparison.Ordinal));
    }

    /// <summary>The next request that arrives, held until the test answers it.</summary>
    public HeldRequest Take()
    {
        if (!_arrived.TryTake(out var request, (int)Patience.TotalMilliseconds, _stop.Token))
            throw new TimeoutException($"no request reached the test's server within {Patience.TotalSeconds} s");
        return request;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => Receive(client));
        }
    }

    private async Task Receive(TcpClient client)
    {
        try
        {
            var request = await HeldRequest.Read(client, _stop.Token);
            if (request is null)
            {
                client.Dispose();
                return;
            }
            lock (_all) _all.Add(request);
            _arrived.Add(request);
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            client.Dispose();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_all)
            foreach (var request in _all) request.Drop();
    }
}

/// <summary>One request as it arrived, and the ways to answer it.</summary>
public sealed class HeldRequest
{
    private readonly TcpClient _client;
    private int _answered;

    private HeldRequest(TcpClient client, string method, string path, IReadOnlyDictionary<string, string> headers, byte[] body)
    {
        _client = client;
        Method = method;
        Path = path;
        Headers = headers;
        Body = body;
    }

    public string Method { get; }
    public string Path { get; }
    public IReadOnlyDictionary<string, string> Headers { get; }
    public byte[] Body { get; }
    public string BodyText => Encoding.UTF8.GetString(Body);

    public static async Task<HeldRequest?> Read(TcpClient client, CancellationToken cancel)
    {
        var stream = client.GetStream();
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one, cancel) == 0) return null;
            head.Add(one[0]);
            if (head.Count > 64 * 1024) return null;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text) : 0;
        var body = new byte[length];
        for (var read = 0; read < length;)
        {
            var n = await stream.ReadAsync(body.AsMemory(read), cancel);
            if (n == 0) return null;
            read += n;
        }
        return new HeldRequest(client, start[0], start[1], headers, body);
    }

    /// <summary>The form fields in the order they were sent, decoded.</summary>
    public IReadOnlyList<(string Name, string Value)> FormFields() =>
        BodyText.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .Select(p => (WebUtility.UrlDecode(p[0]), WebUtility.UrlDecode(p.Length > 1 ? p[1] : "")))
            .ToList();

    public void Answer(string body, int status = 200, string contentType = "text/xml; charset=utf-8") =>
        Answer(Encoding.UTF8.GetBytes(body), status, contentType);

    public void Answer(byte[] body, int status = 200, string contentType = "text/xml; charset=utf-8", long? declaredLength = null)
    {
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Status")}\r\nContent-Type: {contentType}\r\n"
            + $"Content-Length: {declaredLength ?? body.Length}\r\nConnection: close\r\n\r\n";
        Write([.. Encoding.ASCII.GetBytes(head), .. body]);
    }

    /// <summary>A body of no declared length, sent in chunks and ended by closing the connection.</summary>
    public void AnswerUntilClose(byte[] body, string contentType = "text/xml")
    {
        var head = $"HTTP/1.1 200 OK\r\nContent-Type: {contentType}\r\nConnection: close\r\n\r\n";
        Write([.. Encoding.ASCII.GetBytes(head), .. body]);
    }

    /// <summary>Closes the connection without a word: the client sees it dropped.</summary>
    public void Drop()
    {
        if (Interlocked.Exchange(ref _answered, 1) == 1) return;
        try
        {
            _client.Client.LingerState = new LingerOption(true, 0);
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { }
        _client.Dispose();
    }

    // Off the test's thread: a client that stops reading (a body over its cap) must not block the test.
    private void Write(byte[] bytes)
    {
        if (Interlocked.Exchange(ref _answered, 1) == 1) return;
        _ = Task.Run(() => WriteAndClose(bytes));
    }

    private void WriteAndClose(byte[] bytes)
    {
        try
        {
            var stream = _client.GetStream();
            stream.Write(bytes);
            stream.Flush();
            _client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException) { }
        finally
        {
            _client.Dispose();
        }
    }

    private static bool EndsWithBlankLine(List<byte> bytes) =>
        bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n';
}
