namespace Gobblefin.Engine.Core;

/// <summary>
/// A running timed sequence: a C# iterator that yields <see cref="Wait"/>s (or null for the next
/// frame). It belongs to a component and ends with its object.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame }

    private readonly IEnumerator<Wait?> _body;

    internal Routine(Component owner, IEnumerator<Wait?> body)
    {
        Owner = owner;
        _body = body;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Kind;
    internal double ResumeAt;
    internal long ResumeFrame;

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.ForgetRoutine(this);
    }

    /// <summary>Runs the body up to its next wait and records what it waits for.</summary>
    internal void Advance(GameTime time)
    {
        bool more;
        try
        {
            more = _body.MoveNext();
        }
        catch (Exception e)
        {
            Stop();
            Owner.Host.Log.Error($"Routine of {Owner} failed and was stopped", e);
            return;
        }
        if (IsDone) return; // stopped from inside its own pass
        if (!more) { Stop(); return; }
        switch (_body.Current)
        {
            case null:
                Kind = WaitKind.NextFrame;
                ResumeFrame = time.FrameCount + 1;
                break;
            case WaitSeconds s:
                Kind = WaitKind.GameTime;
                ResumeAt = time.GameTimeElapsed + s.Duration;
                break;
            case WaitRealSeconds r:
                Kind = WaitKind.RealTime;
                ResumeAt = time.RealTimeElapsed + r.Duration;
                break;
            default:
                Kind = WaitKind.EndOfFrame;
                break;
        }
    }

    /// <summary>Whether the wait recorded by the last pass is over at this point of the frame.</summary>
    internal bool IsDue(GameTime time, bool endOfFrame)
    {
        // Sums of float frame times fall a hair short of round numbers; a wait ends on the frame that
        // reaches it.
        const double slack = 1e-6;
        return Kind switch
        {
            WaitKind.EndOfFrame => endOfFrame,
            WaitKind.NextFrame => !endOfFrame && time.FrameCount >= ResumeFrame,
            WaitKind.GameTime => !endOfFrame && time.GameTimeElapsed + slack >= ResumeAt,
            _ => !endOfFrame && time.RealTimeElapsed + slack >= ResumeAt,
        };
    }
}
