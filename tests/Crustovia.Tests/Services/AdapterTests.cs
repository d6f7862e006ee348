/*
 * Starts the AdMob, ironSource and Vantix adapters under a loaded hub and follows their requested
 * and loaded flags, their log lines, the hub's queues and the cards on screen. A test initialises
 * an adapter, requests or shows an ad and then lets time pass with Seconds or Frames, because
 * loads, checks and closings are delivered only as the world runs. FillRate in an SDK's settings
 * decides whether its loads succeed. The constructor lists ironSource, then Vantix, then AdMob,
 * and the hub passes a failure down that order; tests that want one network alone replace the
 * lists.
 */
using Crustovia.Game.Services.Adapters;
using Crustovia.Game.Services;
using Crustovia.Platform.Ads.AdMob;
using Crustovia.Platform.Ads.Cards;
using Crustovia.Platform.Ads.IronSource;
using Crustovia.Platform.Ads.Vantix;
using Crustovia.Platform.Ads;
using Crustovia.Platform.Media.Audio;
using Crustovia.Tests.Game;

namespace Crustovia.Tests.Services;

/// <summary>The real adapters over the stand-in SDKs, which fill or fail on cue, driven frame by frame.</summary>
[Collection("Singletons")]
public sealed class AdapterTests : IDisposable
{
    private readonly ServicesWorld _s;
    private readonly TCUtilities _hub;
    private readonly TCAdmobImplementation _admob;
    private readonly TCIronSourceImplementation _iron;
    private readonly TCVantixAdsImplementation _vantix;

    /// <summary>
    /// xUnit uses this public constructor, so tests start without the player's consent, and those
    /// that need it give it themselves.
    /// </summary>
    public AdapterTests() : this(consent: false) { }

