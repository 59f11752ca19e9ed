using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Play;
using Gobblefin.Game.Scene;

namespace Gobblefin.Game.Content.Demos;

/// <summary>
/// The pick-ups' timetable, in game seconds: at 1 a freezer in the fish's way, which holds it from
/// about 1.5 to 6.5; at 8 a safety circle, taken at once; at 14 a stronger fish right on the fish, so
/// the helmet is spent whoever steers (the autopilot may), and the chaser meets a fish without one.
/// The fish is steered like a player would, through the joystick.
/// </summary>
public sealed class PickupsDemo : Component
{
    private readonly Wait _oneSecond = new WaitSeconds(1f);

    protected override void OnStart() => StartRoutine(Timetable());

    private IEnumerator<Wait?> Timetable()
    {
        Host.FindWithTag(Tags.Player)?.GetComponent<PlayerController>()?.NonTutorial();
        var spawner = Host.FindWithTag(Tags.Player) is null ? null : FindSpawner();
        spawner?.Object.SetActive(false);
        var fish = Host.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        if (fish is null || spawner is null) yield break;
        var art = GameArt.Default;
        yield return _oneSecond;

        Put(spawner.freezer, fish, new Vector3(1.6f, 0f, 0f));
        fish.joystick?.Drive(new Vector2(1f, 0f));
        yield return _oneSecond;
        fish.joystick?.Release();
        yield return new WaitSeconds(6f);

        Put(spawner.safetyCircle, fish, new Vector3(-1.4f, 0f, 0f));
        fish.joystick?.Drive(new Vector2(-1f, 0f));
        yield return _oneSecond;
        fish.joystick?.Release();
        yield return new WaitSeconds(5f);

        var threat = SwimmerTemplates.Enemy(art, 1000, fromRight: true).Create(Host, spawner.canvasTransform);
        threat.Transform.Position = fish.Transform.Position + new Vector3(0.5f, 0f, 0f);
    }

    private static void Put(Template? template, PlayerController fish, Vector3 offset)
    {
        if (template is null) return;
        var copy = template.Create(fish.Host, fish.Transform.Parent);
        copy.Transform.Position = fish.Transform.Position + offset;
    }

    private GameManager? FindSpawner()
    {
        var roots = Host.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<GameManager>() is { } spawner) return spawner;
        return null;
    }
}
