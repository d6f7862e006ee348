using Crustovia.Platform.Scene;

namespace Crustovia.Game.Services;

/// <summary>
/// The base of every ad network adapter. The hub and its mediation drive adapters only through
/// these operations; an adapter overrides those its network offers and the rest do nothing.
/// </summary>
public abstract class BasicAdNetwork : Component
{
    public virtual void InitializeAdNetwork() { }
    public virtual void RequestBanner() { }
    public virtual void DestroyBanner() { }
    public virtual void RequestInterstitial() { }
    public virtual void RequestVideoAd() { }
    public virtual void ShowInterstitialAd() { }
    public virtual void ShowVideoAd() { }
    public virtual void ShowForcedInterstitial() { }
    public virtual void ShowForcedVideoAd() { }
    public virtual bool IsInterstitialRequested() => false;
    public virtual bool IsInterstitialLoaded() => false;
    public virtual bool IsVideoAdRequested() => false;
    public virtual bool IsVideoAdLoaded() => false;

    /// <summary>The hub on the adapter's own object, which hears every load result and completion.</summary>
    protected TCUtilities? Hub => GetComponent<TCUtilities>();
}
