using Crustovia.Game.Services;
using Crustovia.Game.Services.Adapters;
using Crustovia.Platform.Ads;
using Crustovia.Platform.Ads.AdMob;
using Crustovia.Platform.Ads.Cards;
using Crustovia.Platform.Ads.IronSource;
using Crustovia.Platform.Ads.Vantix;
using Crustovia.Platform.Media.Audio;

namespace Crustovia.Tests.Services;

/// <summary>
/// An ad from the hub's call to its end, through the real adapters over the stand-in SDKs: the
/// sound around it, the reward, the next load, and a failed load handed on down the list.
/// </summary>
[Collection("Singletons")]
public sealed class AdFlowTests : IDisposable
{
    private readonly ServicesWorld _s;
    private readonly TCUtilities _hub;
    private readonly TCAdmobImplementation _admob;
    private readonly TCIronSourceImplementation _iron;
    private readonly TCVantixAdsImplementation _vantix;
    private readonly NetworkB _next;

    public AdFlowTests() : this(consent: false) { }

    private AdFlowTests(bool consent)
    {
        _s = new ServicesWorld(ServicesWorld.ReturningPlayer(consent));
        // No bundle, so the hub starts no network itself: each test starts the one it drives.
        _hub = _s.LoadHub(h => h.gameBundle = "");
        _s.Seconds(1.1);
        _admob = _hub.GetComponent<TCAdmobImplementation>()!;
        _iron = _hub.GetComponent<TCIronSourceImplementation>()!;
        _vantix = _hub.GetComponent<TCVantixAdsImplementation>()!;
        _next = _hub.SceneObject.AddComponent<NetworkB>();
    }

    public void Dispose() => _s.Dispose();

    private bool SoundPaused => AudioSystem.Of(_s.World).Paused;

    private BasicAdNetwork Adapter(string name) => name switch { "admob" => _admob, "ironsource" => _iron, _ => _vantix };

    private AdNetworkSettings SettingsOf(BasicAdNetwork network) => network switch
    {
        TCAdmobImplementation => AdMobSdk.Of(_s.World).Settings,
        TCIronSourceImplementation => IronSourceSdk.Of(_s.World).Settings,
        _ => VantixSdk.Of(_s.World).Settings,
    };

    /// <summary>The adapter first in both lists with its ad of that kind loaded and queued.</summary>
    private BasicAdNetwork Loaded(string name, bool video)
    {
        var network = Adapter(name);
        _hub.interstitialImplementsPrioritized = [network, _next];
        _hub.videoAdImplementsPrioritized = [network, _next];
        network.InitializeAdNetwork();
        if (video) network.RequestVideoAd();
        else network.RequestInterstitial();
        _s.Seconds(1.2);
        Assert.Single(video ? _hub.videoAdQueue : _hub.interstitialQueue);
        return network;
    }

    [Theory]
    [InlineData("admob")]
    [InlineData("ironsource")]
    public void The_sound_stops_while_an_interstitial_shows_and_comes_back_when_it_closes(string name)
    {
        Loaded(name, video: false);
        _hub.ShowInterstitialAd(false, null);
        _s.Frames(2);
        Assert.True(SoundPaused);

        var card = Assert.IsType<InterstitialCard>(Assert.Single(AdDisplay.Of(_s.World).Cards));
        _s.Seconds(InterstitialCard.CloseAfterSeconds + 0.05);
        Assert.True(SoundPaused);
        card.CloseClicked();
        _s.Frames(3);
        Assert.False(SoundPaused);
    }

    [Theory]
    [InlineData("admob")]
    [InlineData("ironsource")]
    [InlineData("vantix")]
    public void A_rewarded_video_watched_to_the_end_pays_once_and_never_also_says_none_was_there(string name)
    {
        Loaded(name, video: true);
        var (rewards, notAvailable) = (0, 0);

        _hub.ShowVideoAd(() => rewards++, () => notAvailable++);
        Assert.Equal(0, notAvailable);
        _s.Seconds(RewardedVideoCard.DurationSeconds + 0.2);

        Assert.Equal((1, 0), (rewards, notAvailable));
        Assert.Empty(AdDisplay.Of(_s.World).Cards);
        Assert.False(SoundPaused);
    }

    [Theory]
    [InlineData("admob", false)]
    [InlineData("admob", true)]
    [InlineData("ironsource", false)]
    [InlineData("vantix", true)]
    public void A_show_asks_the_top_network_for_the_next_ad_at_once(string name, bool video)
    {
        var network = Loaded(name, video);
        if (video) _hub.ShowVideoAd(null, null);
        else _hub.ShowInterstitialAd(false, null);

        // before the card is closed or pays: the next ad is already being loaded
        Assert.NotEmpty(AdDisplay.Of(_s.World).Cards);
        Assert.True(video ? network.IsVideoAdRequested() : network.IsInterstitialRequested());
    }

    public static TheoryData<string, bool, double> Failures => new()
    {
        // the adapter, the kind, and how long its failure takes to come
        { "admob", false, 1.1 },
        { "admob", true, 1.1 },
        { "ironsource", false, 1.1 },
        // Vantix waits for a ready placement and gives up on the 41st check, 0.1 s apart
        { "vantix", false, 4.15 },
        { "vantix", true, 4.15 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_load_of_every_adapter_reaches_the_hub_which_asks_the_next_network(string name, bool video, double seconds)
    {
        var network = Adapter(name);
        _hub.interstitialImplementsPrioritized = [network, _next];
        _hub.videoAdImplementsPrioritized = [network, _next];
        SettingsOf(network).FillRate = 0;
        network.InitializeAdNetwork();
        if (video) network.RequestVideoAd();
        else network.RequestInterstitial();
        var call = video ? "RequestVideoAd" : "RequestInterstitial";

        _s.Seconds(seconds - 0.2);
        Assert.Equal(0, _next.Count(call));
        _s.Seconds(0.2);
        Assert.Equal(1, _next.Count(call));
    }

    [Theory]
    [InlineData("loading")]
    [InlineData("loaded")]
    public void A_video_failure_walks_past_a_network_whose_video_is_loading_or_loaded(string state)
    {
        // [A, B, A]: A fails, B is busy, so the walk reaches A's second entry and asks A again.
        var first = _hub.SceneObject.AddComponent<NetworkA>();
        _hub.videoAdImplementsPrioritized = [first, _next, first];
        if (state == "loading") _next.VideoRequested = true;
        else _next.VideoLoaded = true;

        _hub.VideoAdLoadFailed(first);

        Assert.Equal((1, 0), (first.Count("RequestVideoAd"), _next.Count("RequestVideoAd")));
    }

    [Fact]
    public void Vantix_is_told_the_player_consented()
    {
        using var consented = new AdFlowTests(consent: true);
        consented._vantix.InitializeAdNetwork();
        Assert.Equal("true", VantixSdk.Of(consented._s.World).MetaData["gdpr"].Values["consent"]);
    }
}
