using Crustovia.Platform.UI.Simple;

namespace Crustovia.Game.Services;

/// <summary>
/// Mediation over the ad networks: per ad kind a priority list (most preferred first) and a ready
/// queue. Loading always starts at the top of the list and walks down on failures; a success of
/// the most preferred network goes to the head of the queue, any other to its end. A network
/// stands in a queue at most once, and only while it still holds its ad: one that lost it (a later
/// load failed) is dropped when its turn comes, and one that cannot show it gives the sound back.
/// </summary>
public sealed partial class TCUtilities
{
    /// <summary>The banner's network, set when the networks start.</summary>
    internal BasicAdNetwork? BANNERNETWORK;
    internal bool ADNETWORKSTARTED;
    internal List<BasicAdNetwork>? interstitialImplementsPrioritized;
    internal List<BasicAdNetwork>? videoAdImplementsPrioritized;
    internal readonly List<BasicAdNetwork> interstitialQueue = new();
    internal readonly List<BasicAdNetwork> videoAdQueue = new();

    public void RequestTopPriorityInterstitial()
    {
        if (interstitialImplementsPrioritized is not [var top, ..]) return;
        if (top.IsInterstitialRequested() || top.IsInterstitialLoaded()) return;
        top.RequestInterstitial();
    }

    public void RequestTopPriorityVideoAd()
    {
        if (videoAdImplementsPrioritized is not [var top, ..]) return;
        if (top.IsVideoAdRequested() || top.IsVideoAdLoaded()) return;
        top.RequestVideoAd();
    }

    /// <summary>Shows the interstitial at the head of the ready queue; called only when the queue holds one.</summary>
    public void ShowInterstitialWorker()
    {
        DropStaleInterstitials();
        if (interstitialQueue.Count == 0)
        {
            RequestTopPriorityInterstitial();
            return;
        }
        SetSoundOff();
        interstitialQueue[0].ShowInterstitialAd();
        interstitialQueue.RemoveAt(0);
        if (interstitialQueue.Count == 0) SetInteractable(interstitialAdButtons, false);
        RequestTopPriorityInterstitial();
    }

    public void InterstitialLoadSuccess(BasicAdNetwork p_adNetworkImplement)
    {
        if (Enqueue(interstitialImplementsPrioritized, interstitialQueue, p_adNetworkImplement))
            SetInteractable(interstitialAdButtons, true);
        else
            TC.Log("Loaded BasicAdNetwork (" + p_adNetworkImplement.GetType().Name + ") is not found in the interstitialImplementsPrioritized list");
        RequestTopPriorityInterstitial();
    }

    public void VideoAdLoadSuccess(BasicAdNetwork p_adNetworkImplement)
    {
        if (!Enqueue(videoAdImplementsPrioritized, videoAdQueue, p_adNetworkImplement))
            TC.Log("Loaded BasicAdNetwork (" + p_adNetworkImplement.GetType().Name + ") is not found in the videoImplementsPrioritized list");
        RequestTopPriorityVideoAd();
    }

    public void InterstitialLoadFailed(BasicAdNetwork p_adNetworkImplement)
    {
        if (NextIdleAfter(interstitialImplementsPrioritized, p_adNetworkImplement, n => n.IsInterstitialRequested() || n.IsInterstitialLoaded()) is { } next)
            next.RequestInterstitial();
    }

    public void VideoAdLoadFailed(BasicAdNetwork p_adNetworkImplement)
    {
        if (NextIdleAfter(videoAdImplementsPrioritized, p_adNetworkImplement, n => n.IsVideoAdRequested() || n.IsVideoAdLoaded()) is { } next)
            next.RequestVideoAd();
    }

    /// <summary>
    /// A network could not show the interstitial it was asked to: nothing is on the screen, so the
    /// sound comes back, and loading walks on from it as after a failed load.
    /// </summary>
    public void InterstitialShowFailed(BasicAdNetwork p_adNetworkImplement)
    {
        SetSoundOn();
        InterstitialLoadFailed(p_adNetworkImplement);
    }

    /// <summary>A network could not show the rewarded video it was asked to: the sound comes back and loading walks on.</summary>
    public void VideoAdShowFailed(BasicAdNetwork p_adNetworkImplement)
    {
        SetSoundOn();
        VideoAdLoadFailed(p_adNetworkImplement);
    }

    /// <summary>The shown interstitial closed: sound back, the next load, and the stored action (which stays stored).</summary>
    public void InterstitialCompleted()
    {
        SetSoundOn();
        RequestTopPriorityInterstitial();
        interstitialAdCompleteAction?.Invoke();
    }

    /// <summary>The reward of a rewarded video is due: sound back, the next load, and the stored callback once.</summary>
    public void VideoAdCompleted(BasicAdNetwork p_adNetworkImplement)
    {
        SetSoundOn();
        RequestTopPriorityVideoAd();
        // Cleared before it runs, so a callback that asks for the next video keeps its new one.
        var action = rewardedVideoCompleteAction;
        rewardedVideoCompleteAction = null;
        action?.Invoke();
    }

    /// <summary>Heads of the queue whose network no longer holds its ad go, each walking loading on as a failed load does.</summary>
    private void DropStaleInterstitials()
    {
        while (interstitialQueue is [var head, ..] && !head.IsInterstitialLoaded())
        {
            interstitialQueue.RemoveAt(0);
            Log.Info($"the interstitial of {head.GetType().Name} is no longer loaded: it leaves the ready queue");
            InterstitialLoadFailed(head);
        }
        if (interstitialQueue.Count == 0) SetInteractable(interstitialAdButtons, false);
    }

    private void DropStaleVideoAds()
    {
        while (videoAdQueue is [var head, ..] && !head.IsVideoAdLoaded())
        {
            videoAdQueue.RemoveAt(0);
            Log.Info($"the rewarded video of {head.GetType().Name} is no longer loaded: it leaves the ready queue");
            VideoAdLoadFailed(head);
        }
    }

    /// <summary>
    /// Queues a network that is on the list (by class), once: a second success report of a
    /// network already waiting adds nothing, as it has one ad to show. False when it is not on the list.
    /// </summary>
    private static bool Enqueue(List<BasicAdNetwork>? priorities, List<BasicAdNetwork> queue, BasicAdNetwork network)
    {
        if (priorities is null || !priorities.Exists(p => SameNetwork(p, network))) return false;
        if (queue.Exists(q => SameNetwork(q, network))) return true;
        if (SameNetwork(priorities[0], network)) queue.Insert(0, network);
        else queue.Add(network);
        return true;
    }

    /// <summary>The first network after the failed one's first entry that is neither loading nor loaded.</summary>
    private static BasicAdNetwork? NextIdleAfter(List<BasicAdNetwork>? priorities, BasicAdNetwork failed, Func<BasicAdNetwork, bool> busy)
    {
        if (priorities is null) return null;
        var at = priorities.FindIndex(p => SameNetwork(p, failed));
        for (var i = at + 1; i < priorities.Count; i++)
            if (!busy(priorities[i])) return priorities[i];
        return null;
    }

    // Two entries of the same adapter class are the same network.
    private static bool SameNetwork(BasicAdNetwork a, BasicAdNetwork b) => a.GetType() == b.GetType();
}
