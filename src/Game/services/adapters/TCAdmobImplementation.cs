/*
 * Passes ad requests on to the AdMob SDK and turns the SDK's events back into reports to the hub.
 * InitializeAdNetwork has to run first, because it fills the identifiers that the requests read.
 * Interstitials and rewarded videos each go through a requested flag and a loaded flag: a request
 * raises the first, the load event swaps it for the second, and a failure or a show clears both. A
 * forced interstitial uses its own object and shows itself once loaded, while banners keep no
 * flags and report nothing.
 */
using Crustovia.Platform.Ads.AdMob;

namespace Crustovia.Game.Services.Adapters;

/// <summary>
/// The AdMob adapter. Complete, though the configuration never names this network, so the hub
/// neither starts it nor puts it in a priority list. Consent is read afresh for every request.
/// </summary>
public sealed class TCAdmobImplementation : BasicAdNetwork
{
    /// <summary>
    /// Settings, copied into the upper-case fields at initialisation; a change made later has no
    /// effect until InitializeAdNetwork runs again.
    /// </summary>
    public string appIDAndroid = "";
    public string bannerIDAndroid = "";
    public AdMobPosition bannerPositionAndroid = AdMobPosition.Bottom;
    public string interstitialIDAndroid = "";
    public string rewardedVideoIDAndroid = "";
    // The other platform's set; this build always uses the Android set.
    public string appIDIOS = "";
    public string bannerIDIOS = "";
    public AdMobPosition bannerPositionIOS = AdMobPosition.Bottom;
    public string interstitialIDIOS = "";
    public string rewardedVideoIDIOS = "";

    /// <summary>
    /// The working set the requests read. InitializeAdNetwork overwrites it, so values assigned
    /// here beforehand are lost.
    /// </summary>
    public string APPID = "";
    public string BANNERID = "";
    public AdMobPosition BANNERPOSITION = AdMobPosition.Bottom;
    public string INTERSTITIALID = "";
    public string REWARDEDVIDEOID = "";

    /// <summary>
    /// Requested means a load is under way, loaded means an ad is waiting to be shown. The methods
    /// here never leave both true for one kind of ad.
    /// </summary>
    public bool interstitialRequested;
    public bool interstitialLoaded;
    public bool interstitialForced;
    public bool videoRequested;
    public bool videoLoaded;

    public List<string> TEST_DEVICE_IDS = new();

    private AdMobBannerView? smartBanner;
    private AdMobInterstitial? interstitial;
    private AdMobInterstitial? forcedInterstitial;
    private AdMobRewardedVideo? rewardBasedVideo;
    private bool _videoHandlersAttached;

    private AdMobSdk Sdk => AdMobSdk.Of(World);

    internal AdMobBannerView? Banner => smartBanner;

    public override void InitializeAdNetwork()
    {
        APPID = appIDAndroid;
        BANNERID = bannerIDAndroid;
        BANNERPOSITION = bannerPositionAndroid;
        INTERSTITIALID = interstitialIDAndroid;
        REWARDEDVIDEOID = rewardedVideoIDAndroid;
        // The callback is empty: nothing here waits for the SDK to finish starting.
        Sdk.Initialize(() => { });
    }

    /// <summary>A new request: non-personalised ads ("npa" = "1") unless the player consented, and the test devices.</summary>
    private AdMobRequest CreateAdRequest()
    {
        var request = new AdMobRequest();
        // Without a hub the comparison with true fails, so a missing hub counts as a refusal and
        // gives "1".
        request.Extras["npa"] = Hub?.USERCONSENT == true ? "0" : "1";
        request.TestDevices.AddRange(TEST_DEVICE_IDS);
        return request;
    }

    public override void RequestBanner()
    {
        // Leaving here also leaves a banner that is already up in place.
        if (!TCGame.Instance.showAds) return;
        // The banner this one replaces is taken down first, or it would stay on the screen for good.
        smartBanner?.Destroy();
        smartBanner = Sdk.CreateBannerView(BANNERID, AdMobBannerSize.Standard, BANNERPOSITION);
        smartBanner.Load(CreateAdRequest());
        TC.Log("Admob Banner Requested");
    }

    public override void DestroyBanner()
    {
        // Clearing the field at the end makes a second call, and any later ShowBanner or
        // HideBanner, do nothing.
        if (smartBanner is null) return;
        smartBanner.Hide();
        smartBanner.Destroy();
        smartBanner = null;
    }

    public void ShowBanner() => smartBanner?.Show();

    public void HideBanner() => smartBanner?.Hide();

