using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Game.Scene;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Creatures;

/// <summary>
/// A safety circle in the sea: the fish that swims into it gets the helmet, which takes the next hit
/// instead of a life. Untouched, it fades away after seven seconds.
/// </summary>
public sealed class SafetyCircle : Component, ITriggerContact
{
    /// <summary>Index of the helmet indicator among the fish's children.</summary>
    public const int HelmetChild = 4;

    public const float LifeSeconds = 7f;

    private readonly Wait _sevenSeconds = new WaitSeconds(LifeSeconds);

    /// <summary>Whether the fish took this circle (for the run's figures; the circle is gone by then).</summary>
    public bool Taken { get; private set; }

    protected override void OnStart() => StartRoutine(DestroyFreeze());

    public IEnumerator<Wait?> DestroyFreeze()
    {
        yield return _sevenSeconds;
        Destroy(Object);
    }

    public void TriggerBegan(Collider other)
    {
        var o = other.Object;
        if (!o.CompareTag(Tags.Player)) return;
        GlobalValues.HelmetCheck = true;
        o.GetComponent<IRunOwner>()?.State.Note(RunEventKind.HelmetOn);
        if (o.ChildCount > HelmetChild) o.GetChild(HelmetChild).SetActive(true);
        Taken = true;
        Destroy(Object);
    }
}
