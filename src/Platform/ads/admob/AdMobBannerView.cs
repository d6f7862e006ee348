/*
 * Keeps at most one banner strip on the screen for this view. Load hands its callbacks to the SDK,
 * which runs one of them on a later frame, so Show, Hide and Destroy may come before any strip
 * exists; the two flags carry those calls over to the moment the load fills.
 */
using Crustovia.Platform.Ads.Cards;

namespace Crustovia.Platform.Ads.AdMob;

/// <summary>A banner view: loading it puts a strip on the screen once it fills.</summary>
public sealed class AdMobBannerView
{
    private readonly AdMobSdk _sdk;
    private BannerStrip? _strip;
    private bool _hidden;
    private bool _destroyed;

    internal AdMobBannerView(AdMobSdk sdk, string unitId, AdMobBannerSize size, AdMobPosition position)
    {
        _sdk = sdk;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdMobBannerSize Size { get; }
    public AdMobPosition Position { get; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;

    public void Load(AdMobRequest request) => _sdk.Load(request, "admob banner", () =>
    {
        // A fill that arrives after Destroy must not bring a strip back.
        if (_destroyed) return;
        // Each further load that fills replaces the strip, or the old one would stay beneath the
        // new.
        _strip?.Remove();
        _strip = AdDisplay.Of(_sdk.World).ShowBanner(AdMobSdk.NetworkName, Place(Position),
            Size == AdMobBannerSize.FullWidth ? AdDisplay.FullWidthBanner : AdDisplay.StandardBanner);
        // Applies an earlier Hide before Loaded is raised, so handlers can still call Show and
        // have the last word.
        if (_hidden) _strip.Hide();
        Loaded?.Invoke();
    }, error => FailedToLoad?.Invoke(error));

    private static BannerPlace Place(AdMobPosition position) => position switch
    {
        AdMobPosition.Top => BannerPlace.Top,
        AdMobPosition.Bottom => BannerPlace.Bottom,
        AdMobPosition.TopLeft => BannerPlace.TopLeft,
        AdMobPosition.TopRight => BannerPlace.TopRight,
        AdMobPosition.BottomLeft => BannerPlace.BottomLeft,
        AdMobPosition.BottomRight => BannerPlace.BottomRight,
        _ => BannerPlace.Center,
    };

    public void Show()
    {
        _hidden = false;
        _strip?.Show();
    }

    public void Hide()
    {
        _hidden = true;
        _strip?.Hide();
    }

    public void Destroy()
    {
        _destroyed = true;
        _strip?.Remove();
        _strip = null;
    }
}
