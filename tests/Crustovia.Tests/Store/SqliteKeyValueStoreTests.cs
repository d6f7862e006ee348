/*
 * Exercises the SQLite-backed key-value store on real files in a temporary folder, checking the
 * values read back and the log lines captured on the way. xUnit builds a new instance for each
 * test, so each starts with a fresh folder and log, and Dispose removes both. Several tests write
 * through one store and then look from a second place: a reopened store, a raw SqliteConnection or
 * a copy of the database file. The raw connections turn pooling off, so disposing them really
 * closes the file. Many tests count captured entries, so one more log line in the store can break
 * them.
 */
using Crustovia.Platform.Host;
using Crustovia.Platform.Store;
using Microsoft.Data.Sqlite;

namespace Crustovia.Tests.Store;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = EngineLog.CaptureOnly();

    private string DbPath => _folder.File(SqliteKeyValueStore.FileName);

    /// <summary>
    /// Takes the folder and lets the store pick the file name; DbPath must name the same file,
    /// which the first test checks.
    /// </summary>
    private SqliteKeyValueStore Open() => SqliteKeyValueStore.InDataFolder(_folder.Path, _log);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_store_lives_in_prefs_db_of_the_data_folder()
    {
        using var store = Open();
        store.SetInt("a", 1);
        Assert.Equal(DbPath, store.FilePath);
        Assert.True(File.Exists(DbPath));
        Assert.True(store.IsPersistent);
    }

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        using (var store = Open())
        {
            store.SetInt("coins", 120);
            store.SetFloat("volume", 0.35f);
            store.SetString("name", "Chef Ana");
            // Written and deleted in the same session, so the reopened store shows that deletions
            // persist as well as writes.
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }

        using (var store = Open())
        {
            Assert.Equal(120, store.GetInt("coins"));
            Assert.Equal(0.35f, store.GetFloat("volume"));
            Assert.Equal("Chef Ana", store.GetString("name"));
            Assert.False(store.HasKey("gone"));
            // The stored kind is int, so a string read gives the caller's default instead of
            // turning 120 into text.
            Assert.Equal("dflt", store.GetString("coins", "dflt"));
            // Comes after the reads, because the third session checks that the clearing itself
            // reached the file.
            store.DeleteAll();
        }

        using (var store = Open())
            Assert.False(store.HasKey("coins"));
        // The one line: "coins" read as a string, once.
        Assert.Contains("'coins'", Assert.Single(_log.Captured).Message);
    }

    [Fact]
    public void A_write_is_committed_when_the_call_returns()
    {
        using var store = Open();
        store.SetInt("level", 9);

        // Another connection sees it at once: nothing waits in a transaction or a buffer.
        using var other = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = "SELECT value FROM kv WHERE key = 'level'";
        // Microsoft.Data.Sqlite returns an INTEGER as long, hence 9L and not 9.
        Assert.Equal(9L, command.ExecuteScalar());
    }

    [Fact]
    public void The_file_is_in_wal_mode()
    {
        using var store = Open();
        store.SetInt("a", 1);
        using var other = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
    }

    [Fact]
    public void Flush_folds_every_write_into_the_database_file_itself()
    {
        using var store = Open();
        for (var i = 0; i < 50; i++) store.SetInt($"k{i}", i);
        // In WAL mode commits gather in a side file until a checkpoint moves them into the main
        // one, so the flush has to cause that checkpoint.
        store.Flush();

        // The database file alone, without its write-ahead log, must hold everything.
        var copy = _folder.File("copy.db");
        File.Copy(DbPath, copy);
        using var alone = new SqliteKeyValueStore(copy, _log);
        // The default -1 lies outside the written range 0 to 49; a default of 0 would hide the
        // loss of k0.
        for (var i = 0; i < 50; i++) Assert.Equal(i, alone.GetInt($"k{i}", -1));
        Assert.Empty(_log.Captured);
    }

    [Fact]
    public void A_flush_inside_a_transaction_is_made_once_the_transaction_commits()
    {
        using var store = Open();
        store.InTransaction(() =>
        {
            store.SetInt("coins", 70);
            // SQLite cannot checkpoint while this connection's write transaction is open, so the
            // request must be kept until the commit. "owned" is written after this call and must
            // still reach the copy, so the flush has to cover the whole transaction.
            store.Flush();
            store.SetInt("owned", 1);
        });

        var copy = _folder.File("copy.db");
        File.Copy(DbPath, copy);
        using var alone = new SqliteKeyValueStore(copy, _log);
        Assert.Equal((70, 1), (alone.GetInt("coins"), alone.GetInt("owned")));
        Assert.Empty(_log.Captured);
    }

    [Fact]
    public void A_later_sqlite_error_in_a_read_gives_the_default_and_one_in_a_write_moves_the_session_to_memory()
    {
        using var store = Open();
        store.SetInt("a", 1);
        // A separate connection drops the table, so the store's own connection stays open and
        // meets the error at its next statement.
        using (var vandal = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            vandal.Open();
            using var drop = vandal.CreateCommand();
            drop.CommandText = "DROP TABLE kv";
            drop.ExecuteNonQuery();
        }

        // Two failed reads, two errors: each gives its fallback and names the file in the log, and
        // the store still counts as persistent afterwards.
        Assert.Equal(-1, store.GetInt("a", -1));
        Assert.False(store.HasKey("a"));
        var readErrors = _log.Captured.ToList();
        Assert.Equal(2, readErrors.Count);
        Assert.All(readErrors, e => Assert.Contains(DbPath, e.Message));
        Assert.True(store.IsPersistent);

        // This first failed write moves the session to memory. The delete, the clearing and the
        // write of "c" then work there, so "c" reads 3 and the log names only "b".
        store.SetInt("b", 2);
        store.DeleteKey("a");
        store.DeleteAll();
        store.SetInt("c", 3);
        store.Flush();

        Assert.False(store.IsPersistent);
        Assert.Equal("prefs.db cannot be written (SQL logic error)", store.CannotSaveReason);
        Assert.Equal(3, store.GetInt("c"));
        // Skips the two read errors, then wants exactly one such line, although four changes and a
        // flush came after the table was dropped.
        var cannotSave = Assert.Single(_log.Captured.Skip(2), e => e.Message.StartsWith("Progress cannot be saved"));
        Assert.Contains("could not write 'b'", cannotSave.Message);
        Assert.Contains("no such table", cannotSave.Message);
    }

    [Fact]
    public void Calls_after_dispose_are_logged_not_thrown()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Dispose();
        store.Dispose();

        Assert.Equal(-1, store.GetInt("a", -1));
        store.SetInt("a", 2);
        store.Flush();
        // One error each for the read, the write and the flush makes 3; the second Dispose must
        // not add another.
        Assert.Equal(3, _log.Captured.Count(e => e.Level == LogLevel.Error && e.Message.Contains("closed")));
    }

    [Fact]
    public void A_null_key_is_logged_and_ignored()
    {
        using var store = Open();
        Assert.Equal(4, store.GetInt(null!, 4));
        Assert.False(store.HasKey(null!));
        store.SetString(null!, "x");
        store.DeleteKey(null!);
        // One error for each call: two reads and two changes make 4.
        Assert.Equal(4, _log.Captured.Count(e => e.Level == LogLevel.Error && e.Message.Contains("null key")));
    }

    [Fact]
    public void A_missing_folder_is_logged_and_the_session_runs_in_memory()
    {
        // Two folder levels are missing, so the file cannot be opened; the last assertion requires
        // that the store did not create them.
        var path = _folder.File(Path.Combine("not", "there", SqliteKeyValueStore.FileName));
        using var store = new SqliteKeyValueStore(path, _log);

        Assert.False(store.IsPersistent);
        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a"));
        var error = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Message);
        Assert.Contains("memory", error.Message);
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
    }

    /// <summary>Rows another program could have left: each reads as the default, with one warning for the key.</summary>
    [Theory]
    [InlineData("1, NULL")]                  // an int
    [InlineData("1, 'twelve'")]
    [InlineData("1, 1.5")]
    [InlineData("1, 1099511627776")]         // 2^40
    [InlineData("1, x'00ff'")]
    [InlineData("2, 'a lot'")]               // a float
    [InlineData("2, 1e300")]
    [InlineData("2, x'00'")]
    [InlineData("3, NULL")]                  // a string
    [InlineData("3, 42")]
    [InlineData("3, x'41'")]
    [InlineData("9, 42")]                    // no kind of ours
    public void A_value_the_store_did_not_write_reads_as_the_default(string kindAndValue)
    {
        // Opening comes first because it creates the kv table that the raw insert needs.
        using var store = Open();
        using (var other = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            using var insert = other.CreateCommand();
            // The pair is pasted in as SQL text, so NULL, 1.5 or x'00ff' reach SQLite as null,
            // real and blob literals.
            insert.CommandText = $"INSERT INTO kv (key, kind, value) VALUES ('odd', {kindAndValue})";
            insert.ExecuteNonQuery();
        }

        // Two passes make six unusable reads but may leave one warning, so it is given once per
        // key, not per call. HasKey stays true because the row exists, whatever its value.
        for (var pass = 0; pass < 2; pass++)
        {
            Assert.True(store.HasKey("odd"));
            Assert.Equal(-3, store.GetInt("odd", -3));
            Assert.Equal(-3.5f, store.GetFloat("odd", -3.5f));
            Assert.Equal("dflt", store.GetString("odd", "dflt"));
        }
        var warning = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("'odd'", warning.Message);
    }
}

