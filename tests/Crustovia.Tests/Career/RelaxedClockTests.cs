using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;

namespace Crustovia.Tests.Career;

/// <summary>The relaxed clock: the same ticks and rules, each tick longer; off, the clock is the one it always was.</summary>
[Collection("Singletons")]
public sealed class RelaxedClockTests : IDisposable
{
    private readonly CareerFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(100, 1 / 60.0)]
    [InlineData(100, 0.35)]
    [InlineData(75, 1 / 60.0)]
    [InlineData(50, 1 / 60.0)]
    [InlineData(50, 0.35)]
    public void Each_tick_lasts_a_tenth_of_a_second_over_the_speed_and_the_warning_and_the_loss_come_on_the_same_ticks(int percent, double frame)
    {
        GameSettings.Of(_game.World).OrderClockPercent = percent;
        var day = _game.StartDay();
        var tick = GameplayCareerMode.TickSeconds * 100 / percent;
        var clock = _game.World.FindFirstOfType<CountdownClock>()!;

        var since = 0.0;
        void RunToTick(double ticks)
        {
            _game.Run(ticks * tick - since, frame);
            since = ticks * tick;
        }

        RunToTick(130.5);
        Assert.False(clock.IsWarning);
        RunToTick(131.5); // the 131st tick leaves 69
        Assert.True(clock.IsWarning);
        Assert.True(_game.Sound.inGameLoopAudioSource!.IsPlaying);
        RunToTick(200.5);
        Assert.Equal(0, day.currCountdownValue);
        Assert.False(day.isDayOver);
        RunToTick(201.5);
        Assert.True(day.isDayOver);
        Assert.Equal(percent < 100, day.isRelaxedDay);
    }

    [Fact]
    public void At_full_speed_the_clock_keeps_today_s_timings_to_the_frame()
    {
        var day = _game.StartDay();
        // 200 ticks of exactly 0.1 s: the clock is empty after 20 s, and the 201st tick loses.
        _game.Run(20.0 + 0.05);
        Assert.Equal((0, false), (day.currCountdownValue, day.isDayOver));
        _game.Run(0.1);
        Assert.True(day.isDayOver);
    }

    [Fact]
    public void A_speed_chosen_during_a_pause_counts_from_the_next_tick()
    {
        var day = _game.StartDay();
        _game.Run(1.05); // 10 ticks
        Assert.Equal(190, day.currCountdownValue);
        day.GetComponent<CareerPause>()!.Pause();
        GameSettings.Of(_game.World).OrderClockPercent = 50;
        day.GetComponent<CareerPause>()!.Resume();
        _game.Run(1.0);
        Assert.InRange(day.currCountdownValue, 185, 186); // ticks of 0.2 s now
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(75, true)]
    public void The_score_board_of_a_relaxed_day_says_so(int percent, bool badge)
    {
        GameSettings.Of(_game.World).OrderClockPercent = percent;
        _game.StartDay();
        for (var i = 0; i < GameManager.Instance!.CareerModeTarget; i++) _game.ServeAndWait();
        _game.Run(GameplayCareerMode.EndScreenDelay + 0.1);

        Assert.Equal(GameState.WinScreen, _game.Top);
        Assert.Equal(badge, _game.Panel<ScoreBoard>().relaxedBadge!.ActiveSelf);
    }
}
