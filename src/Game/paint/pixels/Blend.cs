using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using System.Runtime.Intrinsics;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Paint.Pixels;

/// <summary>
/// The stamps' blend: a byte a moves towards b as a + (b − a) × t, in single precision with t held
/// to 0…1, and is truncated back to a byte. The vector code runs the very same multiply and add per
/// channel (eight channels, two pixels, per register; no fused multiply-add), so its bytes are the
/// plain loop's bytes.
/// </summary>
/// <remarks>Runs are pixel runs of the canvas layout: four bytes per pixel, R, G, B, A.</remarks>
internal static unsafe class Blend
{
    /// <summary>t held to 0…1; a NaN stays NaN (and then blends to 0), as in the vector code.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>One channel; <paramref name="t"/> must already be held to 0…1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte Lerp(byte a, byte b, float t)
    {
        float fa = a, fb = b;
        return (byte)(fa + (fb - fa) * t);
    }

    /// <summary>
    /// Moves every pixel of <paramref name="run"/> towards <paramref name="colour"/>: R, G and B by
    /// <paramref name="tColour"/>, A by <paramref name="tAlpha"/> (both held to 0…1 already). With
    /// <paramref name="marks"/> (the lock marks of the same pixels), only pixels marked 1 change.
    /// </summary>
    public static void TowardsColour(Span<byte> run, ReadOnlySpan<byte> marks, Color32 colour, float tColour, float tAlpha, KernelPath path)
    {
        var count = run.Length / 4;
        var done = 0;
        fixed (byte* p = run)
        fixed (byte* m = marks)
        {
            if (path.Vectorised() && count >= 8)
            {
                var b = Vector256.Create((float)colour.R, colour.G, colour.B, colour.A, colour.R, colour.G, colour.B, colour.A);
                var t = Vector256.Create(tColour, tColour, tColour, tAlpha, tColour, tColour, tColour, tAlpha);
                done = marks.IsEmpty ? ColourAvx2(p, count, b, t) : ColourMarkedAvx2(p, m, count, b, t);
            }
            for (var i = done; i < count; i++)
            {
                var q = p + i * 4;
                if (!marks.IsEmpty && m[i * 4] != 1) continue;
                q[0] = Lerp(q[0], colour.R, tColour);
                q[1] = Lerp(q[1], colour.G, tColour);
                q[2] = Lerp(q[2], colour.B, tColour);
                q[3] = Lerp(q[3], colour.A, tAlpha);
            }
        }
    }

    /// <summary>
    /// Moves every pixel of <paramref name="run"/> towards the texel beside it, by
    /// <paramref name="strength"/> × the texel's alpha byte (held to 0…1) when <paramref name="weighByTexelAlpha"/>,
    /// else by <paramref name="t"/>; texels of alpha 0 leave their pixel alone.
    /// </summary>
    public static void TowardsTexels(Span<byte> run, ReadOnlySpan<byte> texels, bool weighByTexelAlpha, float strength, float t, KernelPath path)
    {
        var count = run.Length / 4;
        var done = 0;
        fixed (byte* p = run)
        fixed (byte* s = texels)
        {
            if (path.Vectorised() && count >= 8)
                done = TexelsAvx2(p, s, count, weighByTexelAlpha, Vector256.Create(strength), Vector256.Create(t));
            for (var i = done; i < count; i++)
            {
                var q = p + i * 4;
                var k = s + i * 4;
                if (k[3] == 0) continue;
                var w = weighByTexelAlpha ? Clamp01(strength * k[3]) : t;
                q[0] = Lerp(q[0], k[0], w);
                q[1] = Lerp(q[1], k[1], w);
                q[2] = Lerp(q[2], k[2], w);
                q[3] = Lerp(q[3], k[3], w);
            }
        }
    }

    private static int ColourAvx2(byte* p, int count, Vector256<float> b, Vector256<float> t)
    {
        var i = 0;
        for (; i + 8 <= count; i += 8)
        {
            var q = p + i * 4;
            Avx.Store(q, Narrow(Step(Widen(q), b, t), Step(Widen(q + 8), b, t), Step(Widen(q + 16), b, t), Step(Widen(q + 24), b, t)));
        }
        return i;
    }

