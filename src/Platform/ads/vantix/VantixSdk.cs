using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Ads.Vantix;

/// <summary>How a shown placement ended.</summary>
public enum VantixShowResult { Failed, Skipped, Finished }

/// <summary>A category of settings handed to the SDK (consent is the "gdpr" category).</summary>
public sealed class VantixMetaData(string category)
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string Category { get; } = category;
    public IReadOnlyDictionary<string, string> Values => _values;

    public void Set(string key, string value) => _values[key] = value;
}

/// <summary>
/// The stand-in for the Vantix SDK. It has no load call: once initialised its placements become
/// ready by themselves after the network's delay (an unfilled attempt is tried again after
/// another), and a shown placement is unready until it fills again. "video" shows as an
/// interstitial card, "rewardedVideo" as a rewarded video; a show reports finished, skipped, or
/// failed when the placement was not ready.
/// </summary>
public sealed class VantixSdk : IWorldSystem
{
    public const string NetworkName = "Vantix";
    public const string InterstitialPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    private readonly World _world;
    private readonly Dictionary<string, VantixMetaData> _metaData = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> _filling = new(StringComparer.Ordinal);

    private VantixSdk(World world) => _world = world;

    public static VantixSdk Of(World world) => world.GetOrAddSystem(() => new VantixSdk(world));

    public AdNetworkSettings Settings { get; } = new();
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public bool IsInitialized => GameId is not null;
    public IReadOnlyDictionary<string, VantixMetaData> MetaData => _metaData;

    public void SetMetaData(VantixMetaData metaData) => _metaData[metaData.Category] = metaData;

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        GameId = gameId;
        TestMode = testMode;
        Fill(InterstitialPlacement);
        Fill(RewardedPlacement);
    }

    public bool IsReady(string placement) => _ready.Contains(placement);

    public void Show(string placement) => Show(placement, null);

    public void Show(string placement, Action<VantixShowResult>? onResult)
    {
        var events = AdEventQueue.Of(_world);
        if (!_ready.Remove(placement))
        {
            events.Post(0, "vantix show failed", () => onResult?.Invoke(VantixShowResult.Failed));
            return;
        }
        void Report(VantixShowResult result) => events.Post(0, "vantix show result", () =>
        {
            onResult?.Invoke(result);
            Fill(placement);
        });
        var display = AdDisplay.Of(_world);
        if (placement == RewardedPlacement) display.ShowRewardedVideo(NetworkName, watched => Report(watched ? VantixShowResult.Finished : VantixShowResult.Skipped));
        else display.ShowInterstitial(NetworkName, () => Report(VantixShowResult.Finished));
    }

    private void Fill(string placement)
    {
        if (!_filling.Add(placement)) return;
        var fills = Settings.Fills(_world.Random);
        AdEventQueue.Of(_world).Post(Settings.LoadDelaySeconds, "vantix " + placement, () =>
        {
            _filling.Remove(placement);
            if (fills) _ready.Add(placement);
            else Fill(placement);
        });
    }
}
