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
        var scale = Scale;
        if (scale <= 0f) return null;
        var x = (window.X - OffsetX) / scale;
        var y = InputState.ScreenHeight - (window.Y - OffsetY) / scale;
        // The tolerance keeps the outermost pixel inside despite float rounding.
        const float tolerance = 1e-3f;
        if (x < -tolerance || x > InputState.ScreenWidth + tolerance || y < -tolerance || y > InputState.ScreenHeight + tolerance) return null;
        return new Vector2(Math.Clamp(x, 0, InputState.ScreenWidth), Math.Clamp(y, 0, InputState.ScreenHeight));
    }

    public Vector2 ScreenToWindow(Vector2 screen) =>
        new(OffsetX + screen.X * Scale, OffsetY + (InputState.ScreenHeight - screen.Y) * Scale);

    /// <summary>A screen rectangle as a window rectangle (x, y of its top-left corner).</summary>
    public (float X, float Y, float Width, float Height) ScreenToWindow(ScreenRect rect)
    {
        var topLeft = ScreenToWindow(new Vector2(rect.X, rect.Y + rect.Height));
        return (topLeft.X, topLeft.Y, rect.Width * Scale, rect.Height * Scale);
    }
}
