/*
 * Checks what the store does when its path exists but cannot take writes: it names the reason,
 * logs one error and keeps the session in memory. One theory holds the whole scenario, and Spoil
 * turns most trouble names into a real defect on disk through raw SQL, permissions or a folder in
 * the way. The order matters: seed a healthy store, close it, spoil the file, then open it again.
 */
using Crustovia.TestSupport.Processes;
using Crustovia.Platform.Host;
using Crustovia.Platform.Store;
using Microsoft.Data.Sqlite;

namespace Crustovia.Tests.Store;

/// <summary>A store file that opens but cannot take the game's writes: said once, and the session goes on in memory.</summary>
public sealed class UnsavableStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = EngineLog.CaptureOnly();
    private readonly List<string> _immutable = new();

    private string DbPath => _folder.File(SqliteKeyValueStore.FileName);

    public void Dispose()
    {
        // Must run before the folder is deleted, because not even root can remove an immutable
        // file.
        foreach (var path in _immutable) Chattr("-i", path);
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Skippable because MakeReadOnly cannot do its work on every system. keepsValues tells whether
    /// the seeded 120 can still be read after the damage.
    /// </summary>
    [SkippableTheory]
    [InlineData("a folder in its place", "prefs.db is a folder", false)]
    [InlineData("read-only", "prefs.db is read-only", true)]
    [InlineData("a table of another shape", "NOT NULL constraint failed", true)]
    [InlineData("a table without our columns", "no such column", false)]
    [InlineData("no room for its -shm", "its -wal or -shm file cannot be made", true)]
    public void It_is_said_once_and_the_session_goes_on_in_memory_from_what_can_be_read(string trouble, string reason, bool keepsValues)
    {
        if (trouble == "a folder in its place") Directory.CreateDirectory(DbPath);
        else
        {
            using (var seed = new SqliteKeyValueStore(DbPath, _log)) seed.SetInt("coins", 120);
            Spoil(trouble);
        }
        // Null when a folder stands at the path, since File.Exists is false for folders; there are
        // then no bytes to compare.
        var before = File.Exists(DbPath) ? File.ReadAllBytes(DbPath) : null;

        using (var store = new SqliteKeyValueStore(DbPath, _log))
        {
            Assert.False(store.IsPersistent);
            Assert.Contains(reason, store.CannotSaveReason);
            Assert.Equal(keepsValues ? 120 : -1, store.GetInt("coins", -1));
            for (var i = 0; i < 14; i++) store.SetInt($"k{i}", i);
            Assert.Equal(13, store.GetInt("k13"));
            store.Flush();

            // Fourteen writes and a flush came after opening, so a line for each failed save would
            // break this.
            var line = Assert.Single(_log.Captured);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.StartsWith($"Progress cannot be saved: {store.CannotSaveReason}", line.Message);
            Assert.Contains(DbPath, line.Message);
        }
        // Read after the store has closed, so a change made while closing would show too.
        if (before is not null) Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    private void Spoil(string trouble)
    {
        // The folder case does not come here; the test sets it up itself, without a seed.
        switch (trouble)
        {
            case "read-only":
                MakeReadOnly(DbPath);
                break;
            case "a table of another shape":
                // Reads still work, so 120 is kept, but an insert that gives no owner breaks the
                // NOT NULL rule.
                Sql("DROP TABLE kv", "CREATE TABLE kv (key TEXT PRIMARY KEY, kind INTEGER, value, owner TEXT NOT NULL)",
                    "INSERT INTO kv (key, kind, value, owner) VALUES ('coins', 1, 120, 'them')");
                break;
            case "a table without our columns":
                // With no kind or value column even reading fails, so the test expects the default
                // -1.
                Sql("DROP TABLE kv", "CREATE TABLE kv (key TEXT PRIMARY KEY, data)");
                break;
            case "no room for its -shm":
                // A folder takes the name SQLite needs for its shared-memory file, while the
                // database file stays intact.
                Directory.CreateDirectory(DbPath + "-shm");
                break;
        }
        // Forgets anything logged while seeding, so the single line counted later comes from the
        // reopened store.
        _log.ClearCapture();
    }

    private void Sql(params string[] statements)
    {
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        foreach (var statement in statements)
        {
            using var command = other.CreateCommand();
            command.CommandText = statement;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>A permission bit for a normal user; for root (CI) only the immutable attribute stops writes.</summary>
    private void MakeReadOnly(string path)
    {
        Skip.If(OperatingSystem.IsWindows(), "read-only by Unix means");
        if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            return;
        }
        // The condition itself runs chattr: once past this line the file is already immutable, and
        // its path is recorded for Dispose to undo.
        Skip.IfNot(Chattr("+i", path), "running as root on a file system without the immutable attribute: nothing makes a file read-only");
        _immutable.Add(path);
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            return ChildProcess.Run(new ChildStart("chattr", [flag, path]), TimeSpan.FromSeconds(30)).ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The program could not be started, for example because it is not installed; the
            // caller treats this like a refusal and skips.
            return false;
        }
    }
}
