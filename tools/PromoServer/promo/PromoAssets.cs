using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Video;
using SkiaSharp;

namespace Crustovia.PromoServer.Promo;

/// <summary>
/// The promoted game's banner and clip, made by code when the server starts, into the folders
/// the promotion endpoints serve: PromoImages/ and PromoVideos/.
/// </summary>
public static class PromoAssets
{
    public const string ImagesFolder = "PromoImages";
    public const string VideosFolder = "PromoVideos";
    public const string BannerName = "SundaeStandBanner.png";
    public const string ClipName = "SundaeStandPromo.mp4";
    public const int BannerWidth = 640, BannerHeight = 110;
    public const int ClipWidth = 640, ClipHeight = 360, ClipFramesPerSecond = 30;

    /// <summary>Makes both files in <paramref name="folder"/>; without ffmpeg only the banner, and <paramref name="say"/> tells why.</summary>
    public static async Task MakeAsync(string folder, Action<string> say, CancellationToken cancel = default)
    {
        var images = Directory.CreateDirectory(Path.Combine(folder, ImagesFolder)).FullName;
        var videos = Directory.CreateDirectory(Path.Combine(folder, VideosFolder)).FullName;
        // The rounded face the game itself uses where one is installed.
        using var face = SystemFont.Find(["Quicksand", "Comfortaa", "DejaVu Sans"]) is { } font ? SKTypeface.FromFile(font) : null;
        if (face is null) say("no font found: the promotion pictures carry no lettering");

        WriteBanner(Path.Combine(images, BannerName), face);
        if (FFmpegVideoDecoder.Find() is not { } ffmpeg)
        {
            say("no ffmpeg on the PATH: the promotion clip is not made, only the banner is served");
            return;
        }
        await ClipEncoder.EncodeMp4Async(Path.Combine(videos, ClipName), ffmpeg.BinaryFolder, ClipWidth, ClipHeight, ClipFramesPerSecond,
            SundaeArt.LoopSeconds, (canvas, seconds) => SundaeArt.DrawClipFrame(canvas, ClipWidth, ClipHeight, seconds, face), cancel);
    }

    private static void WriteBanner(string path, SKTypeface? face)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(BannerWidth, BannerHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            SundaeArt.DrawBanner(canvas, BannerWidth, BannerHeight, face);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        // Servers starting side by side (the tests run several) each write a file of their own.
        var part = $"{path}.{Guid.NewGuid():N}.part";
        using (var file = File.Create(part)) data.SaveTo(file);
        File.Move(part, path, overwrite: true);
    }
}
