namespace Crustovia.Platform.Media.Video;

/// <summary>One decoded picture: RGBA bytes, rows bottom-up as textures hold them, and its place in the stream.</summary>
public sealed class VideoFrame
{
    internal VideoFrame(int bytes) => Pixels = new byte[bytes];

    public byte[] Pixels { get; }

    /// <summary>Frame number from the start of playback; it keeps counting across loops.</summary>
    public long Index { get; internal set; }
}
