namespace Crustovia.App;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public required string DataDir { get; init; }
    public bool Headless { get; init; }
    public double? TimeStep { get; init; }
    public double? ExitAfter { get; init; }
    public string? Screenshot { get; init; }
    public (int Width, int Height) WindowSize { get; init; } = (1280, 720);
}
