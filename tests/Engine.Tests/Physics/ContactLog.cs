using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;

namespace Gobblefin.Engine.Tests.Physics;

/// <summary>Writes down every contact its object receives, as "trigger+ Other", "solid- Other" and so on.</summary>
internal sealed class ContactLog : Component, ITriggerContact, ISolidContact
{
    public readonly List<string> Lines = new();

    /// <summary>Runs on every trigger begin, after the line is written.</summary>
    public Action<Collider>? WhenTriggered;

    public void TriggerBegan(Collider other)
    {
        Lines.Add("trigger+ " + other.Object.Name);
        WhenTriggered?.Invoke(other);
    }

    public void TriggerEnded(Collider other) => Lines.Add("trigger- " + other.Object.Name);
    public void SolidContactBegan(Collider other) => Lines.Add("solid+ " + other.Object.Name);
    public void SolidContactEnded(Collider other) => Lines.Add("solid- " + other.Object.Name);

    public int Count(string line)
    {
        var n = 0;
        foreach (var l in Lines) if (l == line) n++;
        return n;
    }

    public int CountStarting(string prefix)
    {
        var n = 0;
        foreach (var l in Lines) if (l.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }
}
