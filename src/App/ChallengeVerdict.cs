namespace Gobblefin.App;

/// <summary>What a check's "verified" line says: the claim it proved, whether the autopilot played, and the run's key.</summary>
public sealed record ChallengeVerdict(ChallengeClaim Claim, bool Autopilot, string Run);
