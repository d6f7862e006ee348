using System.Runtime.Intrinsics.X86;

namespace Crustovia.Game.Paint.Pixels;

/// <summary>
/// Which code the pixel kernels run. Both give the same bytes: the vector code does the same single
/// precision operations as the plain loops, lane by lane, so a processor without the instructions
/// (or a test that forces the plain loops) sees exactly what the fast path makes.
/// </summary>
internal enum KernelPath
{
    /// <summary>AVX2 where the processor has it, the plain loops elsewhere.</summary>
    Vector,
    /// <summary>The plain loops, everywhere.</summary>
    Portable,
}

internal static class KernelPaths
{
    public static bool Vectorised(this KernelPath path) => path == KernelPath.Vector && Avx2.IsSupported;
}
