using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using System.Runtime.Intrinsics;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Paint.Pixels;

/// <summary>
/// Grows a 4-connected region from a seed and takes it: paints it, marks it, or both. The region
/// is every pixel connected to the seed that passes the colour test (and, with marks, is not
/// marked yet); a seed none of whose four neighbours passes takes nothing, not even itself. That is
/// exactly what a breadth-first walk from the seed takes, found here a row span at a time: spans are
/// found with vector compares, taken with whole-span fills, and the row a span came from is not
/// searched again under its parent. Marks are kept as one bit per pixel while the region grows
/// (a canvas's bits fit in the processor's cache where its mark words would not) and written out
/// as mark words afterwards by <see cref="WriteMarks"/>.
/// </summary>
internal static unsafe class RegionGrowth
{
    /// <param name="compared">the buffer the test reads, as pixel words</param>
    /// <param name="paint">the buffer that taken pixels are painted in, or empty</param>
    /// <param name="marks">
    /// one bit per pixel, all clear, of at least <see cref="MarkBytes"/> bytes; or empty when painting
    /// alone shows what is taken
    /// </param>
    /// <returns>the area taken</returns>
    public static PixelRect Grow<TTest>(TTest test, ReadOnlySpan<uint> compared, Span<uint> paint, uint paintWord, Span<byte> marks,
        int width, int height, int seedX, int seedY, KernelPath path) where TTest : struct, IColourTest
    {
        if (!marks.IsEmpty && marks.Length < MarkBytes(compared.Length)) throw new ArgumentException("too few mark bytes for the canvas", nameof(marks));
        fixed (uint* c = compared)
        fixed (byte* m = marks)
        {
            var scan = new Scanner<TTest>(test, c, marks.IsEmpty ? null : m, path.Vectorised());
            var seed = seedY * width + seedX;
            var hasNeighbour = (seedY > 0 && scan.Free(seed - width)) || (seedX + 1 < width && scan.Free(seed + 1))
                || (seedX > 0 && scan.Free(seed - 1)) || (seedY + 1 < height && scan.Free(seed + width));
            if (!hasNeighbour) return PixelRect.Empty;

            var spans = new SpanStack();
            try
            {
                var taken = PixelRect.Empty;
                spans.Push(new Span(seedY, seedX, seedX, -1, 1, 0));
                while (spans.TryPop(out var s))
                {
                    var row = s.Y * width;
                    // A span is taken whole or not at all, so its first pixel tells.
                    if (!scan.Free(row + s.Left)) continue;
                    var left = scan.ScanLeft(row + s.Left - 1, row) - row;
                    var right = scan.ScanRight(row + s.Right + 1, row + width) - row - 1;
                    var count = right - left + 1;
                    if (!paint.IsEmpty) paint.Slice(row + left, count).Fill(paintWord);
                    if (!marks.IsEmpty) SetBits(marks, row + left, count);
                    taken = taken.Union(new PixelRect(left, s.Y, count, 1));

                    for (var ny = s.Y - 1; ny <= s.Y + 1; ny += 2)
                    {
                        if (ny < 0 || ny >= height) continue;
                        if (ny == s.ParentY)
                        {
                            // Under the parent's own span everything is taken already.
                            FindSpans(ref scan, ref spans, width, ny, left, Math.Min(right, s.ParentLeft - 1), s.Y, left, right);
                            FindSpans(ref scan, ref spans, width, ny, Math.Max(left, s.ParentRight + 1), right, s.Y, left, right);
                        }
                        else FindSpans(ref scan, ref spans, width, ny, left, right, s.Y, left, right);
                    }
                }
                return taken;
            }
            finally
            {
                spans.Dispose();
            }
        }
    }

    /// <summary>Pushes every run of free pixels of row <paramref name="y"/> between two columns.</summary>
    private static void FindSpans<TTest>(ref Scanner<TTest> scan, ref SpanStack spans, int width, int y, int from, int to,
        int parentY, int parentLeft, int parentRight) where TTest : struct, IColourTest
    {
        var row = y * width;
        var end = row + to + 1;
        var i = row + from;
        while (i < end)
        {
            i = scan.NextFree(i, end);
            if (i >= end) return;
            var j = scan.ScanRight(i + 1, end);
            spans.Push(new Span(y, i - row, j - 1 - row, parentY, parentLeft, parentRight));
            i = j + 1;
        }
    }

    /// <summary>The bytes of mark bits for a canvas of <paramref name="pixels"/> pixels, with room to read eight bytes at any pixel.</summary>
    public static int MarkBytes(int pixels) => (pixels + 7) / 8 + 8;

    /// <summary>
    /// Writes the mark bits out as mark words over the whole canvas: 1 (in the low byte) where the
    /// bit is set, 0 everywhere else, the same as marking a zeroed buffer.
    /// </summary>
    public static void WriteMarks(ReadOnlySpan<byte> bits, Span<uint> marks, KernelPath path)
    {
        if (marks.IsEmpty) return;
        fixed (byte* b = bits)
        {
            if (!path.Vectorised())
            {
                for (var i = 0; i < marks.Length; i++) marks[i] = (uint)(b[i >> 3] >> (i & 7)) & 1;
                return;
            }
            // A region's bits come in runs, each written with one fill.
            var set = (b[0] & 1) != 0;
            fixed (uint* m = marks)
                for (var start = 0; start < marks.Length; set = !set)
                {
                    var end = NextChange(b, start, marks.Length, set);
                    new Span<uint>(m + start, end - start).Fill(set ? 1u : 0u);
                    start = end;
                }
        }
    }

