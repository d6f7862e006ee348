using Crustovia.Platform.Media.Video;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Simple;

namespace Crustovia.Platform.Media;

/// <summary>
/// Plays a local video file into a raw image, without sound. The file is probed and decoded off
/// the main thread (<see cref="VideoSystem"/>), a few frames ahead; each frame is uploaded here on
/// the main thread when its time comes, on the real-time clock, so a video keeps its pace while
/// the game stands still. A looping video starts over without a seam. While its raw image is not
/// on screen the player holds its position and takes no frame, so nothing more is decoded.
/// </summary>
public sealed class VideoPlayer : Component
{
    private string _url = "";

    /// <summary>Path of the local file to play. Setting it, even to the same path, starts that file anew from its first frame.</summary>
    public string url
    {
        get => _url;
        set
        {
            _url = value ?? "";
            _sourceSet = true;
        }
    }

    public bool isLooping;
    /// <summary>The raw image the frames go to; the player is hidden while it is not active.</summary>
    public UiRawImage? targetRawImage;

    [NotCopied] private bool _sourceSet;
    [NotCopied] private Task<VideoInfo>? _probe;
    [NotCopied] private CancellationTokenSource? _probeCancel;
    [NotCopied] private VideoFrameStream? _stream;
    [NotCopied] private VideoFrame? _shown;
    /// <summary>Taken from the stream, not yet due.</summary>
    [NotCopied] private VideoFrame? _pending;
    [NotCopied] private Texture? _texture;
    [NotCopied] private double _position;
    [NotCopied] private bool _clockStarted;

    public bool isPlaying { get; private set; }

    /// <summary>The probe succeeded and frames are being decoded.</summary>
    public bool isPrepared => _stream is not null;

    /// <summary>Seconds played since the first frame; it stands still while hidden.</summary>
    public double time => _position;

    /// <summary>Number of the frame on screen, counting across loops; -1 before the first.</summary>
    public long frame => _shown?.Index ?? -1;

    /// <summary>The texture the frames are uploaded into; null before the first frame.</summary>
    public Texture? texture => _texture;

    /// <summary>Why the last file could not be played; null while it plays or before it was tried.</summary>
    public string? error { get; private set; }

    /// <summary>Raised on the main thread when the file cannot be played, with the reason.</summary>
    [field: NotCopied] public event Action<VideoPlayer, string>? errorReceived;

    /// <summary>Frames the decoder has produced for the current file (tests watch that a hidden player decodes nothing).</summary>
    public long DecodedFrames => _stream?.DecodedFrames ?? 0;

    public void Play() => isPlaying = true;

    /// <summary>Stops and forgets the position: the next <see cref="Play"/> starts from the first frame.</summary>
    public void Stop()
    {
        isPlaying = false;
        Close();
        error = null;
    }

    protected internal override void OnUpdate()
    {
        if (_sourceSet)
        {
            _sourceSet = false;
            Close();
            error = null;
        }
        if (!isPlaying || !IsShown) return;
        if (_stream is null && !Open()) return;
        Advance();
    }

    protected internal override void OnDisabled() => Stop();

    private bool IsShown => targetRawImage is { IsActiveAndEnabled: true };

    /// <summary>Starts the probe, then the decoder once the probe has ended; false until frames can come.</summary>
    private bool Open()
    {
        if (error is not null) return false;
        if (_probe is null)
        {
            if (url.Length == 0) return false;
            if (VideoSystem.Of(World).DecoderOrReport(World) is not { } decoder)
            {
                error = "no video decoder";
                return false;
            }
            _probeCancel = new CancellationTokenSource();
            _probe = decoder.ProbeAsync(url, _probeCancel.Token);
        }
        if (!_probe.IsCompleted) return false;
        if (!_probe.IsCompletedSuccessfully)
        {
            var reason = _probe.Exception?.InnerException?.Message ?? "the probe was cancelled";
            _probe = null;
            Fail(reason);
            return false;
        }
        var info = _probe.Result;
        _stream = VideoSystem.Of(World).Decoder!.Open(url, info, isLooping);
        Log.Info($"video {Path.GetFileName(url)}: {info.Codec}, {info.Width}x{info.Height} at {info.FrameRate.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)} frames a second{(isLooping ? ", looping" : "")}", this);
        return true;
    }

    private void Advance()
    {
        var stream = _stream!;
        if (_clockStarted) _position += Clock.RealDeltaTime;
        var rate = stream.Info.FrameRate;
        VideoFrame? latest = null;
        // Every frame whose time has come is taken; only the newest is uploaded.
        while (TryPeekDue(stream, rate, out var next))
        {
            if (latest is not null) stream.Return(latest);
            latest = next;
            if (!_clockStarted) break;
        }
        if (latest is not null)
        {
            if (!_clockStarted)
            {
                // The clock starts with the first picture, so a slow start does not skip frames.
                _clockStarted = true;
                _position = latest.Index / rate;
                Log.Info($"video {Path.GetFileName(url)}: first frame on screen", this);
            }
            Upload(latest, stream.Info);
        }
        else if (stream.IsFinished)
        {
            if (stream.Error is { } reason) Fail(reason);
            else isPlaying = false;
        }
    }

    private bool TryPeekDue(VideoFrameStream stream, double rate, out VideoFrame next)
    {
        if (_pending is null && stream.TryTake(out var taken)) _pending = taken;
        next = _pending!;
        if (_pending is null || (_clockStarted && _pending.Index / rate > _position + 1e-6)) return false;
        _pending = null;
        return true;
    }

    private void Upload(VideoFrame latest, VideoInfo info)
    {
        if (_texture is null || _texture.Width != info.Width || _texture.Height != info.Height)
            _texture = new Texture(info.Width, info.Height, $"video {Path.GetFileName(url)}");
        _texture.LoadRawTextureData(latest.Pixels);
        _texture.Apply();
        if (_shown is not null) _stream!.Return(_shown);
        _shown = latest;
        if (targetRawImage is not null) targetRawImage.texture = _texture;
    }

    private void Fail(string reason)
    {
        Close();
        error = reason;
        isPlaying = false;
        Log.Warning($"video '{url}' cannot be played: {reason}", this);
        errorReceived?.Invoke(this, reason);
    }

    private void Close()
    {
        _probeCancel?.Cancel();
        _probeCancel?.Dispose();
        _probeCancel = null;
        _probe = null;
        _stream?.Dispose();
        _stream = null;
        _shown = null;
        _pending = null;
        _position = 0;
        _clockStarted = false;
    }

    protected internal override void OnDestroyed() => Close();
}
