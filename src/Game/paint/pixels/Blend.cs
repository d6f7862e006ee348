using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using System.Runtime.Intrinsics;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Paint.Pixels;

/// <summary>
/// The stamps' blend: a byte a moves towards b as a + (b − a) × t, in single precision with t held
/// to 0…1, and is truncated back to a byte. The vector code runs the very same multiply and add per
/// channel (eight channels, two pixels, per register; no fused multiply-add), so its bytes are the
/// plain loop's bytes. Two cases it knows to be exact in whole numbers: when t is a multiple of
/// 1/64 (the default strength with opaque paint gives 0.5) every step of the sum is exact, so the
/// byte is (a × (64 − k) + b × k) / 64 rounded down, t = k / 64; and a texel whose t is 1 simply
/// replaces its pixel.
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
        fixed (byte* p = run)
        fixed (byte* m = marks)
        {
            if (path.Vectorised())
            {
                var done = ColourAvx2(p, marks.IsEmpty ? null : m, count, colour, tColour, tAlpha);
                if (done == count) return;
                // The last pixels go through the same vector code by way of a block on the stack.
                var left = count - done;
                byte* block = stackalloc byte[32], blockMarks = stackalloc byte[32];
                new Span<byte>(p + done * 4, left * 4).CopyTo(new Span<byte>(block, 32));
                if (!marks.IsEmpty) new Span<byte>(m + done * 4, left * 4).CopyTo(new Span<byte>(blockMarks, 32));
                ColourAvx2(block, marks.IsEmpty ? null : blockMarks, 8, colour, tColour, tAlpha);
                new Span<byte>(block, left * 4).CopyTo(new Span<byte>(p + done * 4, left * 4));
                return;
            }
            for (var i = 0; i < count; i++)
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

    /// <summary>The vector blend towards one colour over whole blocks of eight pixels; returns the pixels done.</summary>
    private static int ColourAvx2(byte* p, byte* m, int count, Color32 colour, float tColour, float tAlpha)
    {
        if (Sixtyfourths(tColour, out var kc) && Sixtyfourths(tAlpha, out var ka)) return WholeColourAvx2(p, m, count, colour, kc, ka);
        var b = Vector256.Create((float)colour.R, colour.G, colour.B, colour.A, colour.R, colour.G, colour.B, colour.A);
        var t = Vector256.Create(tColour, tColour, tColour, tAlpha, tColour, tColour, tColour, tAlpha);
        return m == null ? ColourAvx2(p, count, b, t) : ColourMarkedAvx2(p, m, count, b, t);
    }

    /// <summary>
    /// Moves the pixels of a stamp's rows towards the texels beside them, by <paramref name="strength"/>
    /// × the texel's alpha byte (held to 0…1) when <paramref name="weighByTexelAlpha"/>, else by
    /// <paramref name="t"/>; texels of alpha 0 leave their pixel alone. Row r is the
    /// <paramref name="count"/> pixels from <paramref name="pixelStart"/> + r × <paramref name="pixelStride"/>
    /// of <paramref name="pixels"/> and the texels from <paramref name="texelStart"/> + r × <paramref name="texelStride"/>.
    /// All rows go through one call: which block code runs is chosen once per stamp, not per row.
    /// </summary>
    /// <param name="fullFrom">with <paramref name="weighByTexelAlpha"/>, <see cref="FullFrom"/> of the strength</param>
    public static void TowardsTexels(Span<byte> pixels, int pixelStart, int pixelStride, ReadOnlySpan<byte> texels, int texelStart, int texelStride,
        int count, int rows, bool weighByTexelAlpha, float strength, float t, int fullFrom, KernelPath path)
    {
        if (count < 1 || rows < 1) return;
        // The rows' whole extent, checked once: the blocks below then run on pointers.
        var run = pixels.Slice(pixelStart * 4, checked(((rows - 1) * pixelStride + count) * 4));
        var brush = texels.Slice(texelStart * 4, checked(((rows - 1) * texelStride + count) * 4));
        fixed (byte* p = run)
        fixed (byte* s = brush)
        {
            if (path.Vectorised())
            {
                TexelRowsAvx2(p, pixelStride * 4, s, texelStride * 4, count, rows, weighByTexelAlpha, strength, t, fullFrom);
                return;
            }
            for (var r = 0; r < rows; r++)
                for (var i = 0; i < count; i++)
                {
                    var q = p + (r * pixelStride + i) * 4;
                    var k = s + (r * texelStride + i) * 4;
                    if (k[3] == 0) continue;
                    var w = weighByTexelAlpha ? Clamp01(strength * k[3]) : t;
                    q[0] = Lerp(q[0], k[0], w);
                    q[1] = Lerp(q[1], k[1], w);
                    q[2] = Lerp(q[2], k[2], w);
                    q[3] = Lerp(q[3], k[3], w);
                }
        }
    }

    /// <summary>The vector blend towards the texels: the block code for these weights over every row.</summary>
    private static void TexelRowsAvx2(byte* p, int pixelStride, byte* s, int texelStride, int count, int rows,
        bool weighByTexelAlpha, float strength, float t, int fullFrom)
    {
        if (!weighByTexelAlpha && Sixtyfourths(t, out var k))
        {
            if (k == 32) Rows(new HalfwayTexels(), p, pixelStride, s, texelStride, count, rows);
            else Rows(new WholeTexels(Weights(k, k)), p, pixelStride, s, texelStride, count, rows);
        }
        else if (weighByTexelAlpha && fullFrom != 256)
            Rows(new FullOrSingleTexels(Vector256.Create(fullFrom), Vector256.Create(strength), Vector256.Create(t)), p, pixelStride, s, texelStride, count, rows);
        else Rows(new SingleTexels(weighByTexelAlpha, Vector256.Create(strength), Vector256.Create(t)), p, pixelStride, s, texelStride, count, rows);
    }

    /// <summary>
    /// Runs <paramref name="block"/> over the whole blocks of eight pixels of every row, then over each
    /// row's last pixels by way of a block on the stack (its texels past the row clear, so they change nothing).
    /// </summary>
    private static void Rows<TBlock>(TBlock block, byte* p, int pixelStride, byte* s, int texelStride, int count, int rows)
        where TBlock : struct, ITexelBlock
    {
        var whole = count & ~7;
        for (var r = 0; r < rows; r++)
        {
            byte* q = p + (long)r * pixelStride, k = s + (long)r * texelStride;
            for (var i = 0; i < whole; i += 8) block.Apply(q + i * 4, k + i * 4);
        }
        if (whole == count) return;
        var left = (count - whole) * 4;
        byte* pixelBlock = stackalloc byte[32], texelBlock = stackalloc byte[32];
        for (var r = 0; r < rows; r++)
        {
            byte* q = p + (long)r * pixelStride + whole * 4, k = s + (long)r * texelStride + whole * 4;
            new Span<byte>(texelBlock, 32).Clear();
            new Span<byte>(q, left).CopyTo(new Span<byte>(pixelBlock, 32));
            new Span<byte>(k, left).CopyTo(new Span<byte>(texelBlock, 32));
            block.Apply(pixelBlock, texelBlock);
            new Span<byte>(pixelBlock, left).CopyTo(new Span<byte>(q, left));
        }
    }

    /// <summary>Eight pixels moved towards their texels; pixels under clear texels stay.</summary>
    private interface ITexelBlock
    {
        void Apply(byte* q, byte* k);
    }

    /// <summary>The whole-number blend at k = 32.</summary>
    private readonly struct HalfwayTexels : ITexelBlock
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Apply(byte* q, byte* k)
        {
            var texels = Avx.LoadVector256(k);
            var clear = Clear(texels.AsUInt32()).AsByte();
            var a = Avx.LoadVector256(q);
            Avx.Store(q, Avx2.BlendVariable(Halfway(a, texels), a, clear));
        }
    }

    /// <summary>The whole-number blend by k / 64.</summary>
    private readonly struct WholeTexels(Vector256<sbyte> weights) : ITexelBlock
    {
        private readonly Vector256<sbyte> _weights = weights;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Apply(byte* q, byte* k)
        {
            var texels = Avx.LoadVector256(k);
            var clear = Clear(texels.AsUInt32()).AsByte();
            var a = Avx.LoadVector256(q);
            Avx.Store(q, Avx2.BlendVariable(WholeStep(a, texels, _weights), a, clear));
        }
    }

    /// <summary>The single precision blend; blocks whose texels are all clear are skipped.</summary>
    private readonly struct SingleTexels(bool weighByTexelAlpha, Vector256<float> strength, Vector256<float> t) : ITexelBlock
    {
        private readonly bool _weigh = weighByTexelAlpha;
        private readonly Vector256<float> _strength = strength, _t = t;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Apply(byte* q, byte* k)
        {
            var clear = Clear(Avx.LoadVector256((uint*)k));
            if (!Avx.TestC(clear, Vector256<uint>.AllBitsSet)) TexelBlockAvx2(q, k, clear, _weigh, _strength, _t);
        }
    }

    /// <summary>
    /// The blend by texel alpha at a strength that holds some alphas at weight 1 (from
    /// <see cref="FullFrom"/> up): those texels replace their pixel, so a block of only those and clear
    /// ones is a masked copy; any other block takes the single precision blend.
    /// </summary>
    private readonly struct FullOrSingleTexels(Vector256<int> fullFrom, Vector256<float> strength, Vector256<float> t) : ITexelBlock
    {
        private readonly Vector256<int> _fullFrom = fullFrom;
        private readonly Vector256<float> _strength = strength, _t = t;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Apply(byte* q, byte* k)
        {
            var texels = Avx.LoadVector256((uint*)k);
            var clear = Clear(texels);
            var partly = Avx2.AndNot(clear, Avx2.CompareGreaterThan(_fullFrom, Avx2.ShiftRightLogical(texels, 24).AsInt32()).AsUInt32());
            if (Avx.TestZ(partly, partly)) Avx.Store((uint*)q, Avx2.BlendVariable(texels, Avx.LoadVector256((uint*)q), clear));
            else TexelBlockOutOfLine(q, k, clear, true, _strength, _t);
        }
    }

    /// <summary>Whether t is k / 64 for a whole k from 0 to 64: then the single precision sum is exact.</summary>
    /// <remarks>
    /// (b − a) × k / 64 is a multiple of 1/64 below 256 in size, and so is a plus it: both fit the
    /// 24 bits of a float, so neither step rounds, and truncating the non-negative result is
    /// (a × (64 − k) + b × k) >> 6.
    /// </remarks>
    private static bool Sixtyfourths(float t, out int k)
    {
        var scaled = t * 64f; // exact: a power of two
        k = (int)scaled;
        return scaled == k && k is >= 0 and <= 64;
    }

    /// <summary>The least alpha byte whose weight strength × alpha is held at 1 (so its texel replaces the pixel), or 256 for none.</summary>
    public static int FullFrom(float strength)
    {
        if (!float.IsFinite(strength) || strength <= 0) return 256;
        for (var alpha = 1; alpha < 256; alpha++)
            if (Clamp01(strength * alpha) == 1f) return alpha; // the product grows with alpha, so the first is the least
        return 256;
    }

    /// <summary>The whole-number blend towards one colour: R, G, B by kc / 64, A by ka / 64; with marks, only marked pixels.</summary>
    private static int WholeColourAvx2(byte* p, byte* m, int count, Color32 colour, int kc, int ka)
    {
        var b = Vector256.Create(CircleStamp.Word(colour)).AsByte();
        var weights = Weights(kc, ka);
        var halfway = kc == 32 && ka == 32;
        var i = 0;
        for (; i + 8 <= count; i += 8)
        {
            var q = p + i * 4;
            var a = Avx.LoadVector256(q);
            var blended = halfway ? Halfway(a, b) : WholeStep(a, b, weights);
            if (m != null)
                blended = Avx2.BlendVariable(a, blended, Avx2.CompareEqual(Avx2.And(Avx.LoadVector256((uint*)(m + i * 4)), Vector256.Create(0xFFu)), Vector256.Create(1u)).AsByte());
            Avx.Store(q, blended);
        }
        return i;
    }

    /// <summary>
    /// (a + b) >> 1 for 32 bytes, the whole-number blend at k = 32 (t = 0.5, the default strength):
    /// the rounded-up average less the odd bit the rounding added.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<byte> Halfway(Vector256<byte> a, Vector256<byte> b) =>
        Avx2.Subtract(Avx2.Average(a, b), Avx2.And(Avx2.Xor(a, b), Vector256.Create((byte)1)));

    /// <summary>Per channel, the signed byte pair (64 − k, k) that multiplies the pixel byte and the target byte.</summary>
    private static Vector256<sbyte> Weights(int kColour, int kAlpha)
    {
        ulong c = (ulong)(64 - kColour), ck = (ulong)kColour, a = (ulong)(64 - kAlpha), ak = (ulong)kAlpha;
        // One pixel's four pairs, R G B A, repeated: a broadcast rather than thirty-two inserts.
        return Vector256.Create(c | ck << 8 | c << 16 | ck << 24 | c << 32 | ck << 40 | a << 48 | ak << 56).AsSByte();
    }

    /// <summary>(a × (64 − k) + b × k) >> 6 for 32 bytes, k per channel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<byte> WholeStep(Vector256<byte> a, Vector256<byte> b, Vector256<sbyte> weights)
    {
        // Pairs (a, b) per byte; the unpacks and the pack all work within 128-bit halves, so the order comes back as it was.
        var low = Avx2.ShiftRightLogical(Avx2.MultiplyAddAdjacent(Avx2.UnpackLow(a, b), weights), 6);
        var high = Avx2.ShiftRightLogical(Avx2.MultiplyAddAdjacent(Avx2.UnpackHigh(a, b), weights), 6);
        return Avx2.PackUnsignedSaturate(low, high);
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

    /// <summary>All bits set in each word whose alpha byte is 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Clear(Vector256<uint> texels) => Avx2.CompareEqual(Avx2.And(texels, Vector256.Create(0xFF000000u)), Vector256<uint>.Zero);

    /// <summary>The rare partial block of the copy loop, out of line so that the loop keeps its registers.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void TexelBlockOutOfLine(byte* q, byte* k, Vector256<uint> clear, bool weighByTexelAlpha, Vector256<float> strength, Vector256<float> t) =>
        TexelBlockAvx2(q, k, clear, weighByTexelAlpha, strength, t);

    /// <summary>The single precision blend of eight pixels towards their texels; pixels under clear texels stay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void TexelBlockAvx2(byte* q, byte* k, Vector256<uint> clear, bool weighByTexelAlpha, Vector256<float> strength, Vector256<float> t)
    {
        Vector256<float> b0 = Widen(k), b1 = Widen(k + 8), b2 = Widen(k + 16), b3 = Widen(k + 24);
        Vector256<float> t0 = t, t1 = t, t2 = t, t3 = t;
        if (weighByTexelAlpha)
        {
            // Each pixel's alpha spread over its four channels; operands ordered so that a NaN
            // passes through the clamp as it does in Clamp01.
            var zero = Vector256<float>.Zero;
            var one = Vector256.Create(1f);
            t0 = Avx.Min(one, Avx.Max(zero, Avx.Multiply(strength, Avx.Permute(b0, 0xFF))));
            t1 = Avx.Min(one, Avx.Max(zero, Avx.Multiply(strength, Avx.Permute(b1, 0xFF))));
            t2 = Avx.Min(one, Avx.Max(zero, Avx.Multiply(strength, Avx.Permute(b2, 0xFF))));
            t3 = Avx.Min(one, Avx.Max(zero, Avx.Multiply(strength, Avx.Permute(b3, 0xFF))));
        }
        var blended = Narrow(Step(Widen(q), b0, t0), Step(Widen(q + 8), b1, t1), Step(Widen(q + 16), b2, t2), Step(Widen(q + 24), b3, t3));
        Avx.Store(q, Avx2.BlendVariable(blended, Avx.LoadVector256(q), clear.AsByte()));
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
