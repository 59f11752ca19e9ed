/*
 * Keeps challenge state in settable properties, so a test can put the desk at a stage directly;
 * Offer and Dismiss also move the stage, while Write and Open do nothing.
 */
using Gobblefin.Game.State;

namespace Gobblefin.Game.Tests.Support;

/// <summary>A challenge desk that stands where the test puts it, and keeps what it was offered.</summary>
internal sealed class FixedDesk : IChallengeDesk
{
    public Engine.Languages.Phrase WriteNote { get; set; }
    public ChallengeStage Stage { get; set; }
    public float Progress => 0.4f;
    public Engine.Languages.Phrase Line { get; set; }
    public ChallengeEntry? Accepted { get; set; }
    public bool CanWatch { get; set; }
    public List<ChallengeEntry> Offered { get; } = new();
    public int Watched { get; private set; }

    public void Write() { }
    public void Open(string path) { }
    public void Dismiss() => Stage = ChallengeStage.None;
    public void Watch() => Watched++;

    /// <summary>
    /// Accepts at once: the entry joins the history and replaces the current one, which Dismiss
    /// leaves in place.
    /// </summary>
    public void Offer(ChallengeEntry entry)
    {
        Offered.Add(entry);
        Accepted = entry;
        Stage = ChallengeStage.Accepted;
    }
}
