using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Crustovia.Platform.Store;

/// <summary>SQLite's result codes that the store tells apart, by name.</summary>
internal static class SqliteErrors
{
    /// <summary>The primary code: the low byte of an extended code (SQLITE_IOERR_WRITE is SQLITE_IOERR).</summary>
    public static int Primary(SqliteException e) => e.SqliteErrorCode & 0xFF;

    /// <summary>SQLITE_CORRUPT and SQLITE_NOTADB: the bytes are wrong, not the circumstances.</summary>
    public static bool IsDamage(SqliteException e) => Primary(e) is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;

    /// <summary>SQLITE_READONLY: the file, or the -wal or -shm beside it, may not be written.</summary>
    public static bool IsReadOnly(SqliteException e) => Primary(e) == raw.SQLITE_READONLY;

    /// <summary>SQLite's own words for the code, without the driver's "SQLite Error N" around them.</summary>
    public static string Describe(SqliteException e) => raw.sqlite3_errstr(e.SqliteErrorCode).utf8_to_string();

    /// <summary>SQLITE_FULL: the disk (or the file's page limit) has no room for the write.</summary>
    public static bool IsFull(SqliteException e) => Primary(e) == raw.SQLITE_FULL;
}
