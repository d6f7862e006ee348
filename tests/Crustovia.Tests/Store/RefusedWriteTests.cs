using Crustovia.Platform.Host;
using Crustovia.Platform.Store;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Crustovia.Tests.Store;

/// <summary>
/// The file refuses a write during play (a full disk, say): it keeps its last commit, never part of
/// a transaction, and the session goes on in memory with every write, said once.
/// </summary>
public sealed class RefusedWriteTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = EngineLog.CaptureOnly();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("no page left", true, "the disk is full")]
    [InlineData("no page left", false, "the disk is full")]
    [InlineData("commit refused", true, "prefs.db cannot be written")]
    [InlineData("commit refused", false, "prefs.db cannot be written")]
    public void The_file_keeps_its_last_commit_and_the_session_goes_on_in_memory_with_every_write(string refusal, bool inTransaction, string reason)
    {
        var store = SqliteKeyValueStore.InDataFolder(_folder.Path, _log);
        store.SetInt("TotalDaysCount", 22);
        store.SetString("9_sandwich_item", "True");
        Refuse(store.Connection, refusal);

        void WonDay()
        {
            store.SetInt("TotalDaysCount", store.GetInt("TotalDaysCount") + 1);
            store.SetString("9_sandwich_item", "False");
            // Rows on pages of their own, so a full file refuses them for sure.
            for (var i = 0; i < 40; i++) store.SetString($"note{i}", new string('x', 2000));
        }
        if (inTransaction) store.InTransaction(WonDay);
        else WonDay();

        Assert.False(store.IsPersistent);
        Assert.StartsWith(reason, store.CannotSaveReason);
        var said = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Error, said.Level);
        Assert.StartsWith($"Progress cannot be saved: {store.CannotSaveReason}; this session keeps its progress in memory only", said.Message);
        Assert.Equal((23, "False", 40), (store.GetInt("TotalDaysCount"), store.GetString("9_sandwich_item"), CountNotes(store)));
        store.SetInt("TotalDaysCount", 24);            // play goes on, quietly
        store.Flush();
        Assert.Equal(24, store.GetInt("TotalDaysCount"));
        Assert.Single(_log.Captured);
        store.Dispose();

        using var reopened = SqliteKeyValueStore.InDataFolder(_folder.Path, _log);
        Assert.True(reopened.IsPersistent);
        var kept = (reopened.GetInt("TotalDaysCount"), reopened.GetString("9_sandwich_item"), CountNotes(reopened));
        if (inTransaction) Assert.Equal((22, "True", 0), kept);   // the day before, whole
        else Assert.True(kept.Item1 >= 22 && kept.Item3 < 40, $"kept {kept}");
    }

    private static int CountNotes(IKeyValueStore store) => Enumerable.Range(0, 40).Count(i => store.HasKey($"note{i}"));

    private static void Refuse(SqliteConnection connection, string refusal)
    {
        if (refusal == "commit refused")
        {
            raw.sqlite3_commit_hook(connection.Handle, static _ => 1, null);
            return;
        }
        using var limit = connection.CreateCommand();
        limit.CommandText = "PRAGMA page_count";
        var pages = (long)limit.ExecuteScalar()!;
        limit.CommandText = $"PRAGMA max_page_count = {pages}";
        limit.ExecuteNonQuery();
    }
}
