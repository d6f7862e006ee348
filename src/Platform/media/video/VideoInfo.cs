namespace Crustovia.Platform.Media.Video;

/// <summary>
/// What a probe found in a video file, and the frames the decoder will deliver from it: RGBA,
/// <see cref="Width"/> × <see cref="Height"/> (the file's size, scaled down to fit the decoder's
/// cap), at a constant <see cref="FrameRate"/>.
/// </summary>
public sealed record VideoInfo(string Codec, int Width, int Height, double FrameRate, TimeSpan Duration)
{
    public int FrameBytes => Width * Height * 4;
}

/// <summary>A file that holds no video this decoder can play; the message says why, in a few words.</summary>
public sealed class UndecodableVideoException(string message, Exception? inner = null) : Exception(message, inner);
