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
        using (var seed = SqliteKeyValueStore.InDataFolder(folder.Path, log)) seed.SetInt("PlayerScore", 120);
        using (var other = new SqliteConnection($"Data Source={folder.File(SqliteKeyValueStore.FileName)};Pooling=False"))
        {
            other.Open();
            using var insert = other.CreateCommand();
            insert.CommandText = """
                INSERT INTO kv (key, kind, value) VALUES
                  ('TotalDaysCount', 1, NULL), ('CareerModeTarget', 1, 'five'), ('UnlockItemIndex', 1, 1099511627776),
                  ('FirstSessionPlayed', 1, NULL), ('IsPlayerScoreSet', 3, NULL), ('VAOpened', 3, NULL), ('VAIndex', 1, 2.5)
                """;
            insert.ExecuteNonQuery();
        }
        using var store = SqliteKeyValueStore.InDataFolder(folder.Path, log);
        using var game = new GameWorld(store);

        var manager = game.LoadFirstScene();

        Assert.Empty(game.Logged(LogLevel.Error));
        Assert.Equal((0, 5, 0, false), (manager.TotalDaysCount, manager.CareerModeTarget, manager.UnlockItemIndex, manager.firstSessionPlayed));
        var player = manager.player!;
        Assert.Equal(120, player.score);
        player.UpdatePlayerScore(5);
        Assert.Equal(125, store.GetInt("PlayerScore"));
    }
}
