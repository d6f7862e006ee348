/*
 * Plays career days on a headless scene and checks when orders appear, when the clock runs out and
 * which screen follows. Each test gets its own CareerFixture, whose StartDay opens the day,
 * ServeOrder taps the current order and Run advances simulated time. Results are read from the
 * day's labels, the sound manager and the navigation stack, listed from bottom to top. An order
 * has 200 ticks of 0.1 s, and the losing tick is the 201st, at 20.1 s.
 */
using Crustovia.Game.Career;
using Crustovia.Game.Navigation;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Tests.Game;

namespace Crustovia.Tests.Career;

/// <summary>The day's flow: set-up, the first order's wait, the countdown and clock, the cycle of orders, win and loss.</summary>
[Collection("Singletons")]
public sealed class CareerDayTests : IDisposable
{
    private readonly CareerFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The store counts days won, so 2 opens day 3; it must be set before StartDay.
    /// </summary>
    private void Days(int won) => _game.Store.SetInt("TotalDaysCount", won);

    [Fact]
    public void A_fresh_store_opens_day_one_with_goal_five_and_the_tutorial_hand_on_the_bun()
    {
        // Stops after the set-up frame, so the wait for the first order can be checked from both
        // sides.
        var day = _game.StartDay(toFirstOrder: false);

        Assert.Equal("Day  1", day.dayLb!.Text);
        Assert.Equal("Goal: 5", day.goalLb!.Text);
        Assert.Equal("0/5", day.targetLb!.Text);
        Assert.Empty(day.itemsInOption);

        _game.Run(GameplayCareerMode.FirstOrderDelay - 0.05);
        Assert.Empty(day.itemsInOption);
        _game.Run(0.05);
        // Item numbers start at 1, so item 1 is burgerItems[0].
        Assert.Equal(1, day.itemsInOption[0]);
        Assert.True(day.burgerItems[0].FindChild("hand")!.ActiveSelf);
    }

    [Fact]
    public void From_the_third_day_on_no_hand_is_shown()
    {
        Days(2);
        var day = _game.StartDay();

        Assert.Equal("Day  3", day.dayLb!.Text);
        Assert.False(day.isHandVisible);
        Assert.All(day.burgerItems, b => Assert.False(b.FindChild("hand")!.ActiveSelf));
    }

    [Fact]
    public void The_fifth_served_order_wins_one_second_later_and_the_score_board_follows_two_and_a_half_seconds_after()
    {
        var day = _game.StartDay();
        for (var i = 0; i < 4; i++) _game.ServeAndWait();

        // The fifth order is served without the wait, which leaves the pause to be stepped
        // through.
        _game.ServeOrder();
        Assert.Equal("5/5", day.targetLb!.Text);
        _game.Run(GameplayCareerMode.NextOrderDelay - 0.05);
        Assert.False(day.expressionLb!.SceneObject.ActiveSelf);
        _game.Run(0.05);
        Assert.Equal("Impressive", day.expressionLb.Text);
        Assert.True(day.endServiceLb!.SceneObject.ActiveSelf);
        Assert.NotEmpty(day.itemsInOption); // the next order is laid out behind the message

        _game.Run(GameplayCareerMode.EndScreenDelay - 0.05);
        Assert.Equal(GameState.CareerMode, _game.Top);
        _game.Run(0.05);
        Assert.Equal([GameState.MainMenu, GameState.CareerMode, GameState.WinScreen], _game.Stack);
    }

    [Theory]
    [InlineData(1 / 60.0)]
    [InlineData(0.1)]
    [InlineData(0.35)] // a frame longer than several ticks
    public void An_order_lasts_two_hundred_ticks_and_the_two_hundred_and_first_loses_at_any_frame_rate(double frame)
    {
        var day = _game.StartDay();
        // 20 s is the 200th tick; the extra 0.05 s lands halfway to the losing one. Run shortens
        // its last frame, so the total is the same for all three frame lengths.
        _game.Run(20.0 + 0.05, frame);
        Assert.Equal(0, day.currCountdownValue);
        Assert.Equal(0f, day.clockFiller!.FillAmount);
        Assert.False(day.isDayOver);

        _game.Run(0.1, frame);
        Assert.True(day.isDayOver);
        Assert.Equal("Oops..", day.expressionLb!.Text);
        // The margin of 0.4 s is longer than the longest frame, 0.35 s.
        _game.Run(GameplayCareerMode.EndScreenDelay + 0.4, frame);
        Assert.Equal([GameState.MainMenu, GameState.CareerMode, GameState.LoseScreen], _game.Stack);
    }

    [Theory]
    [InlineData("next order")]
    [InlineData("win")]
    [InlineData("loss")]
    public void The_warning_loop_starts_below_seventy_ticks_and_stops_with_the_next_order_a_win_or_a_loss(string end)
    {
        var day = _game.StartDay();
        var loop = _game.Sound.inGameLoopAudioSource!;
        var clock = _game.World.FindFirstOfType<CountdownClock>()!;
        _game.Run(13.1 - 0.05); // the 130th tick leaves 70
        Assert.False(loop.IsPlaying);
        Assert.False(clock.IsWarning);

        // Now at 13.15 s: the 131st tick has left 69, the first value below 70.
        _game.Run(0.1);
        Assert.True(loop.IsPlaying);
        Assert.Same(_game.Sound.runningOutofTimeSound, loop.Clip);
        Assert.True(clock.IsWarning);
        Assert.Same(_game.Picture("clock_fill_danger"), day.clockFiller!.MainTexture);

        switch (end)
        {
            case "next order":
                _game.ServeAndWait();
                Assert.False(clock.IsWarning);
                Assert.Same(_game.Picture("clock_fill"), day.clockFiller.MainTexture);
                break;
            case "win":
                day.GameWin();
                break;
            default:
                // 13.15 + 7.1 = 20.25 s, just past the losing tick at 20.1 s.
                _game.Run(7.1);
                Assert.True(day.isDayOver);
                break;
        }
        Assert.False(loop.IsPlaying);
    }

