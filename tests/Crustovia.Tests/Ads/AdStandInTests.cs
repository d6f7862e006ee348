using Crustovia.Platform.Ads;
using Crustovia.Platform.Ads.AdMob;
using Crustovia.Platform.Ads.Cards;
using Crustovia.Platform.Ads.Vantix;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;

namespace Crustovia.Tests.Ads;

/// <summary>The stand-in SDKs' timing and fill, and the full-screen cards' countdowns and controls.</summary>
public sealed class AdStandInTests
{
    /// <summary>
    /// Sixty steps make one second. Counts below stay a frame or more clear of a deadline, so that
    /// rounding in the summed steps cannot decide a test.
    /// </summary>
    private const double Frame = 1 / 60.0;
    private readonly World _world;

    public AdStandInTests()
    {
        // The fixed seed makes the fill draws repeat from run to run, and the capturing log lets a
        // test read back the errors the world logged.
        _world = new World(EngineLog.CaptureOnly(), new MemoryKeyValueStore(), new HostServices(), new Random(7));
        UiSystem.Of(_world);
        var camera = _world.CreateObject("Camera");
        camera.Tag = Camera.Tag;
        camera.AddComponent<Camera>();
    }

    /// <summary>
    /// Each step advances the world by the given seconds; values over a third of a second are cut
    /// to that, so long waits need several steps.
    /// </summary>
    private void Frames(int count, double seconds = Frame)
    {
        for (var i = 0; i < count; i++) _world.Step(seconds);
    }

    /// <summary>
    /// Down and up each get a frame of their own, so the press is seen and a later call counts as a
    /// new one. A call costs two frames, which the countdown sums below include.
    /// </summary>
    private void PressEscape()
    {
        _world.Input.SetKey(Key.Escape, true);
        Frames(1);
        _world.Input.SetKey(Key.Escape, false);
        Frames(1);
    }

    [Fact]
    public void An_event_comes_on_a_later_frame_even_without_delay_and_not_before_its_delay_on_the_unscaled_clock()
    {
        var queue = AdEventQueue.Of(_world);
        var log = new List<string>();
        queue.Post(0, "now", () => log.Add("now"));
        queue.Post(0.5, "later", () => log.Add("later"));
        // Even a zero delay must not call back from inside Post: the caller finishes its own work
        // first.
        Assert.Empty(log);

        _world.Clock.TimeScale = 0f; // the game standing still does not hold the networks up
        Frames(1);
        Assert.Equal(["now"], log);
        // 29 frames in all, 0.483 s: just short of the half second.
        Frames(28);
        Assert.Equal(["now"], log);
        // 31 frames, 0.517 s. Frame 30 falls on 0.5 itself, where rounding could go either way, so
        // it is not checked.
        Frames(2);
        Assert.Equal(["now", "later"], log);
    }

    [Fact]
    public void A_frame_longer_than_the_delay_delivers_at_once_and_a_throwing_handler_spares_the_others()
    {
        var queue = AdEventQueue.Of(_world);
        var log = new List<string>();
        // Posted first with the same delay, the throwing handler runs before the other one, so the
        // second arriving shows that the exception was contained.
        queue.Post(1, "throws", () => throw new InvalidOperationException("boom"));
        queue.Post(1, "fine", () => log.Add("fine"));
        // Three steps reach 0.9 s and the fourth 1.2 s, so both events fall due in the same frame.
        _world.Step(0.3);
        _world.Step(0.3);
        _world.Step(0.3);
        _world.Step(0.3);
        Assert.Equal(["fine"], log);
        Assert.Contains(_world.Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("'throws'"));
    }

    [Fact]
    public void Events_falling_due_in_one_frame_arrive_by_due_time_then_in_posting_order()
    {
        var queue = AdEventQueue.Of(_world);
        var log = new List<string>();
        // Posted ahead of the earlier event, so plain posting order would fail the test. Its 0.32
        // s still fits within the third of a second that one long frame counts.
        queue.Post(0.32, "late", () => log.Add("late"));
        queue.Post(0.2, "early", () => log.Add("early"));
        // more equals than a sort keeps in order by chance (it stops being an insertion sort past 16)
        var equals = Enumerable.Range(0, 30).Select(i => $"equal{i:00}").ToArray();
        foreach (var name in equals) queue.Post(0.3, name, () => log.Add(name));

        _world.Step(1); // a long frame counts a third of a second: all of them are due in it

        Assert.Equal(["early", .. equals, "late"], log);
    }

