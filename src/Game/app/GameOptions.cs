namespace Crustovia.Game.App;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public required string DataDir { get; init; }
    public bool Headless { get; init; }
    public double? TimeStep { get; init; }
    public double? ExitAfter { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>Seeds the world's random source; null draws a new seed.</summary>
    public int? Seed { get; init; }

    /// <summary>The configuration server's base address (absolute http or https, ending in "/"); null for the built-in one.</summary>
    public string? ConfigServer { get; init; }

    /// <summary>Log addresses instead of opening them.</summary>
    public bool NoOpen { get; init; }

    /// <summary>A bot plays through the real input path.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The share of the bot's taps that go wrong on purpose, 0 to 1.</summary>
    public double AutoplayMistakes { get; init; }

    /// <summary>What the bot plays from the main menu.</summary>
    public Game.Autoplay.AutoplayMode AutoplayMode { get; init; } = Game.Autoplay.AutoplayMode.Career;

    /// <summary>The stand-in ad networks' fill rate, 0 to 1; null keeps theirs.</summary>
    public double? AdFill { get; init; }

    public (int Width, int Height) WindowSize { get; init; } = (1280, 720);

    /// <summary>The window's frames without vsync or a frame cap (benchmarks).</summary>
    public bool Uncapped { get; init; }
}
