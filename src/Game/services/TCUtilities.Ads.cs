using System.Globalization;

namespace Crustovia.Game.Services;

/// <summary>The game's ad requests: interstitials with their rate control, rewarded videos, the banner.</summary>
public sealed partial class TCUtilities
{
    /// <summary>Spacing of rate-controlled interstitials, in units of 10 seconds of game time.</summary>
    public int INTERSTITIALRATE = 5;

    /// <summary>Game time of the last rate-controlled interstitial.</summary>
    public float timeInterstitialShown;

    internal InterstitialAdAction? interstitialAdCompleteAction;
    internal RewardedVideoAction? rewardedVideoCompleteAction;
    internal RewardedVideoAction? rewardedVideoNotAvailableAction;

    /// <summary>
    /// Shows a ready interstitial: at once, or with <paramref name="p_rateContolled"/> only when the
    /// spacing has passed since the last rate-controlled one. The action runs when the next
    /// interstitial closes, and after every later one until another call replaces it.
    /// </summary>
    public void ShowInterstitialAd(bool p_rateContolled, InterstitialAdAction? p_interstitialAdCompleteAction)
    {
        Log.Info("IN SHOW INTERSTITIAL");
        // A call without an action is the game's own placement, which the player can turn off.
        if (p_interstitialAdCompleteAction is null && !TCGame.Instance.showAds) return;
        interstitialAdCompleteAction = p_interstitialAdCompleteAction;
        // Only an ad still loaded counts as ready, so "SHOWING" is always followed by an ad.
        DropStaleInterstitials();
        if (interstitialQueue.Count == 0)
        {
            RequestTopPriorityInterstitial();
            return;
        }
        if (!p_rateContolled)
        {
            ShowInterstitialWorker();
            return;
        }

        Log.Info("YES RATE CONTROLLED");
        // In 64 bits: the field is public, and ten times a large rate must not wrap to a negative spacing.
        var spacing = (float)(INTERSTITIALRATE * 10L);
        Log.Info("MINIMUM DIFFERENCE REQUIRED = " + spacing.ToString(CultureInfo.InvariantCulture));
        var elapsed = (float)Clock.Time - timeInterstitialShown;
        Log.Info("DIFFERENCE = " + elapsed.ToString(CultureInfo.InvariantCulture));
        if (elapsed >= spacing)
        {
            Log.Info("SHOWING");
            ShowInterstitialWorker();
            timeInterstitialShown = (float)Clock.Time;
        }
        else
        {
            Log.Info("ENOUGH TIME NOT PASSED");
        }
    }

    /// <summary>
    /// Shows a ready rewarded video, or runs the not-available callback before returning. The
    /// completion callback runs once, when a network reports the reward; a skip reports nothing.
    /// </summary>
    public void ShowVideoAd(RewardedVideoAction? p_rewardedVideoCompleteAction, RewardedVideoAction? p_rewardedVideoNotAvailableAction)
    {
        rewardedVideoCompleteAction = p_rewardedVideoCompleteAction;
        rewardedVideoNotAvailableAction = p_rewardedVideoNotAvailableAction;
        DropStaleVideoAds();
        if (videoAdQueue.Count > 0)
        {
            SetSoundOff();
            var network = videoAdQueue[0];
            network.ShowVideoAd();
            videoAdQueue.RemoveAt(0);
            RequestTopPriorityVideoAd();
            return;
        }
        RequestTopPriorityVideoAd();
        p_rewardedVideoNotAvailableAction?.Invoke();
    }

    /// <summary>Takes the banner down, when a banner network is set.</summary>
    public void DestroyBannerAd() => BANNERNETWORK?.DestroyBanner();
}
