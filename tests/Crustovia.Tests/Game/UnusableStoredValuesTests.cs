using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Platform.Host;
using Crustovia.Platform.Store;
using Crustovia.Tests.Career;

namespace Crustovia.Tests.Game;

/// <summary>
/// Stored values of the right type that the game cannot use, or of another type: after start-up
/// every counter is in range, the unlocks agree, one warning names each, and a day can be won.
/// </summary>
[Collection("Singletons")]
public sealed class UnusableStoredValuesTests
{
    /// <summary>Stores the positions of the unlock order given as unlocked, then the counters given (null: no key).</summary>
    private static Action<IKeyValueStore> Saved(int? days, int? goal, int? next, params int[] unlocked) => store =>
    {
        foreach (var position in unlocked) store.SetString(GameWorld.LockKey(position), "False");
        if (days is { } d) store.SetInt("TotalDaysCount", d);
        if (goal is { } g) store.SetInt("CareerModeTarget", g);
        if (next is { } n) store.SetInt("UnlockItemIndex", n);
    };

    public static TheoryData<string, Action<IKeyValueStore>, string, int> Cases() => new()
    {
        // name, what is stored, what start-up leaves ("days goal next" and the unlock order's locks), warnings
        // The first item's row unreadable, the next ones unlocked: orders would draw the hidden tomato.
        { "a lock row of another type below the index", store =>
            {
                Saved(10, 7, 4, 1, 2, 3)(store);
                store.SetInt(GameWorld.LockKey(0), 0);
            }, "10 7 4 uuuuLLLLL", 1 },
        { "the index behind an unlocked item", Saved(4, null, 2, 0, 1, 2, 3, 4, 5), "4 5 6 uuuuuuLLL", 1 },
        { "a count without its unlock (an older build killed half way)", Saved(23, 9, 6, 0, 1, 2, 3, 4, 5), "23 9 7 uuuuuuuLL", 1 },
        { "index -3", Saved(0, null, -3), "0 5 0 LLLLLLLLL", 1 },
        { "index past the table", Saved(40, 13, 12), "40 13 9 uuuuuuuuu", 2 },
        { "goal 0", Saved(12, 0, 4, 0, 1, 2, 3), "12 7 4 uuuuLLLLL", 1 },
        { "goal -1", Saved(0, -1, 0), "0 5 0 LLLLLLLLL", 1 },
        { "goal int.MaxValue", Saved(3, int.MaxValue, 1, 0), "3 5 1 uLLLLLLLL", 1 },
        { "days int.MaxValue", Saved(int.MaxValue, 9, 9, 0, 1, 2, 3, 4, 5, 6, 7, 8), $"{GameManager.MaxDays} 9 9 uuuuuuuuu", 1 },
        { "days -5", Saved(-5, null, 0), "0 5 0 LLLLLLLLL", 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Start_up_makes_them_usable_with_one_warning_each_and_a_day_can_be_won(string name, Action<IKeyValueStore> saved, string expected, int warnings)
    {
        using var game = new CareerFixture(saved);

        Assert.True(expected == Stored(game.Store), $"{name}: {Stored(game.Store)}");
        Assert.True(warnings == StoreWarnings(game).Count(), $"{name}: {string.Join("\n", StoreWarnings(game))}");

        var daysBefore = game.Manager.TotalDaysCount;
        WinByClicks(game);
        Assert.True(GameState.WinScreen == game.Top, $"{name}: the day was not won");
        Assert.Equal(Math.Min(daysBefore + 1, GameManager.MaxDays), game.Manager.TotalDaysCount);
        Assert.Empty(game.Game.Logged(LogLevel.Error));
        Assert.True(warnings == StoreWarnings(game).Count(), $"{name}: warned again: {string.Join("\n", StoreWarnings(game))}");
    }

    private static IEnumerable<string> StoreWarnings(CareerFixture game) =>
        game.Game.Logged(LogLevel.Warning).Where(line => line.StartsWith("store:", StringComparison.Ordinal));

    /// <summary>What a restart reads, straight from the store: the counters and the unlock order's locks.</summary>
    private static string Stored(IKeyValueStore store)
    {
        var locks = UnlockOrder.Positions.Select((_, position) => store.GetString(GameWorld.LockKey(position), "True") == "True" ? "L" : "u");
        return $"{store.GetInt("TotalDaysCount", -99)} {store.GetInt("CareerModeTarget", 5)} {store.GetInt("UnlockItemIndex", 0)} {string.Concat(locks)}";
    }

    /// <summary>Plays the day through taps on the screen, as a player would: locked items have no button to tap.</summary>
    private static void WinByClicks(CareerFixture game)
    {
        var day = game.StartDay();
        // Bounded: a goal out of all proportion would otherwise keep the test serving for ever.
        for (var order = 0; order < Math.Min(game.Manager.CareerModeTarget, 40) && !day.isDayOver; order++)
        {
            foreach (var item in game.OrderTaps()) game.Click(game.Button(item));
            game.Run(GameplayCareerModeNextOrderDelay);
        }
        game.Run(3);
    }

    private const double GameplayCareerModeNextOrderDelay = Crustovia.Game.Career.GameplayCareerMode.NextOrderDelay;
}
