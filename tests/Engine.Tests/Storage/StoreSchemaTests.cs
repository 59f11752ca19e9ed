/*
 * Checks how a SQLite store file behaves as its declared schema grows, and what opening it
 * refuses. Two schemas under one store name stand for successive builds: a file is made with
 * First, reopened with Next, then handed back to First. SqliteStore does the opening, SqlFile
 * writes a file without it, and Exec and Scalar run raw SQL on the open connection.
 */
using Gobblefin.Engine.Storage;
using Gobblefin.Engine.Tests.Services;
using Gobblefin.Engine.Tests.Support;

namespace Gobblefin.Engine.Tests.Storage;

public sealed class StoreSchemaTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the tests can share the name store.db without
    /// meeting each other's files.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static readonly StoreTable Scores = new("scores", 1,
        new StoreColumn("id", "INTEGER", "PRIMARY KEY"), new StoreColumn("points", "INTEGER", "NOT NULL DEFAULT 0"));

    private static readonly StoreSchema First = new("a test store", Scores);

    // The next build: one more column and one more table, each one entry with the next version.
    private static readonly StoreSchema Next = new("a test store",
        Scores with { Columns = [.. Scores.Columns, new StoreColumn("mood", "TEXT", "NOT NULL DEFAULT 'calm'", Since: 2)] },
        new StoreTable("trophies", 2, new StoreColumn("name", "TEXT", "PRIMARY KEY")));

    [Fact]
    public void A_new_table_or_column_is_one_entry_and_an_older_file_gets_it_keeping_its_rows()
    {
        var file = _folder.File("store.db");
        using (var db = SqliteStore.Open(file, First)) Exec(db, "INSERT INTO scores (id, points) VALUES (1, 40);");
        // The mood column and the trophies table both carry 2, so together they make version 2,
        // not 3.
        Assert.Equal(2, Next.Version);
        using (var db = SqliteStore.Open(file, Next))
        {
            Assert.Equal(2, StoreSchema.UserVersion(db));
            // The row was inserted before mood existed, so "calm" can only come from the column's
            // default.
            Assert.Equal("40 calm", Scalar(db, "SELECT points || ' ' || mood FROM scores WHERE id = 1;"));
            Exec(db, "INSERT INTO trophies VALUES ('first');");
        }
        // The older build meets the newer file: it may read it, never write or set it aside.
        Assert.Throws<StoreNewerException>(() => SqliteStore.Open(file, First));
        using (var db = SqliteStore.OpenReadOnly(file, First)!) Assert.Equal("40", Scalar(db, "SELECT points FROM scores;"));
    }

    [Fact]
    public void A_newer_file_is_still_refused_where_what_would_be_read_is_not_a_plain_table()
    {
        var file = _folder.File("store.db");
        // The view offers the id and points columns First names, and 5 is above First's version 1,
        // yet the expected error is damage, not newness.
        SqlFile.Run(file, "CREATE VIEW scores AS SELECT 1 AS id, 2 AS points; PRAGMA user_version = 5;");
        Assert.Throws<StoreDamagedException>(() => SqliteStore.OpenReadOnly(file, First));
    }

    [Fact]
    public void A_store_connection_loads_no_extension_and_trusts_nothing_in_the_file()
    {
        using var db = SqliteStore.Open(_folder.File("store.db"), First);
        Assert.Equal("0", Scalar(db, "PRAGMA trusted_schema;"));
        // The path need not exist: SQLite refuses the call before looking for the library.
        var e = Assert.Throws<Microsoft.Data.Sqlite.SqliteException>(() => Scalar(db, "SELECT load_extension('/nowhere/lib');"));
        Assert.Contains("not authorized", e.Message);
    }

    private static void Exec(Microsoft.Data.Sqlite.SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Integers arrive as long, so converting to invariant text lets one helper serve every
    /// comparison; no row or NULL gives an empty string.
    /// </summary>
    private static string? Scalar(Microsoft.Data.Sqlite.SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
