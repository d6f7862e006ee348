using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Media.Video;

/// <summary>
/// The world's video decoder, looked for once. Without one every player stays blank: the log says
/// so in one line, the first time a video is asked for, and the game goes on.
/// </summary>
public sealed class VideoSystem : IWorldSystem
{
    private bool _missingReported;

    public VideoSystem(IVideoDecoder? decoder) => Decoder = decoder;

    /// <summary>Null when the machine has no decoder.</summary>
    public IVideoDecoder? Decoder { get; }

    /// <summary>The world's video system; the first call looks for ffmpeg on the PATH.</summary>
    public static VideoSystem Of(World world) => world.GetOrAddSystem(() => new VideoSystem(FFmpegVideoDecoder.Find()));

    /// <summary>The decoder, or null after writing the one line that says there is none.</summary>
    public IVideoDecoder? DecoderOrReport(World world)
    {
        if (Decoder is null && !_missingReported)
        {
            _missingReported = true;
            world.Log.Warning("no video decoder: ffmpeg and ffprobe were not found on the PATH, so videos are not shown (install ffmpeg)");
        }
        return Decoder;
    }
}
