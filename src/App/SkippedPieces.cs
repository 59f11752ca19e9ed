using Gobblefin.Engine.Core;

namespace Gobblefin.App;

/// <summary>
/// Switches off the named objects of every scene as it loads: how a benchmark finds what a piece
/// of a scene costs, by running the scene without it.
/// </summary>
internal sealed class SkippedPieces(GameHost host, IReadOnlyList<string> names) : IHostSystem
{
    public void SceneLoaded()
    {
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++) SwitchOff(roots[i]);
    }

    private void SwitchOff(SceneObject o)
    {
        for (var i = 0; i < names.Count; i++)
            if (o.Name == names[i])
            {
                o.SetActive(false);
                return;
            }
        for (var i = 0; i < o.ChildCount; i++) SwitchOff(o.GetChild(i));
    }
}
