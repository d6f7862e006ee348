namespace Crustovia.Platform.Ads;

/// <summary>How a stand-in network behaves: how long a load or readiness takes, and how often it fills.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Real seconds from a load request (or a placement going unready) to its outcome.</summary>
    public double LoadDelaySeconds { get; set; } = 1.0;

    /// <summary>The share of loads that fill: 1 always, 0 never.</summary>
    public double FillRate
    {
        get => _fillRate;
        set => _fillRate = value is >= 0 and <= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a fill rate is between 0 and 1");
    }

    private double _fillRate = 1.0;

    /// <summary>Whether one load fills, drawn from the game's one random source (a rate of 1 or 0 draws nothing).</summary>
    internal bool Fills(Random random) => _fillRate >= 1 || (_fillRate > 0 && random.NextDouble() < _fillRate);
}
