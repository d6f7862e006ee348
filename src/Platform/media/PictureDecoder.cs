using SkiaSharp;

namespace Crustovia.Platform.Media;

/// <summary>A file that is no picture this decoder can read, or one too large to hold; the message says which.</summary>
public sealed class UndecodablePictureException(string message) : Exception(message);

/// <summary>
/// Pictures from outside (PNG, JPEG, WebP, GIF, BMP), decoded by Skia off the main thread. The
/// header's size is checked before a pixel is decoded, so a small file that claims a huge picture
/// costs nothing.
/// </summary>
public static class PictureDecoder
{
    public const int MaxSide = 4096;
    public const long MaxPixels = 4096L * 2048;

    /// <summary>The picture in <paramref name="path"/> as a texture; faults with <see cref="UndecodablePictureException"/>.</summary>
    public static Task<Texture> DecodeFileAsync(string path, string name) => Task.Run(() => DecodeFile(path, name));

    public static Texture DecodeFile(string path, string name)
    {
        using var stream = OpenRead(path);
        using var codec = SKCodec.Create(stream, out var opened) ?? throw new UndecodablePictureException($"it is not a picture ({opened})");
        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if (width <= 0 || height <= 0) throw new UndecodablePictureException("the picture has no size");
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            throw new UndecodablePictureException($"the picture's size ({width}x{height}) is over the limit of {MaxSide} on a side and {MaxPixels} pixels");

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                var result = codec.GetPixels(info, (IntPtr)p);
                if (result != SKCodecResult.Success)
                    throw new UndecodablePictureException(result == SKCodecResult.IncompleteInput ? "the picture is cut short" : $"the picture cannot be decoded ({result})");
            }
        }
        return Texture.FromTopDownRgba(name, width, height, pixels);
    }

    private static SKManagedStream OpenRead(string path)
    {
        try
        {
            return new SKManagedStream(File.OpenRead(path), disposeManagedStream: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UndecodablePictureException($"it cannot be read ({e.Message})");
        }
    }
}
