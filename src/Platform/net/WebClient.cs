using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Crustovia.Platform.Net;

/// <summary>
/// The process's one HTTP client and the plumbing every request shares: the work runs on the
/// thread pool, touches only what it returns, and a failure of the network becomes an answer
/// with no status instead of an exception.
/// </summary>
public static class WebClient
{
    /// <summary>
    /// No time limit of the client's own: a caller that wants one passes a token that cancels
    /// (a cancelled wait counts as a network failure); the configuration post waits for ever.
    /// </summary>
    public static HttpClient Http { get; } = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Starts <paramref name="work"/> off the calling thread. A network failure (no connection, a
    /// dropped one, the token's time limit) ends it with <paramref name="networkFailure"/>'s answer.
    /// </summary>
    public static WebRequest<T> Start<T>(Uri address, Func<HttpClient, CancellationToken, Task<T>> work,
        Func<string, T> networkFailure, CancellationToken cancel = default) where T : WebAnswer
    {
        var task = Task.Run(async () =>
        {
            try
            {
                return await work(Http, cancel).ConfigureAwait(false);
            }
            catch (Exception ex) when (IsNetworkFailure(ex))
            {
                return networkFailure(Describe(ex));
            }
        }, CancellationToken.None);
        return new WebRequest<T>(address, task);
    }

    /// <summary>
    /// Reads a body whole into memory, refusing one longer than <paramref name="maxBytes"/>
    /// (by its declared length before reading, or when the stream passes the cap).
    /// </summary>
    public static async Task<(byte[]? Body, string? Error)> ReadCappedAsync(HttpContent content, long maxBytes, CancellationToken cancel)
    {
        if (content.Headers.ContentLength is { } declared && declared > maxBytes)
            return (null, $"the answer's body of {declared} bytes is over the limit of {maxBytes} bytes");
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes)
                return (null, $"the answer's body is over the limit of {maxBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        return (buffer.ToArray(), null);
    }

    /// <summary>"200 OK", "500 Internal Server Error": the status as a log line wants it.</summary>
    public static string StatusText(HttpResponseMessage response) =>
        $"{(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();

    internal static string? CharSet(HttpContentHeaders headers) => headers.ContentType?.CharSet?.Trim('"', ' ');

    private static bool IsNetworkFailure(Exception ex) =>
        ex is HttpRequestException or IOException or SocketException or OperationCanceledException;

    private static string Describe(Exception ex) => ex switch
    {
        OperationCanceledException => "the request was given up before an answer came",
        _ when ex.InnerException is { } inner && inner.Message != ex.Message => $"{ex.Message} ({inner.Message})",
        _ => ex.Message,
    };
}
