using System.Buffers;
using System.IO.Compression;

namespace Crustovia.Game.Content.Cache;

/// <summary>
/// Bytes kept as blocks deflated each on its own, so a large item is inflated on several cores at
/// once (and, as large, deflated on several at once when it is made); <see cref="PictureCodec"/> and
/// <see cref="SoundCodec"/> cut their items into blocks and filter them before and after.
/// </summary>
internal static class BlockDeflate
{
    // Below this many bytes an item inflates faster on one core than the hand-off costs.
    private const int ParallelBytes = 1 << 20;

    public static int BlockCount(long length, int blockBytes) => (int)((length + blockBytes - 1) / blockBytes);

    /// <summary>
    /// The blocks one after another, and each block's deflated length. A large item's blocks are
    /// deflated side by side; <paramref name="before"/>, when given, filters each block into a
    /// buffer of the block's length before it is deflated (the data itself is left as it is).
    /// </summary>
    public static unsafe (byte[] Bytes, int[] Blocks) Encode(ReadOnlySpan<byte> data, int blockBytes, CompressionLevel level, BlockFilter? before = null)
    {
        var count = BlockCount(data.Length, blockBytes);
        var deflated = new byte[count][];
        fixed (byte* source = data)
        {
            var (s, length) = ((nint)source, data.Length);
            void One(int b)
            {
                var block = new ReadOnlySpan<byte>((byte*)s + (nint)b * blockBytes, Math.Min(blockBytes, length - b * blockBytes));
                if (before is null)
                {
                    deflated[b] = Deflate(block, level);
                    return;
                }
                var filtered = ArrayPool<byte>.Shared.Rent(block.Length);
                try
                {
                    before(block, filtered.AsSpan(0, block.Length));
                    deflated[b] = Deflate(filtered.AsSpan(0, block.Length), level);
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(filtered);
                }
            }
            if (length < ParallelBytes || count == 1)
                for (var b = 0; b < count; b++) One(b);
            else Parallel.For(0, count, One);
        }
        var bytes = new byte[deflated.Sum(d => (long)d.Length)];
        var blocks = new int[count];
        var at = 0;
        for (var b = 0; b < count; b++)
        {
            deflated[b].CopyTo(bytes, at);
            at += blocks[b] = deflated[b].Length;
        }
        return (bytes, blocks);
    }

    /// <summary>Writes the filtered form of <paramref name="block"/> into <paramref name="filtered"/>, of the same length.</summary>
    public delegate void BlockFilter(ReadOnlySpan<byte> block, Span<byte> filtered);

    private static byte[] Deflate(ReadOnlySpan<byte> block, CompressionLevel level)
    {
        using var output = new MemoryStream(Math.Max(256, block.Length / 4));
        using (var deflate = new DeflateStream(output, level, leaveOpen: true))
            deflate.Write(block);
        return output.ToArray();
    }

    /// <param name="after">run on each block once inflated (a filter to undo), with the block's start in <paramref name="destination"/></param>
    /// <exception cref="InvalidDataException">the blocks do not inflate to <paramref name="destination"/>'s length</exception>
    public static unsafe void Decode(ReadOnlySpan<byte> stored, IReadOnlyList<int> blocks, int blockBytes, Span<byte> destination, SpanAction? after = null)
    {
        if (blocks.Count != BlockCount(destination.Length, blockBytes) || blocks.Sum(b => (long)b) != stored.Length)
            throw new InvalidDataException("the item's blocks do not add up");
        var starts = new int[blocks.Count];
        for (var b = 1; b < blocks.Count; b++) starts[b] = starts[b - 1] + blocks[b - 1];
        fixed (byte* source = stored)
        fixed (byte* target = destination)
        {
            var (s, t, length) = ((nint)source, (nint)target, destination.Length);
            void One(int b)
            {
                var into = new Span<byte>((byte*)t + (nint)b * blockBytes, Math.Min(blockBytes, length - b * blockBytes));
                Inflate(new ReadOnlySpan<byte>((byte*)s + starts[b], blocks[b]), into);
                after?.Invoke(into);
            }
            if (length < ParallelBytes || blocks.Count == 1)
                for (var b = 0; b < blocks.Count; b++) One(b);
            else Parallel.For(0, blocks.Count, One);
        }
    }

    public delegate void SpanAction(Span<byte> block);

    private static unsafe void Inflate(ReadOnlySpan<byte> block, Span<byte> into)
    {
        fixed (byte* p = block)
        {
            using var input = new UnmanagedMemoryStream(p, block.Length);
            using var inflate = new DeflateStream(input, CompressionMode.Decompress);
            try
            {
                inflate.ReadExactly(into);
            }
            catch (EndOfStreamException ex)
            {
                throw new InvalidDataException("a block of the item is cut short", ex);
            }
            // A block that goes on past its length was stored for another item.
            if (inflate.ReadByte() != -1) throw new InvalidDataException("a block of the item is too long");
        }
    }
}
