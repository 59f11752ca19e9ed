using Gobblefin.Engine.Core;
using Gobblefin.Game.Content.Fish;

namespace Gobblefin.Game.Content.Demos;

/// <summary>
/// The play scene with its spawner switched off and a fixed timetable of pick-ups (see
/// <see cref="PickupsDemo"/>), so each can be looked at and taken a screenshot of without waiting for
/// chance. The chaser keeps its own 90 s timetable.
/// </summary>
public static class PickupsDemoScene
{
    public const string Name = "pickups-demo";

    public static void Build(GameHost host)
    {
        FishScene.Build(host);
        host.CreateObject("Pick-ups demo").AddComponent<PickupsDemo>();
    }
}