    /// <summary>The first pixel from <paramref name="i"/> on whose bit is not <paramref name="set"/>, or <paramref name="end"/>.</summary>
    private static int NextChange(byte* bits, int i, int end, bool set)
    {
        while (i < end)
        {
            var shift = i & 7;
            var differ = Unsafe.ReadUnaligned<ulong>(bits + (i >> 3)) >> shift;
            if (set) differ = ~differ;
            // Only the 64 − shift bits read from i on count.
            if (shift != 0) differ &= ulong.MaxValue >> shift;
            if (differ != 0) return Math.Min(end, i + BitOperations.TrailingZeroCount(differ));
            i += 64 - shift;
        }
        return end;
    }

    private static void SetBits(Span<byte> bits, int first, int count)
    {
        var end = first + count;
        for (; first < end && (first & 7) != 0; first++) bits[first >> 3] |= (byte)(1 << (first & 7));
        var whole = (end - first) >> 3;
        bits.Slice(first >> 3, whole).Fill(0xFF);
        for (first += whole << 3; first < end; first++) bits[first >> 3] |= (byte)(1 << (first & 7));
    }

    private readonly record struct Span(int Y, int Left, int Right, int ParentY, int ParentLeft, int ParentRight);

    private ref struct Scanner<TTest>(TTest test, uint* compared, byte* marks, bool vector) where TTest : struct, IColourTest
    {
        private readonly TTest _test = test;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly bool Free(int i) => _test.Accepts(compared[i]) && (marks == null || ((marks[i >> 3] >> (i & 7)) & 1) == 0);

        /// <summary>Bit n set where pixel i + n is free.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private readonly uint FreeBits(int i)
        {
            var free = (uint)Avx.MoveMask(_test.Accepts(Avx.LoadVector256(compared + i)).AsSingle());
            if (marks != null) free &= ~(uint)(Unsafe.ReadUnaligned<ulong>(marks + (i >> 3)) >> (i & 7));
            return free & 0xFF;
        }

        /// <summary>The first pixel from <paramref name="i"/> on that is not free, or <paramref name="end"/>.</summary>
        public readonly int ScanRight(int i, int end)
        {
            if (vector)
            {
                // Thirty-two pixels a step while all are free, then eight to find the first that is not.
                for (; i + 32 <= end; i += 32)
                    if (FreeBits32(i) != uint.MaxValue) break;
                for (; i + 8 <= end; i += 8)
                {
                    var bits = FreeBits(i);
                    if (bits != 0xFF) return i + BitOperations.TrailingZeroCount(~bits);
                }
            }
            while (i < end && Free(i)) i++;
            return i;
        }

        /// <summary>The leftmost pixel of the free run that ends at <paramref name="i"/>, not before <paramref name="start"/>; i + 1 when i is not free.</summary>
        public readonly int ScanLeft(int i, int start)
        {
            if (vector)
                for (; i - 7 >= start; i -= 8)
                {
                    var bits = FreeBits(i - 7);
                    if (bits != 0xFF) return i - 7 + (31 - BitOperations.LeadingZeroCount(~bits & 0xFF)) + 1;
                }
            while (i >= start && Free(i)) i--;
            return i + 1;
        }

        /// <summary>The first free pixel from <paramref name="i"/> on, or <paramref name="end"/>.</summary>
        public readonly int NextFree(int i, int end)
        {
            if (vector)
            {
                for (; i + 32 <= end; i += 32)
                    if (FreeBits32(i) != 0) break;
                for (; i + 8 <= end; i += 8)
                {
                    var bits = FreeBits(i);
                    if (bits != 0) return i + BitOperations.TrailingZeroCount(bits);
                }
            }
            while (i < end && !Free(i)) i++;
            return i;
        }

        /// <summary>Bit n set where pixel i + n is free, for thirty-two pixels.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private readonly uint FreeBits32(int i)
        {
            var free = (uint)Avx.MoveMask(_test.Accepts(Avx.LoadVector256(compared + i)).AsSingle())
                | (uint)Avx.MoveMask(_test.Accepts(Avx.LoadVector256(compared + i + 8)).AsSingle()) << 8
                | (uint)Avx.MoveMask(_test.Accepts(Avx.LoadVector256(compared + i + 16)).AsSingle()) << 16
                | (uint)Avx.MoveMask(_test.Accepts(Avx.LoadVector256(compared + i + 24)).AsSingle()) << 24;
            if (marks != null) free &= ~(uint)(Unsafe.ReadUnaligned<ulong>(marks + (i >> 3)) >> (i & 7));
            return free;
        }
    }

    /// <summary>The spans still to grow, on pooled memory.</summary>
    private struct SpanStack : IDisposable
    {
        private Span[]? _items;
        private int _count;

        public void Push(Span span)
        {
            _items ??= ArrayPool<Span>.Shared.Rent(256);
            if (_count == _items.Length)
            {
                var larger = ArrayPool<Span>.Shared.Rent(_items.Length * 2);
                _items.AsSpan().CopyTo(larger);
                ArrayPool<Span>.Shared.Return(_items);
                _items = larger;
            }
            _items[_count++] = span;
        }

        public bool TryPop(out Span span)
        {
            if (_count == 0)
            {
                span = default;
                return false;
            }
            span = _items![--_count];
            return true;
        }

        public void Dispose()
        {
            if (_items is not null) ArrayPool<Span>.Shared.Return(_items);
            _items = null;
        }
    }
}
