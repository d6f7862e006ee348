using System.Buffers;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Crustovia.Game.Content.Cache;

/// <summary>
/// How a sound is kept in the pack, losslessly: its interleaved stereo 16-bit samples in blocks of
/// <see cref="BlockFrames"/> frames, each sample replaced by how far it lies from the line through
/// the two before it on its channel (smooth waves leave small numbers), the low bytes of a block's
/// numbers stored before their high bytes (mostly 0 or 255, which deflate to almost nothing, where
/// interleaved they broke up the low bytes' runs), each block deflated on its own
/// (<see cref="BlockDeflate"/>) and predicted from its own start, so the blocks are restored side
/// by side. Synthesised music shrinks to about half.
/// </summary>
internal static class SoundCodec
{
    public const int BlockFrames = 32768;
    private const int Channels = 2;
    private const int BlockBytes = BlockFrames * Channels * sizeof(short);

    // The fastest level deflates with fixed codes, which left music at four fifths of its size.
    private const CompressionLevel Level = CompressionLevel.Optimal;

    public static (byte[] Bytes, int[] Blocks) Encode(ReadOnlySpan<short> interleavedStereo) =>
        BlockDeflate.Encode(MemoryMarshal.AsBytes(interleavedStereo), BlockBytes, Level, (block, filtered) =>
        {
            // Each block is predicted from its own start, so it is filtered on its own.
            var samples = MemoryMarshal.Cast<byte, short>(block);
            var n = samples.Length;
            for (var i = 0; i < n; i++)
            {
                var residual = unchecked((ushort)(samples[i] - Predict(samples, i)));
                filtered[i] = (byte)residual;
                filtered[n + i] = (byte)(residual >> 8);
            }
        });

    /// <exception cref="InvalidDataException">the blocks do not restore <paramref name="destination"/>'s samples</exception>
    public static void Decode(ReadOnlySpan<byte> stored, IReadOnlyList<int> blocks, Span<short> destination) =>
        BlockDeflate.Decode(stored, blocks, BlockBytes, MemoryMarshal.AsBytes(destination), block =>
        {
            // Each block is predicted from its own start, so it is restored on its own.
            var planes = ArrayPool<byte>.Shared.Rent(block.Length);
            try
            {
                block.CopyTo(planes);
                var samples = MemoryMarshal.Cast<byte, short>(block);
                var n = samples.Length;
                for (var i = 0; i < n; i++)
                    samples[i] = unchecked((short)((planes[i] | planes[n + i] << 8) + Predict(samples, i)));
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(planes);
            }
        });

    // The line through the channel's two samples before; at the block's start, the last one, or none.
    private static int Predict(ReadOnlySpan<short> samples, int i)
    {
        if (i >= 2 * Channels) return 2 * samples[i - Channels] - samples[i - 2 * Channels];
        return i >= Channels ? samples[i - Channels] : 0;
    }
}