    [Fact]
    public void A_fill_rate_of_0_3_fills_about_three_loads_in_ten()
    {
        var sdk = AdMobSdk.Of(_world);
        sdk.Settings.FillRate = 0.3;
        var (loaded, failed) = (0, 0);
        for (var i = 0; i < 1000; i++)
        {
            var ad = sdk.CreateInterstitial("unit");
            ad.Loaded += () => loaded++;
            ad.FailedToLoad += _ => failed++;
            ad.Load(new AdMobRequest());
        }
        // 70 frames are 1.17 s, which must outlast the load delay: a load still unanswered here
        // would leave the sum below 1000.
        Frames(70);

        Assert.Equal(1000, loaded + failed);
        Assert.InRange(loaded, 250, 350); // the seeded draw gives the same count each run
    }

    /// <summary>
    /// The ends of the range must be exact, with no stray failure at 1 and no stray fill at 0.
    /// </summary>
    [Theory]
    [InlineData(1.0, 20, 0)]
    [InlineData(0.0, 0, 20)]
    public void Loads_fill_by_the_fill_rate_on_cue(double fillRate, int loaded, int failed)
    {
        var sdk = AdMobSdk.Of(_world);
        sdk.Settings.FillRate = fillRate;
        var outcomes = (loaded: 0, failed: 0);
        for (var i = 0; i < 20; i++)
        {
            var ad = sdk.CreateInterstitial("unit");
            ad.Loaded += () => outcomes.loaded++;
            ad.FailedToLoad += _ => outcomes.failed++;
            ad.Load(new AdMobRequest());
        }
        Frames(70);
        Assert.Equal((loaded, failed), outcomes);
    }

    [Fact]
    public void Partial_fill_rates_draw_from_the_world_random_source_so_a_seed_repeats_them()
    {
        // Builds a world of its own for each seed and writes one letter per outcome in order of
        // arrival, so equal strings mean equal draws in equal order.
        string Run(int seed)
        {
            var world = new World(EngineLog.CaptureOnly(), new MemoryKeyValueStore(), new HostServices(), new Random(seed));
            var sdk = AdMobSdk.Of(world);
            sdk.Settings.FillRate = 0.5;
            var outcomes = new System.Text.StringBuilder();
            for (var i = 0; i < 32; i++)
            {
                var ad = sdk.CreateInterstitial("unit");
                ad.Loaded += () => outcomes.Append('L');
                ad.FailedToLoad += _ => outcomes.Append('F');
                ad.Load(new AdMobRequest());
            }
            for (var i = 0; i < 70; i++) world.Step(Frame);
            return outcomes.ToString();
        }
        Assert.Equal(Run(42), Run(42));
        // Both letters must occur, or two runs that ignored the rate and gave one outcome
        // throughout would also compare equal.
        Assert.Contains('L', Run(42));
        Assert.Contains('F', Run(42));
    }

