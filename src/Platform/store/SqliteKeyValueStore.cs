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
/// Every write is its own committed transaction in WAL mode, so a crash or a kill loses nothing a
/// call has already returned from; <c>synchronous=NORMAL</c> skips the per-commit fsync, which
/// only matters for power loss and is what <see cref="Flush"/> is for. Other processes may use the
/// same file at once: they wait for each other's write lock (busy timeout) instead of failing.
///
/// Nothing here throws at the game. A file that cannot be used goes on in memory from the start
/// (<see cref="StoreFileOpener"/>; the reason is in <see cref="CannotSaveReason"/> for the
/// screen); an SQLite error in a later call is logged and the call gives the default or does nothing.
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string FileName = "prefs.db";

    private readonly EngineLog _log;
    private readonly object _gate = new();
    private readonly StoreConnection _store;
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

    /// <summary>False when the file could not be used and this session's values live in memory only.</summary>
    public bool IsPersistent => CannotSaveReason is null;

    /// <summary>Why this session's values live in memory only, in words for the player; null when they are saved.</summary>
    public string? CannotSaveReason => _store.CannotSaveReason;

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
        if (!ValidKey(key, "delete")) return;
        lock (_gate)
        {
            if (IsClosed("delete", key)) return;
            try
            {
                _store.Sql.DeleteKey.Value = key;
                _store.Sql.Delete.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                LogFailure("delete", key, e);
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (IsClosed("delete all keys", null)) return;
            try
            {
                _store.Sql.DeleteAll.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                LogFailure("delete all keys", null, e);
            }
        }
    }

    /// <summary>
    /// Folds the write-ahead log into the database file and syncs both, so every value written so
    /// far survives a power cut, not only a crash.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (IsClosed("flush", null)) return;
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
        if (!ValidKey(key, "write")) return;
        lock (_gate)
        {
            if (IsClosed("write", key)) return;
            try
            {
                _store.Sql.Put(key, (long)kind, value);
            }
            catch (SqliteException e)
            {
                LogFailure("write", key, e);
            }
        }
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
                if (stored != (long)wanted) return defaultValue;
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

    private T ReportForeign<T>(string key, string what, T defaultValue)
    {
        if (_reportedForeign.Add(key))
            _log.Warning($"store: '{key}' in '{FilePath}' holds {what}, which the game never writes; it reads as the default");
        return defaultValue;
    }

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
