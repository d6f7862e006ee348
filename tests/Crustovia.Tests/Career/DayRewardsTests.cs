/*
 * Checks what a day pays, first in the plain calculations of DayRating and OrderCoins, then in
 * whole days played through a CareerFixture. WinDay sets the clock before every serve, so the
 * rating is known beforehand and can be followed to the score board and the store. The coin tests
 * hold the rain's burst, the stored PlayerScore and the player's score against each other; these
 * change at the serve, while the day card's label follows only as coins land.
 */
using System.Globalization;
using Crustovia.Game.Behaviours;
using Crustovia.Game.Career;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.Render;

namespace Crustovia.Tests.Career;

/// <summary>What a day pays: coins for every served order, and stars for the time its clocks kept.</summary>
[Collection("Singletons")]
public sealed class DayRewardsTests : IDisposable
{
    private CareerFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Half the clock or more gives three stars, a quarter or more two, anything less one, and so
    /// does a day without orders. With 200 ticks to a clock, 200 and 0 average 100, exactly half,
    /// which is still three stars.
    /// </summary>
    [Theory]
    [InlineData(new[] { 200 }, 3)]
    [InlineData(new[] { 100 }, 3)]          // exactly half
    [InlineData(new[] { 99 }, 2)]
    [InlineData(new[] { 200, 0 }, 3)]       // the average counts, not the worst order
    [InlineData(new[] { 50 }, 2)]           // exactly a quarter
    [InlineData(new[] { 49, -1 }, 1)]       // a clock below empty counts as empty
    [InlineData(new int[0], 1)]
    public void A_day_is_rated_by_the_average_share_of_its_clocks_kept(int[] ticksLeft, int stars)
    {
        var rating = new DayRating();
        foreach (var t in ticksLeft) rating.Record(t, GameplayCareerMode.OrderTicks);
        Assert.Equal(stars, rating.Stars);
    }

    /// <summary>
    /// Five coins plus ten times the share of the clock left: 100 of 200 ticks give 5 + 5 = 10.
    /// </summary>
    [Theory]
    [InlineData(200, 15)]
    [InlineData(100, 10)]
    [InlineData(0, 5)]
    public void An_order_pays_five_coins_and_up_to_ten_more_for_the_time_it_kept(int ticksLeft, int coins) =>
        Assert.Equal(coins, OrderCoins.For(ticksLeft, GameplayCareerMode.OrderTicks));

    /// <summary>Plays the day to its score board, serving each order with <paramref name="ticksLeft"/> on its clock.</summary>
    private ScoreBoard WinDay(int ticksLeft)
    {
        var day = _game.StartDay();
        // Five serves reach the goal of a day with nothing stored. Each order has its own clock,
        // so the ticks are set again in every pass.
        for (var i = 0; i < 5; i++)
        {
            day.currCountdownValue = ticksLeft;
            _game.ServeAndWait();
        }
        _game.Run(GameplayCareerMode.EndScreenDelay + 0.05);
        Assert.Equal(GameState.WinScreen, _game.Top);
        return _game.Panel<ScoreBoard>();
    }

    /// <summary>
    /// Of 200 ticks, 180 are 90 percent, 60 are 30 and 20 are 10, one case for each rating.
    /// </summary>
    [Theory]
    [InlineData(180, 3)]
    [InlineData(60, 2)]
    [InlineData(20, 1)]
    public void The_score_board_shows_the_days_stars_one_by_one_and_keeps_them_under_the_days_number(int ticksLeft, int stars)
    {
        var board = WinDay(ticksLeft);
        var effect = board.stars!;
        Assert.Equal(stars, effect.ea);

        // The stars light up one delay apart, so this waits one delay longer than the highest
        // rating takes; a star too many would have shown by then.
        _game.Run(effect.delay * (DayRating.MaxStars + 1) + 0.1);
        Assert.Equal(stars, effect.starFX.Count(s => s!.ActiveSelf));
        // Reads the raw key as well as going through Best, so a changed key name, which would lose
        // ratings already stored, fails here.
        Assert.Equal(stars, _game.Store.GetInt("BestStars_Day1"));
        Assert.Equal(stars, DayRatings.Best(_game.Store, 1));
    }

