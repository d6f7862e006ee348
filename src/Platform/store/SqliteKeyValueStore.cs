using System.Data;
using Crustovia.Platform.Host;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Crustovia.Platform.Store;

/// <summary>
/// The persistent key-value store: one SQLite file (normally <c>DATA_DIR/prefs.db</c>) behind one
/// open connection and a handful of prepared statements.
/// </summary>
/// <remarks>
/// Every write is its own committed transaction in WAL mode, so a crash or a kill loses nothing a
/// call has already returned from; <c>synchronous=NORMAL</c> skips the per-commit fsync, which
/// only matters for power loss and is what <see cref="Flush"/> is for. Other processes may use the
/// same file at once: they wait for each other's write lock (busy timeout) instead of failing.
///
/// Nothing here throws at the game. A file that is not a readable store is moved aside (see
/// <see cref="DamagedStoreFile"/>) and the store starts empty; a file that cannot be opened or
/// written for any other reason (read-only, a folder, a table of another shape, no room for its
/// -shm) is left untouched, said once ("Progress cannot be saved: ...", also in
/// <see cref="CannotSaveReason"/> for the screen), and the session goes on in memory from what the
/// file still lets us read; an SQLite error in a later call is logged and the call gives the
/// default or does nothing.
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>"CRST" in the header marks the file as ours, so a foreign SQLite file is not mistaken for a store.</summary>
    private const long ApplicationId = 0x43525354;
    private const long SchemaVersion = 1;
    private const int BusyTimeoutMilliseconds = 5000;

    private enum ValueKind : long { Int = 1, Float = 2, String = 3 }

    private readonly EngineLog _log;
    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly Statements _sql;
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
        (_connection, _sql, CannotSaveReason) = OpenOrRecover(clock ?? TimeProvider.System);
    }

    /// <summary>The store of a data folder: <c>dir/prefs.db</c>.</summary>
    public static SqliteKeyValueStore InDataFolder(string dataDir, EngineLog log, TimeProvider? clock = null) =>
        new(Path.Combine(dataDir, FileName), log, clock);

    public string FilePath { get; }

    /// <summary>False when the file could not be used and this session's values live in memory only.</summary>
    public bool IsPersistent => CannotSaveReason is null;

    /// <summary>Why this session's values live in memory only, in words for the player; null when they are saved.</summary>
    public string? CannotSaveReason { get; }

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
                _sql.DeleteKey.Value = key;
                _sql.Delete.ExecuteNonQuery();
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
                _sql.DeleteAll.ExecuteNonQuery();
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
                using var reader = _sql.Checkpoint.ExecuteReader();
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
            _sql.Dispose();
            _connection.Dispose();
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
                _sql.UpsertKey.Value = key;
                _sql.UpsertKind.Value = (long)kind;
                _sql.UpsertValue.Value = value;
                _sql.Upsert.ExecuteNonQuery();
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
                _sql.SelectKey.Value = key;
                using var reader = _sql.Select.ExecuteReader(CommandBehavior.SingleRow);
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

    /// <summary>The prepared statements of one connection, compiled once and rebound on every call.</summary>
    private sealed class Statements : IDisposable
    {
        public readonly SqliteCommand Select;
        public readonly SqliteParameter SelectKey;
        public readonly SqliteCommand Upsert;
        public readonly SqliteParameter UpsertKey;
        public readonly SqliteParameter UpsertKind;
        public readonly SqliteParameter UpsertValue;
        public readonly SqliteCommand Delete;
        public readonly SqliteParameter DeleteKey;
        public readonly SqliteCommand DeleteAll;
        public readonly SqliteCommand Checkpoint;

        public Statements(SqliteConnection connection)
        {
            Select = connection.CreateCommand();
            Select.CommandText = "SELECT kind, value FROM kv WHERE key = $key";
            SelectKey = Select.Parameters.Add("$key", SqliteType.Text);

            Upsert = connection.CreateCommand();
            Upsert.CommandText = UpsertSql;
            UpsertKey = Upsert.Parameters.Add("$key", SqliteType.Text);
            UpsertKind = Upsert.Parameters.Add("$kind", SqliteType.Integer);
            // The value's own CLR type decides how SQLite stores it (INTEGER, REAL or TEXT).
            UpsertValue = Upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

            Delete = connection.CreateCommand();
            Delete.CommandText = "DELETE FROM kv WHERE key = $key";
            DeleteKey = Delete.Parameters.Add("$key", SqliteType.Text);

            DeleteAll = connection.CreateCommand();
            DeleteAll.CommandText = "DELETE FROM kv";

            Checkpoint = connection.CreateCommand();
            Checkpoint.CommandText = "PRAGMA wal_checkpoint(FULL)";

            foreach (var command in All) command.Prepare();
        }

        private SqliteCommand[] All => [Select, Upsert, Delete, DeleteAll, Checkpoint];

        public void Dispose()
        {
            foreach (var command in All) command.Dispose();
        }
    }

    // ---- opening -------------------------------------------------------------------------

    private const string SetBusyTimeout = "PRAGMA busy_timeout = 5000";
    private const string SetApplicationId = "PRAGMA application_id = 1129468756"; // 0x43525354
    private const string SetSchemaVersion = "PRAGMA user_version = 1";

    private abstract record Opening
    {
        public sealed record Opened(SqliteConnection Connection, Statements Sql) : Opening;
        /// <summary>The file is not a readable store: move it aside and start fresh.</summary>
        public sealed record Damaged(string Reason) : Opening;
        /// <summary>The file may be fine but cannot be used now (locked, read-only, newer): leave it alone.</summary>
        public sealed record Failed(string Reason) : Opening;
    }

    private (SqliteConnection, Statements, string? cannotSave) OpenOrRecover(TimeProvider clock)
    {
        try
        {
            if (DamagedStoreFile.FinishInterruptedMove(FilePath) is { } finished)
                _log.Error($"store file '{FilePath}' was being moved aside when the game last stopped; finished moving it to '{finished}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory($"{FileLabel} was half moved aside and the move cannot be finished ({e.Message})", copyReadable: false);
        }

        var outcome = TryOpen(FilePath);
        if (outcome is Opening.Opened first) return (first.Connection, first.Sql, null);

        if (outcome is Opening.Damaged damaged)
        {
            string aside;
            try
            {
                aside = DamagedStoreFile.MoveAside(FilePath, clock.GetUtcNow());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return InMemory($"{FileLabel} is damaged and could not be moved aside ({damaged.Reason}; {e.Message})", copyReadable: false);
            }
            _log.Error($"store file '{FilePath}' is damaged ({damaged.Reason}); moved it aside to '{aside}' " +
                       "and started an empty store");
            outcome = TryOpen(FilePath);
            if (outcome is Opening.Opened fresh) return (fresh.Connection, fresh.Sql, null);
        }

        return outcome switch
        {
            Opening.Failed failed => InMemory(Describe(failed.Reason), copyReadable: true),
            Opening.Damaged again => InMemory($"{FileLabel} is damaged ({again.Reason})", copyReadable: false),
            _ => throw new InvalidOperationException("unreachable"),
        };
    }

    /// <summary>The file's name as the player's message shows it; the log line adds the full path.</summary>
    private string FileLabel => Path.GetFileName(FilePath);

    private string Describe(string failure) => failure switch
    {
        _ when Directory.Exists(FilePath) => $"{FileLabel} is a folder, not a file",
        // SQLite says read-only too when only the -wal or -shm beside the file cannot be made.
        ReadOnlyFailure when CanWrite(FilePath) => $"{FileLabel} cannot be written: its -wal or -shm file cannot be made beside it",
        ReadOnlyFailure => $"{FileLabel} is read-only",
        _ => $"{FileLabel} cannot be used: {failure}",
    };

    private static bool CanWrite(string path)
    {
        try
        {
            using var _ = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Goes on in memory after saying so once, plainly. Whatever the file still lets us read is
    /// copied in, so the session starts from the saved progress instead of from nothing.
    /// </summary>
    private (SqliteConnection, Statements, string) InMemory(string reason, bool copyReadable)
    {
        _log.Error($"Progress cannot be saved: {reason}; this session keeps its progress in memory only ('{FilePath}')");
        var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
        EnsureSchema(connection, Claim.Unclaimed);
        var statements = new Statements(connection);
        if (copyReadable && File.Exists(FilePath)) CopyReadableValues(statements);
        return (connection, statements, reason);
    }

    private void CopyReadableValues(Statements into)
    {
        try
        {
            using var source = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            source.Open();
            using var select = source.CreateCommand();
            select.CommandText = "SELECT key, kind, value FROM kv WHERE kind BETWEEN 1 AND 3";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                into.UpsertKey.Value = reader.GetValue(0);
                into.UpsertKind.Value = reader.GetValue(1);
                into.UpsertValue.Value = reader.GetValue(2);
                into.Upsert.ExecuteNonQuery();
            }
        }
        catch (SqliteException)
        {
            // Nothing readable (no table, no room for its -shm, another shape): start empty.
        }
    }

    private static Opening TryOpen(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One long-lived connection: a pool would only keep the file open after Dispose,
            // which blocks moving it aside and deleting test folders.
            Pooling = false,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, SetBusyTimeout);
            // Closing the last connection of a WAL file folds the -wal in and deletes it; on a
            // file about to be moved aside that would destroy part of what is being kept.
            CheckpointOnClose(connection, false);

            var check = QuickCheck(connection);
            if (check != "ok") return Close(connection, new Opening.Damaged($"integrity check: {check}"));
            // Nothing written so far: a file that is not ours must leave here exactly as it came.
            // One read transaction, so a process setting up a new file is seen whole or not at all.
            Opening? unusable;
            Claim claim;
            using (connection.BeginTransaction(deferred: true))
                claim = ReadClaim(connection, out unusable);
            if (unusable is not null) return Close(connection, unusable);
            // SQLite quietly opens a file it may not write for reading only.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1) return Close(connection, new Opening.Failed(ReadOnlyFailure));

            var mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"));
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                return Close(connection, new Opening.Failed($"cannot switch to WAL (journal mode stays '{mode}')"));
            Execute(connection, "PRAGMA synchronous = NORMAL");

            if (EnsureSchema(connection, claim) is { } problem) return Close(connection, problem);
            var statements = new Statements(connection);
            ProbeWrite(connection);
            CheckpointOnClose(connection, true);
            return new Opening.Opened(connection, statements);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return Close(connection, new Opening.Damaged(e.Message));
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == 8)
        {
            return Close(connection, new Opening.Failed(ReadOnlyFailure));
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return Close(connection, new Opening.Failed(e.Message));
        }
    }

    /// <summary>SQLITE_READONLY, or a file the system opened for reading only.</summary>
    private const string ReadOnlyFailure = "read-only";

    /// <summary>
    /// One write, rolled back: a file that opens and reads but refuses writes (a table of another
    /// shape, no room for the -shm) is found now, not as an error on every save of the session.
    /// </summary>
    private static void ProbeWrite(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction(deferred: false);
        using var probe = connection.CreateCommand();
        probe.Transaction = transaction;
        probe.CommandText = UpsertSql;
        probe.Parameters.AddWithValue("$key", "(write probe)");
        probe.Parameters.AddWithValue("$kind", (long)ValueKind.String);
        probe.Parameters.AddWithValue("$value", "");
        probe.ExecuteNonQuery();
        transaction.Rollback();
    }

    private const string UpsertSql =
        "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    private enum Claim { Unclaimed, Ours }

    /// <summary>Creates the table in a new file; returns what is wrong with a file that is not a usable store.</summary>
    private static Opening? EnsureSchema(SqliteConnection connection, Claim claim)
    {
        if (claim == Claim.Ours)
        {
            Execute(connection, CreateTable);
            return null;
        }

        // A new, empty file: another process may be setting it up right now, so look again
        // under the write lock before creating anything.
        using var transaction = connection.BeginTransaction(deferred: false);
        claim = ReadClaim(connection, out var problem);
        if (problem is not null) return problem;
        if (claim == Claim.Unclaimed)
        {
            Execute(connection, CreateTable);
            Execute(connection, SetApplicationId);
            Execute(connection, SetSchemaVersion);
        }
        transaction.Commit();
        return null;
    }

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID";

    /// <summary>
    /// Reads, without writing, whose file this is: ours (by the header's application id), nobody's
    /// yet (no id and no tables), or something else, reported in <paramref name="problem"/>.
    /// </summary>
    private static Claim ReadClaim(SqliteConnection connection, out Opening? problem)
    {
        problem = null;
        var id = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"));
        if (id == 0)
        {
            if (Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema")) != 0)
                problem = new Opening.Damaged("it is an SQLite database of another application");
            return Claim.Unclaimed;
        }
        if (id != ApplicationId)
        {
            problem = new Opening.Damaged($"it belongs to another application (application_id 0x{id:X8})");
            return Claim.Unclaimed;
        }
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"));
        // A newer game's store is not damaged: leave it for that game instead of moving it aside.
        if (version > SchemaVersion)
            problem = new Opening.Failed($"it was written by a newer version of the game (schema {version})");
        return Claim.Ours;
    }

    private static void CheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        var rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    private static string QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(5)";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read()) problems.Add(reader.GetString(0));
        return problems.Count == 0 ? "no result" : string.Join("; ", problems);
    }

    /// <summary>SQLITE_CORRUPT and SQLITE_NOTADB: the bytes are wrong, not the circumstances.</summary>
    private static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 11 or 26;

    private static Opening Close(SqliteConnection connection, Opening outcome)
    {
        connection.Dispose();
        return outcome;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
