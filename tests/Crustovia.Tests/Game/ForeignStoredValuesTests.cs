/*
 * Starts the game on a preferences file holding rows of the wrong type or range, and checks that
 * the bad values fall back to defaults while a valid coin balance is kept. The coins go in through
 * the store, the foreign rows through a raw SQLite connection to the same file, and GameWorld then
 * runs on a reopened store. The checks move from the manager to the stored values and end with a
 * balance change.
 */
using Crustovia.Platform.Host;
using Crustovia.Platform.Store;
using Crustovia.Tests.Store;
using Microsoft.Data.Sqlite;

namespace Crustovia.Tests.Game;

[Collection("Singletons")]
public sealed class ForeignStoredValuesTests
{
    [Fact]
    public void Values_the_game_never_wrote_read_as_defaults_and_the_stored_coins_survive_start_up_and_saves()
    {
        using var folder = new TempFolder();
        var log = EngineLog.CaptureOnly();
        // This store is disposed at the end of the statement, so the raw connection below finds
        // the file and its kv table already made.
        using (var seed = SqliteKeyValueStore.InDataFolder(folder.Path, log)) seed.SetInt("PlayerScore", 120);
        using (var other = new SqliteConnection($"Data Source={folder.File(SqliteKeyValueStore.FileName)};Pooling=False"))
        {
            other.Open();
            using var insert = other.CreateCommand();
            insert.CommandText = """
                INSERT INTO kv (key, kind, value) VALUES
                  ('TotalDaysCount', 1, NULL), ('CareerModeTarget', 1, 'five'), ('UnlockItemIndex', 1, 1099511627776),
                  ('FirstSessionPlayed', 1, NULL), ('IsPlayerScoreSet', 3, NULL), ('VAOpened', 3, NULL), ('VAIndex', 1, 2.5),
                  ('5_sandwich_item', 3, NULL), ('3_sandwich_adons', 1, 0), ('6_sandwich_item', 3, 'False')
                """;
            insert.ExecuteNonQuery();
        }
        using var store = SqliteKeyValueStore.InDataFolder(folder.Path, log);
        using var game = new GameWorld(store);

        var manager = game.LoadFirstScene();

        Assert.Empty(game.Logged(LogLevel.Error));
        // The unlocked onion (position 2) needs the tomato and the nuggets before it: the unlocks now agree.
        Assert.Equal((0, 5, 3, false), (manager.TotalDaysCount, manager.CareerModeTarget, manager.UnlockItemIndex, manager.firstSessionPlayed));
        // Neither lock held a usable value: one was NULL, the other the number 0. Both items sit
        // at positions 0 and 1, before the unlocked position 2, which is why the index above is 3,
        // one past the last unlocked position.
        Assert.False(manager.sandwich_itemsList["5"].isLocked || manager.sandwich_adonsList["3"].isLocked);
        // And what start-up left is stored as the game's own values, for the next start to read without a word.
        Assert.Equal((0, 5, 3, "False", "False"), (store.GetInt("TotalDaysCount", -1), store.GetInt("CareerModeTarget", -1),
            store.GetInt("UnlockItemIndex", -1), store.GetString("5_sandwich_item"), store.GetString("3_sandwich_adons")));
        var player = manager.player!;
        Assert.Equal(120, player.score);
        player.UpdatePlayerScore(5);
        Assert.Equal(125, store.GetInt("PlayerScore"));
    }
}
