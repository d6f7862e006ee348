/*
 * Holds fixed texts only, with no state or logic. Being constants, the values are copied into
 * calling code when it is compiled, so an assembly built against an old value keeps it until
 * rebuilt.
 */
namespace Crustovia.Game.Services;

/// <summary>The library's names for ad networks, ad kinds, ad outcomes and rating answers (event names and values).</summary>
public static class TCConstants
{
    public const string TCADNETWORK = "TCAdNetwork";
    public const string CHARTBOOST = "Chartboost";
    public const string ADMOB = "Admob";
    public const string VANTIX = "Vantix";
    public const string VUNGLE = "Vungle";
    public const string ADCOLONY = "AdColony";
    public const string APPLOVIN = "AppLovin";
    public const string IRONSOURCE = "IronSource";
    /// <summary>
    /// The same text as REWARDEDVIDEO followed by COMPLETED, but written out separately, so
    /// changing either part leaves this one behind.
    /// </summary>
    public const string REWARDEDVIDEOCOMPLETED = "RewardedVideoCompleted";
    public const string REWARDEDVIDEOSHOWN = "RewardedVideoShown";
    public const string CROSSPROMO = "CrossPromo";
    public const string RATE = "Rate";
    public const string INTERSTITIALTEMPLATEDFETCHED = "InterstitialTemplateFetched";
    // The priority pair carries the same texts as the template pair: callers cannot tell them apart.
    public const string INTERSTITIALPRIORITYFETCHED = "InterstitialTemplateFetched";
    public const string REWARDEDVIDEOTEMPLATEDFETCHED = "RewardedVideoTemplateFetched";
    /// <summary>
    /// Equal to the constant above, so one switch cannot use both as case labels, and a dictionary
    /// holds a single entry for the two.
    /// </summary>
    public const string REWARDEDVIDEOPRIORITYFETCHED = "RewardedVideoTemplateFetched";
    public const string DEFAULTINTERSTITIALTEMPLATEDLOADED = "DefaultInterstitialTemplateLoaded";
    public const string DEFAULTREWARDEDVIDEOTEMPLATEDLOADED = "DefaultRewardedVideoTemplateLoaded";
    public const string BANNER = "Banner";
    public const string VIDEO = "Video";
    public const string INTERSTITIAL = "Interstitial";
    public const string REWARDEDVIDEO = "RewardedVideo";
    /// <summary>
    /// Ends with the INTERSTITIAL text: an equality test tells the two apart, a search for
    /// "Interstitial" inside the text matches both.
    /// </summary>
    public const string FORCEDINTERSTITIAL = "ForcedInterstitial";
    public const string FORCEDREWARDEDVIDEO = "ForcedRewardedVideo";
    public const string BANNERCLICKED = "BannerClicked";
    public const string ASKEDTORATE = "AskedToRate";
    public const string REQUESTED = "Requested";
    public const string LOADED = "Loaded";
    public const string FAILED = "Failed";
    public const string SHOWN = "Shown";
    public const string COMPLETED = "Completed";
    public const string SKIPPED = "Skipped";
    public const string CLICKED = "Clicked";
    public const string WILLING = "Willing";
    public const string REMIND = "Remind";
    public const string DECLINED = "Declined";
    /// <summary>
    /// All capitals, unlike "Shown" or "Clicked"; a case-sensitive comparison with "Hidden" does
    /// not match.
    /// </summary>
    public const string HIDDEN = "HIDDEN";
}
