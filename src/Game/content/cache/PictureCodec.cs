using System.IO.Compression;

namespace Crustovia.Game.Content.Cache;

/// <summary>
/// How a picture is kept in the pack: its rows (bottom-up RGBA, as textures hold them) in bands of
/// <see cref="BandRows"/> rows, each deflated on its own (<see cref="BlockDeflate"/>). Flat shapes and
/// gradients shrink to a thirtieth or so.
/// </summary>
internal static class PictureCodec
{
    public const int BandRows = 128;

    public static int BandCount(int height) => (height + BandRows - 1) / BandRows;

    public static (byte[] Bytes, int[] Bands) Encode(ReadOnlySpan<byte> pixels, int width, int height) =>
        pixels.Length == width * height * 4
            ? BlockDeflate.Encode(pixels, BandRows * width * 4, CompressionLevel.Fastest)
            : throw new ArgumentException("the pixels do not match the size", nameof(pixels));

    /// <exception cref="InvalidDataException">the bands do not inflate to the picture</exception>
    public static void Decode(ReadOnlySpan<byte> stored, IReadOnlyList<int> bands, int width, int height, Span<byte> destination)
    {
        if (destination.Length != width * height * 4 || bands.Count != BandCount(height)) throw new InvalidDataException("the picture's bands do not add up");
        BlockDeflate.Decode(stored, bands, BandRows * width * 4, destination);
    }
}
