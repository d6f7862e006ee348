/*
 * Covers the player's coin balance and daily bonus clock: what a start stores or reads, how the
 * balance changes, and when the store is flushed. StartPlayer adds a Player and steps one frame,
 * and the start hook does its work in that frame, so stored values must be prepared beforehand.
 * Dates are stored as culture-dependent text, so the class fixes the culture for each test and
 * puts the old one back afterwards. Tests that count flushes use a CountingStore in a world of
 * their own.
 */
using System.Globalization;
using Crustovia.Game.Core;
using Crustovia.Platform.Host;
using Crustovia.Tests.Store;

namespace Crustovia.Tests.Game;

[Collection("Singletons")]
public sealed class PlayerTests : IDisposable
{
    private readonly GameWorld _game = new();
    /// <summary>
    /// The field initializer runs before the constructor body, so this is the culture from before
    /// the switch to en-US.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public PlayerTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _game.Dispose();
    }

    private Player StartPlayer()
    {
        var player = _game.World.CreateObject("player").AddComponent<Player>();
        _game.World.Step(GameWorld.Frame);
        return player;
    }

    [Fact]
    public void The_first_start_stores_the_balance_and_starts_the_bonus_clock()
    {
        StartPlayer();

        // A default of -1 proves that the 0 was really written.
        Assert.Equal(0, _game.Store.GetInt("PlayerScore", -1));
        Assert.Equal("True", _game.Store.GetString("IsPlayerScoreSet"));
        Assert.Equal(_game.Now.ToString(), _game.Store.GetString("VAOpened"));
        Assert.Equal(2, _game.Store.GetInt("VAIndex"));
    }

    [Fact]
    public void A_later_start_reads_the_stored_balance()
    {
        // This marker makes the start count as a later one, not the first.
        _game.Store.SetString("IsPlayerScoreSet", "True");
        _game.Store.SetInt("PlayerScore", 40);

        Assert.Equal(40, StartPlayer().score);
    }

    /// <summary>
    /// The limit is inclusive: exactly 24 hours renews the bonus, 23 does not.
    /// </summary>
    [Theory]
    [InlineData(24, true)]
    [InlineData(23, false)]
    [InlineData(-30, false)] // clock set back: no bonus, nothing moves
    public void The_bonus_renews_only_after_a_whole_day(int hoursSinceOpened, bool renewed)
    {
        // The test clock has whole seconds, so turning the date into text loses nothing and the
        // 24-hour case stays exactly 24 hours.
        var opened = (_game.Now - TimeSpan.FromHours(hoursSinceOpened)).ToString();
        _game.Store.SetString("IsPlayerScoreSet", "True");
        _game.Store.SetString("VAOpened", opened);

        StartPlayer();

        Assert.Equal(renewed ? _game.Now.ToString() : opened, _game.Store.GetString("VAOpened"));
        // VAIndex was not stored beforehand, so -1 means the start left it alone.
        Assert.Equal(renewed ? 2 : -1, _game.Store.GetInt("VAIndex", -1));
    }

    [Fact]
    public void A_date_written_under_another_culture_restarts_the_bonus_clock_instead_of_failing()
    {
        // 25 is no month for en-US
        _game.Store.SetString("VAOpened", new DateTime(2025, 3, 25, 14, 30, 0).ToString(CultureInfo.GetCultureInfo("de-DE")));

        StartPlayer();

        Assert.Equal(_game.Now.ToString(), _game.Store.GetString("VAOpened"));
        Assert.Equal(2, _game.Store.GetInt("VAIndex"));
        Assert.Equal(
            ["[Player] '25.03.2025 14:30:00' under VAOpened is not a date in the current culture; the daily bonus restarts from now."],
            _game.Logged(LogLevel.Warning));
        Assert.Empty(_game.Logged(LogLevel.Error));
    }

    /// <summary>
    /// A balance equal to the price is enough: 30 - 30 leaves 0, while 29 is refused and stays 29
    /// both in memory and in the store.
    /// </summary>
    [Theory]
    [InlineData(30, true, 0)]
    [InlineData(29, false, 29)]
    public void Coins_are_spent_only_when_the_balance_covers_them(int balance, bool spent, int left)
    {
        var player = StartPlayer();
        player.SetPlayerScore(balance);

        Assert.Equal(spent, player.DeductPlayerCoins(30));
        Assert.Equal(left, player.score);
        Assert.Equal(left, _game.Store.GetInt("PlayerScore"));
    }

    /// <summary>Every balance change is written and flushed at once (the coins are the one thing a crash must not cost).</summary>
    [Theory]
    [InlineData("update +5", 45, 1)]
    [InlineData("update -50", -10, 1)]
    [InlineData("set 7", 7, 1)]
    [InlineData("deduct 30", 10, 1)]
    [InlineData("deduct 50", 40, 0)]
    public void Balance_changes_are_saved_and_flushed(string change, int balance, int flushes)
    {
        var store = new CountingStore();
        // Building this world resets the statics and replaces the field's world as the one the
        // singletons use.
        using var game = new GameWorld(store);
        store.SetString("IsPlayerScoreSet", "True");
        store.SetInt("PlayerScore", 40);
        var player = game.World.CreateObject("player").AddComponent<Player>();
        game.World.Step(GameWorld.Frame);
        // Taken after the start, whose own flushes must not count towards the change.
        var before = store.Flushes;

        // The amount keeps its sign: "update -50" takes 40 to -10, because an update has no lower
        // limit. "deduct 50" is refused, so the balance stays 40 and nothing is flushed.
        var (verb, amount) = (change.Split(' ')[0], int.Parse(change.Split(' ')[1], CultureInfo.InvariantCulture));
        switch (verb)
        {
            case "update": player.UpdatePlayerScore(amount); break;
            case "set": player.SetPlayerScore(amount); break;
            default: player.DeductPlayerCoins(amount); break;
        }

        Assert.Equal(balance, player.score);
        Assert.Equal(balance, store.GetInt("PlayerScore"));
        Assert.Equal(flushes, store.Flushes - before);
    }

    [Fact]
    public void A_first_start_flushes_the_balance_the_marker_and_the_bonus_clock_while_counters_never_flush()
    {
        var store = new CountingStore();
        using var game = new GameWorld(store);
        var manager = game.AddGameManager();
        game.World.CreateObject("player").AddComponent<Player>();
        game.World.Step(GameWorld.Frame);
        // One flush each for the balance, the marker and the bonus clock.
        Assert.Equal(3, store.Flushes);

        // An increment on a property reads and then writes the store, so these lines do change
        // stored values; the flush count must still stand at 3.
        manager.TotalDaysCount++;
        manager.CareerModeTarget++;
        manager.UnlockItemIndex++;
        manager.firstSessionPlayed = true;
        Assert.Equal(3, store.Flushes);
    }
}
