using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Game.Water;

namespace Gobblefin.Game.Tests.Water;

/// <summary>A headless host stepping one physics step a frame, with a strip of water and bodies to put on it.</summary>
internal sealed class WaterFixture : IDisposable
{
    public const int WaterLayer = 4;

    public WaterFixture(float frameTime = 0.02f)
    {
        Backend = new HeadlessBackend(frameTime);
        Host = new GameHost(Backend, new HostOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        Host.Physics.Gravity = Vector2.Zero;
    }

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }

    /// <summary>A strip centred at the origin; its top edge is at y = height / 2.</summary>
    public WaterRWaver Water(float width = 10f, float height = 2f, int resolution = 4, int steps = 1)
    {
        var o = Host.CreateObject("Water");
        o.Transform.LocalScale = new Vector3(width, height, 1f);
        return o.AddComponent(new WaterRWaver { resolution = resolution, waveUpdateLoop = steps, layersToInteract = 1 << WaterLayer });
    }

    /// <summary>A trigger box on the water's layer, with a kinematic body moving at <paramref name="velocity"/> unless it has none.</summary>
    public SceneObject Box(Vector2 at, Vector2 size, Vector2? velocity)
    {
        var o = Host.CreateObject("Box");
        o.Layer = WaterLayer;
        o.Transform.LocalPosition = new Vector3(at, 0f);
        if (velocity is Vector2 v) o.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, Velocity = v, GravityScale = 0f });
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return o;
    }

    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}