    [Theory]
    [InlineData(5)] // half a second left
    [InlineData(0)] // the clock already empty, the losing tick still to come
    public void The_serve_that_reaches_the_goal_in_its_last_second_stops_the_clock_and_wins(int ticksLeft)
    {
        var day = _game.StartDay();
        for (var i = 0; i < 4; i++) _game.ServeAndWait();
        _game.Run(13.1); // the warning is playing when the goal is served
        Assert.True(_game.Sound.inGameLoopAudioSource!.IsPlaying);
        day.currCountdownValue = ticksLeft;

        _game.ServeOrder();
        var fill = day.clockFiller!.FillAmount;
        Assert.False(_game.Sound.inGameLoopAudioSource!.IsPlaying);
        // Half a second would use up all five ticks, or lose the day at 0, if the clock still ran.
        _game.Run(0.5);
        Assert.Equal(ticksLeft, day.currCountdownValue);
        Assert.Equal(fill, day.clockFiller.FillAmount);
        _game.Run(GameplayCareerMode.NextOrderDelay - 0.5 + 0.05);

        Assert.Equal("Impressive", day.expressionLb!.Text);
        _game.Run(30); // a whole order's clock: nothing loses the day now
        Assert.Equal("Impressive", day.expressionLb.Text);
        Assert.Equal([GameState.MainMenu, GameState.CareerMode, GameState.WinScreen], _game.Stack);
        // A second win would show here as 2.
        Assert.Equal(1, _game.Manager.TotalDaysCount);
    }

    [Fact]
    public void An_order_short_of_the_goal_served_in_its_last_second_still_loses()
    {
        var day = _game.StartDay();
        for (var i = 0; i < 3; i++) _game.ServeAndWait();
        // Five ticks last 0.5 s and the sixth loses, all inside the pause after the serve. Only a
        // serve that reaches the goal stops the clock; this one makes 4 of 5.
        day.currCountdownValue = 5;

        _game.ServeOrder();
        _game.Run(GameplayCareerMode.NextOrderDelay + 0.05);

        Assert.Equal("Oops..", day.expressionLb!.Text);
        Assert.Equal("4/5", day.targetLb!.Text);
        _game.Run(GameplayCareerMode.EndScreenDelay);
        Assert.Equal([GameState.MainMenu, GameState.CareerMode, GameState.LoseScreen], _game.Stack);
        Assert.Equal(0, _game.Manager.TotalDaysCount);
    }

    [Fact]
    public void A_goal_served_after_the_day_was_lost_does_not_win_it()
    {
        var day = _game.StartDay();
        for (var i = 0; i < 4; i++) _game.ServeAndWait();
        // 20.15 s without a serve passes the losing tick at 20.1 s, with four orders already
        // counted.
        _game.Run(20.15);
        Assert.Equal("Oops..", day.expressionLb!.Text);

        _game.ServeOrder(); // taps still reach the order behind the message
        _game.Run(GameplayCareerMode.EndScreenDelay);

        Assert.Equal([GameState.MainMenu, GameState.CareerMode, GameState.LoseScreen], _game.Stack);
        // The fifth serve met the goal, yet no won day may be stored.
        Assert.Equal(0, _game.Manager.TotalDaysCount);
    }

    [Fact]
    public void After_a_loss_the_countdown_is_over_and_nothing_ends_the_day_again()
    {
        var day = _game.StartDay();
        var probe = new SoundProbe(_game.Sound, _game.Mixer, "timeoutSound");
        _game.Run(20.15);
        Assert.True(probe.Heard());
        _game.Run(2);
        // Two more seconds without the sound: the day is not lost a second time.
        Assert.False(probe.Heard());
        // The losing tick took the count from 0 to -1, and it goes no lower.
        Assert.Equal(-1, day.currCountdownValue);
    }

    [Fact]
    public void A_paused_day_keeps_its_countdown()
    {
        var day = _game.StartDay();
        _game.Run(1);
        var left = day.currCountdownValue;
        _game.Manager.PauseGame();
        // Longer than a whole order, so a countdown that ignored the pause would have lost the
        // day.
        _game.Run(30);
        Assert.Equal(left, day.currCountdownValue);
        _game.Manager.UnPauseGame();
        _game.Run(1);
        // One second is ten ticks; the 30 paused seconds are not caught up.
        Assert.Equal(left - 10, day.currCountdownValue);
    }

    [Fact]
    public void The_veil_lifts_as_the_day_opens_and_falls_back_over_one_and_a_half_seconds_at_its_end()
    {
        var day = _game.StartDay();
        var veil = day.transparentImage!.GetComponent<TweenAlpha>()!;
        // The wait for the first order has given the veil time to play to its end.
        Assert.Equal(1f, veil.Factor);

        day.GameLost();
        Assert.Equal(1.5f, veil.duration);
        Assert.Equal(0f, veil.delay);
        Assert.False(veil.IsForward);
        _game.Run(0.75);
        // Half of the 1.5 s run backwards should leave about 0.5.
        Assert.InRange(veil.Factor, 0.4f, 0.6f);
    }
}
