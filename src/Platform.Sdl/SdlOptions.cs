namespace Crustovia.Platform.Sdl;

public sealed record SdlOptions
{
    /// <summary>The window's title: the game's name.</summary>
    public required string Title { get; init; }

    /// <summary>The families the window's text is set in, the first installed one winning (<see cref="Host.SystemFont"/>); none: a system face.</summary>
    public IReadOnlyList<string> FontFamilies { get; init; } = [];

    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;

    /// <summary>Vsync and a 60 fps cap; off lets a benchmark see the raw frame time.</summary>
    public bool LimitFrameRate { get; init; } = true;
}
