using Crustovia.Platform.Ads.Vantix;
using Crustovia.Platform.Time;

namespace Crustovia.Game.Services.Adapters;

/// <summary>
/// The Vantix adapter. Its SDK has no load call: a request marks a placement as wanted, and a
/// check every 0.1 s of game time asks whether it is ready, reporting a time-out after 4 s of
/// waiting (counted in single precision: on the 41st check) while keeping the request open.
/// </summary>
public sealed class TCVantixAdsImplementation : BasicAdNetwork
{
    private const float CheckSeconds = 0.1f;
    private const float TimeOutSeconds = 4.0f;

    public string ANDROIDID = "";
    // The other platform's identifier; this build always uses the Android one.
    public string IOSID = "";
    public string rewardedVideoPlacementString = "rewardedVideo";
    /// <summary>The placement used for interstitials.</summary>
    public string videoPlacementString = "video";
    public bool TEST_MODE;

    public bool videoRequested;
    public bool videoLoaded;
    public bool interstitialRequested;
    public bool interstitialLoaded;
    public bool videoForced;
    public float timeOut;
    public float timeOutInterstitial;

    private VantixSdk Sdk => VantixSdk.Of(World);

    public override void InitializeAdNetwork()
    {
        var consent = new VantixMetaData("gdpr");
        consent.Set("consent", Hub?.USERCONSENT == true ? "true" : "false");
        Sdk.SetMetaData(consent);
        Sdk.Initialize(ANDROIDID, TEST_MODE);
        StartRoutine(VantixAdsCheckLoop());
    }

    public override void RequestVideoAd()
    {
        if (videoRequested) return;
        TC.Log("VantixAds Video Requested");
        videoRequested = true;
    }

    public override void RequestInterstitial()
    {
        if (interstitialRequested) return;
        TC.Log("VantixAds Interstitial Requested");
        interstitialRequested = true;
    }

    public override void ShowVideoAd()
    {
        TC.Log("VantixAds Video Show");
        Sdk.Show(rewardedVideoPlacementString, HandleShowResult);
        videoRequested = false;
        videoLoaded = false;
    }

    public override void ShowForcedVideoAd()
    {
        if (videoRequested || videoLoaded) return;
        TC.Log("VantixAds Video Forced");
        videoForced = true;
        videoRequested = true;
        videoLoaded = false;
    }

    /// <summary>Shows the interstitial placement and reports it completed at once, without waiting for it to close.</summary>
    public override void ShowInterstitialAd()
    {
        TC.Log("VantixAds Interstitial Show");
        Sdk.Show(videoPlacementString);
        interstitialRequested = false;
        interstitialLoaded = false;
        Hub?.InterstitialCompleted();
    }

    public override bool IsInterstitialRequested() => interstitialRequested;
    public override bool IsInterstitialLoaded() => interstitialLoaded;
    public override bool IsVideoAdRequested() => videoRequested;
    public override bool IsVideoAdLoaded() => videoLoaded;

    /// <summary>
    /// Only a video watched to the end earns the reward. A skipped one gives the sound back; one
    /// that could not show gives it back and loading walks on from this network.
    /// </summary>
    public void HandleShowResult(VantixShowResult result)
    {
        if (result == VantixShowResult.Skipped)
        {
            Hub?.SetSoundOn();
            return;
        }
        if (result == VantixShowResult.Failed)
        {
            TC.Log("Vantix Ads Video Show Failed");
            Hub?.VideoAdShowFailed(this);
            return;
        }
        TC.Log("Vantix Ads Video Completed");
        videoRequested = false;
        videoLoaded = false;
        videoForced = false;
        Hub?.VideoAdCompleted(this);
    }

    /// <summary>One check every 0.1 s for the life of the component.</summary>
    private IEnumerator<Wait> VantixAdsCheckLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(CheckSeconds);
            CheckOnce();
        }
    }

    private void CheckOnce()
    {
        if (videoRequested)
        {
            videoLoaded = Sdk.IsReady(rewardedVideoPlacementString);
            if (videoLoaded)
            {
                timeOut = 0;
                videoRequested = false;
                if (videoForced)
                {
                    TC.Log("Vantix Video Forced Show");
                    Sdk.Show(rewardedVideoPlacementString, HandleShowResult);
                }
                else
                {
                    TC.Log("Vantix Video Loaded");
                    Hub?.VideoAdLoadSuccess(this);
                }
            }
            else if ((timeOut += CheckSeconds) >= TimeOutSeconds)
            {
                TC.Log("Vantix Video Failed Timed Out");
                videoForced = false;
                timeOut = 0;
                Hub?.VideoAdLoadFailed(this);
            }
        }
        if (interstitialRequested)
        {
            interstitialLoaded = Sdk.IsReady(videoPlacementString);
            if (interstitialLoaded)
            {
                timeOutInterstitial = 0;
                interstitialRequested = false;
                TC.Log("Vantix Interstitial Loaded");
                Hub?.InterstitialLoadSuccess(this);
            }
            else if ((timeOutInterstitial += CheckSeconds) >= TimeOutSeconds)
            {
                TC.Log("Vantix Interstitial Failed Timed Out");
                timeOutInterstitial = 0;
                Hub?.InterstitialLoadFailed(this);
            }
        }
    }
}