    public override void RequestInterstitial()
    {
        // Only a pending load blocks a new one. With an ad already loaded, the call builds another
        // object and the loaded flag drops until that one is ready.
        if (interstitialRequested) return;
        TC.Log("Admob Interstitial Requested");
        interstitial = Sdk.CreateInterstitial(INTERSTITIALID);
        // Each request has a new object, so these handlers need no attached-once guard like the
        // video's.
        interstitial.Loaded += OnInterstitialLoaded;
        interstitial.Closed += OnInterstitialCompleted;
        interstitial.FailedToLoad += OnInterstitialFailedLoading;
        interstitial.Load(CreateAdRequest());
        interstitialRequested = true;
        interstitialLoaded = false;
    }

    public override void ShowInterstitialAd()
    {
        TC.Log("Admob Interstitial Show");
        interstitial?.Show();
        // Cleared at the show rather than the close, so the next request can pass its guard while
        // this ad is still open.
        interstitialRequested = false;
        interstitialLoaded = false;
    }

    public override void ShowForcedInterstitial()
    {
        // An ordinary interstitial that is loading or ready takes precedence, and the forced one
        // is then not created.
        if (interstitialRequested || interstitialLoaded) return;
        TC.Log("Admob Interstitial Forced");
        forcedInterstitial = Sdk.CreateInterstitial(INTERSTITIALID);
        forcedInterstitial.Loaded += OnForcedInterstitialLoaded;
        forcedInterstitial.Closed += OnInterstitialCompleted;
        forcedInterstitial.Load(CreateAdRequest());
        interstitialForced = true;
        interstitialRequested = false;
        interstitialLoaded = false;
    }

    public override void RequestVideoAd()
    {
        if (videoRequested) return;
        TC.Log("Admob Video Requested");
        rewardBasedVideo = Sdk.RewardedVideo;
        // The object is the SDK's one and only: a second set of handlers would report every load twice.
        if (!_videoHandlersAttached)
        {
            rewardBasedVideo.Loaded += OnRewardedVideoLoaded;
            rewardBasedVideo.FailedToLoad += OnRewardedVideoAdFailedToLoad;
            rewardBasedVideo.Rewarded += OnRewardedVideoAdCompleted;
            _videoHandlersAttached = true;
        }
        // The rewarded object is shared, so its ad identifier goes in with each load; an
        // interstitial gets its own at creation.
        rewardBasedVideo.Load(CreateAdRequest(), REWARDEDVIDEOID);
        videoRequested = true;
        videoLoaded = false;
    }

    public override void ShowVideoAd()
    {
        TC.Log("Admob Video Show");
        Sdk.RewardedVideo.Show();
        videoRequested = false;
        videoLoaded = false;
    }

    public override bool IsInterstitialRequested() => interstitialRequested;
    public override bool IsInterstitialLoaded() => interstitialLoaded;
    public override bool IsVideoAdRequested() => videoRequested;
    public override bool IsVideoAdLoaded() => videoLoaded;

    private void OnInterstitialLoaded()
    {
        TC.Log("Admob Interstitial Loaded");
        interstitialRequested = false;
        interstitialLoaded = true;
        // While a forced interstitial is outstanding the hub is not told of this load, though
        // IsInterstitialLoaded already answers true.
        if (!interstitialForced) Hub?.InterstitialLoadSuccess(this);
    }

    private void OnInterstitialFailedLoading(string error)
    {
        TC.Log("Admob Interstitial Failed");
        // Lowering the requested flag before the report lets the hub ask again from within its
        // handler.
        interstitialRequested = false;
        interstitialLoaded = false;
        Hub?.InterstitialLoadFailed(this);
    }

    /// <summary>
    /// Serves the close of both ordinary and forced interstitials; lowering the forced flag lets
    /// later loads be reported again.
    /// </summary>
    private void OnInterstitialCompleted()
    {
        interstitialRequested = false;
        interstitialLoaded = false;
        interstitialForced = false;
        Hub?.InterstitialCompleted();
    }

    /// <summary>
    /// Shows the ad as soon as it arrives, so the hub hears only of its close.
    /// </summary>
    private void OnForcedInterstitialLoaded() => forcedInterstitial?.Show();

    private void OnRewardedVideoLoaded()
    {
        TC.Log("Admob Video Loaded");
        videoRequested = false;
        videoLoaded = true;
        Hub?.VideoAdLoadSuccess(this);
    }

    private void OnRewardedVideoAdFailedToLoad(string error)
    {
        TC.Log("Admob Video Failed");
        videoRequested = false;
        videoLoaded = false;
        Hub?.VideoAdLoadFailed(this);
    }

    /// <summary>
    /// Raised by the reward itself; ShowVideoAd has already cleared the flags, so only the report
    /// remains.
    /// </summary>
    private void OnRewardedVideoAdCompleted() => Hub?.VideoAdCompleted(this);
}
