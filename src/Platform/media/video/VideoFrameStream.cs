using System.Threading.Channels;

namespace Crustovia.Platform.Media.Video;

/// <summary>
/// Frames decoded on a worker and handed to the main thread. The stream owns a fixed set of
/// buffers: the worker fills a free one, the player takes it, shows it and gives it back. When
/// every buffer waits to be shown (the player is hidden or stopped taking) the worker blocks, and
/// the decoder behind it with it, so a hidden video decodes nothing.
/// </summary>
public sealed class VideoFrameStream : IDisposable
{
    /// <summary>At most this many frames are decoded ahead of the one on screen.</summary>
    public const int BufferedFrames = 3;

    private readonly Channel<VideoFrame> _free = Channel.CreateBounded<VideoFrame>(BufferedFrames);
    private readonly Channel<VideoFrame> _ready = Channel.CreateBounded<VideoFrame>(BufferedFrames);
    private readonly CancellationTokenSource _stop = new();
    private long _decoded;
    private volatile string? _error;
    private volatile bool _ended;
    private readonly Task _worker;

    /// <param name="run">the decoding work: fills frames through <see cref="NextFreeAsync"/> and <see cref="PublishAsync"/> until the file ends or the token fires</param>
    public VideoFrameStream(VideoInfo info, Func<VideoFrameStream, CancellationToken, Task> run)
    {
        Info = info;
        for (var i = 0; i < BufferedFrames; i++) _free.Writer.TryWrite(new VideoFrame(info.FrameBytes));
        _worker = Task.Run(() => RunAsync(run));
    }

    public VideoInfo Info { get; }

    /// <summary>How many frames the worker has decoded so far (any thread); each counted one can be taken.</summary>
    public long DecodedFrames => Interlocked.Read(ref _decoded);

    /// <summary>Why decoding failed, once it has; null while it runs or after a clean end.</summary>
    public string? Error => _error;

    /// <summary>The decoder reached the end (never while looping) or failed, and every decoded frame was taken.</summary>
    public bool IsFinished => _ended && _ready.Reader.Count == 0;

    /// <summary>The next decoded frame, if one is waiting. Main thread.</summary>
    public bool TryTake(out VideoFrame frame) => _ready.Reader.TryRead(out frame!);

    /// <summary>Gives a shown frame's buffer back to the worker.</summary>
    public void Return(VideoFrame frame) => _free.Writer.TryWrite(frame);

    /// <summary>Worker side: a buffer to fill, once the player has given one back.</summary>
    public ValueTask<VideoFrame> NextFreeAsync(CancellationToken cancellation) => _free.Reader.ReadAsync(cancellation);

    /// <summary>Worker side: a filled buffer, in stream order.</summary>
    public async ValueTask PublishAsync(VideoFrame frame, CancellationToken cancellation)
    {
        // Counted once it waits to be taken, so whoever sees the count finds the frame (one worker publishes).
        frame.Index = Interlocked.Read(ref _decoded);
        await _ready.Writer.WriteAsync(frame, cancellation).ConfigureAwait(false);
        Interlocked.Increment(ref _decoded);
    }

    private async Task RunAsync(Func<VideoFrameStream, CancellationToken, Task> run)
    {
        try
        {
            await run(this, _stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            _error = e is UndecodableVideoException ? e.Message : $"{e.GetType().Name}: {e.Message}";
        }
        finally
        {
            _ended = true;
        }
    }

    /// <summary>Stops the worker and the decoder behind it; waits briefly so no child process outlives the stream.</summary>
    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        try
        {
            _worker.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }
}