    [Theory]
    [InlineData(-0.1)]
    [InlineData(1.5)]
    public void A_fill_rate_outside_zero_to_one_is_refused(double rate)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdNetworkSettings().FillRate = rate);
    }

    [Fact]
    public void The_interstitial_close_button_replaces_a_two_second_countdown_and_Escape_closes_only_then()
    {
        var closed = 0;
        var card = AdDisplay.Of(_world).ShowInterstitial("Test", () => closed++);
        Frames(1);
        Assert.Equal(2, card.CountdownShown);
        Assert.False(card.CloseButtonShown);

        // Neither Escape nor a click may close the card yet; the zero count checked below covers
        // both.
        PressEscape();
        card.CloseClicked();
        Frames(64); // 1.1 s in
        Assert.Equal(1, card.CountdownShown);
        Assert.Equal(0, closed);

        // 122 frames since the card was shown, 2.03 s, so the countdown has just run out.
        Frames(55);
        Assert.True(card.CloseButtonShown);
        Assert.Equal(0, card.CountdownShown);
        PressEscape();
        Assert.Equal(1, closed);
        Assert.Empty(AdDisplay.Of(_world).Cards);
    }

    [Fact]
    public void An_interstitial_shown_late_in_a_run_still_counts_its_two_seconds_from_its_own_start()
    {
        // Steps of 0.25 s stay under the long-frame limit, so they count in full: 600 of them make
        // 150 s. A countdown measured from the world's start would already be over.
        Frames(600, 0.25); // two and a half minutes into the run
        var closed = 0;
        var card = AdDisplay.Of(_world).ShowInterstitial("Test", () => closed++);
        Frames(1);
        Assert.Equal((2, false, false), (card.CountdownShown, card.CanClose, card.CloseButtonShown));

        PressEscape();
        card.CloseClicked();
        Frames(100); // 1.7 s in
        // About 0.28 s remain and 1 is shown: the countdown rounds up, so 0 appears only when the
        // card can close.
        Assert.Equal((1, false, 0), (card.CountdownShown, card.CanClose, closed));

        Frames(20);
        Assert.True(card.CloseButtonShown);
        card.CloseClicked();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_interstitial_countdown_runs_on_the_unscaled_clock_and_a_long_frame_lets_it_close()
    {
        var card = AdDisplay.Of(_world).ShowInterstitial("Test", () => { });
        _world.Clock.TimeScale = 0f;
        // Seven steps of 0.3 s make 2.1 s on the unscaled clock, while the scaled one stands
        // still.
        Frames(7, 0.3);
        Assert.True(card.CanClose);
        Assert.True(card.CloseButtonShown);
    }

    [Fact]
    public void The_rewarded_video_counts_five_seconds_down_to_its_reward_and_a_skip_forgoes_it()
    {
        var ends = new List<bool>();
        var card = AdDisplay.Of(_world).ShowRewardedVideo("Test", ends.Add);
        Frames(1);
        Assert.Equal(5, card.CountdownShown);
        // 151 frames are 2.52 s, leaving 2.48 s, which rounds up to 3.
        Frames(150);
        Assert.Equal(3, card.CountdownShown);
        // 302 frames, 5.03 s: the reward comes and the card goes by itself, without a click.
        Frames(151);
        Assert.Equal([true], ends);
        Assert.Empty(AdDisplay.Of(_world).Cards);

        var second = AdDisplay.Of(_world).ShowRewardedVideo("Test", ends.Add);
        Frames(10);
        // The card's layer must be the top modal one before Escape is pressed; the press then ends
        // the video with false, for no reward.
        Assert.Same(second.GetComponent<ScreenLayer>(), UiSystem.Of(_world).TopModal);
        PressEscape();
        Assert.Equal([true, false], ends);
    }

    [Fact]
    public void A_banner_takes_the_taps_on_its_own_strip_only_and_leaves_the_game_its_input()
    {
        var game = _world.CreateObject("Game");
        game.AddComponent<TextureWidget>().Size = new(1920, 1080);
        var gameCollider = game.AddComponent<BoxCollider>();
        var strip = AdDisplay.Of(_world).ShowBanner("Test", BannerPlace.Bottom, AdDisplay.StandardBanner);
        Frames(1);

        Assert.False(_world.Input.IsBlocked);
        Assert.Null(UiSystem.Of(_world).TopModal);
        Assert.Same(gameCollider, UiSystem.HitTest(_world, new System.Numerics.Vector2(960, 540)));
        // Heights count up from the bottom edge, so this point lies two units above the strip and
        // the next one two units left of it.
        Assert.Same(gameCollider, UiSystem.HitTest(_world, new System.Numerics.Vector2(960, strip.Area.Y + strip.Area.Height + 2)));
        Assert.Same(gameCollider, UiSystem.HitTest(_world, new System.Numerics.Vector2(strip.Area.X - 2, 50)));
        Assert.NotSame(gameCollider, UiSystem.HitTest(_world, new System.Numerics.Vector2(960, 50)));
    }

    [Fact]
    public void A_full_screen_ad_takes_the_taps_meant_for_the_game_beneath()
    {
        var below = _world.CreateObject("Game");
        below.AddComponent<TextureWidget>().Size = new(1920, 1080);
        below.AddComponent<BoxCollider>();
        AdDisplay.Of(_world).ShowRewardedVideo("Test", _ => { });
        Frames(1);
        var hit = UiSystem.HitTest(_world, new System.Numerics.Vector2(200, 200));
        Assert.NotNull(hit);
        // The hit must belong to something other than the game object, whose collider covers the
        // same point.
        Assert.NotSame(below, hit!.SceneObject);
    }

    [Fact]
    public void A_Vantix_placement_is_ready_after_its_delay_unready_once_shown_and_a_show_when_unready_fails()
    {
        var sdk = VantixSdk.Of(_world);
        var results = new List<VantixShowResult>();
        sdk.Initialize("game", testMode: true);
        Assert.False(sdk.IsReady(VantixSdk.RewardedPlacement));
        Frames(61);
        Assert.True(sdk.IsReady(VantixSdk.RewardedPlacement) && sdk.IsReady(VantixSdk.InterstitialPlacement));

        sdk.Show(VantixSdk.RewardedPlacement, results.Add);
        // Showing uses the placement up at once, before any frame passes, so the second call finds
        // it unready and reports Failed while the first video is still open.
        Assert.False(sdk.IsReady(VantixSdk.RewardedPlacement));
        sdk.Show(VantixSdk.RewardedPlacement, results.Add);
        Frames(1);
        Assert.Equal([VantixShowResult.Failed], results);

        // Single also checks that the failed show opened no second card.
        AdDisplay.Of(_world).Cards.OfType<RewardedVideoCard>().Single().SkipClicked();
        Frames(1);
        Assert.Equal([VantixShowResult.Failed, VantixShowResult.Skipped], results);
        // The placement loads again after the show, and 61 frames, 1.02 s, are enough for it, as
        // they were after Initialize.
        Frames(61);
        Assert.True(sdk.IsReady(VantixSdk.RewardedPlacement));
    }
}
