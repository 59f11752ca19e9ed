using Microsoft.Data.Sqlite;

namespace Gobblefin.Engine.Storage;

/// <summary>Opens the game's small SQLite files the one way they are all kept.</summary>
public static class SqliteStore
{
    /// <summary>
    /// Opens (or makes) <paramref name="file"/>, makes sure <paramref name="table"/> exists and reads
    /// it once, so a file that is not a database fails here. WAL with normal syncing keeps each commit
    /// safe against a killed process without a sync per write.
    /// </summary>
    public static SqliteConnection Open(string file, string table)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            db.Open();
            using var setup = db.CreateCommand();
            setup.CommandText = $"""
                PRAGMA journal_mode = WAL;
                PRAGMA synchronous = NORMAL;
                {table};
                """;
            setup.ExecuteNonQuery();
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }
}
