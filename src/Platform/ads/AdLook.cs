using Crustovia.Platform.Media;

namespace Crustovia.Platform.Ads;

/// <summary>The pictures the stand-in ads are drawn with; the game makes them. Any left out is simply not drawn.</summary>
public sealed record AdLook
{
    /// <summary>A white picture, tinted for the shade behind full-screen ads and for bars.</summary>
    public Texture? Plain { get; init; }
    public Texture? InterstitialCard { get; init; }
    public Texture? VideoScreen { get; init; }
    public Texture? Banner { get; init; }
    public Texture? CloseButton { get; init; }
    public Texture? SkipButton { get; init; }
    /// <summary>A ring that empties as the countdown runs.</summary>
    public Texture? CountdownRing { get; init; }
}
