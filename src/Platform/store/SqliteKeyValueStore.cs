using System.Data;
using Crustovia.Platform.Host;
using Microsoft.Data.Sqlite;

namespace Crustovia.Platform.Store;

/// <summary>
/// The persistent key-value store: one SQLite file (normally <c>DATA_DIR/prefs.db</c>) behind one
/// open connection and a handful of prepared statements. This class reads and writes values;
/// <see cref="StoreFileOpener"/> gets the connection, whatever state the file is in.
/// </summary>
/// <remarks>
/// Every write is its own committed transaction in WAL mode, or part of one that
/// <see cref="InTransaction"/> commits whole, so a crash or a kill loses nothing a call has
/// already returned from and never keeps half a transaction; <c>synchronous=NORMAL</c> skips the per-commit fsync, which
/// only matters for power loss and is what <see cref="Flush"/> is for. Other processes may use the
/// same file at once: they wait for each other's write lock (busy timeout) instead of failing.
///
/// Nothing here throws at the game. A file that cannot be used goes on in memory from the start
/// (<see cref="StoreFileOpener"/>); one that refuses a write later (a full disk) keeps its last
/// commit and the session goes on in memory from there, said once in the same words. Either way
/// the reason is in <see cref="CannotSaveReason"/> for the screen. An SQLite error in a read is
/// logged and the read gives the default.
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string FileName = "prefs.db";

    private readonly EngineLog _log;
    private readonly object _gate = new();
    // Replaced by a store in memory when the file refuses a write during play.
    private StoreConnection _store;
    private readonly HashSet<string> _reportedForeign = new(StringComparer.Ordinal);
    private bool _disposed;

    /// <param name="filePath">the database file; its folder must exist (see <see cref="DataFolder.Prepare"/>)</param>
    /// <param name="log">where damage and errors are reported</param>
    /// <param name="clock">stamps the name of a moved-aside file; the system clock when null</param>
    public SqliteKeyValueStore(string filePath, EngineLog log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        FilePath = Path.GetFullPath(filePath);
        _store = StoreFileOpener.Open(FilePath, log, clock ?? TimeProvider.System);
    }

    /// <summary>The store of a data folder: <c>dir/prefs.db</c>.</summary>
    public static SqliteKeyValueStore InDataFolder(string dataDir, EngineLog log, TimeProvider? clock = null) =>
        new(Path.Combine(dataDir, FileName), log, clock);

    public string FilePath { get; }

    /// <summary>The open connection, for tests that make SQLite refuse what a full disk would.</summary>
    internal SqliteConnection Connection => _store.Connection;

    /// <summary>False when the file could not be used and this session's values live in memory only.</summary>
    public bool IsPersistent => CannotSaveReason is null;

    /// <summary>Why this session's values live in memory only, in words for the player; null when they are saved.</summary>
    public string? CannotSaveReason => Volatile.Read(ref _store).CannotSaveReason;

    public bool HasKey(string key) =>
        Read(key, false, "check", kind: null, static (SqliteDataReader _, bool _, out bool found) => found = true);

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, defaultValue, "read", ValueKind.Int, static (SqliteDataReader reader, bool _, out int value) =>
        {
            var n = reader.GetInt64(1);
            value = (int)n;
            return n is >= int.MinValue and <= int.MaxValue;
        });

    // SQLite keeps NaN as NULL; every other float, infinities included, round-trips through REAL.
    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, defaultValue, "read", ValueKind.Float, static (SqliteDataReader reader, bool isNull, out float value) =>
        {
            var d = isNull ? double.NaN : reader.GetDouble(1);
            value = (float)d;
            return !double.IsFinite(d) || Math.Abs(d) <= float.MaxValue;
        });

    public string GetString(string key, string defaultValue = "") =>
        Read(key, defaultValue, "read", ValueKind.String, static (SqliteDataReader reader, bool _, out string value) =>
        {
            value = reader.GetString(1);
            return true;
        });

    public void SetInt(string key, int value) => Write(key, ValueKind.Int, (long)value);
    public void SetFloat(string key, float value) =>
        Write(key, ValueKind.Float, float.IsNaN(value) ? DBNull.Value : (double)value);
    public void SetString(string key, string value) => Write(key, ValueKind.String, value ?? "");

    public void DeleteKey(string key)
    {
        if (ValidKey(key, "delete")) Change("delete", key, sql => sql.Remove(key));
    }

    public void DeleteAll() => Change("delete all keys", null, static sql => sql.DeleteAll.ExecuteNonQuery());

    /// <summary>
    /// Runs <paramref name="changes"/> as one SQLite transaction: a kill before it returns leaves
    /// none of its writes, one after leaves all. If the file refuses a write or the commit, the
    /// transaction is rolled back and the session goes on in memory with all of it (see
    /// <see cref="CannotSaveReason"/>). An exception from <paramref name="changes"/> rolls it back
    /// and goes on to the caller. Other threads' calls wait until it is over.
    /// </summary>
    public void InTransaction(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        lock (_gate)
        {
            // Inside another one it joins it; a closed store says so at each call inside.
            if (_transaction is not null || _disposed)
            {
                changes();
                return;
            }
            Begin();
            try
            {
                changes();
            }
            catch
            {
                _flushAfterCommit = false;
                RollBack();
                throw;
            }
            Commit();
            if (_flushAfterCommit)
            {
                _flushAfterCommit = false;
                Flush();
            }
        }
    }

    /// <summary>A flush asked for inside the open transaction, made once it commits.</summary>
    private bool _flushAfterCommit;

    /// <summary>
    /// Folds the write-ahead log into the database file and syncs both, so every value written so
    /// far survives a power cut, not only a crash. Inside a transaction (SQLite cannot checkpoint
    /// there) it is made as the transaction commits, which is when its writes are there to keep.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (IsClosed("flush", null)) return;
            if (_transaction is not null)
            {
                _flushAfterCommit = true;
                return;
            }
            try
            {
                using var reader = _store.Sql.Checkpoint.ExecuteReader();
                // busy = 1: another connection still reads an older snapshot, so part of the log
                // could not be folded in; it stays committed in the log for the next checkpoint.
                if (reader.Read() && reader.GetInt64(0) != 0)
                    _log.Warning($"store flush of '{FilePath}' was incomplete: another connection holds an older snapshot");
            }
            catch (SqliteException e)
            {
                LogFailure("flush", null, e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _store.Dispose();
        }
    }

    private void Write(string key, ValueKind kind, object value)
    {
        if (ValidKey(key, "write")) Change("write", key, sql => sql.Put(key, (long)kind, value));
    }

    /// <summary>Makes one change now; inside a transaction it is also kept, in case the whole transaction must be made again in memory.</summary>
    private void Change(string verb, string? key, Action<StoreStatements> change)
    {
        lock (_gate)
        {
            if (IsClosed(verb, key)) return;
            _transaction?.Add(change);
            try
            {
                change(_store.Sql);
            }
            catch (SqliteException e) when (IsPersistent)
            {
                GoOnInMemory(e, key is null ? verb : $"{verb} '{key}'", _transaction ?? new List<Action<StoreStatements>> { change });
            }
            catch (SqliteException e)
            {
                LogFailure(verb, key, e);
            }
        }
    }

    /// <summary>The changes of the open transaction, in order; null outside one.</summary>
    private List<Action<StoreStatements>>? _transaction;

    private void Begin()
    {
        _transaction = [];
        try
        {
            _store.Sql.Begin.ExecuteNonQuery();
        }
        catch (SqliteException e) when (IsPersistent)
        {
            GoOnInMemory(e, "begin a transaction", []);
        }
    }

    private void Commit()
    {
        try
        {
            _store.Sql.Commit.ExecuteNonQuery();
        }
        catch (SqliteException e) when (IsPersistent)
        {
            GoOnInMemory(e, "commit a transaction", _transaction!);
            _store.Sql.Commit.ExecuteNonQuery();
        }
        finally
        {
            _transaction = null;
        }
    }

    private void RollBack()
    {
        try
        {
            RollBackIfOpen(_store);
        }
        catch (SqliteException e)
        {
            LogFailure("roll back a transaction", null, e);
        }
        finally
        {
            _transaction = null;
        }
    }

    private static void RollBackIfOpen(StoreConnection store)
    {
        // SQLite may already have rolled back by itself (a full disk at commit, say).
        if (SQLitePCL.raw.sqlite3_get_autocommit(store.Connection.Handle) == 0) store.Sql.Rollback.ExecuteNonQuery();
    }

    /// <summary>
    /// The file refused a write: say so once, as at start-up, and carry on in memory from what the
    /// file holds, with <paramref name="replay"/> (the failed change, or the open transaction's
    /// changes so far) made again there. The file keeps its last commit, never part of a transaction.
    /// </summary>
    private void GoOnInMemory(SqliteException e, string what, List<Action<StoreStatements>> replay)
    {
        var file = _store;
        try
        {
            RollBackIfOpen(file);
        }
        catch (SqliteException)
        {
            // Closing the connection below drops whatever is left of it.
        }
        var reason = DescribeWriteFailure(e);
        _log.Error($"{StoreFileOpener.CannotSaveLine(reason, FilePath)}; could not {what}: {e.Message}");

        var memory = StoreFileOpener.InMemory(reason);
        StoreFileOpener.CopyValues(file.Connection, memory.Sql, _log, FilePath);
        _store = memory;
        try
        {
            file.Dispose();
        }
        catch (SqliteException)
        {
            // Nothing more will be written to it.
        }
        if (_transaction is not null) memory.Sql.Begin.ExecuteNonQuery();
        foreach (var change in replay) change(memory.Sql);
    }

    private string DescribeWriteFailure(SqliteException e)
    {
        var label = Path.GetFileName(FilePath);
        if (SqliteErrors.IsFull(e)) return "the disk is full";
        if (SqliteErrors.IsReadOnly(e)) return $"{label} is read-only";
        return $"{label} cannot be written ({SqliteErrors.Describe(e)})";
    }

    /// <summary>Turns the value column into T; false when the number does not fit T.</summary>
    private delegate bool ValueReader<T>(SqliteDataReader reader, bool isNull, out T value);

    /// <summary>
    /// Reads one row. A value this class never writes for the type asked (NULL in an int, text in
    /// a float, a number too large) was put there by something else: it reads as the default,
    /// with one warning per key, so a damaged row never stops the game's start-up.
    /// </summary>
    /// <param name="kind">the type the value must have been stored with; null accepts any</param>
    /// <param name="get">called only when the value's SQLite type is the one <paramref name="kind"/> is stored as</param>
    private T Read<T>(string key, T defaultValue, string verb, ValueKind? kind, ValueReader<T> get)
    {
        if (!ValidKey(key, verb)) return defaultValue;
        lock (_gate)
        {
            if (IsClosed(verb, key)) return defaultValue;
            try
            {
                _store.Sql.SelectKey.Value = key;
                using var reader = _store.Sql.Select.ExecuteReader(CommandBehavior.SingleRow);
                if (!reader.Read()) return defaultValue;
                if (kind is not { } wanted) return get(reader, false, out var any) ? any : defaultValue;

                var stored = reader.GetInt64(0);
                if (stored is < (long)ValueKind.Int or > (long)ValueKind.String)
                    return ReportForeign(key, $"a value of unknown kind {stored}", defaultValue);
                // A row of ours, read as another type: a mix-up of a key, not damage, but said all the same.
                if (stored != (long)wanted)
                    return Report(key, $"{KindName((ValueKind)stored)} where the game reads {KindName(wanted)}", defaultValue);
                var isNull = reader.IsDBNull(1);
                // NULL stands for a float's NaN; in an int or a string nothing of ours put it there.
                if (isNull ? wanted != ValueKind.Float : reader.GetFieldType(1) != ClrTypeOf(wanted))
                    return ReportForeign(key, isNull ? "NULL" : $"a {SqliteTypeName(reader.GetFieldType(1))} value", defaultValue);
                return get(reader, isNull, out var value) ? value : ReportForeign(key, "a number out of range", defaultValue);
            }
            catch (SqliteException e)
            {
                LogFailure(verb, key, e);
                return defaultValue;
            }
        }
    }

    private T ReportForeign<T>(string key, string what, T defaultValue) =>
        Report(key, $"{what}, which the game never writes", defaultValue);

    /// <summary>Once per key and session: a value that cannot be read as asked.</summary>
    private T Report<T>(string key, string what, T defaultValue)
    {
        if (_reportedForeign.Add(key))
            _log.Warning($"store: '{key}' in '{FilePath}' holds {what}; it reads as the default");
        return defaultValue;
    }

    private static string KindName(ValueKind kind) => kind switch
    {
        ValueKind.Int => "an int",
        ValueKind.Float => "a float",
        _ => "a string",
    };

    private static Type ClrTypeOf(ValueKind kind) => kind switch
    {
        ValueKind.Int => typeof(long),
        ValueKind.Float => typeof(double),
        _ => typeof(string),
    };

    private static string SqliteTypeName(Type type) =>
        type == typeof(long) ? "whole-number" : type == typeof(double) ? "real-number" : type == typeof(string) ? "text" : "binary";

    private void LogFailure(string verb, string? key, Exception e) =>
        _log.Error(key is null
            ? $"store: cannot {verb} in '{FilePath}': {e.Message}"
            : $"store: cannot {verb} '{key}' in '{FilePath}': {e.Message}");

    private bool ValidKey(string key, string verb)
    {
        if (key is not null) return true;
        _log.Error($"store: cannot {verb} a null key");
        return false;
    }

    private bool IsClosed(string verb, string? key)
    {
        if (!_disposed) return false;
        _log.Error(key is null
            ? $"store: cannot {verb}: the store '{FilePath}' is closed"
            : $"store: cannot {verb} '{key}': the store '{FilePath}' is closed");
        return true;
    }
}
