using Crustovia.Game.Services;

namespace Crustovia.Tests.Services;

/// <summary>
/// Adapters that record what the hub asks of them and whose flags a test sets; two classes,
/// because the mediation tells networks apart by class. Like a real adapter, a network marks its
/// ad loaded before it reports it, and a show uses the ad up.
/// </summary>
internal abstract class FakeNetwork : BasicAdNetwork
{
    public readonly List<string> Calls = new();
    public bool InterstitialRequested, InterstitialLoaded, VideoRequested, VideoLoaded;

    public override void RequestInterstitial()
    {
        Calls.Add("RequestInterstitial");
        InterstitialRequested = true;
    }

    public override void RequestVideoAd()
    {
        Calls.Add("RequestVideoAd");
        VideoRequested = true;
    }

    public override void ShowInterstitialAd()
    {
        Calls.Add("ShowInterstitialAd");
        InterstitialRequested = InterstitialLoaded = false;
    }

    public override void ShowVideoAd()
    {
        Calls.Add("ShowVideoAd");
        VideoRequested = VideoLoaded = false;
    }

    /// <summary>An interstitial finished loading, as the network reports it to the hub.</summary>
    public void InterstitialReady()
    {
        InterstitialRequested = false;
        InterstitialLoaded = true;
        Hub!.InterstitialLoadSuccess(this);
    }

    public void VideoReady()
    {
        VideoRequested = false;
        VideoLoaded = true;
        Hub!.VideoAdLoadSuccess(this);
    }
    public override void DestroyBanner() => Calls.Add("DestroyBanner");
    public override bool IsInterstitialRequested() => InterstitialRequested;
    public override bool IsInterstitialLoaded() => InterstitialLoaded;
    public override bool IsVideoAdRequested() => VideoRequested;
    public override bool IsVideoAdLoaded() => VideoLoaded;

    public int Count(string call) => Calls.Count(c => c == call);
}

internal sealed class NetworkA : FakeNetwork;

internal sealed class NetworkB : FakeNetwork;
