using Crustovia.Game.Content;
using Crustovia.Game.Services.Adapters;
using Crustovia.Platform.Ads.AdMob;
using Crustovia.Platform.Ads.IronSource;
using Crustovia.Platform.Ads;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Scenes.Services;

/// <summary>
/// The three ad network adapters on the hub's object with their identifiers, and the stand-in ads'
/// look. The banner network (ironSource) puts a full-width strip along the bottom edge,
/// <see cref="AdDisplay.BannerHeight"/> high: panels keep that strip free of controls.
/// </summary>
internal static class AdNetworks
{
    public static void Add(World world, SceneObject hub, GameContent content)
    {
        hub.AddComponent(new TCAdmobImplementation
        {
            appIDAndroid = "crustovia-admob-app",
            bannerIDAndroid = "crustovia-admob-banner",
            bannerPositionAndroid = AdMobPosition.Bottom,
            interstitialIDAndroid = "crustovia-admob-interstitial",
            rewardedVideoIDAndroid = "crustovia-admob-rewarded",
        });
        hub.AddComponent(new TCIronSourceImplementation
        {
            appKeyAndroid = "crustovia-ironsource-app",
            bannerPosition = IronSourceBannerPosition.Bottom,
        });
        hub.AddComponent(new TCVantixAdsImplementation
        {
            ANDROIDID = "crustovia-vantix-game",
            TEST_MODE = true,
        });

        var atlas = content.Atlas;
        AdDisplay.Of(world).Look = new AdLook
        {
            Plain = atlas.Get("white"),
            InterstitialCard = atlas.Get("ad_card"),
            VideoScreen = atlas.Get("ad_video"),
            Banner = atlas.Get("ad_banner"),
            CloseButton = atlas.Get("ad_close"),
            SkipButton = atlas.Get("button_plain"),
            CountdownRing = atlas.Get("ad_ring"),
        };
    }
}