    private static int ColourMarkedAvx2(byte* p, byte* m, int count, Vector256<float> b, Vector256<float> t)
    {
        var i = 0;
        for (; i + 8 <= count; i += 8)
        {
            var q = p + i * 4;
            var marked = Avx2.CompareEqual(Avx2.And(Avx.LoadVector256((uint*)(m + i * 4)), Vector256.Create(0xFFu)), Vector256.Create(1u));
            if (Avx.TestZ(marked, marked)) continue;
            var blended = Narrow(Step(Widen(q), b, t), Step(Widen(q + 8), b, t), Step(Widen(q + 16), b, t), Step(Widen(q + 24), b, t));
            Avx.Store(q, Avx2.BlendVariable(Avx.LoadVector256(q), blended, marked.AsByte()));
        }
        return i;
    }

    private static int TexelsAvx2(byte* p, byte* s, int count, bool weighByTexelAlpha, Vector256<float> strength, Vector256<float> t)
    {
        var zero = Vector256<float>.Zero;
        var one = Vector256.Create(1f);
        var i = 0;
        for (; i + 8 <= count; i += 8)
        {
            var q = p + i * 4;
            var k = s + i * 4;
            var texels = Avx.LoadVector256((uint*)k);
            var clear = Avx2.CompareEqual(Avx2.And(texels, Vector256.Create(0xFF000000u)), Vector256<uint>.Zero);
            if (Avx.TestC(clear, Vector256<uint>.AllBitsSet)) continue;
            Vector256<float> b0 = Widen(k), b1 = Widen(k + 8), b2 = Widen(k + 16), b3 = Widen(k + 24);
            Vector256<float> t0 = t, t1 = t, t2 = t, t3 = t;
            if (weighByTexelAlpha)
            {
                // Each pixel's alpha spread over its four channels; operands ordered so that a NaN
                // passes through the clamp as it does in Clamp01.
                t0 = Avx.Min(one, Avx.Max(zero, Avx.Multiply(strength, Avx.Permute(b0, 0xFF))));
                t1 = Avx.Min(one, Avx.Max(zero, Avx.Multiply(strength, Avx.Permute(b1, 0xFF))));
                t2 = Avx.Min(one, Avx.Max(zero, Avx.Multiply(strength, Avx.Permute(b2, 0xFF))));
                t3 = Avx.Min(one, Avx.Max(zero, Avx.Multiply(strength, Avx.Permute(b3, 0xFF))));
            }
            var blended = Narrow(Step(Widen(q), b0, t0), Step(Widen(q + 8), b1, t1), Step(Widen(q + 16), b2, t2), Step(Widen(q + 24), b3, t3));
            Avx.Store(q, Avx2.BlendVariable(blended, Avx.LoadVector256(q), clear.AsByte()));
        }
        return i;
    }

    /// <summary>Eight bytes (two pixels) as eight floats.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Widen(byte* p) => Avx.ConvertToVector256Single(Avx2.ConvertToVector256Int32(p));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<int> Step(Vector256<float> a, Vector256<float> b, Vector256<float> t) =>
        Avx.ConvertToVector256Int32WithTruncation(Avx.Add(a, Avx.Multiply(Avx.Subtract(b, a), t)));

    /// <summary>Four registers of two pixels each back to 32 bytes in their order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<byte> Narrow(Vector256<int> i0, Vector256<int> i1, Vector256<int> i2, Vector256<int> i3)
    {
        // The packs work within each 128-bit half, so the halves' pixel pairs come out interleaved.
        var packed = Avx2.PackUnsignedSaturate(Avx2.PackSignedSaturate(i0, i1), Avx2.PackSignedSaturate(i2, i3));
        return Avx2.PermuteVar8x32(packed.AsInt32(), Vector256.Create(0, 4, 1, 5, 2, 6, 3, 7)).AsByte();
    }
}
