namespace Gobblefin.Server.Tests.Support;

/// <summary>The tests that post real runs share one taped run.</summary>
[CollectionDefinition(Name)]
public sealed class DailyRunsCollection : ICollectionFixture<DailyRuns>
{
    public const string Name = "daily runs";
}
