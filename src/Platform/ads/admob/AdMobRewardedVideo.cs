/*
 * Tracks whether an ad is ready and turns the card's ending into an event. Load sets IsLoaded on a
 * later frame if the request fills, and Show uses it up.
 */
namespace Crustovia.Platform.Ads.AdMob;

/// <summary>The SDK's one rewarded-video object: load it with a unit, show it; watching to the end raises rewarded.</summary>
public sealed class AdMobRewardedVideo
{
    private readonly AdMobSdk _sdk;

    internal AdMobRewardedVideo(AdMobSdk sdk) => _sdk = sdk;

    public bool IsLoaded { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Rewarded;

    public void Load(AdMobRequest request, string unitId) => _sdk.Load(request, "admob rewarded video", () =>
    {
        IsLoaded = true;
        Loaded?.Invoke();
    }, error => FailedToLoad?.Invoke(error));

    public void Show()
    {
        if (!IsLoaded)
        {
            _sdk.World.Log.Warning("admob stand-in: a rewarded video was shown before it loaded; nothing shows");
            return;
        }
        // One fill pays for one showing; another Show needs a new Load to fill first.
        IsLoaded = false;
        AdDisplay.Of(_sdk.World).ShowRewardedVideo(AdMobSdk.NetworkName, watched =>
        {
            // Posting with no delay still waits for a later frame, so Rewarded is not raised from
            // inside the card's own callback. A skipped video raises nothing.
            if (watched) _sdk.Events.Post(0, "admob video rewarded", () => Rewarded?.Invoke());
        });
    }
}
