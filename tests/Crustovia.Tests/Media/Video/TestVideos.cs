using Crustovia.Platform.Media.Video;
using Crustovia.PromoServer.Promo;
using SkiaSharp;

namespace Crustovia.Tests.Media.Video;

/// <summary>
/// Clips made for the video tests with the promotion server's encoder: each frame a grey of its
/// own over a red bottom band, so a test reads which frame is on screen and which way up it is.
/// </summary>
internal static class TestVideos
{
    public const int Width = 160, Height = 90, Rate = 10, Frames = 10;
    private static readonly Lazy<string> Counting = new(() => Make("counting.mp4", Width, Height, Frames));

    /// <summary>Ten frames at 10 per second, frame i grey <see cref="GreyOf"/>(i) over a red band.</summary>
    public static string CountingClip => Counting.Value;

    /// <summary>The decoder the machine has; skips the test without one (fails it under CI, where ffmpeg is installed).</summary>
    public static FFmpegVideoDecoder RequireDecoder()
    {
        Window.Needs.Programs("apt-get install ffmpeg", "ffmpeg", "ffprobe");
        return FFmpegVideoDecoder.Find()!;
    }

    public static byte GreyOf(long frame) => (byte)(20 + frame % Frames * 22);

    /// <summary>Encodes a clip of that size into the test's temporary folder.</summary>
    public static string Make(string name, int width, int height, int frames)
    {
        var decoder = RequireDecoder();
        var path = Path.Combine(Folder, name);
        ClipEncoder.EncodeMp4Async(path, decoder.BinaryFolder, width, height, Rate, (double)frames / Rate, (canvas, seconds) =>
        {
            var frame = (long)Math.Round(seconds * Rate);
            var grey = GreyOf(frame);
            canvas.Clear(new SKColor(grey, grey, grey));
            using var red = new SKPaint { Color = new SKColor(230, 20, 20) };
            canvas.DrawRect(0, height * 0.75f, width, height * 0.25f, red);
        }).GetAwaiter().GetResult();
        return path;
    }

    private static readonly string Folder = MakeFolder();

    private static string MakeFolder()
    {
        var folder = Directory.CreateTempSubdirectory("crustovia-videos-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
        return folder;
    }
}
