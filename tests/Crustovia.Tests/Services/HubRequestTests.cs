/*
 * Drives the hub through the calls a game makes, on a headless world whose clock the tests step by
 * hand, and reads the outcome from recorded network calls, opened URLs, log lines and panel state.
 * xUnit builds the class anew for each test, so each gets its own world, hub and recording
 * network, and Dispose takes the world down. RateControlledShowsAt carries the spacing tests: it
 * moves the clock to an absolute game time, sees that an ad waits and reports whether the request
 * reached the network. Flags go through the static TCGame.Instance, so the class shares the
 * Singletons collection, whose classes do not run in parallel.
 */
using Crustovia.Game.Services;
using Crustovia.Platform.Media.Audio;
using Crustovia.Tests.Game;

namespace Crustovia.Tests.Services;

/// <summary>The hub's game-facing requests: the interstitial rate control, rating, the privacy link, the pop-ups and the pause.</summary>
[Collection("Singletons")]
public sealed class HubRequestTests : IDisposable
{
    private readonly ServicesWorld _s = new(ServicesWorld.ReturningPlayer());
    private readonly TCUtilities _hub;
    private readonly NetworkA _a;

    public HubRequestTests()
    {
        // No bundle, so no network starts by itself: the tests report for the one recording network.
        _hub = _s.LoadHub(h => h.gameBundle = "");
        _a = _hub.SceneObject.AddComponent<NetworkA>();
        _hub.interstitialImplementsPrioritized = [_a];
        // Game time has already moved on when a test begins, so the times passed to
        // RateControlledShowsAt are absolute and must lie after this.
        _s.Seconds(1.1);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>Runs the game clock up to <paramref name="gameSeconds"/> with a ready interstitial, then asks for a rate-controlled one.</summary>
    private bool RateControlledShowsAt(double gameSeconds)
    {
        while (_s.World.Clock.Time < gameSeconds - 1e-9) _s.World.Step(Math.Min(0.25, gameSeconds - _s.World.Clock.Time));
        // A refused request leaves its ad in the queue, so a new one is reported only when none
        // waits. Without an ad the request could fail for want of one instead of for the spacing.
        if (_hub.interstitialQueue.Count == 0) _a.InterstitialReady();
        // The call list keeps growing through a test, so only a rise in the count shows that this
        // very request went through.
        var before = _a.Count("ShowInterstitialAd");
        _hub.ShowInterstitialAd(true, null);
        return _a.Count("ShowInterstitialAd") > before;
    }

    [Fact]
    public void Rate_controlled_interstitials_keep_the_spacing_on_game_time()
    {
        // The spacing is 50 s and its bound is inclusive: 30 is too early, 50 shows and is stored,
        // 99 is only 49 s later and is refused, 100 is exactly 50 s later and shows.
        Assert.False(RateControlledShowsAt(30));
        Assert.Contains("ENOUGH TIME NOT PASSED", _s.Logged());
        Assert.True(RateControlledShowsAt(50));
        Assert.Equal(50f, _hub.timeInterstitialShown, 3);
        Assert.False(RateControlledShowsAt(99));
        Assert.True(RateControlledShowsAt(100));
        Assert.Contains("MINIMUM DIFFERENCE REQUIRED = 50", _s.Logged());
        Assert.Contains("YES RATE CONTROLLED", _s.Logged());
    }

    [Fact]
    public void A_rate_whose_tenfold_passes_the_integers_still_keeps_an_interstitial_back()
    {
        // Ten times this is 21474836470, which the log shows as a float. In 32-bit integers it
        // would wrap to -10, and a negative spacing would let every request pass.
        _hub.INTERSTITIALRATE = int.MaxValue;
        Assert.False(RateControlledShowsAt(100));
        Assert.Contains("MINIMUM DIFFERENCE REQUIRED = 2.1474836E+10", _s.Logged());
    }

    [Fact]
    public void Time_standing_still_does_not_count_towards_the_spacing()
    {
        _s.World.Clock.TimeScale = 0f;
        // Had these 60 s counted, the clock would already be past 50 and the request below would
        // show.
        _s.Seconds(60);
        // The scale must be back before RateControlledShowsAt runs, because its loop waits for
        // game time to advance and would not end at scale 0.
        _s.World.Clock.TimeScale = 1f;
        Assert.False(RateControlledShowsAt(40));
    }

    [Fact]
    public void An_interstitial_shown_without_rate_control_neither_waits_nor_restarts_the_spacing()
    {
        Assert.True(RateControlledShowsAt(50));
        _s.Seconds(1);
        _a.InterstitialReady();
        // This show comes about one second after the one at 50 and still goes through. The stored
        // time stays at 50, so the next rate-controlled one is measured from there.
        _hub.ShowInterstitialAd(false, null);
        Assert.Equal(2, _a.Count("ShowInterstitialAd"));
        Assert.Equal(50f, _hub.timeInterstitialShown, 3);
    }

    [Fact]
    public void With_ads_off_only_requests_carrying_an_action_go_through()
    {
        TCGame.Instance.showAds = false;
        _hub.ShowInterstitialAd(true, null);
        Assert.Empty(_a.Calls); // not even a load request

        _a.InterstitialReady();
        while (_s.World.Clock.Time < 50) _s.World.Step(0.25);
        // The clock is taken to 50 first so that the spacing cannot be what decides. The action,
        // even an empty one, is what lets this request through while ads are off.
        _hub.ShowInterstitialAd(true, () => { });
        Assert.Equal(1, _a.Count("ShowInterstitialAd"));
    }

    [Fact]
    public void An_action_given_while_nothing_is_ready_runs_after_the_next_interstitial_closes()
    {
        var runs = 0;
        _hub.ShowInterstitialAd(false, () => runs++);
        Assert.Equal(0, runs);
        Assert.Equal(1, _a.Count("RequestInterstitial"));
        // No ad was shown here. The completion is reported directly, which proves that the hub
        // kept the action from the request that found nothing ready.
        _hub.InterstitialCompleted();
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData(AndroidTarget.GooglePlay, "market://details?id=com.example.crustovia")]
    [InlineData(AndroidTarget.Amazon, "amzn://apps/android?p=com.example.crustovia")]
    public void Rate_controlled_rating_opens_the_store_on_every_tenth_call_unless_already_rated(AndroidTarget target, string page)
    {
        _hub.androidTarget = target;
        _hub.gameBundle = "com.example.crustovia";
        for (var i = 1; i <= 10; i++)
        {
            _hub.RateGame(true);
            // Calls one to nine only count; the tenth opens the page.
            Assert.Equal(i == 10 ? 1 : 0, _s.Host.OpenedUrls.Count);
        }
        Assert.Equal([page], _s.Host.OpenedUrls);

        TCGame.Instance.rateClicked = true;
        // With the rated flag set the counter still advances and wraps, so twenty more calls end
        // at 0 without opening anything.
        for (var i = 0; i < 20; i++) _hub.RateGame(true);
        Assert.Single(_s.Host.OpenedUrls);
        Assert.Equal(0, _hub.RATECOUNTER); // it still cycled twice
        // Without rate control neither the counter nor the rated flag holds the page back.
        _hub.RateGame(false);
        Assert.Equal(2, _s.Host.OpenedUrls.Count);
    }

    [Fact]
    public void The_privacy_link_opens_the_page_of_the_scene_domain_and_an_unknown_domain_opens_nothing()
    {
        // The scene's domain must have a row in the table, or the address looked up below would be
        // null.
        Assert.Contains(PrivacyPolicies.Table, row => row.Domain == _hub.domain);
        _hub.Button_PrivacyPolicyLinkClicked();
        Assert.Equal([PrivacyPolicies.AddressFor(_hub.domain)!], _s.Host.OpenedUrls);
        Assert.StartsWith("https://", _s.Host.OpenedUrls[0]);

        _hub.domain = "CRUSTOVIA.EXAMPLE"; // compared exactly
        _hub.Button_PrivacyPolicyLinkClicked();
        Assert.Single(_s.Host.OpenedUrls);
    }

    [Fact]
    public void The_privacy_table_has_seven_https_rows_on_reserved_names()
    {
        Assert.Equal(7, PrivacyPolicies.Table.Count);
        Assert.All(PrivacyPolicies.Table, row =>
        {
            var uri = new Uri(row.Address);
            Assert.Equal("https", uri.Scheme);
            // The host must be a reserved name or end in one after a dot: "example.com" and
            // "privacy.example" match, "myexample.com" does not.
            Assert.Matches(@"(^|\.)(example(\.(com|net|org))?|test)$", uri.Host);
        });
    }

    [Fact]
    public void The_message_pop_up_shows_its_texts_and_its_okay_button_hides_it()
    {
        _hub.ShowMessagePopUp("Hello", "A message");
        var panel = _hub.tcMessagePanel!;
        Assert.True(panel.ActiveInHierarchy);
        var message = panel.GetComponent<Tesselcor.UI.TCMessagePanel>()!;
        Assert.Equal(("Hello", "A message"), (message.text_title!.text, message.text_message!.text));

        // The tap goes through the scene's input rather than calling the panel, so the button's
        // wiring is tested as well.
        _s.Tap(panel.FindChild("Button_Okay")!);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_pre_loader_shows_and_hides()
    {
        _hub.ShowPreLoader();
        Assert.True(_hub.tcPreLoaderCanvas!.ActiveSelf);
        _hub.HidePreLoader();
        Assert.False(_hub.tcPreLoaderCanvas.ActiveSelf);
    }

    [Fact]
    public void Going_to_the_background_pauses_audio_a_moment_later_and_coming_back_resumes_it()
    {
        var audio = AudioSystem.Of(_s.World);
        _s.World.RaiseApplicationPause(true);
        Assert.False(audio.Paused);
        // The pause takes effect between 5 and 11 ms of stepped time after the event, so a check
        // straight after raising it must still find the audio running.
        _s.World.Step(0.005);
        Assert.False(audio.Paused);
        _s.World.Step(0.006);
        Assert.True(audio.Paused);

        _s.World.RaiseApplicationPause(false);
        _s.World.Step(0.011);
        Assert.False(audio.Paused);
    }

    [Fact]
    public void The_share_result_is_logged()
    {
        // The callback is called directly, with no share started. The bool is logged as .NET
        // prints it, with a capital T.
        SocialSharing.Instance.HandleOnShareIntentCallback(true, "com.example.chat");
        Assert.Contains("CallBack , [HandleOnShareIntentCallback] True com.example.chat", _s.LibraryLines());
    }
}
