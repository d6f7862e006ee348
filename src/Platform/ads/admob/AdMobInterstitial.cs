namespace Crustovia.Platform.Ads.AdMob;

/// <summary>One interstitial object: load it, then show it once; closing the card raises closed.</summary>
public sealed class AdMobInterstitial
{
    private readonly AdMobSdk _sdk;

    internal AdMobInterstitial(AdMobSdk sdk, string unitId)
    {
        _sdk = sdk;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public bool IsLoaded { get; private set; }

    public event Action? Loaded;
    public event Action? Closed;
    public event Action<string>? FailedToLoad;

    public void Load(AdMobRequest request) => _sdk.Load(request, "admob interstitial", () =>
    {
        IsLoaded = true;
        Loaded?.Invoke();
    }, error => FailedToLoad?.Invoke(error));

    /// <summary>Shows the card if an ad is loaded; an object shows its ad once.</summary>
    public void Show()
    {
        if (!IsLoaded)
        {
            _sdk.World.Log.Warning("admob stand-in: an interstitial was shown before it loaded; nothing shows");
            return;
        }
        IsLoaded = false;
        AdDisplay.Of(_sdk.World).ShowInterstitial(AdMobSdk.NetworkName, () => _sdk.Events.Post(0, "admob interstitial closed", () => Closed?.Invoke()));
    }
}
