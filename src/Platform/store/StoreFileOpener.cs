using Crustovia.Platform.Host;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Crustovia.Platform.Store;

/// <summary>An open store connection with its statements; <see cref="CannotSaveReason"/> is set when it lives in memory only.</summary>
internal sealed record StoreConnection(SqliteConnection Connection, StoreStatements Sql, string? CannotSaveReason) : IDisposable
{
    public void Dispose()
    {
        Sql.Dispose();
        Connection.Dispose();
    }
}

/// <summary>
/// Opens the store file, whatever state it is in. A file that is ours (or new) opens as it is; one
/// that is not a readable store is moved aside (see <see cref="DamagedStoreFile"/>) and replaced
/// by an empty one; one that cannot be opened or written for any other reason (read-only, a
/// folder, a table of another shape, no room for its -shm) is left untouched, said once
/// ("Progress cannot be saved: ..."), and replaced by a connection in memory holding what the file
/// still lets us read.
/// </summary>
internal sealed class StoreFileOpener
{
    private readonly string _filePath;
    private readonly EngineLog _log;

    private StoreFileOpener(string filePath, EngineLog log)
    {
        _filePath = filePath;
        _log = log;
    }

    /// <param name="filePath">the database file's full path; its folder must exist</param>
    /// <param name="clock">stamps the name of a moved-aside file</param>
    public static StoreConnection Open(string filePath, EngineLog log, TimeProvider clock) =>
        new StoreFileOpener(filePath, log).OpenOrRecover(clock);

    /// <summary>An empty store in memory, for a session whose values cannot be saved.</summary>
    public static StoreConnection InMemory(string reason)
    {
        var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
        StoreSchema.Execute(connection, StoreSchema.CreateTable);
        return new StoreConnection(connection, new StoreStatements(connection), reason);
    }

    /// <summary>The line said once when a session's values can no longer be saved, at start or later.</summary>
    public static string CannotSaveLine(string reason, string filePath) =>
        $"Progress cannot be saved: {reason}; this session keeps its progress in memory only ('{filePath}')";

    private abstract record Opening
    {
        public sealed record Opened(StoreConnection Store) : Opening;
        /// <summary>The file is not a readable store: move it aside and start fresh.</summary>
        public sealed record Damaged(string Reason) : Opening;
        /// <summary>The file may be fine but cannot be used now (locked, read-only, newer): leave it alone.</summary>
        public sealed record Failed(string Reason) : Opening;
    }

    private StoreConnection OpenOrRecover(TimeProvider clock)
    {
        try
        {
            if (DamagedStoreFile.FinishInterruptedMove(_filePath) is { } finished)
                _log.Error($"store file '{_filePath}' was being moved aside when the game last stopped; finished moving it to '{finished}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FallBackToMemory($"{FileLabel} was half moved aside and the move cannot be finished ({e.Message})", copyReadable: false);
        }

        var outcome = TryOpen(_filePath);
        if (outcome is Opening.Opened first) return first.Store;

        if (outcome is Opening.Damaged damaged)
        {
            string aside;
            try
            {
                aside = DamagedStoreFile.MoveAside(_filePath, clock.GetUtcNow());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return FallBackToMemory($"{FileLabel} is damaged and could not be moved aside ({damaged.Reason}; {e.Message})", copyReadable: false);
            }
            _log.Error($"store file '{_filePath}' is damaged ({damaged.Reason}); moved it aside to '{aside}' " +
                       "and started an empty store");
            outcome = TryOpen(_filePath);
            if (outcome is Opening.Opened fresh) return fresh.Store;
        }

        return outcome switch
        {
            Opening.Failed failed => FallBackToMemory(Describe(failed.Reason), copyReadable: true),
            Opening.Damaged again => FallBackToMemory($"{FileLabel} is damaged ({again.Reason})", copyReadable: false),
            _ => throw new InvalidOperationException("unreachable"),
        };
    }

    /// <summary>The file's name as the player's message shows it; the log line adds the full path.</summary>
    private string FileLabel => Path.GetFileName(_filePath);

    private string Describe(string failure) => failure switch
    {
        _ when Directory.Exists(_filePath) => $"{FileLabel} is a folder, not a file",
        // SQLite says read-only too when only the -wal or -shm beside the file cannot be made.
        ReadOnlyFailure when CanWrite(_filePath) => $"{FileLabel} cannot be written: its -wal or -shm file cannot be made beside it",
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
    private StoreConnection FallBackToMemory(string reason, bool copyReadable)
    {
        _log.Error(CannotSaveLine(reason, _filePath));
        var memory = InMemory(reason);
        if (copyReadable && File.Exists(_filePath)) CopyReadableValues(memory.Sql);
        return memory;
    }

    private void CopyReadableValues(StoreStatements into)
    {
        try
        {
            using var source = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = _filePath,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            source.Open();
            CopyAll(source, into);
        }
        catch (SqliteException)
        {
            // Nothing readable (no table, no room for its -shm, another shape): start empty.
        }
    }

    /// <summary>Copies every value of ours that <paramref name="source"/> holds; what cannot be read is said once and left out.</summary>
    public static void CopyValues(SqliteConnection source, StoreStatements into, EngineLog log, string filePath)
    {
        try
        {
            CopyAll(source, into);
        }
        catch (SqliteException e)
        {
            log.Error($"store: could not read back all of '{filePath}' ({e.Message}); values not read back give their defaults this session");
        }
    }

    private static void CopyAll(SqliteConnection source, StoreStatements into)
    {
        using var select = source.CreateCommand();
        select.CommandText = StoreSchema.SelectAllSql;
        using var reader = select.ExecuteReader();
        while (reader.Read()) into.Put(reader.GetValue(0), reader.GetValue(1), reader.GetValue(2));
    }

    private static Opening TryOpen(string path)
    {
        // SQLite would take an empty file for a new database and throw the log away: here a store
        // was cut to nothing (a store in WAL mode never has an empty file once its log holds writes).
        if (IsCutToNothing(path)) return new Opening.Damaged("it is empty, but its write-ahead log holds writes");
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One long-lived connection: a pool would only keep the file open after Dispose,
            // which blocks moving it aside and deleting test folders.
            Pooling = false,
            DefaultTimeout = StoreSchema.BusyTimeoutMilliseconds / 1000,
        }.ToString());
        try
        {
            connection.Open();
            StoreSchema.Execute(connection, StoreSchema.SetBusyTimeout);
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

            var mode = Convert.ToString(StoreSchema.Scalar(connection, StoreSchema.SetJournalMode));
            if (!string.Equals(mode, StoreSchema.JournalMode, StringComparison.OrdinalIgnoreCase))
                return Close(connection, new Opening.Failed($"cannot switch to WAL (journal mode stays '{mode}')"));
            StoreSchema.Execute(connection, StoreSchema.SetSynchronous);

            if (EnsureSchema(connection, claim) is { } problem) return Close(connection, problem);
            var statements = new StoreStatements(connection);
            ProbeWrite(connection);
            CheckpointOnClose(connection, true);
            return new Opening.Opened(new StoreConnection(connection, statements, null));
        }
        catch (SqliteException e) when (SqliteErrors.IsDamage(e))
        {
            return Close(connection, new Opening.Damaged(e.Message));
        }
        catch (SqliteException e) when (SqliteErrors.IsReadOnly(e))
        {
            return Close(connection, new Opening.Failed(ReadOnlyFailure));
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return Close(connection, new Opening.Failed(e.Message));
        }
    }

