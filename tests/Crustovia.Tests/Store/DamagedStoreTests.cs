using Crustovia.Platform.Host;
using Crustovia.Platform.Store;
using Microsoft.Data.Sqlite;

namespace Crustovia.Tests.Store;

/// <summary>A file that is not a readable store is moved aside, reported, and replaced by an empty store.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 12, 34, 56, TimeSpan.Zero);
    private const string Aside = "prefs.db.corrupt-20261223T123456Z";

    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = EngineLog.CaptureOnly();

    private string DbPath => _folder.File(SqliteKeyValueStore.FileName);

    private SqliteKeyValueStore Open() => SqliteKeyValueStore.InDataFolder(_folder.Path, _log, new FixedClock(Now));

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>Writes a real store with enough rows to span many pages, closed cleanly (no -wal left).</summary>
    private void WriteRealStore(int rows = 400)
    {
        using var store = new SqliteKeyValueStore(DbPath, _log);
        for (var i = 0; i < rows; i++) store.SetString($"row{i}", new string('x', 100) + i);
    }

    public static TheoryData<string> Damages() => ["garbage", "truncated", "truncated-mid-page", "zeroed-pages", "foreign-sqlite"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_its_wal_and_shm_and_the_store_starts_empty(string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(DbPath, RandomBytes(20_000, seed: 1));
                break;
            case "truncated":
                WriteRealStore();
                Truncate(DbPath, new FileInfo(DbPath).Length / 2 / 4096 * 4096);
                break;
            case "truncated-mid-page":
                WriteRealStore();
                Truncate(DbPath, 3 * 4096 + 100);
                break;
            case "zeroed-pages":
                WriteRealStore();
                using (var file = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
                {
                    file.Position = 4096; // keep the header page, wipe the table's pages
                    file.Write(new byte[4 * 4096]);
                }
                break;
            case "foreign-sqlite":
                using (var other = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    other.Open();
                    using var create = other.CreateCommand();
                    create.CommandText = "CREATE TABLE invoices (id INTEGER PRIMARY KEY, total REAL)";
                    create.ExecuteNonQuery();
                }
                break;
        }
        // What a crash leaves next to the database; SQLite would read the log as part of the file.
        var wal = RandomBytes(5_000, seed: 2);
        File.WriteAllBytes(DbPath + "-wal", wal);
        File.WriteAllBytes(DbPath + "-shm", RandomBytes(32_768, seed: 3));
        var damaged = File.ReadAllBytes(DbPath);

        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("row1"));
            store.SetInt("fresh", 1);
            Assert.Equal(1, store.GetInt("fresh"));
        }

        Assert.Equal(damaged, File.ReadAllBytes(_folder.File(Aside)));
        Assert.Equal(wal, File.ReadAllBytes(_folder.File(Aside + "-wal")));
        Assert.True(File.Exists(_folder.File(Aside + "-shm")));
        Assert.Equal([SqliteKeyValueStore.FileName, Aside, Aside + "-shm", Aside + "-wal"], _folder.FileNames());

        var error = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(DbPath, error.Message);
        Assert.Contains(_folder.File(Aside), error.Message);

        using (var reopened = Open())
            Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Single(_log.Captured);
    }

    /// <summary>A kill between the renames of a move: the next start finishes it under the name it began with.</summary>
    [Theory]
    [InlineData(1)] // the marker written, nothing renamed
    [InlineData(2)] // the -wal renamed
    [InlineData(3)] // the -wal and -shm renamed
    [InlineData(4)] // everything renamed, the marker left
    public void A_move_interrupted_by_a_kill_is_finished_under_one_name_at_the_next_start(int stepsDone)
    {
        var damaged = RandomBytes(20_000, seed: 6);
        var wal = RandomBytes(5_000, seed: 7);
        var shm = RandomBytes(32_768, seed: 8);
        File.WriteAllBytes(DbPath, damaged);
        File.WriteAllBytes(DbPath + "-wal", wal);
        File.WriteAllBytes(DbPath + "-shm", shm);
        Action[] steps =
        [
            () => File.WriteAllText(DbPath + ".moving-aside", Aside),
            () => File.Move(DbPath + "-wal", _folder.File(Aside + "-wal")),
            () => File.Move(DbPath + "-shm", _folder.File(Aside + "-shm")),
            () => File.Move(DbPath, _folder.File(Aside)),
        ];
        foreach (var step in steps.Take(stepsDone)) step();

        // An hour later: a new move would take another name.
        using (var store = SqliteKeyValueStore.InDataFolder(_folder.Path, _log, new FixedClock(Now.AddHours(1))))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("fresh", 1);
        }

        Assert.Equal([SqliteKeyValueStore.FileName, Aside, Aside + "-shm", Aside + "-wal"], _folder.FileNames());
        Assert.Equal(damaged, File.ReadAllBytes(_folder.File(Aside)));
        Assert.Equal(wal, File.ReadAllBytes(_folder.File(Aside + "-wal")));
        Assert.Equal(shm, File.ReadAllBytes(_folder.File(Aside + "-shm")));
        Assert.Contains(_log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("finished moving it"));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_never_overwrites_the_first()
    {
        File.WriteAllBytes(DbPath, RandomBytes(9_000, seed: 4));
        Open().Dispose();
        File.WriteAllBytes(DbPath, RandomBytes(9_000, seed: 5));
        Open().Dispose();

        Assert.Equal(RandomBytes(9_000, seed: 4), File.ReadAllBytes(_folder.File(Aside)));
        Assert.Equal(RandomBytes(9_000, seed: 5), File.ReadAllBytes(_folder.File(Aside + ".1")));
        Assert.Equal(2, _log.Captured.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void A_healthy_store_is_not_moved_and_keeps_its_values()
    {
        WriteRealStore(rows: 50);
        using var store = Open();
        Assert.Equal(new string('x', 100) + 7, store.GetString("row7"));
        Assert.Equal([SqliteKeyValueStore.FileName, SqliteKeyValueStore.FileName + "-shm", SqliteKeyValueStore.FileName + "-wal"],
            _folder.FileNames());
        Assert.Empty(_log.Captured);
    }

    [Fact]
    public void An_empty_file_is_an_empty_store()
    {
        File.WriteAllBytes(DbPath, []);
        using var store = Open();
        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Empty(_log.Captured);
    }

    [Fact]
    public void An_empty_file_beside_the_write_ahead_log_of_a_real_store_is_damaged_not_new()
    {
        // A kill leaves the latest writes in the -wal; then the file itself is cut to nothing.
        var live = Directory.CreateDirectory(_folder.File("live")).FullName;
        using (var store = SqliteKeyValueStore.InDataFolder(live, _log))
        {
            store.SetInt("TotalDaysCount", 24);
            store.Flush();
            store.SetInt("TotalDaysCount", 25);
            File.Copy(Path.Combine(live, SqliteKeyValueStore.FileName + "-wal"), DbPath + "-wal");
        }
        File.WriteAllBytes(DbPath, []);
        var wal = File.ReadAllBytes(DbPath + "-wal");

        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("TotalDaysCount"));
        }

        Assert.Empty(File.ReadAllBytes(_folder.File(Aside)));
        Assert.Equal(wal, File.ReadAllBytes(_folder.File(Aside + "-wal")));
        var error = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("write-ahead log", error.Message);
    }

    [Fact]
    public void A_store_from_a_newer_game_is_left_alone_and_the_session_runs_in_memory()
    {
        WriteRealStore(rows: 5);
        using (var other = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            using var bump = other.CreateCommand();
            bump.CommandText = "PRAGMA user_version = 99";
            bump.ExecuteNonQuery();
        }
        var before = File.ReadAllBytes(DbPath);

        using (var store = Open())
        {
            Assert.False(store.IsPersistent);
            store.SetInt("a", 1);
            Assert.Equal(1, store.GetInt("a"));
        }

        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.DoesNotContain(_folder.FileNames(), n => n.Contains("corrupt"));
        var error = Assert.Single(_log.Captured);
        Assert.Contains("newer version", error.Message);
        Assert.Contains(DbPath, error.Message);
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static void Truncate(string path, long length)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.SetLength(length);
    }
}
