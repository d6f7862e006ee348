namespace Crustovia.Platform.Media.Video;

/// <summary>Reads video files off the main thread: a probe of the header, then a stream of frames.</summary>
public interface IVideoDecoder
{
    /// <summary>Reads the file's header; faults with <see cref="UndecodableVideoException"/> when it holds no playable video.</summary>
    Task<VideoInfo> ProbeAsync(string path, CancellationToken cancellation = default);

    /// <summary>Starts decoding <paramref name="path"/> into a few buffered frames; <paramref name="loop"/> runs it forever, seamlessly.</summary>
    VideoFrameStream Open(string path, VideoInfo info, bool loop);
}
