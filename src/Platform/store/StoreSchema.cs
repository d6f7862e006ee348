using Microsoft.Data.Sqlite;

namespace Crustovia.Platform.Store;

/// <summary>How a value was stored: the kind column beside it.</summary>
internal enum ValueKind : long { Int = 1, Float = 2, String = 3 }

/// <summary>
/// The store file's shape: one table of keys, kinds and values, marked as ours in the header, and
/// the connection settings every store connection runs with. Each setting is written here once.
/// </summary>
internal static class StoreSchema
{
    /// <summary>"CRST" in the header marks the file as ours, so a foreign SQLite file is not mistaken for a store.</summary>
    public const long ApplicationId = 0x43525354;
    public const long SchemaVersion = 1;
    public const int BusyTimeoutMilliseconds = 5000;
    public const string JournalMode = "wal";
    public const string Synchronous = "NORMAL";

    public static readonly string SetBusyTimeout = $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}";
    public static readonly string SetJournalMode = $"PRAGMA journal_mode = {JournalMode}";
    public static readonly string SetSynchronous = $"PRAGMA synchronous = {Synchronous}";
    public static readonly string SetApplicationId = $"PRAGMA application_id = {ApplicationId}";
    public static readonly string SetSchemaVersion = $"PRAGMA user_version = {SchemaVersion}";

    public const string CreateTable =
        "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID";
    public const string SelectSql = "SELECT kind, value FROM kv WHERE key = $key";
    public const string SelectAllSql = "SELECT key, kind, value FROM kv WHERE kind BETWEEN 1 AND 3";
    public const string UpsertSql =
        "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
    public const string DeleteSql = "DELETE FROM kv WHERE key = $key";
    public const string DeleteAllSql = "DELETE FROM kv";
    public const string CheckpointSql = "PRAGMA wal_checkpoint(FULL)";

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
