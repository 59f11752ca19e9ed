namespace Gobblefin.Game.World;

/// <summary>Where a posted run stands: "queued", "checking", "verified" or "refused" (with why).</summary>
public sealed record SubmissionState(long Id, string State, string? Reason, int? Level, int? Rank);
