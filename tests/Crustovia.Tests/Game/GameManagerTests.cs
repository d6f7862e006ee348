/*
 * Pins down the GameManager's stored counters, difficulty rule, item catalogues, unlock order and
 * pause. Most tests create a manager with GameWorld.AddGameManager, outside the first scene, and
 * compare its properties with the world's in-memory store. Creating the manager already reads the
 * day count and computes a level, so values meant to influence creation must be stored first. Each
 * test gets a new world, and disposing it resets the singleton statics.
 */
using Crustovia.Game.Core;

namespace Crustovia.Tests.Game;

[Collection("Singletons")]
public sealed class GameManagerTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_install_seeds_the_counters_on_first_read_but_never_the_first_play_flag()
    {
        var gm = _game.AddGameManager();
        var store = _game.Store;
        Assert.True(store.HasKey("TotalDaysCount")); // read by the difficulty rule at creation
        // Must run before the next assertion, because reading these two properties stores their
        // starting values.
        Assert.False(store.HasKey("CareerModeTarget") || store.HasKey("UnlockItemIndex"));

        Assert.Equal((0, 5, 0, false), (gm.TotalDaysCount, gm.CareerModeTarget, gm.UnlockItemIndex, gm.firstSessionPlayed));

        // The default of -1 tells a stored 0 from a missing key, which would also read as 0 under
        // the usual default.
        Assert.Equal((0, 5, 0), (store.GetInt("TotalDaysCount", -1), store.GetInt("CareerModeTarget", -1), store.GetInt("UnlockItemIndex", -1)));
        Assert.False(store.HasKey("FirstSessionPlayed"));
    }

    [Fact]
    public void Counters_go_to_the_store_on_every_access()
    {
        var gm = _game.AddGameManager();
        gm.TotalDaysCount = 12;
        // Written behind the manager's back: a value cached in the manager would make the last
        // assertion fail.
        _game.Store.SetInt("CareerModeTarget", 8);

        Assert.Equal(12, _game.Store.GetInt("TotalDaysCount"));
        Assert.Equal(8, gm.CareerModeTarget);
    }

    [Fact]
    public void The_first_play_flag_is_stored_as_one_or_zero_and_any_nonzero_reads_true()
    {
        var gm = _game.AddGameManager();

        gm.firstSessionPlayed = true;
        Assert.Equal(1, _game.Store.GetInt("FirstSessionPlayed"));
        gm.firstSessionPlayed = false;
        Assert.Equal(0, _game.Store.GetInt("FirstSessionPlayed"));
        _game.Store.SetInt("FirstSessionPlayed", 7);
        Assert.True(gm.firstSessionPlayed);
    }

    /// <summary>
    /// The rows fit a chain of "greater than" tests: training first, then beginner, then mid, with
    /// Training when none holds. With 30, 15, 5 and day 16, 16 &gt; 30 fails and 16 &gt; 15 holds,
    /// giving MidLevel. With 5, 15, 30 and day 31, 31 &gt; 5 already decides for BeginnerLevel. A
    /// day equal to a threshold does not pass it.
    /// </summary>
    [Theory]
    // Thresholds in the expected order: past training is always the beginner level.
    [InlineData(5, 15, 30, 0, DifficultyLevel.Training)]
    [InlineData(5, 15, 30, 5, DifficultyLevel.Training)]
    [InlineData(5, 15, 30, 6, DifficultyLevel.BeginnerLevel)]
    [InlineData(5, 15, 30, 31, DifficultyLevel.BeginnerLevel)]
    // Thresholds reversed: the first test that holds decides.
    [InlineData(30, 15, 5, 0, DifficultyLevel.Training)]
    [InlineData(30, 15, 5, 5, DifficultyLevel.Training)]
    [InlineData(30, 15, 5, 6, DifficultyLevel.AdvancedLevel)]
    [InlineData(30, 15, 5, 15, DifficultyLevel.AdvancedLevel)]
    [InlineData(30, 15, 5, 16, DifficultyLevel.MidLevel)]
    [InlineData(30, 15, 5, 30, DifficultyLevel.MidLevel)]
    [InlineData(30, 15, 5, 31, DifficultyLevel.BeginnerLevel)]
    public void The_difficulty_rule_tests_the_thresholds_in_order(int training, int beginner, int mid, int days, DifficultyLevel expected)
    {
        var gm = _game.AddGameManager(training, beginner, mid);
        // Creation ran the rule on day 0, so it has to be run again for the new count.
        gm.TotalDaysCount = days;

        gm.UpdateDifficultyLevel();

        Assert.Equal(expected, gm.currDifficultyLevel);
    }

    [Fact]
    public void Creation_computes_the_level_from_the_stored_day_count()
    {
        // Stored before the manager exists, since creation is what computes the level: 6 is past
        // the training threshold of 5.
        _game.Store.SetInt("TotalDaysCount", 6);

        Assert.Equal(DifficultyLevel.BeginnerLevel, _game.AddGameManager(trainingdays: 5).currDifficultyLevel);
    }

    [Fact]
    public void Every_level_has_the_same_layout_bound()
    {
        var gm = _game.AddGameManager();

        Assert.Equal(
            [(DifficultyLevel.Training, 26), (DifficultyLevel.BeginnerLevel, 26), (DifficultyLevel.MidLevel, 26), (DifficultyLevel.AdvancedLevel, 26)],
            gm.levelDifficultySets.Select(e => (e.Key, e.Value)));
    }

    [Fact]
    public void The_unlock_order_holds_the_catalogues_own_items_and_exactly_the_locked_ones()
    {
        // An id alone does not name an item: "5" appears once as an ingredient and once as an
        // add-on, so the flag picks the catalogue.
        var gm = _game.AddGameManager();
        (bool AddOn, string Id)[] expected =
            [(false, "5"), (true, "3"), (false, "6"), (false, "7"), (true, "4"), (false, "8"), (false, "9"), (true, "5"), (false, "10")];

        Assert.Equal(Enumerable.Range(0, 9), gm.itemsToUnlock.Keys);
        for (var position = 0; position < expected.Length; position++)
        {
            var (addOn, id) = expected[position];
            // Same instance, not just equal data: the unlock order must point at the catalogue's
            // own objects.
            Assert.Same((addOn ? gm.sandwich_adonsList : gm.sandwich_itemsList)[id], gm.itemsToUnlock[position]);
        }
        var locked = gm.sandwich_itemsList.Values.Concat(gm.sandwich_adonsList.Values).Where(i => i.isLocked);
        // Comparing as sets works both ways: a locked item missing from the order fails, and so
        // does an unlocked item listed in it.
        Assert.Equal(locked.ToHashSet(), gm.itemsToUnlock.Values.ToHashSet());
    }

    [Fact]
    public void Unlocking_through_the_unlock_order_unlocks_the_catalogue_entry()
    {
        var gm = _game.AddGameManager();

        gm.itemsToUnlock[1].isLocked = false;

        Assert.False(gm.sandwich_adonsList["3"].isLocked);
    }

    [Fact]
    public void GetData_rebuilds_the_catalogues_while_the_unlock_order_keeps_its_items()
    {
        var gm = _game.AddGameManager();
        var oldTomato = gm.sandwich_itemsList["5"];

        gm.GetData();

        Assert.NotSame(oldTomato, gm.sandwich_itemsList["5"]);
        Assert.Same(oldTomato, gm.itemsToUnlock[0]);
        // The old and new tomato are different objects, yet unlocking the old one shows through
        // the new one. The lock therefore cannot live in the object alone; GameWorld.LockKey
        // builds the store key it is kept under.
        oldTomato.isLocked = false;
        Assert.False(gm.sandwich_itemsList["5"].isLocked);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(3f)]
    public void Pause_freezes_game_time_and_resume_always_restores_normal_speed(float scaleBefore)
    {
        var gm = _game.AddGameManager();
        var clock = _game.World.Clock;
        clock.TimeScale = scaleBefore;

        gm.PauseGame();
        // Read after pausing, so the frame that follows is the only thing that could move the
        // clock.
        var frozenAt = clock.Time;
        _game.World.Step(GameWorld.Frame);
        Assert.True(gm.isPaused);
        Assert.Equal(frozenAt, clock.Time);

        gm.UnPauseGame();
        Assert.False(gm.isPaused);
        // Resume sets 1 and does not bring back the earlier scale: the rows starting at 0.25 and 3
        // end at 1 as well.
        Assert.Equal(1f, clock.TimeScale);
    }
}