    private static bool IsCutToNothing(string path)
    {
        try
        {
            var file = new FileInfo(path);
            var log = new FileInfo(path + "-wal");
            return file.Exists && file.Length == 0 && log.Exists && log.Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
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
        probe.CommandText = StoreSchema.UpsertSql;
        probe.Parameters.AddWithValue("$key", "(write probe)");
        probe.Parameters.AddWithValue("$kind", (long)ValueKind.String);
        probe.Parameters.AddWithValue("$value", "");
        probe.ExecuteNonQuery();
        transaction.Rollback();
    }

    private enum Claim { Unclaimed, Ours }

    /// <summary>Creates the table in a new file; returns what is wrong with a file that is not a usable store.</summary>
    private static Opening? EnsureSchema(SqliteConnection connection, Claim claim)
    {
        if (claim == Claim.Ours)
        {
            StoreSchema.Execute(connection, StoreSchema.CreateTable);
            return null;
        }

        // A new, empty file: another process may be setting it up right now, so look again
        // under the write lock before creating anything.
        using var transaction = connection.BeginTransaction(deferred: false);
        claim = ReadClaim(connection, out var problem);
        if (problem is not null) return problem;
        if (claim == Claim.Unclaimed)
        {
            StoreSchema.Execute(connection, StoreSchema.CreateTable);
            StoreSchema.Execute(connection, StoreSchema.SetApplicationId);
            StoreSchema.Execute(connection, StoreSchema.SetSchemaVersion);
        }
        transaction.Commit();
        return null;
    }

    /// <summary>
    /// Reads, without writing, whose file this is: ours (by the header's application id), nobody's
    /// yet (no id and no tables), or something else, reported in <paramref name="problem"/>.
    /// </summary>
    private static Claim ReadClaim(SqliteConnection connection, out Opening? problem)
    {
        problem = null;
        var id = Convert.ToInt64(StoreSchema.Scalar(connection, "PRAGMA application_id"));
        if (id == 0)
        {
            if (Convert.ToInt64(StoreSchema.Scalar(connection, "SELECT count(*) FROM sqlite_schema")) != 0)
                problem = new Opening.Damaged("it is an SQLite database of another application");
            return Claim.Unclaimed;
        }
        if (id != StoreSchema.ApplicationId)
        {
            problem = new Opening.Damaged($"it belongs to another application (application_id 0x{id:X8})");
            return Claim.Unclaimed;
        }
        var version = Convert.ToInt64(StoreSchema.Scalar(connection, "PRAGMA user_version"));
        // A newer game's store is not damaged: leave it for that game instead of moving it aside.
        if (version > StoreSchema.SchemaVersion)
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

    private static Opening Close(SqliteConnection connection, Opening outcome)
    {
        connection.Dispose();
        return outcome;
    }
}
