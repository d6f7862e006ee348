using Crustovia.Platform.Media;
namespace Crustovia.Game.Paint.Pixels;

/// <summary>
/// The pixels a round stamp of radius r covers around (x, y): every offset (dx, dy) of the square
/// from (−r, −r) to (r − 1, r − 1) with dx² + dy² &lt; r², clipped to the canvas. Walked as one row
/// span per line instead of cell by cell; a radius below 1 covers nothing. Sums run in 64 bits, so
/// any radius and centre are safe.
/// </summary>
internal readonly struct CircleSpans
{
    private readonly long _x, _y, _r;
    private readonly int _width;

    public CircleSpans(int x, int y, int radius, int width, int height)
    {
        _x = x;
        _y = y;
        _r = radius;
        _width = width;
        if (radius < 1 || width <= 0 || height <= 0)
        {
            FirstRow = 0;
            LastRow = -1;
            return;
        }
        // dy = −r never counts (dx² < 0 has no answer), so the rows are y − (r − 1) … y + (r − 1).
        FirstRow = (int)Math.Max(_y - (_r - 1), 0);
        LastRow = (int)Math.Min(_y + (_r - 1), height - 1L);
    }

    public int FirstRow { get; }
    public int LastRow { get; }

    /// <summary>The covered columns of canvas row <paramref name="row"/>; false when there are none.</summary>
    public bool Columns(int row, out int first, out int last)
    {
        var dy = row - _y;
        var k = HalfWidth(_r * _r - dy * dy);
        first = (int)Math.Max(_x - k, 0);
        last = (int)Math.Min(_x + k, _width - 1L);
        return k >= 0 && first <= last;
    }

    /// <summary>The whole covered area, for the upload.</summary>
    public PixelRect Bounds
    {
        get
        {
            if (LastRow < FirstRow) return PixelRect.Empty;
            var first = (int)Math.Max(_x - (_r - 1), 0);
            var last = (int)Math.Min(_x + (_r - 1), _width - 1L);
            return first <= last ? new PixelRect(first, FirstRow, last - first + 1, LastRow - FirstRow + 1) : PixelRect.Empty;
        }
    }

    /// <summary>The largest k with k² &lt; m, or −1 when m ≤ 0.</summary>
    private static long HalfWidth(long m)
    {
        if (m <= 0) return -1;
        var k = (long)Math.Sqrt(m - 1);
        while (k * k > m - 1) k--;
        while ((k + 1) * (k + 1) <= m - 1) k++;
        return k;
    }
}
