using FFMpegCore;
using FFMpegCore.Pipes;
using SkiaSharp;

namespace Crustovia.PromoServer.Promo;

/// <summary>
/// Encodes frames drawn by code into an MP4 of H.264 (yuv420p, the header at the front) with the
/// system's ffmpeg through FFMpegCore, the format the game's player expects a server to serve.
/// </summary>
public static class ClipEncoder
{
    /// <param name="draw">draws the frame at the given second onto a cleared canvas</param>
    public static async Task EncodeMp4Async(string path, string ffmpegFolder, int width, int height, int framesPerSecond, double seconds,
        Action<SKCanvas, double> draw, CancellationToken cancel = default)
    {
        var count = (int)Math.Round(seconds * framesPerSecond);
        var source = new RawVideoPipeSource(Frames(width, height, framesPerSecond, count, draw)) { FrameRate = framesPerSecond };
        var part = $"{path}.{Guid.NewGuid():N}.part";
        try
        {
            await FFMpegArguments
                .FromPipeInput(source)
                .OutputToFile(part, overwrite: true, output => output
                    .ForceFormat("mp4")
                    .WithVideoCodec("libx264")
                    .WithCustomArgument("-pix_fmt yuv420p -preset veryfast -crf 20 -movflags +faststart -an"))
                .CancellableThrough(cancel)
                .ProcessAsynchronously(throwOnError: true, new FFOptions { BinaryFolder = ffmpegFolder });
            File.Move(part, path, overwrite: true);
        }
        finally
        {
            File.Delete(part);
        }
    }

    private static IEnumerable<IVideoFrame> Frames(int width, int height, int rate, int count, Action<SKCanvas, double> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < count; i++)
        {
            canvas.Clear(SKColors.Black);
            draw(canvas, (double)i / rate);
            canvas.Flush();
            bitmap.GetPixelSpan().CopyTo(pixels);
            yield return new RgbaFrame(width, height, pixels);
        }
    }

    /// <summary>A raw RGBA frame as ffmpeg reads it; the buffer is drawn anew for the next one once this one is written.</summary>
    private sealed class RgbaFrame(int width, int height, byte[] pixels) : IVideoFrame
    {
        public int Width => width;
        public int Height => height;
        public string PixelFormat => "rgba";

        public void Serialize(Stream pipe) => pipe.Write(pixels);

        public Task SerializeAsync(Stream pipe, CancellationToken token) => pipe.WriteAsync(pixels, token).AsTask();
    }
}
