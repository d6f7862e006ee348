/*
 * Plays the part of an ad network inside one world, with banners, interstitials and rewarded
 * videos. Loads and shows both answer through the world's AdEventQueue: a load draws its outcome
 * at the call and applies it after the configured delay, while show events are posted with no
 * delay. Two flags say whether an interstitial or a video can be shown, and a show uses its flag
 * up. Init starts the video cycle, which LoadVideo then keeps going after unfilled loads and
 * closed shows; interstitials and banners load only on request.
 */
using Crustovia.Platform.Ads.Cards;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Ads.IronSource;

/// <summary>Banner sizes; the smart one spans the screen's width.</summary>
public enum IronSourceBannerSize { Banner, Smart }

/// <summary>Banner positions as the SDK numbers them.</summary>
public enum IronSourceBannerPosition { Top = 1, Bottom = 2 }

/// <summary>An error the SDK reports with a failure.</summary>
public sealed record IronSourceError(int Code, string Description);

/// <summary>
/// The stand-in for the ironSource SDK. Interstitials load when asked; rewarded videos load by
/// themselves after initialising and again after each show, and every load says how it went
/// through availability changed (true when it filled, false when not; an unfilled load is tried
/// again after another delay). Consent belongs before initialising.
/// </summary>
public sealed class IronSourceSdk : IWorldSystem
{
    public const string NetworkName = "IronSource";
    public const string DefaultPlacement = "DefaultRewardedVideo";

    private readonly World _world;
    private BannerStrip? _banner;
    private bool _interstitialReady;
    private bool _videoAvailable;
    private bool _videoLoading;

    private IronSourceSdk(World world) => _world = world;

    /// <summary>
    /// One instance per world, created at first use, so callers share its flags, settings and event
    /// subscribers.
    /// </summary>
    public static IronSourceSdk Of(World world) => world.GetOrAddSystem(() => new IronSourceSdk(world));

    public AdNetworkSettings Settings { get; } = new();

    public string? AppKey { get; private set; }
    public bool IsInitialized => AppKey is not null;
    public bool? Consent { get; private set; }
    /// <summary>The consent as it stood when the SDK was initialised (null: never set before).</summary>
    public bool? ConsentAtInitialization { get; private set; }
    public bool IntegrationValidated { get; private set; }
    public bool IsApplicationPaused { get; private set; }
    /// <summary>
    /// Counts requests, whether or not they fill.
    /// </summary>
    public int InterstitialLoads { get; private set; }
    /// <summary>
    /// The strip's object can be destroyed without going through DestroyBanner, so a strip that is
    /// no longer alive reads as null here even while the field still holds it.
    /// </summary>
    public BannerStrip? Banner => _banner is { SceneObject.IsAlive: true } ? _banner : null;

    public event Action? InterstitialAdReadyEvent;
    public event Action<IronSourceError>? InterstitialAdLoadFailedEvent;
    public event Action? InterstitialAdShowSucceededEvent;
    public event Action<IronSourceError>? InterstitialAdShowFailedEvent;
    public event Action? InterstitialAdClickedEvent;
    public event Action? InterstitialAdOpenedEvent;
    public event Action? InterstitialAdClosedEvent;
    public event Action<bool>? RewardedVideoAvailabilityChangedEvent;
    public event Action<string>? RewardedVideoAdRewardedEvent;
    public event Action? RewardedVideoAdOpenedEvent;
    public event Action? RewardedVideoAdClosedEvent;
    public event Action? RewardedVideoAdStartedEvent;
    public event Action? RewardedVideoAdEndedEvent;
    public event Action<IronSourceError>? RewardedVideoAdShowFailedEvent;

    private AdEventQueue Events => AdEventQueue.Of(_world);

    public void SetConsent(bool consent)
    {
        // Only warns: the new value is still stored in Consent, while ConsentAtInitialization
        // keeps the earlier one.
        if (IsInitialized) _world.Log.Warning("ironSource stand-in: consent set after initialising reaches no ad already loading");
        Consent = consent;
    }

    public void Init(string appKey)
    {
        // The first key wins; a later call changes nothing and starts no second video load.
        if (IsInitialized) return;
        AppKey = appKey;
        ConsentAtInitialization = Consent;
        LoadVideo();
    }

    public void ValidateIntegration() => IntegrationValidated = true;

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void OnApplicationPause(bool paused) => IsApplicationPaused = paused;

