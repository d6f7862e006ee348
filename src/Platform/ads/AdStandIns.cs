using Crustovia.Platform.Ads.AdMob;
using Crustovia.Platform.Ads.IronSource;
using Crustovia.Platform.Ads.Vantix;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Ads;

/// <summary>Settings that reach every stand-in network at once.</summary>
public static class AdStandIns
{
    /// <summary>The share of loads that fill on every network, 0 to 1: a run can be watched with networks that fail.</summary>
    public static void SetFillRate(World world, double rate)
    {
        AdMobSdk.Of(world).Settings.FillRate = rate;
        IronSourceSdk.Of(world).Settings.FillRate = rate;
        VantixSdk.Of(world).Settings.FillRate = rate;
    }
}
