namespace Gobblefin.Server.Tests.Support;

/// <summary>A test on PostgreSQL: skipped, saying why, where none was started for the tests.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestPostgres.Missing is { } why) Skip = why;
    }
}
