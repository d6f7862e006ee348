using System.Runtime.Intrinsics.X86;
using System.Runtime.Intrinsics;

namespace Crustovia.Game.Paint.Pixels;

/// <summary>
/// Whole-pixel writes chosen pixel by pixel, on pixels read as little-endian words (R in the low
/// byte, A in the high byte): a colour where a lock mark is 1, a texel where its alpha is not 0, or
/// transparent black where a texel's alpha is not 0.
/// </summary>
internal static unsafe class MaskedWrite
{
    private const uint AlphaBits = 0xFF000000u;

    /// <summary>Writes <paramref name="colour"/> into every pixel whose mark (the low byte) is 1.</summary>
    public static void FillMarked(Span<uint> run, ReadOnlySpan<uint> marks, uint colour, KernelPath path)
    {
        var i = 0;
        fixed (uint* p = run)
        fixed (uint* m = marks)
        {
            if (path.Vectorised())
            {
                var c = Vector256.Create(colour);
                for (; i + 8 <= run.Length; i += 8)
                {
                    var marked = Avx2.CompareEqual(Avx2.And(Avx.LoadVector256(m + i), Vector256.Create(0xFFu)), Vector256.Create(1u));
                    Avx.Store(p + i, Avx2.BlendVariable(Avx.LoadVector256(p + i), c, marked));
                }
            }
            for (; i < run.Length; i++)
                if ((byte)m[i] == 1) p[i] = colour;
        }
    }

    /// <summary>Copies every texel whose alpha is not 0 over its pixel.</summary>
    public static void CopyOpaque(Span<uint> run, ReadOnlySpan<uint> texels, KernelPath path)
    {
        var i = 0;
        fixed (uint* p = run)
        fixed (uint* s = texels)
        {
            if (path.Vectorised())
                for (; i + 8 <= run.Length; i += 8)
                {
                    var texel = Avx.LoadVector256(s + i);
                    var clear = Avx2.CompareEqual(Avx2.And(texel, Vector256.Create(AlphaBits)), Vector256<uint>.Zero);
                    Avx.Store(p + i, Avx2.BlendVariable(texel, Avx.LoadVector256(p + i), clear));
                }
            for (; i < run.Length; i++)
                if ((s[i] & AlphaBits) != 0) p[i] = s[i];
        }
    }

    /// <summary>Makes every pixel under a texel whose alpha is not 0 transparent black.</summary>
    public static void EraseOpaque(Span<uint> run, ReadOnlySpan<uint> texels, KernelPath path)
    {
        var i = 0;
        fixed (uint* p = run)
        fixed (uint* s = texels)
        {
            if (path.Vectorised())
                for (; i + 8 <= run.Length; i += 8)
                {
                    var clear = Avx2.CompareEqual(Avx2.And(Avx.LoadVector256(s + i), Vector256.Create(AlphaBits)), Vector256<uint>.Zero);
                    Avx.Store(p + i, Avx2.And(Avx.LoadVector256(p + i), clear));
                }
            for (; i < run.Length; i++)
                if ((s[i] & AlphaBits) != 0) p[i] = 0;
        }
    }
}
