namespace Crustovia.Platform.Net;

/// <summary>
/// A file fetched with a plain GET. <see cref="Path"/> is where it now lies, whole; null when the
/// download failed, in which case nothing was left at the destination.
/// </summary>
public sealed record FileAnswer(int? Status, string? Error, string? Path, long Bytes) : WebAnswer(Status, Error)
{
    internal static FileAnswer Failed(int? status, string error) => new(status, error, null, 0);
}

/// <summary>
/// Downloads straight to disk. The body streams into a temporary file beside the destination
/// and takes the destination's name only once it arrived whole, from a 2xx answer, within its
/// cap and as long as the answer said: a failed download (no answer, an error status, a body cut
/// short or too large) leaves whatever the destination held before, so a cache never keeps a
/// broken file.
/// </summary>
public static class FileDownload
{
    public const long MaxPictureBytes = 8L << 20;
    public const long MaxVideoBytes = 64L << 20;

    /// <summary>The ending of a download in progress; such a file is never a finished one.</summary>
    public const string PartSuffix = ".part";

    /// <param name="destination">the file to create or replace; its folder must exist</param>
    public static WebRequest<FileAnswer> Start(Uri address, string destination, long maxBytes, CancellationToken cancel = default) =>
        WebClient.Start(address, async (http, token) =>
        {
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) return FileAnswer.Failed(status, "the server answered " + WebClient.StatusText(response));
            var declared = response.Content.Headers.ContentLength;
            if (declared > maxBytes) return FileAnswer.Failed(status, $"the file of {declared} bytes is over the limit of {maxBytes} bytes");

            var part = $"{destination}.{Guid.NewGuid():N}{PartSuffix}";
            try
            {
                long received = 0;
                await using (var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
                await using (var file = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
                {
                    var chunk = new byte[81920];
                    int read;
                    while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
                    {
                        received += read;
                        if (received > maxBytes) return FileAnswer.Failed(status, $"the file is over the limit of {maxBytes} bytes");
                        await file.WriteAsync(chunk.AsMemory(0, read), token).ConfigureAwait(false);
                    }
                    await file.FlushAsync(token).ConfigureAwait(false);
                }
                if (declared is { } length && received != length)
                    return FileAnswer.Failed(status, $"the file ended after {received} of {length} bytes");
                if (received == 0) return FileAnswer.Failed(status, "the file is empty");
                File.Move(part, destination, overwrite: true);
                return new FileAnswer(status, null, destination, received);
            }
            finally
            {
                TryDelete(part);
            }
        }, error => FileAnswer.Failed(null, error), cancel);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover part file is never taken for a finished one.
        }
    }
}
