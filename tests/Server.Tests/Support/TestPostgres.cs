using Npgsql;

namespace Gobblefin.Server.Tests.Support;

/// <summary>
/// The private PostgreSQL that CI starts for these tests (its connection string in
/// <see cref="Variable"/>); each test gets a database of its own, dropped after it.
/// </summary>
public static class TestPostgres
{
    public const string Variable = "GOBBLEFIN_TEST_POSTGRES";

    public static string? Server => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    public static string? Missing => Server is null ? $"no PostgreSQL for the tests: {Variable} is not set (bash .ci/run starts one)" : null;

    /// <summary>A fresh, empty database; its connection string.</summary>
    public static string CreateDatabase(out string name)
    {
        name = "board_" + Guid.NewGuid().ToString("N")[..12];
        using var c = new NpgsqlConnection(Server);
        c.Open();
        using var command = new NpgsqlCommand($"CREATE DATABASE {name}", c);
        command.ExecuteNonQuery();
        return new NpgsqlConnectionStringBuilder(Server) { Database = name, Pooling = false }.ToString();
    }

    public static void DropDatabase(string name)
    {
        using var c = new NpgsqlConnection(Server);
        c.Open();
        using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", c);
        command.ExecuteNonQuery();
    }
}
