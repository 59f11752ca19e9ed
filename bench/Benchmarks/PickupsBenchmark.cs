using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Bot;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Play;
using Gobblefin.Game.Scene;
using Gobblefin.Game.Ui;

namespace Gobblefin.Benchmarks;

/// <summary>
/// The pick-ups and the chaser in a crowded sea: a freezer holding the fish with its ring running, a
/// safety circle and a freezer waiting, the helmet worn, the chaser hunting. One decision of the
/// built-in player among them, and one pass of their per-frame hooks. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PickupsBenchmark
{
    private CrowdedSea _sea = null!;
    private Autopilot _pilot = null!;
    private readonly List<IFrameStep> _hooks = new();

    [GlobalSetup]
    public void Setup()
    {
        _sea = new CrowdedSea(40, i => -4f + 8f * ((i * 3) % 40) / 40);
        var host = _sea.Host;
        var fish = host.FindWithTag(Tags.Player)!;
        var player = fish.GetComponent<PlayerController>()!;
        player.playercollider!.Enabled = false; // nothing may end the scene's state while it is measured
        var art = GameArt.Default;
        var holding = Put(host, PickupTemplates.Freezer(art), fish, new Vector3(5f, 3f, 0f)).GetComponent<Freezer>()!;
        Put(host, PickupTemplates.Freezer(art), fish, new Vector3(2f, -2f, 0f));
        var circle = Put(host, PickupTemplates.SafetyCircle(art), fish, new Vector3(-2f, 2f, 0f));
        host.RunFrames(2);
        holding.TriggerBegan(player.playercollider);
        circle.GetComponent<SafetyCircle>()!.TriggerBegan(player.playercollider);
        Put(host, PickupTemplates.SafetyCircle(art), fish, new Vector3(3f, 2.5f, 0f));
        var chaser = FindInTree(host, "Supreme enemy")!.GetComponent<SupremeEnemy>()!;
        chaser.RegenerateEnemy();
        chaser.isFollowing = true;
        _pilot = BotRig.Install(host, autoplay: true, trace: null).GetComponent<Autopilot>()!;
        host.RunFrames(2);

        _hooks.Add(holding.GetComponent<FreezerRing>()!);
        _hooks.Add(fish.GetChild(PlayerFish.HelmetChild).GetComponent<HelmetIndicator>()!);
        _hooks.Add(FindInTree(host, "Helmet slot")!.GetComponent<HelmetIcon>()!);
        _hooks.Add(chaser);
    }

    private static SceneObject Put(GameHost host, Template template, SceneObject fish, Vector3 at)
    {
        var copy = template.Create(host, fish.Transform.Parent);
        copy.Transform.Position = at;
        return copy;
    }

    private static SceneObject? FindInTree(GameHost host, string name)
    {
        foreach (var root in host.Roots)
            if (Find(root, name) is { } found) return found;
        return null;
    }

    private static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        for (var i = 0; i < o.ChildCount; i++)
            if (Find(o.GetChild(i), name) is { } found) return found;
        return null;
    }

    [GlobalCleanup]
    public void Cleanup() => _sea.Dispose();

    [Benchmark]
    public void Decide() => _pilot.Step();

    [Benchmark]
    public void Hooks()
    {
        for (var i = 0; i < _hooks.Count; i++) _hooks[i].Step();
    }
}
