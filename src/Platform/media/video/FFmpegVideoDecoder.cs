using System.ComponentModel;
using System.Globalization;
using FFMpegCore;
using FFMpegCore.Enums;
using FFMpegCore.Exceptions;
using FFMpegCore.Pipes;

namespace Crustovia.Platform.Media.Video;

/// <summary>
/// Decodes MP4/H.264 and WebM/VP8–VP9 with the system's ffmpeg and ffprobe, driven through
/// FFMpegCore: ffprobe reads the header, one ffmpeg child per playback writes RGBA frames into a
/// pipe. The files come from a server, so both programs may open only plain files, only those two
/// containers and only those three codecs: a playlist or a link inside a file can reach nothing.
/// </summary>
public sealed class FFmpegVideoDecoder : IVideoDecoder
{
    /// <summary>Frames are scaled down to fit this size before they leave the decoder (memory and upload stay bounded).</summary>
    public const int MaxWidth = 1280, MaxHeight = 720;

    /// <summary>A header that claims more than this per side is refused before anything is decoded.</summary>
    public const int MaxSourceSide = 8192;

    private const string Containers = "mov,mp4,m4a,3gp,3g2,mj2,matroska,webm";
    private const string Codecs = "h264,vp8,vp9";
    private const string InputLimits = $"-protocol_whitelist file -format_whitelist {Containers} -codec_whitelist {Codecs}";
    private static readonly string[] PlayableCodecs = Codecs.Split(',');

    private readonly FFOptions _options;

    private FFmpegVideoDecoder(string folder) => _options = new FFOptions { BinaryFolder = folder };

    /// <summary>The folder ffmpeg and ffprobe were found in.</summary>
    public string BinaryFolder => _options.BinaryFolder;

    /// <summary>The decoder whose ffmpeg and ffprobe sit in one folder on <paramref name="searchPath"/> (the PATH when null); null when there is none.</summary>
    public static FFmpegVideoDecoder? Find(string? searchPath = null)
    {
        var exe = OperatingSystem.IsWindows() ? ".exe" : "";
        foreach (var folder in (searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(folder, "ffmpeg" + exe)) && File.Exists(Path.Combine(folder, "ffprobe" + exe)))
                return new FFmpegVideoDecoder(folder);
        }
        return null;
    }

    public async Task<VideoInfo> ProbeAsync(string path, CancellationToken cancellation = default)
    {
        if (!File.Exists(path)) throw new UndecodableVideoException("no such file");
        IMediaAnalysis analysis;
        try
        {
            analysis = await FFProbe.AnalyseAsync(path, _options, InputLimits, cancellation).ConfigureAwait(false);
        }
        catch (FFProbeProcessException e)
        {
            throw new UndecodableVideoException(LastLine(e.StandardError) ?? $"ffprobe failed (exit code {e.ExitCode})", e);
        }
        catch (Exception e) when (e is FFProbeException or FormatException or System.Text.Json.JsonException)
        {
            throw new UndecodableVideoException($"ffprobe could not read it ({e.Message})", e);
        }
        catch (Win32Exception e)
        {
            throw new UndecodableVideoException($"ffprobe could not be started ({e.Message})", e);
        }

        var video = analysis.PrimaryVideoStream ?? throw new UndecodableVideoException("it holds no video stream");
        if (video.CodecName is null || !PlayableCodecs.Contains(video.CodecName, StringComparer.Ordinal))
            throw new UndecodableVideoException($"its codec '{video.CodecName}' is not one of {Codecs}");
        if (video.Width is not int width || video.Height is not int height || width <= 0 || height <= 0)
            throw new UndecodableVideoException("its picture has no size");
        if (width > MaxSourceSide || height > MaxSourceSide)
            throw new UndecodableVideoException($"its picture ({width}x{height}) is larger than {MaxSourceSide} on a side");

        var scale = Math.Min(1.0, Math.Min((double)MaxWidth / width, (double)MaxHeight / height));
        var rate = video.AverageFrameRate is > 0 and < 1000 ? video.AverageFrameRate : video.RealFrameRate is > 0 and < 1000 ? video.RealFrameRate : 30;
        return new VideoInfo(video.CodecName!, Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)),
            Math.Clamp(rate, 1, 60), analysis.Duration);
    }

    public VideoFrameStream Open(string path, VideoInfo info, bool loop) =>
        new(info, (stream, cancellation) => DecodeAsync(path, info, loop, stream, cancellation));

    private async Task DecodeAsync(string path, VideoInfo info, bool loop, VideoFrameStream stream, CancellationToken cancellation)
    {
        var rate = info.FrameRate.ToString("0.###", CultureInfo.InvariantCulture);
        // Rows come out bottom-up, as textures keep them; no sound, no subtitles.
        var filters = $"scale={info.Width}:{info.Height}:flags=bilinear,vflip";
        var arguments = FFMpegArguments
            .FromFileInput(path, verifyExists: true, input => input
                .WithCustomArgument(InputLimits)
                .WithCustomArgument(loop ? "-stream_loop -1" : ""))
            .OutputToPipe(new FrameSink(stream), output => output
                .WithCustomArgument($"-an -sn -vf {filters} -r {rate}"))
            .WithLogLevel(FFMpegLogLevel.Error)
            .CancellableThrough(cancellation);
        FFMpegResult result;
        try
        {
            result = await arguments.ProcessAsynchronously(throwOnError: false, _options).ConfigureAwait(false);
        }
        catch (Win32Exception e)
        {
            throw new UndecodableVideoException($"ffmpeg could not be started ({e.Message})", e);
        }
        cancellation.ThrowIfCancellationRequested();
        if (!result.Success)
            throw new UndecodableVideoException(LastLine(result.StandardError) ?? $"ffmpeg stopped with an error (exit code {result.ExitCode})");
        if (stream.DecodedFrames == 0) throw new UndecodableVideoException("it holds no frame ffmpeg could decode");
    }

    private static string? LastLine(IReadOnlyList<string> lines) => lines.LastOrDefault(l => !string.IsNullOrWhiteSpace(l))?.Trim();

    /// <summary>Cuts the pipe into frames, waiting for a free buffer before it reads the next one.</summary>
    private sealed class FrameSink(VideoFrameStream stream) : IPipeSink
    {
        public string GetStreamArguments() => "-f rawvideo -pix_fmt rgba";

        public async Task ReadAsync(Stream input, CancellationToken cancellation)
        {
            while (true)
            {
                var frame = await stream.NextFreeAsync(cancellation).ConfigureAwait(false);
                var read = await input.ReadAtLeastAsync(frame.Pixels, frame.Pixels.Length, throwOnEndOfStream: false, cancellation).ConfigureAwait(false);
                if (read < frame.Pixels.Length)
                {
                    stream.Return(frame);
                    return;
                }
                await stream.PublishAsync(frame, cancellation).ConfigureAwait(false);
            }
        }
    }
}
