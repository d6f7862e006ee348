namespace Crustovia.Platform.Media;

/// <summary>A rectangle of whole pixels of a texture: (X, Y) is its lowest row's first pixel (rows run bottom-up).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public static readonly PixelRect Empty = default;

    public bool IsEmpty => Width <= 0 || Height <= 0;
    public int Right => X + Width;
    public int Top => Y + Height;

    /// <summary>Whole rows <paramref name="firstRow"/> to <paramref name="firstRow"/> + <paramref name="rowCount"/> − 1 of a texture <paramref name="width"/> wide.</summary>
    public static PixelRect Rows(int firstRow, int rowCount, int width) => new(0, firstRow, width, rowCount);

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty) return other.IsEmpty ? Empty : other;
        if (other.IsEmpty) return this;
        var x = Math.Min(X, other.X);
        var y = Math.Min(Y, other.Y);
        return new PixelRect(x, y, Math.Max(Right, other.Right) - x, Math.Max(Top, other.Top) - y);
    }

    /// <summary>The part inside both (<see cref="Empty"/> when they do not meet).</summary>
    public PixelRect Intersect(PixelRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var top = Math.Min(Top, other.Top);
        return right > x && top > y ? new PixelRect(x, y, right - x, top - y) : Empty;
    }
}