    private AdapterTests(bool consent)
    {
        _s = new ServicesWorld(ServicesWorld.ReturningPlayer(consent));
        // No bundle, so the hub starts no network itself: the tests start and drive each adapter.
        _hub = _s.LoadHub(h => h.gameBundle = "");
        _s.Seconds(1.1);
        _admob = _hub.GetComponent<TCAdmobImplementation>()!;
        _iron = _hub.GetComponent<TCIronSourceImplementation>()!;
        _vantix = _hub.GetComponent<TCVantixAdsImplementation>()!;
        _hub.interstitialImplementsPrioritized = [_iron, _vantix, _admob];
        _hub.videoAdImplementsPrioritized = [_iron, _vantix, _admob];
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// These fetch the SDK that belongs to this test's world, so a FillRate set here counts for the
    /// adapter even when it is set before InitializeAdNetwork.
    /// </summary>
    private AdMobSdk AdMob => AdMobSdk.Of(_s.World);
    private IronSourceSdk Iron => IronSourceSdk.Of(_s.World);
    private VantixSdk Vantix => VantixSdk.Of(_s.World);
    private IEnumerable<AdCard> Cards => AdDisplay.Of(_s.World).Cards;

    /// <summary>
    /// Counts whole lines that match exactly, over everything logged so far. The counts therefore
    /// add up within a test: a second loaded video gives 2, not 1.
    /// </summary>
    private int Logged(string line) => _s.LibraryLines().Count(l => l == line);

    /// <summary>
    /// The two flags as one pair: (true, false) is a load under way, (false, true) an ad ready to
    /// show, and (false, false) neither.
    /// </summary>
    private (bool Requested, bool Loaded) Flags(BasicAdNetwork network, bool video) =>
        video ? (network.IsVideoAdRequested(), network.IsVideoAdLoaded()) : (network.IsInterstitialRequested(), network.IsInterstitialLoaded());

    /// <summary>
    /// Vantix is the default arm, so a further adapter would need its own arm here or its test
    /// would change Vantix's settings.
    /// </summary>
    private AdNetworkSettings SettingsOf(BasicAdNetwork network) => network switch
    {
        TCAdmobImplementation => AdMob.Settings,
        TCIronSourceImplementation => Iron.Settings,
        _ => Vantix.Settings,
    };

    /// <summary>The requested and loaded flags through a request, a load, a show and a failed load, on each adapter and ad kind.</summary>
    [Theory]
    [InlineData("admob", false)]
    [InlineData("admob", true)]
    [InlineData("ironsource", false)]
    [InlineData("ironsource", true)]
    [InlineData("vantix", false)]
    [InlineData("vantix", true)]
    public void The_flags_follow_request_load_show_and_failure(string name, bool video)
    {
        BasicAdNetwork network = name switch { "admob" => _admob, "ironsource" => _iron, _ => _vantix };
        // With empty lists the hub has no network to ask after a show or a failure, so the flags
        // move only through the calls made here.
        _hub.interstitialImplementsPrioritized = [];
        _hub.videoAdImplementsPrioritized = [];
        Assert.Equal((false, false), Flags(network, video));
        network.InitializeAdNetwork();
        void Request() { if (video) network.RequestVideoAd(); else network.RequestInterstitial(); }

        Request();
        Assert.Equal((true, false), Flags(network, video));
        // A load takes about a second, and Vantix notices it only on its next check, 0.1 seconds
        // apart, so 1.15 seconds cover all three adapters.
        _s.Seconds(1.15);
        Assert.Equal((false, true), Flags(network, video));

        // From here on nothing fills: the reload after the show and the next request fail.
        SettingsOf(network).FillRate = 0;
        // Showing uses the ad up at once: the loaded flag is down before the card is closed.
        if (video) network.ShowVideoAd(); else network.ShowInterstitialAd();
        Assert.Equal((false, false), Flags(network, video));
        var card = Cards.Last();
        // A video can be skipped straight away, but an interstitial has to stand for about two
        // seconds before its close is clicked.
        if (card is RewardedVideoCard rewarded) rewarded.SkipClicked();
        else { _s.Seconds(2.05); ((InterstitialCard)card).CloseClicked(); }
        _s.Frames(2);
        Assert.Equal((false, false), Flags(network, video));

        // A load that does not fill: reported as failed, or for Vantix a time-out that keeps the request open.
        Request();
        // Outlasts both ways to fail: about one second for AdMob and ironSource, and 41 checks of
        // 0.1 seconds, some 4.1 seconds, for Vantix.
        _s.Seconds(4.2);
        Assert.Equal(network is TCVantixAdsImplementation ? (true, false) : (false, false), Flags(network, video));
    }

    [Fact]
    public void A_second_request_while_one_is_outstanding_changes_nothing_on_every_adapter()
    {
        foreach (var network in new BasicAdNetwork[] { _admob, _iron, _vantix }) network.InitializeAdNetwork();
        foreach (var network in new BasicAdNetwork[] { _admob, _iron, _vantix })
        {
            network.RequestInterstitial();
            network.RequestVideoAd();
            // Taken after the first pair of requests. No time passes before the second pair, so
            // both loads are still open, and a repeated request that got through would add a line.
            var lines = _s.LibraryLines().Count();
            network.RequestInterstitial();
            network.RequestVideoAd();
            Assert.Equal(lines, _s.LibraryLines().Count());
            Assert.True(network.IsInterstitialRequested() && network.IsVideoAdRequested(), network.GetType().Name);
        }
        // The same seen from the SDKs: AdMob received one interstitial and one video request, and
        // ironSource a single interstitial load.
        Assert.Equal(2, AdMob.Requests.Count);
        Assert.Equal(1, Iron.InterstitialLoads);
    }

    [Fact]
    public void AdMob_asks_for_non_personalised_ads_until_consent_and_reads_it_afresh_for_each_request()
    {
        _admob.TEST_DEVICE_IDS.AddRange(["device-1", "device-2"]);
        _admob.InitializeAdNetwork();
        _admob.RequestInterstitial();
        // Consent changes between the two requests without a new initialisation, so a value
        // remembered from the start would give "1" twice in the check below.
        _hub.USERCONSENT = true;
        _admob.RequestVideoAd();

        Assert.Equal(["1", "0"], AdMob.Requests.Select(r => r.Extras["npa"]));
        Assert.All(AdMob.Requests, r => Assert.Equal(["device-1", "device-2"], r.TestDevices));
    }

    [Fact]
    public void AdMob_interstitial_loads_and_fails_move_the_flags_and_report_to_the_hub()
    {
        _admob.InitializeAdNetwork();
        AdMob.Settings.FillRate = 0;
        _admob.RequestInterstitial();
        Assert.Equal((true, false), (_admob.interstitialRequested, _admob.interstitialLoaded));
        _s.Seconds(1.05);
        Assert.Equal((false, false), (_admob.interstitialRequested, _admob.interstitialLoaded));
        Assert.Equal(1, Logged("Admob Interstitial Failed"));

        // The rate is changed between two loads of the same adapter, so the request after a
        // failure can succeed without initialising again.
        AdMob.Settings.FillRate = 1;
        _admob.RequestInterstitial();
        _s.Seconds(1.05);
        Assert.Equal((false, true), (_admob.interstitialRequested, _admob.interstitialLoaded));
        Assert.Equal(1, Logged("Admob Interstitial Loaded"));
        Assert.Equal<BasicAdNetwork>([_admob], _hub.interstitialQueue);

        // Called on the adapter and not through the hub, so no next ad is asked for and the
        // requested flag stays down as well.
        _admob.ShowInterstitialAd();
        Assert.Equal((false, false), (_admob.interstitialRequested, _admob.interstitialLoaded));
        Assert.IsType<InterstitialCard>(Assert.Single(Cards));
    }

    [Fact]
    public void AdMob_a_regular_interstitial_loading_while_a_forced_one_is_pending_is_not_reported()
    {
        _admob.InitializeAdNetwork();
        // A forced interstitial shows itself as soon as it has loaded. The regular request made
        // while it is pending loads beside it and raises the loaded flag, but the hub is not told,
        // so its queue stays empty.
        _admob.ShowForcedInterstitial();
        Assert.True(_admob.interstitialForced);
        _admob.RequestInterstitial();
        _s.Seconds(1.05);

        Assert.True(_admob.interstitialLoaded);
        Assert.Empty(_hub.interstitialQueue);
        var card = Assert.IsType<InterstitialCard>(Assert.Single(Cards)); // the forced one shows itself

        _s.Seconds(2);
        card.CloseClicked();
        // The close is delivered on a later frame, and by then the forced flag has to be down
        // again.
        _s.Frames(2);
        Assert.False(_admob.interstitialForced);
    }

    [Fact]
    public void AdMob_after_several_video_cycles_one_load_still_reports_one_success()
    {
        _admob.InitializeAdNetwork();
        // Were callbacks added in each cycle without taking the old ones off, the load after three
        // cycles would report several times and stand in the queue more than once.
        for (var cycle = 0; cycle < 3; cycle++)
        {
            _admob.RequestVideoAd();
            _s.Seconds(1.05);
            _admob.ShowVideoAd();
            Cards.OfType<RewardedVideoCard>().Single().SkipClicked();
            _s.Frames(2);
        }
        // The cycles show the video through the adapter, not the hub, so their entries may still
        // be queued; clearing them leaves only the load below to count.
        _hub.videoAdQueue.Clear();
        _admob.RequestVideoAd();
        _s.Seconds(1.05);
        Assert.Single(_hub.videoAdQueue);
    }

    [Fact]
    public void AdMob_a_watched_video_rewards_and_a_skipped_one_does_not()
    {
        var rewards = 0;
        // AdMob alone in the list, so the hub also turns to it for the next video.
        _hub.videoAdImplementsPrioritized = [_admob];
        _admob.InitializeAdNetwork();
        _admob.RequestVideoAd();
        _s.Seconds(1.05);
        _hub.ShowVideoAd(() => rewards++, null);
        // Just past the length of the video, so it runs to its end, pays and takes its card down.
        _s.Seconds(5.1);
        Assert.Equal(1, rewards);
        Assert.Empty(Cards);

        // No request is made here: the hub asked AdMob for the next video when it showed the
        // first.
        _s.Seconds(1.05);
        _hub.ShowVideoAd(() => rewards++, null);
        Cards.OfType<RewardedVideoCard>().Single().SkipClicked();
        _s.Frames(3);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void With_ads_off_no_banner_is_requested_on_AdMob_or_ironSource()
    {
        // TCGame.Instance is shared state. Tests of one xUnit collection do not run side by side,
        // so no other "Singletons" test runs while ads are off.
        TCGame.Instance.showAds = false;
        _admob.InitializeAdNetwork();
        _iron.InitializeAdNetwork();
        _admob.RequestBanner();
        _iron.RequestBanner();
        // Longer than a load takes, so a banner requested in spite of the setting would be on
        // screen by now.
        _s.Seconds(1.5);

        Assert.Null(_admob.Banner);
        Assert.Empty(AdDisplay.Of(_s.World).Banners);
        Assert.Empty(AdMob.Requests);
    }

    [Fact]
    public void Banners_show_as_a_strip_at_their_place_and_go_when_destroyed()
    {
        _iron.InitializeAdNetwork();
        // DestroyBannerAd is called on the hub, which has to know whose banner it is to take down.
        _hub.BANNERNETWORK = _iron;
        _iron.RequestBanner();
        _s.Seconds(1.05);
        var strip = Assert.Single(AdDisplay.Of(_s.World).Banners);
        // The strip spans the full width of 1920 and starts at y = 0, which is the bottom edge
        // because y counts upwards.
        Assert.Equal((BannerPlace.Bottom, 0f, 1920f, AdDisplay.BannerHeight), (strip.Place, strip.Area.Y, strip.Area.Width, strip.Area.Height));

        _hub.DestroyBannerAd();
        _s.Frames(1);
        Assert.Empty(AdDisplay.Of(_s.World).Banners);

        _admob.InitializeAdNetwork();
        _admob.RequestBanner();
        _admob.RequestBanner(); // replaces the first: the first is taken down, not left on the screen
        _s.Seconds(1.05);
        Assert.Single(AdDisplay.Of(_s.World).Banners);
        // Both requests went out, so the single strip above comes from replacing the first banner
        // and not from ignoring the second request.
        Assert.Equal(2, Logged("Admob Banner Requested"));
    }

    [Fact]
    public void IronSource_passes_consent_at_initialisation_and_loads_videos_by_itself()
    {
        _iron.InitializeAdNetwork();
        Assert.Equal(false, Iron.ConsentAtInitialization);
        Assert.True(Iron.IntegrationValidated);
        Assert.Equal("crustovia-ironsource-app", Iron.AppKey);

        // Available without any request: still reported, and queued.
        _s.Seconds(1.05);
        Assert.Equal(1, Logged("IronSource Video Loaded"));
        Assert.Equal<BasicAdNetwork>([_iron], _hub.videoAdQueue);

        // After a show the SDK loads again by itself; the request only marks one as wanted.
        _hub.ShowVideoAd(null, null);
        Assert.Equal(1, Logged("IronSource Video Requested"));
        ((RewardedVideoCard)Cards.Single()).SkipClicked();
        // Time for the load that follows the show. No request is made here, yet the second
        // "Loaded" line appears and clears the requested flag set at the show.
        _s.Seconds(1.1);
        Assert.Equal(2, Logged("IronSource Video Loaded"));
        Assert.Equal((false, true), (_iron.videoRequested, _iron.videoLoaded));
    }

    [Fact]
    public void IronSource_an_unfilled_video_reports_a_failure_and_the_hub_moves_down_the_list()
    {
        Iron.Settings.FillRate = 0;
        Vantix.Settings.FillRate = 0; // nothing fills, so nothing asks ironSource again
        _iron.InitializeAdNetwork();
        _vantix.InitializeAdNetwork();
        _iron.RequestVideoAd();
        _s.Seconds(1.05);
        Assert.Equal(1, Logged("IronSource Video Failed"));
        Assert.Equal((false, false), (_iron.videoRequested, _iron.videoLoaded));
        // The hub heard of the failure and asked the next entry after ironSource, which is Vantix.
        Assert.True(_vantix.videoRequested);
    }

    [Fact]
    public void IronSource_hears_of_the_application_pause_and_its_handlers_are_attached_once()
    {
        _iron.InitializeAdNetwork();
        // The pause is raised on the world; the adapter has to pass both the pause and the return
        // on to the SDK.
        _s.World.RaiseApplicationPause(true);
        Assert.True(Iron.IsApplicationPaused);
        _s.World.RaiseApplicationPause(false);
        Assert.False(Iron.IsApplicationPaused);

        // Turning the component off and on gives it the chance to attach its handlers twice. One
        // load must still give one log line and one queue entry, and it comes without a request
        // because ironSource loads videos by itself.
        _iron.Enabled = false;
        _iron.Enabled = true;
        _s.Seconds(1.05);
        Assert.Equal(1, Logged("IronSource Video Loaded"));
        Assert.Single(_hub.videoAdQueue);
    }

    [Fact]
    public void IronSource_interstitial_closes_through_the_card_on_a_later_frame()
    {
        _iron.InitializeAdNetwork();
        _iron.RequestInterstitial();
        _s.Seconds(1.05);
        Assert.Equal(1, Logged("IronSource Interstitial Loaded"));
        var completed = 0;
        _hub.ShowInterstitialAd(false, () => completed++);
        var card = (InterstitialCard)Cards.Single();
        _s.Seconds(2.05);
        card.CloseClicked();
        // The click alone completes nothing: the close is delivered with the next frame, so a
        // caller must not expect its callback before then.
        Assert.Equal(0, completed);
        _s.Frames(1);
        Assert.Equal(1, completed);
        // The hub asked for the next one at the show; the close did not cancel that load, so it is
        // ready now and queued once.
        Assert.Equal((false, true), (_iron.interstitialRequested, _iron.interstitialLoaded));
        // One load from the request at the start and one that the hub asked for at the show.
        Assert.Equal(2, Iron.InterstitialLoads);
        Assert.Equal<BasicAdNetwork>([_iron], _hub.interstitialQueue);
    }

    [Fact]
    public void Vantix_times_out_on_the_41st_check_in_single_precision_and_keeps_the_request_open()
    {
        Vantix.Settings.FillRate = 0;
        _vantix.InitializeAdNetwork();
        _vantix.RequestVideoAd();
        var checks = 0;
        var failedAt = new List<int>();
        // Runs to the second time-out, so the test also sees that the count starts afresh after
        // the first.
        while (failedAt.Count < 2)
        {
            var before = Logged("Vantix Video Failed Timed Out");
            // Each round moves the clock on by 0.1 seconds in three steps, one check's length. The
            // slack of 1e-7 keeps a rounding error in the summed time from adding a fourth step,
            // which would let rounds and checks drift apart.
            var due = _s.World.Clock.Time + 0.1;
            while (_s.World.Clock.Time < due - 1e-7) _s.World.Step(0.1 / 3);
            checks++;
            if (Logged("Vantix Video Failed Timed Out") > before) failedAt.Add(checks);
            // Checked in each round, the ones with a time-out included: the failure is reported,
            // yet the request stays up and the checks go on.
            Assert.True(_vantix.videoRequested);
            Assert.False(_vantix.videoLoaded);
        }
        // 82 is twice 41: the adapter's timer returns to zero at a time-out, and the next stretch
        // takes the same number of checks.
        Assert.Equal([41, 82], failedAt);
        Assert.Equal(0f, _vantix.timeOut);
    }

    [Fact]
    public void Vantix_reports_a_ready_placement_on_the_next_check_and_its_interstitial_completes_at_once()
    {
        _vantix.InitializeAdNetwork();
        _hub.interstitialImplementsPrioritized = [_vantix];
        _vantix.RequestInterstitial();
        // The placement is ready after about a second, and the check that follows within 0.1
        // seconds reports it.
        _s.Seconds(1.15);
        Assert.Equal(1, Logged("Vantix Interstitial Loaded"));
        Assert.Equal((false, true), (_vantix.interstitialRequested, _vantix.interstitialLoaded));

        var completed = 0;
        // Vantix completes inside the show call, while the ironSource interstitial completes only
        // after its card is closed.
        _hub.ShowInterstitialAd(false, () => completed++);
        Assert.Equal(1, completed); // before the card is closed
        Assert.Single(Cards);
    }

    [Fact]
    public void Vantix_rewards_only_a_finished_show()
    {
        _vantix.InitializeAdNetwork();
        _hub.videoAdImplementsPrioritized = [_vantix];
        _vantix.RequestVideoAd();
        // Covers the load and the check that puts the video in the hub's queue; the show below
        // needs it there.
        _s.Seconds(1.15);
        var rewards = 0;
        _hub.ShowVideoAd(() => rewards++, null);
        ((RewardedVideoCard)Cards.Single()).SkipClicked();
        _s.Frames(2);
        // The two frames have delivered the end of the show. A skip ends it with neither the
        // reward nor the "Completed" line.
        Assert.Equal(0, rewards);
        Assert.Equal(0, Logged("Vantix Ads Video Completed"));

        _s.Seconds(1.2); // ready again, reported by the check
        _hub.ShowVideoAd(() => rewards++, null);
        // Lets the video run past its end, which is what turns this second show into a reward.
        _s.Seconds(5.1);
        Assert.Equal(1, rewards);
        Assert.Equal(1, Logged("Vantix Ads Video Completed"));
    }

    [Fact]
    public void Vantix_a_forced_video_is_shown_by_the_check_and_not_reported_as_loaded()
    {
        _vantix.InitializeAdNetwork();
        _vantix.ShowForcedVideoAd();
        // Repeated while the first is still pending, and it changes nothing: the "Forced" line is
        // logged once and one card appears.
        _vantix.ShowForcedVideoAd();
        Assert.Equal(1, Logged("VantixAds Video Forced"));
        _s.Seconds(1.15);

        Assert.Equal(1, Logged("Vantix Video Forced Show"));
        Assert.Equal(0, Logged("Vantix Video Loaded"));
        // The check shows a forced video as soon as it is ready, so the hub must not hear of it; a
        // queue entry would offer an ad that is already used up.
        Assert.Empty(_hub.videoAdQueue);
        Assert.IsType<RewardedVideoCard>(Assert.Single(Cards));
        // The consent value goes to Vantix as lower-case text and is given even when the player
        // has not consented.
        Assert.Equal("false", Vantix.MetaData["gdpr"].Values["consent"]);
    }

    [Theory]
    [InlineData("ironsource")]
    [InlineData("vantix")]
    public void A_skipped_rewarded_video_earns_nothing_but_gives_the_sound_back(string name)
    {
        BasicAdNetwork network = name == "ironsource" ? _iron : _vantix;
        // The network stands alone in the list, so the video the hub shows can only be its own.
        _hub.videoAdImplementsPrioritized = [network];
        network.InitializeAdNetwork();
        network.RequestVideoAd();
        _s.Seconds(1.15);
        var rewards = 0;
        _hub.ShowVideoAd(() => rewards++, null);
        _s.Frames(1);
        Assert.True(AudioSystem.Of(_s.World).Paused);

        ((RewardedVideoCard)Cards.Single()).SkipClicked();
        // The end of the show and the return of the sound arrive over the next frames. The sound
        // must come back although no reward is paid.
        _s.Frames(3);
        Assert.False(AudioSystem.Of(_s.World).Paused);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void IronSource_a_show_with_nothing_loaded_fails_and_the_hub_gives_the_sound_back_and_walks_on()
    {
        _iron.InitializeAdNetwork();
        _vantix.InitializeAdNetwork();
        // Switched off by hand because the shows below bypass the hub. Without this the sound
        // would never have been paused, and finding it on at the end would prove nothing.
        _hub.SetSoundOff();
        // No time has passed since the initialisation, so not even the video that ironSource loads
        // by itself is there yet.
        _iron.ShowInterstitialAd();
        _iron.ShowVideoAd();
        _s.Frames(3);

        Assert.Empty(Cards);
        Assert.False(AudioSystem.Of(_s.World).Paused);
        Assert.Equal(1, Logged("IronSource Interstitial Show Failed"));
        Assert.Equal(1, Logged("IronSource Video Show Failed"));
        // Both failed shows lead the hub to the entry after ironSource, once for each kind of ad.
        Assert.True(_vantix.interstitialRequested && _vantix.videoRequested);
    }

    [Fact]
    public void IronSource_filling_half_the_time_never_stands_twice_in_the_queue_over_many_shows()
    {
        Iron.Settings.FillRate = 0.5;
        // ironSource alone, so a failed load has no other network to go to and the loop has to ask
        // again itself.
        _hub.interstitialImplementsPrioritized = [_iron];
        _iron.InitializeAdNetwork();
        _hub.RequestTopPriorityInterstitial();
        var shows = 0;
        for (var round = 0; round < 40; round++)
        {
            // Longer than one load, so by the check below the outstanding one has either filled or
            // failed.
            _s.Seconds(1.05);
            // The rule under test: a network that is queued must not be queued again, whatever mix
            // of fills, failures and closes came before.
            Assert.InRange(_hub.interstitialQueue.Count, 0, 1);
            // An empty queue means the last load failed, so a new one is requested and the round
            // ends without a show.
            if (_hub.interstitialQueue.Count == 0)
            {
                _hub.RequestTopPriorityInterstitial();
                continue;
            }
            // The hub asks for the next ad during this call, so this branch makes no request; that
            // load runs while the card is open.
            _hub.ShowInterstitialAd(false, null);
            shows++;
            var card = (InterstitialCard)Cards.Single();
            _s.Seconds(InterstitialCard.CloseAfterSeconds + 0.05);
            card.CloseClicked();
        }
        // With an even chance about 20 of the 40 rounds show an ad. The wide range only rules out
        // a run that nearly always or hardly ever fills.
        Assert.InRange(shows, 5, 35);
        // Every ad that loaded was shown (the last may still wait): the close no longer cancels the
        // load asked for at the show, which would send a second load after it.
        Assert.InRange(Logged("IronSource Interstitial Loaded"), shows, shows + 1);
    }
}
