using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Ads.AdMob;

/// <summary>
/// The stand-in for the AdMob SDK: it loads only when asked (banner views, interstitial objects,
/// the one shared rewarded-video object) and answers each load with loaded or failed to load
/// after the network's delay, by its fill rate. Every request is kept for inspection.
/// </summary>
public sealed class AdMobSdk : IWorldSystem
{
    public const string NetworkName = "Admob";

    private readonly List<AdMobRequest> _requests = new();
    private AdMobRewardedVideo? _rewardedVideo;

    private AdMobSdk(World world) => World = world;

    public static AdMobSdk Of(World world) => world.GetOrAddSystem(() => new AdMobSdk(world));

    public AdNetworkSettings Settings { get; } = new();
    public bool IsInitialized { get; private set; }

    /// <summary>Every request handed to a load, in order.</summary>
    public IReadOnlyList<AdMobRequest> Requests => _requests;

    internal World World { get; }
    internal AdEventQueue Events => AdEventQueue.Of(World);

    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs on a later frame.</summary>
    public void Initialize(Action onComplete)
    {
        Events.Post(0, "admob initialised", () =>
        {
            IsInitialized = true;
            onComplete();
        });
    }

    public AdMobBannerView CreateBannerView(string unitId, AdMobBannerSize size, AdMobPosition position) => new(this, unitId, size, position);

    public AdMobInterstitial CreateInterstitial(string unitId) => new(this, unitId);

    /// <summary>The SDK's single rewarded-video object, the same on every call.</summary>
    public AdMobRewardedVideo RewardedVideo => _rewardedVideo ??= new AdMobRewardedVideo(this);

    /// <summary>Records the request and, after the delay, reports whether it filled.</summary>
    internal void Load(AdMobRequest request, string what, Action loaded, Action<string> failed)
    {
        _requests.Add(request);
        var fills = Settings.Fills(World.Random);
        Events.Post(Settings.LoadDelaySeconds, what, () =>
        {
            if (fills) loaded();
            else failed("No fill");
        });
    }
}
