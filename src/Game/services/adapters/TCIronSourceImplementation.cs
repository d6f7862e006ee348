using Crustovia.Platform.Ads.IronSource;

namespace Crustovia.Game.Services.Adapters;

/// <summary>
/// The ironSource adapter, the banner network. Its SDK loads rewarded videos by itself, so a video
/// request only marks one as wanted; consent reaches the SDK once, at initialisation.
/// </summary>
public sealed class TCIronSourceImplementation : BasicAdNetwork
{
    public string appKeyAndroid = "";
    // The other platform's key; this build always uses the Android one.
    public string appKeyIOS = "";
    public string appKey = "";
    public IronSourceBannerPosition bannerPosition = IronSourceBannerPosition.Bottom;

    public bool interstitialRequested;
    public bool interstitialLoaded;
    public bool videoRequested;
    public bool videoLoaded;

    private bool _handlersAttached;

    private IronSourceSdk Sdk => IronSourceSdk.Of(World);

    public override void InitializeAdNetwork()
    {
        appKey = appKeyAndroid;
        Sdk.SetConsent(Hub?.USERCONSENT == true);
        Sdk.Init(appKey);
        Sdk.ValidateIntegration();
    }

    protected override void OnEnabled()
    {
        // Once: handlers attached at every enabling would hear each event once per enabling.
        if (_handlersAttached) return;
        _handlersAttached = true;
        var sdk = Sdk;
        sdk.InterstitialAdReadyEvent += InterstitialAdReadyEvent;
        sdk.InterstitialAdLoadFailedEvent += InterstitialAdLoadFailedEvent;
        sdk.InterstitialAdShowSucceededEvent += Ignore;
        sdk.InterstitialAdShowFailedEvent += InterstitialAdShowFailedEvent;
        sdk.InterstitialAdClickedEvent += Ignore;
        sdk.InterstitialAdOpenedEvent += Ignore;
        sdk.InterstitialAdClosedEvent += InterstitialAdClosedEvent;
        sdk.RewardedVideoAvailabilityChangedEvent += RewardedVideoAvailabilityChangedEvent;
        sdk.RewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
        sdk.RewardedVideoAdOpenedEvent += Ignore;
        sdk.RewardedVideoAdClosedEvent += RewardedVideoAdClosedEvent;
        sdk.RewardedVideoAdStartedEvent += Ignore;
        sdk.RewardedVideoAdEndedEvent += Ignore;
        sdk.RewardedVideoAdShowFailedEvent += RewardedVideoAdShowFailedEvent;
    }

    protected override void OnApplicationPause(bool paused) => Sdk.OnApplicationPause(paused);

    public override void RequestBanner()
    {
        if (!TCGame.Instance.showAds) return;
        Sdk.LoadBanner(IronSourceBannerSize.Smart, bannerPosition);
    }

    public override void DestroyBanner() => Sdk.DestroyBanner();

    public override void RequestInterstitial()
    {
        if (interstitialRequested) return;
        TC.Log("IronSource Interstitial Requested");
        Sdk.LoadInterstitial();
        interstitialRequested = true;
        interstitialLoaded = false;
    }

    public override void ShowInterstitialAd()
    {
        TC.Log("IronSource Interstitial Show");
        Sdk.ShowInterstitial();
        interstitialRequested = false;
        interstitialLoaded = false;
    }

    public override void RequestVideoAd()
    {
        if (videoRequested) return;
        TC.Log("IronSource Video Requested");
        videoRequested = true;
        videoLoaded = false;
    }

    public override void ShowVideoAd()
    {
        TC.Log("IronSource Video Show");
        Sdk.ShowRewardedVideo();
        videoRequested = false;
        videoLoaded = false;
    }

    public override bool IsInterstitialRequested() => interstitialRequested;
    public override bool IsInterstitialLoaded() => interstitialLoaded;
    public override bool IsVideoAdRequested() => videoRequested;
    public override bool IsVideoAdLoaded() => videoLoaded;

    private void InterstitialAdReadyEvent()
    {
        TC.Log("IronSource Interstitial Loaded");
        interstitialRequested = false;
        interstitialLoaded = true;
        Hub?.InterstitialLoadSuccess(this);
    }

    private void InterstitialAdLoadFailedEvent(IronSourceError error)
    {
        TC.Log("IronSource Interstitial Failed");
        interstitialRequested = false;
        interstitialLoaded = false;
        Hub?.InterstitialLoadFailed(this);
    }

    // The show cleared the flags; what they say by the close is a load the hub asked for since,
    // which the close must not cancel (its ad would be reported on top of the next one).
    private void InterstitialAdClosedEvent() => Hub?.InterstitialCompleted();

    private void InterstitialAdShowFailedEvent(IronSourceError error)
    {
        TC.Log("IronSource Interstitial Show Failed");
        Hub?.InterstitialShowFailed(this);
    }

    private void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        if (available)
        {
            TC.Log("IronSource Video Loaded");
            videoRequested = false;
            videoLoaded = true;
            Hub?.VideoAdLoadSuccess(this);
        }
        else
        {
            TC.Log("IronSource Video Failed");
            videoRequested = false;
            videoLoaded = false;
            Hub?.VideoAdLoadFailed(this);
        }
    }

    private void RewardedVideoAdRewardedEvent(string placement) => Hub?.VideoAdCompleted(this);

    // A video closed without its reward (skipped) reports no completion; the sound paused for it comes back all the same.
    private void RewardedVideoAdClosedEvent() => Hub?.SetSoundOn();

    private void RewardedVideoAdShowFailedEvent(IronSourceError error)
    {
        TC.Log("IronSource Video Show Failed");
        Hub?.VideoAdShowFailed(this);
    }

    private static void Ignore() { }
}
