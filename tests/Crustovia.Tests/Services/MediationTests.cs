/*
 * Checks how the hub chooses between ad networks, with two recording adapters whose requested and
 * loaded flags the tests set. A test first sets the priority lists, then reports loads, failures,
 * shows or completions to the hub, and reads the queues and the recorded calls. A success queues
 * its network and asks the top one again if it is idle; a failure asks the next idle one further
 * down. Audio follows a show or its end only after stepped time, so those tests step a frame
 * before they check it.
 */
using Crustovia.Game.Services;
using Crustovia.Platform.Media.Audio;
using Crustovia.Tests.Game;

namespace Crustovia.Tests.Services;

/// <summary>Priority lists, ready queues, the failure walk and the completions, over two recording adapters.</summary>
[Collection("Singletons")]
public sealed class MediationTests : IDisposable
{
    private readonly ServicesWorld _s = new(ServicesWorld.ReturningPlayer());
    private readonly TCUtilities _hub;
    private readonly NetworkA _a;
    private readonly NetworkB _b;

    public MediationTests()
    {
        // No bundle, so no network starts by itself: the tests drive two recording networks.
        _hub = _s.LoadHub(h => h.gameBundle = "");
        _a = _hub.SceneObject.AddComponent<NetworkA>();
        _b = _hub.SceneObject.AddComponent<NetworkB>();
        _s.Seconds(1.1);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Gives both ad kinds the same order, highest priority first. A network may be listed more
    /// than once.
    /// </summary>
    private void Priorities(params BasicAdNetwork[] order)
    {
        _hub.interstitialImplementsPrioritized = [.. order];
        _hub.videoAdImplementsPrioritized = [.. order];
    }

    [Fact]
    public void A_success_of_the_top_network_jumps_the_queue_others_wait_in_arrival_order_and_none_stands_twice()
    {
        Priorities(_a, _b);
        _b.InterstitialReady();
        // B alone made the queue [B]; A is first on the list and goes in ahead of it, giving [A,
        // B].
        _a.InterstitialReady();
        // A second report of an ad already waiting: one ad, one place in the queue.
        _b.InterstitialReady();
        _a.InterstitialReady();
        Assert.Equal<BasicAdNetwork>([_a, _b], _hub.interstitialQueue);

        _b.VideoReady();
        _a.VideoReady();
        Assert.Equal<BasicAdNetwork>([_a, _b], _hub.videoAdQueue);
        // Every success asks the top network again while it is idle: once, then it reports busy.
        Assert.Equal(1, _a.Count("RequestInterstitial"));
        // The one request comes from B's first success, when A was idle. Afterwards A is loaded,
        // which counts as busy.
        Assert.Equal(1, _a.Count("RequestVideoAd"));
    }

    [Fact]
    public void A_success_from_a_network_off_the_list_is_logged_and_not_queued()
    {
        Priorities(_a);
        _b.InterstitialReady();
        _b.VideoReady();

        Assert.Empty(_hub.interstitialQueue);
        Assert.Empty(_hub.videoAdQueue);
        Assert.Contains("Loaded BasicAdNetwork (NetworkB) is not found in the interstitialImplementsPrioritized list", _s.LibraryLines());
        Assert.Contains("Loaded BasicAdNetwork (NetworkB) is not found in the videoImplementsPrioritized list", _s.LibraryLines());
        // Even a success that is not queued leads the hub to ask the idle top network.
        Assert.Equal(1, _a.Count("RequestInterstitial"));
    }

    [Fact]
    public void A_failure_walks_down_from_the_failed_entry_past_busy_networks()
    {
        // [A, B, A]: A fails, B is busy, so the walk reaches A's second entry and asks A again.
        Priorities(_a, _b, _a);
        // Set by hand to make B busy without a recorded call, so its request count stays 0.
        _b.InterstitialRequested = true;
        _hub.InterstitialLoadFailed(_a);
        Assert.Equal(1, _a.Count("RequestInterstitial"));
        Assert.Equal(0, _b.Count("RequestInterstitial"));

        // A loaded too: the walk ends and nothing is asked.
        _a.InterstitialRequested = false;
        // Requested and loaded each make a network busy. B was passed over for the first, and A is
        // now passed over for the second.
        _a.InterstitialLoaded = true;
        _hub.InterstitialLoadFailed(_a);
        Assert.Equal(1, _a.Count("RequestInterstitial"));

        // B fails with B idle again: the walk starts after B and asks A.
        _b.InterstitialRequested = false;
        _a.InterstitialLoaded = false;
        _hub.InterstitialLoadFailed(_b);
        Assert.Equal(2, _a.Count("RequestInterstitial"));
    }

    [Fact]
    public void After_the_top_network_fails_the_next_one_loads_and_its_success_asks_the_top_again()
    {
        Priorities(_a, _b);
        // A failure can be reported without a request before it. The walk starts after A's entry
        // and finds B idle.
        _hub.VideoAdLoadFailed(_a);
        Assert.Equal(1, _b.Count("RequestVideoAd"));
        _b.VideoRequested = false;
        _b.VideoLoaded = true;

        _b.VideoReady();

        Assert.Equal<BasicAdNetwork>([_b], _hub.videoAdQueue);
        // A failed earlier but is idle, so B's success gives it another try, while only B stands
        // in the queue.
        Assert.Equal(1, _a.Count("RequestVideoAd"));
    }

    [Fact]
    public void A_failure_of_a_network_off_the_list_walks_from_the_top()
    {
        Priorities(_a);
        // B has no entry to walk on from, so the walk begins at the first one, and A is asked.
        _hub.InterstitialLoadFailed(_b);
        Assert.Equal(1, _a.Count("RequestInterstitial"));
    }

    [Fact]
    public void Without_lists_or_with_empty_ones_nothing_is_ever_requested()
    {
        // No list has been assigned by this test yet; the calls after Priorities() repeat the case
        // with empty lists. Neither may throw or reach a network.
        _hub.RequestTopPriorityInterstitial();
        _hub.RequestTopPriorityVideoAd();
        Priorities();
        _hub.RequestTopPriorityInterstitial();
        _hub.InterstitialLoadFailed(_a);
        _hub.ShowInterstitialAd(false, null);

        Assert.Empty(_a.Calls);
        Assert.Empty(_hub.interstitialQueue);
    }

    [Fact]
    public void Showing_takes_the_head_keeps_the_buttons_while_one_is_left_and_pauses_the_audio_a_moment_later()
    {
        Priorities(_a, _b);
        var button = _hub.SceneObject.AddComponent<Platform.UI.Simple.UiButton>();
        _hub.interstitialAdButtons.Add(button);
        button.interactable = false;
        _a.InterstitialReady();
        _b.InterstitialReady();
        Assert.True(button.interactable);

        _hub.ShowInterstitialAd(false, null);
        Assert.Equal(1, _a.Count("ShowInterstitialAd"));
        Assert.Equal<BasicAdNetwork>([_b], _hub.interstitialQueue);
        // B still waits, so the button stays usable; it goes off only when the second show empties
        // the queue.
        Assert.True(button.interactable);
        var audio = AudioSystem.Of(_s.World);
        Assert.False(audio.Paused);
        // The pause arrives with the next frame, not within the show call, so the order of these
        // checks matters.
        _s.Frames(1);
        Assert.True(audio.Paused);

        _hub.ShowInterstitialAd(false, null);
        Assert.Equal(1, _b.Count("ShowInterstitialAd"));
        Assert.False(button.interactable);
    }

    [Fact]
    public void A_head_that_lost_its_ad_leaves_the_queue_and_loading_walks_on_before_anything_shows()
    {
        Priorities(_a, _b);
        var button = _hub.SceneObject.AddComponent<Platform.UI.Simple.UiButton>();
        _hub.interstitialAdButtons.Add(button);
        _a.InterstitialReady();
        _b.InterstitialReady();
        _a.InterstitialLoaded = false; // a later load of A failed and took its ad
        _b.InterstitialRequested = false;

        // One call drops the stale A from the head and goes on to show B, so the player does not
        // lose the request.
        _hub.ShowInterstitialAd(false, null);
        Assert.Equal(0, _a.Count("ShowInterstitialAd"));
        Assert.Equal(1, _b.Count("ShowInterstitialAd"));
        Assert.Empty(_hub.interstitialQueue);

        // Closing B's ad and stepping frames gives the sound back, so the audio check further down
        // starts from an unpaused state.
        _hub.InterstitialCompleted();
        _s.Frames(2);

        // Every entry stale: nothing shows, the sound stays on, "SHOWING" is not written, and the
        // walk from the dropped network asks the next one down.
        _a.InterstitialReady();
        _a.InterstitialLoaded = false;
        // B must be idle here, or the walk from the dropped A would pass it over and the count
        // below would not rise.
        _b.InterstitialRequested = false;
        var requested = _b.Count("RequestInterstitial");
        while (_s.World.Clock.Time < 60) _s.World.Step(0.25); // past the spacing
        _hub.ShowInterstitialAd(true, null);
        Assert.Equal(0, _a.Count("ShowInterstitialAd"));
        Assert.Empty(_hub.interstitialQueue);
        Assert.False(button.interactable);
        // This searches the log of the whole test, which works because the earlier show, made
        // without rate control, wrote no such line.
        Assert.DoesNotContain("SHOWING", _s.Logged());
        Assert.Equal(requested + 1, _b.Count("RequestInterstitial"));
        _s.Frames(2);
        Assert.False(AudioSystem.Of(_s.World).Paused);

        _b.VideoReady();
        _b.VideoLoaded = false;
        var notAvailable = 0;
        // The queue holds only B, whose ad is gone. Dropping it leaves nothing, so the call ends
        // like one made with an empty queue.
        _hub.ShowVideoAd(null, () => notAvailable++);
        Assert.Equal(0, _b.Count("ShowVideoAd"));
        Assert.Equal(1, notAvailable);
    }

    [Fact]
    public void A_show_that_fails_gives_the_sound_back_and_loading_walks_on_from_that_network()
    {
        Priorities(_a, _b);
        _a.InterstitialReady();
        _hub.ShowInterstitialAd(false, null);
        _s.Frames(1);
        Assert.True(AudioSystem.Of(_s.World).Paused);

        // The ad was already taken from the queue and the audio paused, so a failed show must undo
        // the pause as a close would. The walk then starts below A and asks B.
        _hub.InterstitialShowFailed(_a);
        _s.Frames(1);
        Assert.False(AudioSystem.Of(_s.World).Paused);
        Assert.Equal(1, _b.Count("RequestInterstitial"));

        // Repeats the case for video, whose request and loaded flags are separate, so B counts as
        // idle again.
        _a.VideoReady();
        _hub.ShowVideoAd(null, null);
        _s.Frames(1);
        _hub.VideoAdShowFailed(_a);
        _s.Frames(1);
        Assert.False(AudioSystem.Of(_s.World).Paused);
        Assert.Equal(1, _b.Count("RequestVideoAd"));
    }

    [Fact]
    public void An_interstitial_action_runs_after_every_close_until_a_later_call_replaces_it()
    {
        Priorities(_a);
        var runs = 0;
        _a.InterstitialReady();
        _hub.ShowInterstitialAd(false, () => runs++);
        _hub.InterstitialCompleted();
        // The action is kept after a close, so a second close runs it again, unlike a video
        // reward.
        _hub.InterstitialCompleted();
        Assert.Equal(2, runs);

        _a.InterstitialReady();
        // A null action replaces the old one too, so this close leaves the count at 2.
        _hub.ShowInterstitialAd(false, null);
        _hub.InterstitialCompleted();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void A_rewarded_completion_runs_its_callback_once_resumes_audio_and_asks_for_the_next()
    {
        Priorities(_a);
        var rewards = 0;
        _a.VideoReady();
        _hub.ShowVideoAd(() => rewards++, null);
        Assert.Equal(1, _a.Count("ShowVideoAd"));
        Assert.Empty(_hub.videoAdQueue);
        _s.Frames(1);
        Assert.True(AudioSystem.Of(_s.World).Paused);

        // The show asked A again and left it marked requested. Unless this is cleared, the
        // completion would find A busy and ask nothing.
        _a.VideoRequested = false;
        _hub.VideoAdCompleted(_a);
        // The reward callback is spent by now, so a repeated completion pays nothing. A was also
        // asked again by the first one and is busy.
        _hub.VideoAdCompleted(_a);
        _s.Frames(1);

        Assert.Equal(1, rewards);
        Assert.False(AudioSystem.Of(_s.World).Paused);
        Assert.Equal(2, _a.Count("RequestVideoAd")); // the show asked once, the first completion once more
    }

    [Fact]
    public void A_callback_that_asks_for_the_next_video_keeps_its_new_callback()
    {
        Priorities(_a);
        var second = 0;
        _a.VideoReady();
        // The inner call runs during the first completion, with no video ready, and still
        // registers its callback. The hub must let go of the old callback before running it, or it
        // would wipe the new one and the second completion would leave the count at 0.
        _hub.ShowVideoAd(() => _hub.ShowVideoAd(() => second++, null), null);

        _hub.VideoAdCompleted(_a);
        _hub.VideoAdCompleted(_a);

        Assert.Equal(1, second);
    }

    [Fact]
    public void With_nothing_ready_the_not_available_callback_runs_before_the_call_returns_and_the_top_is_asked()
    {
        Priorities(_a, _b);
        var notAvailable = 0;
        _hub.ShowVideoAd(null, () => notAvailable++);
        // No frame is stepped in between, so the callback has to run inside the call itself.
        Assert.Equal(1, notAvailable);
        Assert.Equal(1, _a.Count("RequestVideoAd"));
    }

    [Fact]
    public void Removing_all_ads_takes_the_banner_down_and_turns_the_game_placements_off()
    {
        // The banner's network is set by hand, since no real banner was loaded; it is the one that
        // must receive DestroyBanner.
        _hub.BANNERNETWORK = _a;
        TCGame.Instance.AllAdsRemoved();
        Assert.Equal(1, _a.Count("DestroyBanner"));
        Assert.False(TCGame.Instance.showAds);
        // The fallback of -1 shows that a 0 was really stored, so the flag stays off in a later
        // run.
        Assert.Equal(0, _s.Store.GetInt("showAds", -1));
    }
}
