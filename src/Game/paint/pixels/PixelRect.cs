/*
 * Holds the canvas area a drawing operation touched, which region growth builds by folding row
 * spans into Empty with Union.
 */
namespace Crustovia.Game.Paint.Pixels;

/// <summary>A rectangle of canvas pixels: (X, Y) is its lowest row's first pixel.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public static readonly PixelRect Empty = default;

    public bool IsEmpty => Width <= 0 || Height <= 0;
    /// <summary>
    /// Exclusive, one past the last column.
    /// </summary>
    public int Right => X + Width;
    public int Top => Y + Height;

    public PixelRect Union(PixelRect other)
    {
        // An empty side is skipped, or Empty's (0, 0) corner would stretch the result to the
        // origin.
        if (IsEmpty) return other.IsEmpty ? Empty : other;
        if (other.IsEmpty) return this;
        var x = Math.Min(X, other.X);
        var y = Math.Min(Y, other.Y);
        // Columns 2–4 and 7–9 give 10 - 2 = 8, gap included.
        return new PixelRect(x, y, Math.Max(Right, other.Right) - x, Math.Max(Top, other.Top) - y);
    }
}
