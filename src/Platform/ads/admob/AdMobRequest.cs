namespace Crustovia.Platform.Ads.AdMob;

/// <summary>One ad request: its extras and the devices that get test ads.</summary>
public sealed class AdMobRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
    public List<string> TestDevices { get; } = new();
}

/// <summary>The banner sizes the SDK offers; the standard one is 320 × 50 on a phone.</summary>
public enum AdMobBannerSize { Standard, FullWidth }

/// <summary>Where the SDK puts a banner.</summary>
public enum AdMobPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }
