using System.Numerics;

namespace Crustovia.Platform.Host;

/// <summary>
/// Fits the virtual 1920 × 1080 screen into a window of any size, centred, with bars on the
/// sides that do not match 16:9. Window pixels have their origin top-left with y down; screen
/// pixels bottom-left with y up.
/// </summary>
public readonly record struct Letterbox(float WindowWidth, float WindowHeight)
{
    public float Scale => Math.Max(0f, Math.Min(WindowWidth / InputState.ScreenWidth, WindowHeight / InputState.ScreenHeight));
    public float OffsetX => (WindowWidth - InputState.ScreenWidth * Scale) / 2f;
    public float OffsetY => (WindowHeight - InputState.ScreenHeight * Scale) / 2f;

    /// <summary>
    /// A window pixel in screen pixels; null on the bars (and for an empty window), so a pointer
    /// there reads as outside the game rather than pinned to its edge.
    /// </summary>
    public Vector2? WindowToScreen(Vector2 window)
    {
        if (Unbounded(window) is not { } p) return null;
        // The tolerance keeps the outermost pixel inside despite float rounding.
        const float tolerance = 1e-3f;
        if (p.X < -tolerance || p.X > InputState.ScreenWidth + tolerance || p.Y < -tolerance || p.Y > InputState.ScreenHeight + tolerance) return null;
        return OnScreen(p);
    }

    /// <summary>A window pixel in screen pixels, one on the bars held at the screen's edge (the origin for an empty window).</summary>
    public Vector2 WindowToScreenClamped(Vector2 window) => Unbounded(window) is { } p ? OnScreen(p) : Vector2.Zero;

    private Vector2? Unbounded(Vector2 window)
    {
        var scale = Scale;
        if (scale <= 0f) return null;
        return new Vector2((window.X - OffsetX) / scale, InputState.ScreenHeight - (window.Y - OffsetY) / scale);
    }

    private static Vector2 OnScreen(Vector2 p) =>
        new(Math.Clamp(p.X, 0, InputState.ScreenWidth), Math.Clamp(p.Y, 0, InputState.ScreenHeight));

    public Vector2 ScreenToWindow(Vector2 screen) =>
        new(OffsetX + screen.X * Scale, OffsetY + (InputState.ScreenHeight - screen.Y) * Scale);

    /// <summary>A screen rectangle as a window rectangle (x, y of its top-left corner).</summary>
    public (float X, float Y, float Width, float Height) ScreenToWindow(ScreenRect rect)
    {
        var topLeft = ScreenToWindow(new Vector2(rect.X, rect.Y + rect.Height));
        return (topLeft.X, topLeft.Y, rect.Width * Scale, rect.Height * Scale);
    }
}
