namespace Crustovia.Platform.Sdl;

public sealed record SdlOptions
{
    public string Title { get; init; } = "Crustovia";
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;

    /// <summary>Vsync and a 60 fps cap; off lets a benchmark see the raw frame time.</summary>
    public bool LimitFrameRate { get; init; } = true;
}
