/*
 * Turns lifecycle callbacks into strings in a list that the caller passes in, so recorders given
 * the same list show how calls to different components interleave.
 */
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Tests.Support;

/// <summary>Writes every lifecycle call it receives into a shared journal, as "name:step".</summary>
public sealed class Recorder : Component, IFrameStep, IPhysicsStep
{
    public Recorder(List<string> journal, string name)
    {
        Journal = journal;
        Label = name;
    }

    public List<string> Journal { get; }
    public string Label { get; }
    /// <summary>
    /// Gates only the two step methods; wake, enable, start, disable and destroy are journalled
    /// whatever it holds.
    /// </summary>
    public bool RecordSteps { get; set; } = true;

    protected override void OnWake() => Journal.Add($"{Label}:wake");
    protected override void OnEnable() => Journal.Add($"{Label}:enable");
    protected override void OnStart() => Journal.Add($"{Label}:start");
    protected override void OnDisable() => Journal.Add($"{Label}:disable");
    protected override void OnDestroy() => Journal.Add($"{Label}:destroy");

    public void Step()
    {
        if (RecordSteps) Journal.Add($"{Label}:step");
    }

    public void PhysicsStep()
    {
        if (RecordSteps) Journal.Add($"{Label}:physics");
    }
}
