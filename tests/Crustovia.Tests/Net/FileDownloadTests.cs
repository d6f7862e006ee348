/*
 * Exercises FileDownload against a one-connection loopback server that sends back raw text the
 * test wrote. xUnit builds a new instance for each test, so the constructor gives every case its
 * own temporary folder with an older file already at the destination. The Download helper serves
 * one response and returns the resulting FileAnswer. The tests then check both that answer and the
 * folder: success replaces the old file, failure leaves it untouched, and neither leaves a second
 * file there.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Crustovia.Platform.Net;
using Crustovia.TestSupport.Net;

namespace Crustovia.Tests.Net;

/// <summary>Downloads against a loopback server that answers each connection with bytes the test wrote, right or wrong.</summary>
public class FileDownloadTests : IDisposable
{
    /// <summary>
    /// The limit in bytes passed to each download: the 600-byte body fits, while the 1001-byte
    /// bodies exceed it by one.
    /// </summary>
    private const long Cap = 1000;
    private readonly string _folder = Directory.CreateTempSubdirectory("crustovia-download-").FullName;
    private readonly string _destination;

    public FileDownloadTests()
    {
        _destination = Path.Combine(_folder, "clip.mp4");
        File.WriteAllText(_destination, "the file from before");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_whole_answer_replaces_the_file_and_leaves_nothing_else_beside_it()
    {
        var body = new string('v', 600);
        var answer = await Download(Answer("200 OK", body));

        Assert.True(answer.Succeeded, answer.Error);
        Assert.Equal((200, _destination, 600L), (answer.Status!.Value, answer.Path!, answer.Bytes));
        Assert.Equal(body, File.ReadAllText(_destination));
        Assert.Equal([_destination], Directory.GetFiles(_folder));
    }

    /// <summary>
    /// Columns are the case name, raw response, expected status and a fragment of the error. A
    /// refused body keeps its status because the headers arrived, whereas a broken connection
    /// yields null. An empty fragment matches any non-null error, so those rows only require that
    /// one exists.
    /// </summary>
    public static TheoryData<string, string, int?, string> Failures => new()
    {
        { "not found", Answer("404 Not Found", "no such file"), 404, "404 Not Found" },
        { "server error", Answer("500 Internal Server Error", "<html>oops</html>"), 500, "500 Internal Server Error" },
        { "declared over the cap", Answer("200 OK", new string('x', 1001)), 200, "over the limit" },
        { "streamed over the cap", Chunked(new string('x', 1001)), 200, "over the limit" },
        { "empty", Answer("200 OK", ""), 200, "empty" },
        // The connection closes after 10 of the 900 declared bytes: no answer arrived whole.
        { "cut short", "HTTP/1.1 200 OK\r\nContent-Length: 900\r\nConnection: close\r\n\r\n0123456789", null, "" },
        { "dropped before any answer", "", null, "" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_download_leaves_the_file_as_it_was_and_no_part_file(string what, string response, int? status, string error)
    {
        var answer = await Download(response);

        Assert.False(answer.Succeeded, what);
        Assert.Equal(status, answer.Status);
        Assert.Contains(error, answer.Error);
        Assert.Null(answer.Path);
        Assert.Equal("the file from before", File.ReadAllText(_destination));
        Assert.Equal([_destination], Directory.GetFiles(_folder));
    }

    [Fact]
    public async Task No_server_is_a_network_failure_with_no_status()
    {
        var request = FileDownload.Start(new Uri(UnusedPort.ConfigServer + "ADN/PromoVideos/clip.mp4"), _destination, Cap);
        var answer = await request.Task;
        Assert.Null(answer.Status);
        Assert.NotNull(answer.Error);
        Assert.Equal("the file from before", File.ReadAllText(_destination));
    }

    /// <summary>
    /// Serves the response to a single client and returns what the download made of it. The
    /// listener starts before the task, so the client can connect even if the accept has not run
    /// yet.
    /// </summary>
    private async Task<FileAnswer> Download(string response)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            // One connection only: a client that tries again after a dropped one is refused.
            listener.Stop();
            var stream = client.GetStream();
            var request = new byte[4096];
            _ = await stream.ReadAsync(request);
            await stream.WriteAsync(Encoding.ASCII.GetBytes(response));
            // Ends the stream after the last byte, so the client meets the end of the data instead
            // of waiting for the rest of a body declared longer than what was sent.
            client.Client.Shutdown(SocketShutdown.Send);
        });
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var answer = await FileDownload.Start(new Uri($"http://127.0.0.1:{port}/clip.mp4"), _destination, Cap).Task;
        // Awaited so that an exception on the serving side fails the test instead of going
        // unnoticed.
        await serving;
        return answer;
    }

    private static string Answer(string status, string body) =>
        $"HTTP/1.1 {status}\r\nContent-Type: application/octet-stream\r\nContent-Length: {Encoding.ASCII.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    /// <summary>
    /// Sends the whole body as one chunk with its size in hex, so 1001 characters give "3e9", then
    /// the zero chunk that ends it. The size counts characters, which equals bytes only for ASCII
    /// bodies.
    /// </summary>
    private static string Chunked(string body) =>
        $"HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n{body.Length:x}\r\n{body}\r\n0\r\n\r\n";
}
