using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using System.Runtime.Intrinsics;

namespace Crustovia.Game.Paint.Pixels;

/// <summary>
/// Whether a pixel belongs to a growing region, judged against the seed's colour. Pixels are
/// little-endian words of their four bytes; each test is applied channel by channel, and a pixel
/// passes when all four channels do.
/// </summary>
internal interface IColourTest
{
    bool Accepts(uint pixel);

    /// <summary>Eight pixels at once: a lane of all ones where the pixel passes (AVX2 only).</summary>
    Vector256<uint> Accepts(Vector256<uint> pixels);
}

/// <summary>Every channel equals the seed's.</summary>
internal readonly struct SameAsSeed(uint seed) : IColourTest
{
    public bool Accepts(uint pixel) => pixel == seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector256<uint> Accepts(Vector256<uint> pixels) => Avx2.CompareEqual(pixels, Vector256.Create(seed));
}

/// <summary>Every channel equals the seed's or the paint colour's (each channel on its own).</summary>
internal readonly struct SameAsSeedOrPaint(uint seed, uint paint) : IColourTest
{
    public bool Accepts(uint pixel)
    {
        for (var shift = 0; shift < 32; shift += 8)
        {
            var c = (byte)(pixel >> shift);
            if (c != (byte)(seed >> shift) && c != (byte)(paint >> shift)) return false;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector256<uint> Accepts(Vector256<uint> pixels)
    {
        var bytes = pixels.AsByte();
        var channels = Avx2.Or(Avx2.CompareEqual(bytes, Vector256.Create(seed).AsByte()), Avx2.CompareEqual(bytes, Vector256.Create(paint).AsByte()));
        return Avx2.CompareEqual(channels.AsUInt32(), Vector256<uint>.AllBitsSet);
    }
}

/// <summary>Every channel lies within the threshold of the seed's.</summary>
internal readonly struct NearSeed(uint seed, byte threshold) : IColourTest
{
    public bool Accepts(uint pixel)
    {
        for (var shift = 0; shift < 32; shift += 8)
            if (!ColourTest.Near((byte)(pixel >> shift), (byte)(seed >> shift), threshold)) return false;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector256<uint> Accepts(Vector256<uint> pixels) =>
        Avx2.CompareEqual(ColourTest.NearChannels(pixels.AsByte(), Vector256.Create(seed).AsByte(), threshold).AsUInt32(), Vector256<uint>.AllBitsSet);
}

/// <summary>Every channel lies within the threshold of the seed's or of the paint colour's.</summary>
internal readonly struct NearSeedOrPaint(uint seed, uint paint, byte threshold) : IColourTest
{
    public bool Accepts(uint pixel)
    {
        for (var shift = 0; shift < 32; shift += 8)
        {
            var c = (byte)(pixel >> shift);
            if (!ColourTest.Near(c, (byte)(seed >> shift), threshold) && !ColourTest.Near(c, (byte)(paint >> shift), threshold)) return false;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector256<uint> Accepts(Vector256<uint> pixels)
    {
        var bytes = pixels.AsByte();
        var channels = Avx2.Or(ColourTest.NearChannels(bytes, Vector256.Create(seed).AsByte(), threshold),
            ColourTest.NearChannels(bytes, Vector256.Create(paint).AsByte(), threshold));
        return Avx2.CompareEqual(channels.AsUInt32(), Vector256<uint>.AllBitsSet);
    }
}

internal static class ColourTest
{
    /// <summary>|a − b| ≤ threshold, the difference taken larger minus smaller.</summary>
    public static bool Near(byte a, byte b, byte threshold) => (a > b ? a - b : b - a) <= threshold;

    /// <summary>Byte lanes of all ones where |a − b| ≤ threshold.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<byte> NearChannels(Vector256<byte> a, Vector256<byte> b, byte threshold)
    {
        // One of the two saturated differences is 0, so their union is the distance.
        var distance = Avx2.Or(Avx2.SubtractSaturate(a, b), Avx2.SubtractSaturate(b, a));
        return Avx2.CompareEqual(Avx2.Min(distance, Vector256.Create(threshold)), distance);
    }
}
