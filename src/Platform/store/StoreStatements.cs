using Microsoft.Data.Sqlite;

namespace Crustovia.Platform.Store;

/// <summary>The prepared statements of one store connection, compiled once and rebound on every call.</summary>
internal sealed class StoreStatements : IDisposable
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
    public readonly SqliteCommand Begin;
    public readonly SqliteCommand Commit;
    public readonly SqliteCommand Rollback;

    public StoreStatements(SqliteConnection connection)
    {
        Select = connection.CreateCommand();
        Select.CommandText = StoreSchema.SelectSql;
        SelectKey = Select.Parameters.Add("$key", SqliteType.Text);

        Upsert = connection.CreateCommand();
        Upsert.CommandText = StoreSchema.UpsertSql;
        UpsertKey = Upsert.Parameters.Add("$key", SqliteType.Text);
        UpsertKind = Upsert.Parameters.Add("$kind", SqliteType.Integer);
        // The value's own CLR type decides how SQLite stores it (INTEGER, REAL or TEXT).
        UpsertValue = Upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

        Delete = connection.CreateCommand();
        Delete.CommandText = StoreSchema.DeleteSql;
        DeleteKey = Delete.Parameters.Add("$key", SqliteType.Text);

        DeleteAll = connection.CreateCommand();
        DeleteAll.CommandText = StoreSchema.DeleteAllSql;

        Checkpoint = connection.CreateCommand();
        Checkpoint.CommandText = StoreSchema.CheckpointSql;

        // Plain statements rather than the driver's transaction object: after a failed commit
        // SQLite alone knows whether the transaction is still open, and the store asks it.
        Begin = connection.CreateCommand();
        Begin.CommandText = "BEGIN IMMEDIATE";
        Commit = connection.CreateCommand();
        Commit.CommandText = "COMMIT";
        Rollback = connection.CreateCommand();
        Rollback.CommandText = "ROLLBACK";

        foreach (var command in All) command.Prepare();
    }

    private SqliteCommand[] All => [Select, Upsert, Delete, DeleteAll, Checkpoint, Begin, Commit, Rollback];

    public void Put(object key, object kind, object value)
    {
        UpsertKey.Value = key;
        UpsertKind.Value = kind;
        UpsertValue.Value = value;
        Upsert.ExecuteNonQuery();
    }

    public void Remove(string key)
    {
        DeleteKey.Value = key;
        Delete.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var command in All) command.Dispose();
    }
}