    [Fact]
    public void A_days_best_rating_stays_when_the_same_day_number_is_won_again_with_fewer_stars()
    {
        WinDay(190);
        _game.Nav.PopMenuToState(GameState.MainMenu);
        _game.Step();
        _game.Store.SetInt("TotalDaysCount", 0); // day 1 again, as a replay of a past day would be

        // 10 of 200 ticks are 5 percent, worth one star against the three kept from the first win.
        var board = WinDay(10);

        Assert.Equal(1, board.stars!.ea);
        Assert.Equal(3, DayRatings.Best(_game.Store, 1));
        // Keep answers whether it stored a better rating: 2 beats the empty day 2, but the same 2
        // again doesn't.
        Assert.True(DayRatings.Keep(_game.Store, 2, 2));
        Assert.False(DayRatings.Keep(_game.Store, 2, 2));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(-3)]
    public void A_stored_rating_outside_one_to_three_reads_as_none(int stored)
    {
        _game.Store.SetInt(DayRatings.Key(4), stored);
        Assert.Equal(0, DayRatings.Best(_game.Store, 4));
        // A stored 9 counts as no rating, so even one star replaces it. Compared with the raw
        // number, the star would be refused.
        Assert.True(DayRatings.Keep(_game.Store, 4, 1));
    }

    [Fact]
    public void Each_served_order_credits_the_coins_its_rain_shows_and_the_day_card_counts_them_as_they_land()
    {
        _game.Dispose();
        _game = new CareerFixture(store =>
        {
            store.SetInt("PlayerScore", 40);
            store.SetString("IsPlayerScoreSet", "True");
        });
        var day = _game.StartDay();
        var player = _game.Manager.player!;
        Assert.Equal(40, player.score);

        day.currCountdownValue = GameplayCareerMode.OrderTicks; // served with the whole clock
        _game.ServeOrder();
        var rain = _game.World.FindAllOfType<CoinLanding>().Single().GetComponent<ParticleSystem>()!;
        // A whole clock pays 5 + 10 = 15, and 40 + 15 = 55 is in the store and on the player at
        // once, before any coin is down.
        Assert.Equal(15, rain.burstCount);
        Assert.Equal(55, _game.Store.GetInt("PlayerScore"));
        Assert.Equal(55, player.score);
        Assert.Equal("0", day.coinsLb!.Text);

        // They fall from the top of the screen at speeds of their own: none is down at once, the card
        // counts up through the ones that are down, and all are counted soon after.
        _game.Run(0.3);
        Assert.Equal("0", day.coinsLb.Text);
        var shown = new List<int>();
        for (var frame = 0; frame < 90; frame++)
        {
            _game.Run(CareerFixture.Frame);
            shown.Add(int.Parse(day.coinsLb.Text, CultureInfo.InvariantCulture));
        }
        // A list equal to its sorted self never went down. With a value strictly between 0 and 15
        // and a last value of 15, the card must have counted up in steps.
        Assert.Equal(shown.Order(), shown);
        Assert.Contains(shown, coins => coins is > 0 and < 15);
        Assert.Equal(15, shown[^1]);

        _game.Run(GameplayCareerMode.NextOrderDelay);
        // Half the clock pays 10, which takes the card from 15 to 25 and the store from 55 to 65.
        day.currCountdownValue = GameplayCareerMode.OrderTicks / 2;
        _game.ServeOrder();
        _game.Run(2.5);
        Assert.Equal("25", day.coinsLb.Text);
        Assert.Equal(65, _game.Store.GetInt("PlayerScore"));
    }

    [Fact]
    public void Coins_of_a_rain_cut_short_by_leaving_the_day_are_credited_all_the_same()
    {
        var day = _game.StartDay();
        _game.ServeOrder();
        _game.Step();
        var credited = _game.Store.GetInt("PlayerScore");
        // Holds because this fixture starts without a stored score, so the store contains just
        // this day's coins.
        Assert.Equal(day.coinsToday, credited);

        _game.Nav.PopMenuToState(GameState.MainMenu);
        // Long enough for the rain to have landed had the day gone on; the total may neither drop
        // nor be credited a second time.
        _game.Run(3);

        Assert.Equal(credited, _game.Store.GetInt("PlayerScore"));
    }
}
