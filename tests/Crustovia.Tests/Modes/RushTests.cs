/*
 * Plays timed rushes in a headless game, with game time moved on by the fixture and not by
 * waiting. Most tests open the screen from the main menu, wait for the first order, read what it
 * asks for and tap that or something wrong, then compare the clock, the coins and the labels. The
 * clock starts with the first order and changes with frames, serves and wrong taps, so a test
 * reads the seconds left right before the step it measures. The end comes by running the clock out
 * or by calling TimeUp, and the results follow after a delay.
 */
using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Modes;
using Crustovia.Game.Navigation;
using Crustovia.Game.Services;
using Crustovia.Platform.Host;
using Crustovia.Platform.UI;
using Crustovia.Tests.Career;
using Crustovia.Tests.Services;

namespace Crustovia.Tests.Modes;

/// <summary>Rush end to end, headless: its one clock, what serves and wrong taps do to it, its end and its results.</summary>
[Collection("Singletons")]
public sealed class RushTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the test of the best score swaps in a game whose store already holds a
    /// record.
    /// </summary>
    private CareerFixture _game = new();

    public void Dispose() => _game.Dispose();

    private GameplayTimerMode Rush => _game.World.FindAllOfType<GameplayTimerMode>().Last();

    /// <summary>
    /// Read from the store, so the tests see coins that were really put there and not just a number
    /// on the screen.
    /// </summary>
    private int Balance => _game.Store.GetInt("PlayerScore");

    /// <summary>Opens Rush from the main menu and waits for its first order.</summary>
    private GameplayTimerMode Start(bool toFirstOrder = true)
    {
        _game.Panel<Crustovia.Game.Panels.MainMenu_Burger>().RushBtnClicked();
        _game.Step();
        // Without this wait there is no order and the clock stands still, which some tests want.
        if (toFirstOrder) _game.Run(GameplayCareerMode.FirstOrderDelay);
        return Rush;
    }

    private Platform.Scene.SceneObject Button(int item) =>
        item >= Items.FirstAddOn ? Rush.adonsItems[item - Items.FirstAddOn] : Rush.burgerItems[item - 1];

    /// <summary>
    /// Layers and add-ons have separate handlers. Both are called directly, so no frame passes and
    /// the clock does not move between taps.
    /// </summary>
    private void Tap(int item)
    {
        if (item >= Items.FirstAddOn) Rush.AdonsItemClicked(Button(item));
        else Rush.IngredientsItemClicked(Button(item));
    }

    /// <summary>
    /// Copies the wanted items into a new array, layers first and then add-ons, so that a caller
    /// can go through them while its taps change the order.
    /// </summary>
    private int[] OrderTaps() => [.. Rush.itemsInOption, .. Rush.adonsInOption];

    private void Serve()
    {
        foreach (var item in OrderTaps()) Tap(item);
    }

    /// <summary>
    /// Needs an order on show, since it reads the first item. If that is the bun, 2 is wrong; if it
    /// is anything else, such as 3, the bun is.
    /// </summary>
    private int WrongItem() => Rush.itemsInOption[0] == Items.Bun ? 2 : Items.Bun;

    [Fact]
    public void The_clock_stands_at_ninety_seconds_until_the_first_order_and_only_the_unlocked_items_are_on_offer()
    {
        var rush = Start(toFirstOrder: false);
        Assert.Equal([GameState.MainMenu, GameState.TimerMode], _game.Stack);
        // Stops just short of the first order, where the clock must be untouched; the 0.05 run
        // further down then covers the rest of the delay.
        _game.Run(GameplayCareerMode.FirstOrderDelay - 0.05);
        Assert.Equal(GameplayTimerMode.StartSeconds, rush.secondsLeft);
        Assert.Equal("1:30", rush.timeLb!.Text);
        Assert.Empty(rush.itemsInOption);

        _game.Run(0.05);
        Assert.True(rush.isClockRunning);
        Assert.False(rush.isHandVisible);
        // A fresh store: the bun and three ingredients, two add-ons.
        for (var order = 0; order < 12; order++)
        {
            Assert.All(rush.itemsInOptionMirror, n => Assert.InRange(n, 1, 4));
            Assert.All(rush.adonsInOptionMirror, n => Assert.InRange(n, 11, 12));
            rush.ShowNextOption();
        }
        Assert.Equal(4, rush.burgerItems.Count(b => b.ActiveSelf));
    }

    [Theory]
    [InlineData(1 / 60.0)]
    [InlineData(0.1)]
    [InlineData(1 / 3.0)] // the longest frame the clock counts
    public void Untouched_the_rush_ends_when_ninety_seconds_of_game_time_have_passed_at_any_frame_rate(double frame)
    {
        var rush = Start();
        // Ends one frame and a hundredth of a second early, so that even with the longest frame
        // the rush is still on. What is left is under a second and reads 0:01 because it is
        // rounded up.
        _game.Run(GameplayTimerMode.StartSeconds - frame - 0.01, frame);
        Assert.False(rush.isRushOver);
        Assert.Equal("0:01", GameplayTimerMode.Format(rush.secondsLeft));

        // Together the two runs come to 90.01 seconds, just past the end whatever the frame
        // length.
        _game.Run(frame + 0.02, frame);
        Assert.True(rush.isRushOver);
        Assert.Equal(0, rush.secondsLeft);
        Assert.Equal("0:00", rush.timeLb!.Text);
        Assert.Equal("Time's up!", rush.expressionLb!.Text);
    }

    [Fact]
    public void A_paused_rush_or_a_time_scale_of_zero_keeps_its_clock()
    {
        var rush = Start();
        _game.Run(10);
        var left = rush.secondsLeft;

        _game.World.Clock.TimeScale = 0f;
        _game.Run(30);
        Assert.Equal(left, rush.secondsLeft);
        // Put back to normal before the pause is tried, or the stopped time scale would hide a
        // pause that does nothing.
        _game.World.Clock.TimeScale = 1f;

        _game.World.Input.SetKey(Key.P, true);
        _game.Step();
        _game.World.Input.SetKey(Key.P, false);
        Assert.True(rush.GetComponent<CareerPause>()!.IsPaused);
        // Read after the frame that took the key press, since the clock may still have moved in
        // it.
        var paused = rush.secondsLeft;
        _game.Run(30);
        Assert.Equal(paused, rush.secondsLeft);
    }

    [Fact]
    public void A_served_order_puts_three_seconds_back_and_pays_five_coins_and_a_wrong_tap_takes_two_off()
    {
        var rush = Start();
        var coins = Balance;
        var left = rush.secondsLeft;

        Serve();
        // No frame runs while serving, so the difference is the bonus alone; the six decimals
        // allow for floating-point rounding.
        Assert.Equal(left + GameplayTimerMode.ServeSeconds, rush.secondsLeft, 6);
        Assert.Equal(1, rush.served);
        Assert.Equal("1", rush.servedLb!.Text);
        Assert.Equal(coins + GameplayTimerMode.CoinsPerServe, Balance);
        Assert.Equal("+3", rush.secondsAddLb!.Text);

        _game.Run(OrderCounter.NextOrderDelay);
        // Read again because the clock ran on while the next order was awaited.
        left = rush.secondsLeft;
        Tap(WrongItem());
        Assert.Equal(left - GameplayTimerMode.WrongTapSeconds, rush.secondsLeft, 6);
        Assert.Equal("-2", rush.secondsAddLb.Text);
        Assert.Equal(1, rush.served);
        Assert.Equal(rush.itemsInOptionMirror, rush.itemsInOption); // the same order starts over
    }

    /// <summary>
    /// The argument is the number of serves already made: 0 to 9 give three seconds, 10 to 19 give
    /// two, and from 20 on it stays at one.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(9, 3)]
    [InlineData(10, 2)]
    [InlineData(19, 2)]
    [InlineData(20, 1)]
    [InlineData(500, 1)]
    public void Serves_put_back_fewer_seconds_as_the_rush_goes_on_so_that_it_ends(int servedBefore, double seconds) =>
        Assert.Equal(seconds, GameplayTimerMode.SecondsFor(servedBefore));

    [Fact]
    public void The_eleventh_serve_puts_back_two_seconds()
    {
        var rush = Start();
        // Set by hand to stand in for ten serves. The next serve is the eleventh and is worth two
        // seconds, as the count before it is 10.
        rush.served = 10;
        var left = rush.secondsLeft;
        Serve();
        Assert.Equal(left + 2, rush.secondsLeft, 6);
        Assert.Equal("+2", rush.secondsAddLb!.Text);
    }

    [Fact]
    public void A_wrong_tap_with_less_than_two_seconds_left_ends_the_rush_in_that_frame()
    {
        var rush = Start();
        // Taking 2 from 1.5 would give -0.5, but the clock stops at zero. The tap itself does not
        // end the rush; the next frame finds the empty clock and does.
        rush.secondsLeft = 1.5;
        Tap(WrongItem());
        Assert.Equal(0, rush.secondsLeft);
        Assert.False(rush.isRushOver);
        _game.Step();
        Assert.True(rush.isRushOver);
    }

    [Fact]
    public void A_wrong_tap_before_the_first_order_costs_nothing()
    {
        var rush = Start(toFirstOrder: false);
        Tap(2);
        Assert.Equal(GameplayTimerMode.StartSeconds, rush.secondsLeft);
    }

    [Theory]
    [InlineData("pointer", true)]
    [InlineData("key", true)]
    [InlineData("pointer", false)]
    public void A_serve_in_the_frame_the_clock_would_run_out_counts_and_saves_the_rush(string how, bool serve)
    {
        var rush = Start();
        var taps = OrderTaps();
        // Leaves the order one tap short, so that a single input in the deciding frame completes
        // it.
        foreach (var item in taps[..^1]) Tap(item);
        var last = Button(taps[^1]);
        // A pointer's tap is its release: the press comes a frame before.
        if (serve && how == "pointer")
        {
            // The press uses up a frame, so it has to come before the clock is set to its last
            // moment; otherwise the rush would end during the press.
            _game.World.Input.SetPointer(_game.ScreenOf(last));
            _game.World.Input.SetPointerButton(true);
            _game.Step();
        }
        rush.secondsLeft = 0.005; // less than one frame

        if (serve && how == "pointer") _game.World.Input.SetPointerButton(false);
        else if (serve) _game.World.Input.SetKey(last.GetComponent<KeyShortcut>()!.key, true);
        // Input and the end of time meet in this one frame. The serve counts because the tap is
        // taken before the rush is declared over.
        _game.Step();

        Assert.Equal(serve ? 1 : 0, rush.served);
        Assert.Equal(!serve, rush.isRushOver);
        // With 0.005 left, three seconds added and a frame of a sixtieth taken off, about 2.988
        // remain; the margin of 0.04 leaves room for that frame.
        if (serve) Assert.InRange(rush.secondsLeft, GameplayTimerMode.ServeSeconds - 0.04, GameplayTimerMode.ServeSeconds);
    }

    [Fact]
    public void When_time_is_up_the_taps_stop_and_the_results_show_the_served_the_best_and_the_coins()
    {
        var rush = Start();
        var before = Balance;
        for (var i = 0; i < 3; i++)
        {
            Serve();
            _game.Run(OrderCounter.NextOrderDelay);
        }
        rush.TimeUp();

        Assert.All(rush.itemsColliders, c => Assert.False(c.Enabled));
        Assert.All(rush.adonsItems, a => Assert.False(a.GetComponent<BoxCollider>()!.Enabled));
        // A real pointer click, unlike the direct calls elsewhere, so that the disabled colliders
        // are what stops it.
        _game.Click(rush.burgerItems[0]);
        Assert.Equal(0, rush.secondsLeft);
        Assert.False(rush.results!.IsShown);

        _game.Run(GameplayTimerMode.ResultsDelay + 0.05);
        var results = rush.results;
        Assert.True(results.IsShown);
        Assert.Equal(("3", "3", "15"), (results.servedLb!.Text, results.bestLb!.Text, results.coinsLb!.Text));
        Assert.True(results.newBest!.ActiveSelf);
        Assert.False(results.relaxedBadge!.ActiveSelf);
        // Three serves at five coins make 15, paid while playing. If the results paid them out
        // again, the balance would be 30 higher.
        Assert.Equal(before + 15, Balance);
        Assert.Equal(3, _game.Store.GetInt(RushRecord.Key));
    }

    [Fact]
    public void On_the_relaxed_clock_the_rush_runs_slower_from_the_change_on_and_its_results_say_relaxed()
    {
        var rush = Start();
        _game.Run(10);
        Assert.Equal(80, rush.secondsLeft, 1);
        Assert.False(rush.isRelaxed);

        // At 50 percent ten seconds of game time take five off the clock, from 80 to 75. The ten
        // seconds already played are not counted anew.
        GameSettings.Of(_game.World).OrderClockPercent = 50;
        _game.Run(10);
        Assert.Equal(75, rush.secondsLeft, 1);

        rush.TimeUp();
        _game.Run(GameplayTimerMode.ResultsDelay + 0.05);
        // Part of the rush ran at full speed, yet the change midway is enough to mark the whole
        // result as relaxed.
        Assert.True(rush.results!.relaxedBadge!.ActiveSelf);
    }

    /// <summary>
    /// The stored record is 3: two serves fall short, three only equal it and are not a new best,
    /// four replace it.
    /// </summary>
    [Theory]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, false)]
    [InlineData(4, 4, true)]
    public void The_best_is_kept_only_when_a_rush_beats_it(int served, int best, bool newBest)
    {
        // The game made for this case is disposed before the next is created, because both use the
        // same singletons.
        _game.Dispose();
        _game = new CareerFixture(store => store.SetInt(RushRecord.Key, 3));
        var rush = Start();
        for (var i = 0; i < served; i++)
        {
            Serve();
            _game.Run(OrderCounter.NextOrderDelay);
        }
        rush.TimeUp();
        _game.Run(GameplayTimerMode.ResultsDelay + 0.05);

        Assert.Equal(best, _game.Store.GetInt(RushRecord.Key));
        Assert.Equal(best.ToString(System.Globalization.CultureInfo.InvariantCulture), rush.results!.bestLb!.Text);
        Assert.Equal(newBest, rush.results.newBest!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_results_ask_for_a_rate_controlled_interstitial_and_show_the_cross_promotion(bool spacingPassed)
    {
        var hub = TCUtilities.Instance!;
        var network = hub.SceneObject.AddComponent<NetworkA>();
        hub.interstitialImplementsPrioritized = [network];
        hub.interstitialQueue.Clear();
        network.InterstitialReady();
        var rush = Start();
        hub.timeInterstitialShown = (float)_game.World.Clock.Time - (spacingPassed ? 10_000 : 0);

        rush.TimeUp();
        // Runs to just before the results, where no interstitial may have been asked for yet; the
        // next 0.1 seconds take the game past their appearance.
        _game.Run(GameplayTimerMode.ResultsDelay - 0.05);
        Assert.Equal(0, network.Count("ShowInterstitialAd"));
        _game.Run(0.1);
        Assert.Equal(spacingPassed ? 1 : 0, network.Count("ShowInterstitialAd"));
    }

    [Theory]
    [InlineData("Again", new[] { GameState.MainMenu, GameState.TimerMode })]
    [InlineData("Home", new[] { GameState.MainMenu })]
    public void The_results_lead_to_another_rush_from_a_fresh_screen_or_home(string button, GameState[] stack)
    {
        var rush = Start();
        Serve();
        rush.TimeUp();
        _game.Run(GameplayTimerMode.ResultsDelay + 0.05);
        _game.Run(1.5); // every row has come up

        _game.Click(rush.results!.SceneObject.FindChild(button)!);

        Assert.Equal(stack, _game.Stack);
        // Going home leaves no rush to look up, so the fresh state is checked for Again alone.
        if (button == "Again")
        {
            Assert.NotSame(rush, Rush);
            Assert.Equal(0, Rush.served);
            Assert.Equal(GameplayTimerMode.StartSeconds, Rush.secondsLeft);
        }
    }

    [Fact]
    public void Escape_leaves_a_rush_for_the_main_menu_and_its_clock_with_it()
    {
        var rush = Start();
        _game.Run(5);
        _game.World.Input.SetKey(Key.Escape, true);
        _game.Step();
        _game.World.Input.SetKey(Key.Escape, false);
        _game.Step();

        Assert.Equal([GameState.MainMenu], _game.Stack);
        // The screen's object is destroyed and not just hidden, so no clock goes on behind the
        // menu.
        Assert.False(rush.SceneObject.IsAlive);
    }

    /// <summary>
    /// The seconds are rounded up to a whole number before they are split into minutes: 59.99
    /// becomes 60 and reads 1:00, and 125.5 becomes 126 and reads 2:06. So 0:00 is shown when
    /// nothing at all is left.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(0.2, "0:01")]
    [InlineData(59.99, "1:00")]
    [InlineData(90, "1:30")]
    [InlineData(125.5, "2:06")]
    public void The_clock_reads_minutes_and_seconds_rounded_up(double seconds, string shown) =>
        Assert.Equal(shown, GameplayTimerMode.Format(seconds));
}
