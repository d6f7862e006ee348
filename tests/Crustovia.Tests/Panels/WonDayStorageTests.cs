using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Tests.Game;
using Crustovia.Tests.Store;

namespace Crustovia.Tests.Panels;

/// <summary>A won day's progression reaches the store whole or not at all, whichever write the store dies at.</summary>
[Collection("Singletons")]
public sealed class WonDayStorageTests
{
    // The tenth win: the day count, the unlock of ingredient 7 (position 3), the next position and a higher goal.
    private static readonly (string Key, object Value)[] DayBefore = [("TotalDaysCount", 9), ("CareerModeTarget", 6), ("UnlockItemIndex", 3)];

    /// <summary>The values the day's progression touches, as a restart would read them.</summary>
    private static string Progress(CrashingStore store)
    {
        string Value(string key) => store.Durable.TryGetValue(key, out var v) ? v.ToString()! : "-";
        var locks = UnlockOrder.Positions.Select((_, position) => Value(GameWorld.LockKey(position)) == "False" ? "u" : "L");
        return $"days {Value("TotalDaysCount")}, goal {Value("CareerModeTarget")}, next {Value("UnlockItemIndex")}, {string.Concat(locks)}, " +
               $"day 10's stars {Value(DayRatings.Key(10))}";
    }

    /// <summary>Starts the game on a store holding the day before, wins the day, and lets the store die at <paramref name="write"/>.</summary>
    private static (string Before, string After, int Writes) WinDay(int? write)
    {
        var store = new CrashingStore();
        foreach (var (key, value) in DayBefore) store.SetInt(key, (int)value);
        for (var position = 0; position < 3; position++) store.SetString(GameWorld.LockKey(position), "False");
        using var game = new GameWorld(store);
        var manager = game.LoadFirstScene();
        var before = Progress(store);

        store.CrashAt(write);
        manager.isWonDayPending = true; // as a career day's win leaves it
        GameNavigationController.Instance!.PushPanel(GameState.WinScreen);
        game.World.Step(GameWorld.Frame);
        return (before, Progress(store), store.Writes);
    }

    [Fact]
    public void Killed_at_any_write_of_a_won_day_the_store_holds_the_day_before_or_the_day_after()
    {
        var (before, after, writes) = WinDay(write: null);
        Assert.Equal("days 9, goal 6, next 3, uuuLLLLLL, day 10's stars -", before);
        Assert.Equal("days 10, goal 7, next 4, uuuuLLLLL, day 10's stars 3", after);

        var between = new List<string>();
        for (var write = 1; write <= writes; write++)
        {
            var (_, kept, _) = WinDay(write);
            if (kept != before && kept != after) between.Add($"killed at write {write} of {writes}: {kept}");
        }
        Assert.Empty(between);
    }
}