    public void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position)
    {
        var fills = Settings.Fills(_world.Random);
        Events.Post(Settings.LoadDelaySeconds, "ironsource banner", () =>
        {
            // An unfilled load raises no event and leaves the banner already on screen in place.
            if (!fills) return;
            // The old strip goes before its replacement is shown, so repeated loads do not stack
            // strips.
            _banner?.Remove();
            var strip = size == IronSourceBannerSize.Smart ? AdDisplay.FullWidthBanner : AdDisplay.StandardBanner;
            _banner = AdDisplay.Of(_world).ShowBanner(NetworkName, position == IronSourceBannerPosition.Top ? BannerPlace.Top : BannerPlace.Bottom, strip);
        });
    }

    public void DestroyBanner()
    {
        _banner?.Remove();
        _banner = null;
    }

    public void LoadInterstitial()
    {
        InterstitialLoads++;
        var fills = Settings.Fills(_world.Random);
        Events.Post(Settings.LoadDelaySeconds, "ironsource interstitial", () =>
        {
            // Takes the latest result either way, so an unfilled load also clears a readiness left
            // by an earlier one.
            _interstitialReady = fills;
            if (fills) InterstitialAdReadyEvent?.Invoke();
            else InterstitialAdLoadFailedEvent?.Invoke(new IronSourceError(509, "No ads to show"));
        });
    }

    public void ShowInterstitial()
    {
        if (!_interstitialReady)
        {
            Events.Post(0, "ironsource interstitial show failed", () => InterstitialAdShowFailedEvent?.Invoke(new IronSourceError(509, "No ads to show")));
            return;
        }
        // One load pays for one show. Nothing reloads by itself here, so the next show fails until
        // another LoadInterstitial has filled.
        _interstitialReady = false;
        AdDisplay.Of(_world).ShowInterstitial(NetworkName,
            () => Events.Post(0, "ironsource interstitial closed", () => InterstitialAdClosedEvent?.Invoke()),
            () => Events.Post(0, "ironsource interstitial clicked", () => InterstitialAdClickedEvent?.Invoke()));
        Events.Post(0, "ironsource interstitial opened", () =>
        {
            InterstitialAdOpenedEvent?.Invoke();
            InterstitialAdShowSucceededEvent?.Invoke();
        });
    }

    public void ShowRewardedVideo()
    {
        if (!_videoAvailable)
        {
            Events.Post(0, "ironsource video show failed", () => RewardedVideoAdShowFailedEvent?.Invoke(new IronSourceError(509, "No ads to show")));
            return;
        }
        // No availability event is raised for this change; listeners hear of availability again
        // only when the load that follows the close reports its result.
        _videoAvailable = false;
        // Posted before the display is asked for the card, so opened and started are queued ahead
        // of anything the card's end posts.
        Events.Post(0, "ironsource video opened", () =>
        {
            RewardedVideoAdOpenedEvent?.Invoke();
            RewardedVideoAdStartedEvent?.Invoke();
        });
        AdDisplay.Of(_world).ShowRewardedVideo(NetworkName, watched => Events.Post(0, "ironsource video closed", () =>
        {
            // A video watched to the end raises ended, rewarded, then closed; a skipped one raises
            // closed alone. The reward therefore always comes before the close.
            if (watched)
            {
                RewardedVideoAdEndedEvent?.Invoke();
                RewardedVideoAdRewardedEvent?.Invoke(DefaultPlacement);
            }
            RewardedVideoAdClosedEvent?.Invoke();
            // Runs after the handlers, so the next load begins only once they have heard of the
            // close.
            LoadVideo();
        }));
    }

    /// <summary>The SDK's own rewarded-video loading: until one fills, it tries again after each delay.</summary>
    private void LoadVideo()
    {
        // Keeps a single load in flight; a call made while one is pending is dropped, as that one
        // will report anyway.
        if (_videoLoading) return;
        _videoLoading = true;
        var fills = Settings.Fills(_world.Random);
        Events.Post(Settings.LoadDelaySeconds, "ironsource video availability", () =>
        {
            // Must be cleared before the retry below, or LoadVideo would return at its guard and
            // the cycle would stop.
            _videoLoading = false;
            _videoAvailable = fills;
            RewardedVideoAvailabilityChangedEvent?.Invoke(fills);
            // Each retry makes a fresh draw and waits the delay again. With a delay of 1 second
            // and draws of false, false, true, listeners hear false after about 1 and 2 seconds
            // and true after about 3, where the retries end.
            if (!fills) LoadVideo();
        });
    }
}
