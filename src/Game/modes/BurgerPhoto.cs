using System.Globalization;
using Crustovia.Platform.Media;
using SkiaSharp;

namespace Crustovia.Game.Modes;

/// <summary>
/// Saves a picture as a PNG, with its transparency, into the screenshots folder under a name from
/// the local time ("crustovia-burger-DATE-TIME.png", a count added when two fall in one millisecond).
/// </summary>
public static class BurgerPhoto
{
    public const string Prefix = "crustovia-burger";

    /// <returns>the file written</returns>
    /// <exception cref="IOException">the folder or the file cannot be written</exception>
    /// <exception cref="UnauthorizedAccessException">the folder or the file may not be written</exception>
    public static string Save(Texture picture, string folder, DateTime now)
    {
        Directory.CreateDirectory(folder);
        var stem = Path.Combine(folder, $"{Prefix}-{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}");
        var path = stem + ".png";
        for (var n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";

        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        picture.CopyPixelsTo(pixels);
        // Textures keep the bottom row first; the file wants the top row first.
        var topDown = new byte[pixels.Length];
        var row = info.RowBytes;
        for (var y = 0; y < picture.Height; y++)
            pixels.AsSpan((picture.Height - 1 - y) * row, row).CopyTo(topDown.AsSpan(y * row, row));
        using var image = SKImage.FromPixelCopy(info, topDown, row) ?? throw new IOException("the picture could not be read for the PNG");
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("the picture could not be encoded as a PNG");
        // A new file only: a name taken meanwhile is never overwritten.
        using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write)) data.SaveTo(file);
        return path;
    }
}
