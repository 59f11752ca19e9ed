namespace Gobblefin.Engine.Services.Analytics;

/// <summary>A design event as the local recorder keeps it.</summary>
public readonly record struct RecordedEvent(long Sequence, string Session, DateTime TimeUtc, string EventId);
