using Microsoft.Data.Sqlite;

namespace Gobblefin.Engine.Storage;

/// <summary>
/// A store's tables taken out as plain rows and put back into a fresh file, so a taped run carries
/// its saves as data: nothing of the file it came from (a trigger, a view) travels with them.
/// </summary>
public static class SavedRows
{
    /// <summary>
    /// The rows of every table <paramref name="schema"/> knows in <paramref name="file"/>, read only
    /// once the file has passed the stores' one schema check (which runs nothing of the file's own);
    /// null when there is no file. A foreign or damaged one throws <see cref="StoreDamagedException"/>.
    /// </summary>
    public static List<SavedTable>? Read(string file, StoreSchema schema)
    {
        try
        {
            using var db = SqliteStore.OpenReadOnly(file, schema);
            if (db is null) return null;
            var saved = new List<SavedTable>();
            foreach (var table in schema.Tables)
            {
                // Only the columns both the schema and the file know (an older file lacks the newer ones).
                var have = SqliteStore.Columns(db, table.Name);
                var columns = new List<string>();
                foreach (var c in table.Columns)
                    if (have.Exists(h => h.Name == c.Name)) columns.Add(c.Name);
                if (columns.Count == 0) continue;
                var rows = new List<object?[]>();
                using var cmd = db.CreateCommand();
                cmd.CommandText = $"SELECT {string.Join(", ", columns.ConvertAll(Quote))} FROM {Quote(table.Name)};";
                using var reader = cmd.ExecuteReader();
                while (reader.Read())
                {
                    var row = new object?[columns.Count];
                    for (var i = 0; i < row.Length; i++) row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
                    rows.Add(row);
                }
                saved.Add(new SavedTable(table.Name, columns, rows));
            }
            return saved;
        }
        catch (SqliteException e)
        {
            throw new StoreDamagedException(SqliteStore.Clip(e.Message.TrimEnd('.')), e);
        }
    }

    /// <summary>
    /// Puts <paramref name="tables"/> into <paramref name="file"/>, a store its own code has just made,
    /// in one transaction. Only the file's own tables and columns are named in the statements (a
    /// column the file lacks, from another build, is left out); the values go in as parameters. Rows
    /// that do not fit the store's table throw <see cref="StoreDamagedException"/>.
    /// </summary>
    public static void Write(string file, IEnumerable<SavedTable> tables)
    {
        try
        {
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            db.Open();
            using var tx = db.BeginTransaction();
            foreach (var table in tables)
            {
                var own = SqliteStore.Columns(db, table.Name).ConvertAll(c => c.Name);
                if (own.Count == 0) throw new StoreDamagedException($"the store has no table '{SqliteStore.Clip(table.Name, 40)}'");
                var taken = new List<int>();
                var names = new List<string>();
                for (var i = 0; i < table.Columns.Count; i++)
                {
                    var at = own.IndexOf(table.Columns[i]);
                    if (at < 0 || names.Contains(own[at])) continue;
                    taken.Add(i);
                    names.Add(own[at]);
                }
                if (names.Count == 0) continue;
                using var insert = db.CreateCommand();
                insert.Transaction = tx;
                insert.CommandText = $"INSERT INTO {Quote(table.Name)} ({string.Join(", ", names.ConvertAll(Quote))}) VALUES ({string.Join(", ", names.Select((_, i) => "$v" + i))});";
                for (var i = 0; i < names.Count; i++) insert.Parameters.Add(new SqliteParameter { ParameterName = "$v" + i });
                foreach (var row in table.Rows)
                {
                    for (var i = 0; i < taken.Count; i++) insert.Parameters[i].Value = row[taken[i]] ?? DBNull.Value;
                    insert.ExecuteNonQuery();
                }
            }
            tx.Commit();
        }
        catch (SqliteException e)
        {
            throw new StoreDamagedException(SqliteStore.Clip(e.Message.TrimEnd('.')), e);
        }
    }

    /// <summary>A name as SQL quotes it; only names of the game's own schema or file are ever quoted here.</summary>
    private static string Quote(string name) => "\"" + name.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
