namespace Crustovia.Platform.Host;

/// <summary>
/// How often the screen on show needs a new picture. Where the drawing is done by the processor
/// (a software GL such as Mesa's llvmpipe), every frame costs a core's worth of work, so a calm
/// screen is drawn at <see cref="CalmFramesPerSecond"/>; with a real GPU every screen keeps to vsync.
/// </summary>
public enum FramePacing
{
    /// <summary>Play that moves all the time: always the full frame rate.</summary>
    Smooth,

    /// <summary>Menus and result screens: their gentle motion reads as well at half the rate.</summary>
    Calm,
}

public static class FramePacingRates
{
    public const int SmoothFramesPerSecond = 60;
    public const int CalmFramesPerSecond = 30;
}
