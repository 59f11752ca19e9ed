using Microsoft.Data.Sqlite;

namespace Gobblefin.Engine.Tests.Support;

/// <summary>Reaches into a store's file directly, as another program (or a hostile hand) might.</summary>
public static class SqlFile
{
    public static SqliteConnection Connect(string file)
    {
        var db = new SqliteConnection($"Data Source={file};Pooling=False");
        db.Open();
        return db;
    }

    public static void Run(string file, string sql)
    {
        using var db = Connect(file);
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
