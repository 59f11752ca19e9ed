/*
 * Gives physics tests a headless host, with a backend whose frame time equals Step. Make builds an
 * object from the parts a test asks for, then Frames(n) runs the host forward, and the test puts
 * its questions to World. Dispose disposes the host, so a test holds the fixture in a using
 * declaration.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;

namespace Gobblefin.Engine.Tests.Physics;

/// <summary>A headless host whose every frame is exactly one physics step, with helpers to place bodies.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsFixture()
    {
        Backend = new HeadlessBackend(frameTime: Step);
        Host = new GameHost(Backend, new HostOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
    }

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public PhysicsWorld World => Host.Physics;

    public SceneObject Make(string name, Vector2 at, BodyKind? kind = null, Collider? collider = null, string? tag = null, int layer = 0)
    {
        var o = Host.CreateObject(name);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        o.Layer = layer;
        if (tag is not null) o.Tag = tag;
        o.AddComponent(new ContactLog());
        // With gravity off, a dynamic body is not pulled from where the test put it. A null kind
        // adds no RigidBody, which leaves a collider standing alone.
        if (kind is BodyKind k) o.AddComponent(new RigidBody { Kind = k, GravityScale = 0f });
        if (collider is not null) o.AddComponent(collider);
        return o;
    }

    public static CircleCollider Circle(float radius = 0.5f, bool trigger = false) => new() { Radius = radius, IsTrigger = trigger };

    public static BoxCollider Box(float w, float h, bool trigger = false) => new() { Size = new Vector2(w, h), IsTrigger = trigger };

    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}
