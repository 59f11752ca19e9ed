using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gobblefin.Benchmarks;

/// <summary>
/// Physics steps of a play-like scene: 200 bodies with constant velocities and trigger circles, four
/// walls and one player body steered by move-to. <see cref="Step"/> runs steps in which no contact
/// begins or ends (target: nothing allocated). The contact benchmarks make and drop one trigger
/// contact per call, through the engine and on the bare library, so that the cost of a contact can be
/// told apart from the cost of a step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private const float H = 0.02f;
    private const int StepsPerIteration = 2000;

    private GameHost _host = null!;
    private RigidBody _player = null!;
    private readonly List<(Transform Transform, Vector3 Start)> _starts = new();
    private int _step;

    private World _bareScene = null!;
    private readonly List<(Body Body, AVector2 Start)> _bareStarts = new();

    private SceneObject _visitor = null!;
    private World _bare = null!;
    private Body _bareVisitor = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HeadlessBackend(H), new HostOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        var host = _host;
        host.Physics.Gravity = Vector2.Zero;
        Wall(host, new Vector2(-70f, 0f), new Vector2(1f, 140f));
        Wall(host, new Vector2(70f, 0f), new Vector2(1f, 140f));
        Wall(host, new Vector2(0f, 70f), new Vector2(140f, 1f));
        Wall(host, new Vector2(0f, -70f), new Vector2(140f, 1f));
        // Twenty lanes of ten bodies; each lane has its own speed, so no pair ever meets or parts.
        for (var row = 0; row < 20; row++)
        for (var col = 0; col < 10; col++)
        {
            var o = host.CreateObject($"Body{row}-{col}");
            o.Transform.LocalPosition = new Vector3(-30f + 3f * col, -30f + 3f * row, 0f);
            o.AddComponent(new RigidBody { GravityScale = 0f, Velocity = new Vector2(0.5f + 0.05f * row, 0f) });
            o.AddComponent(new CircleCollider { Radius = 0.5f, IsTrigger = true });
            _starts.Add((o.Transform, o.Transform.LocalPosition));
        }
        var player = host.CreateObject("Player");
        player.Transform.LocalPosition = new Vector3(0f, 40f, 0f);
        _player = player.AddComponent(new RigidBody { GravityScale = 0f });
        player.AddComponent(new PolygonCollider { IsTrigger = true });
        _starts.Add((player.Transform, player.Transform.LocalPosition));

        _visitor = host.CreateObject("Visitor");
        _visitor.Transform.LocalPosition = new Vector3(0f, 60f, 0f);
        _visitor.AddComponent(new RigidBody { GravityScale = 0f });
        _visitor.AddComponent(new CircleCollider { Radius = 0.5f, IsTrigger = true });
        var post = host.CreateObject("Post");
        post.Transform.LocalPosition = new Vector3(20f, 60f, 0f);
        post.AddComponent(new CircleCollider { Radius = 0.5f, IsTrigger = true });

        host.RunFrame(); // wake and start everything
        for (var i = 0; i < 10; i++) Step();

        _bare = new World(AVector2.Zero);
        _bare.ContactManager.BeginContact = _ => true;
        var bareStill = _bare.CreateBody(new AVector2(20f, 0f), 0f, BodyType.Static);
        bareStill.CreateFixture(new CircleShape(0.5f, 1f)).IsSensor = true;
        _bareVisitor = _bare.CreateBody(AVector2.Zero, 0f, BodyType.Dynamic);
        _bareVisitor.CreateFixture(new CircleShape(0.5f, 1f)).IsSensor = true;
        _bareVisitor.IgnoreGravity = true;
        _bareVisitor.SleepingAllowed = false;
        for (var i = 0; i < 10; i++) LibraryContactMadeAndDropped();

        // The same scene on the bare library, to show what the engine layer adds to a step.
        _bareScene = new World(AVector2.Zero);
        foreach (var (at, size) in new[] { (new AVector2(-70f, 0f), new AVector2(1f, 140f)), (new AVector2(70f, 0f), new AVector2(1f, 140f)), (new AVector2(0f, 70f), new AVector2(140f, 1f)), (new AVector2(0f, -70f), new AVector2(140f, 1f)) })
            _bareScene.CreateRectangle(size.X, size.Y, 1f, at, 0f, BodyType.Static);
        for (var row = 0; row < 20; row++)
        for (var col = 0; col < 10; col++)
        {
            var start = new AVector2(-30f + 3f * col, -30f + 3f * row);
            var b = _bareScene.CreateBody(start, 0f, BodyType.Dynamic);
            b.CreateFixture(new CircleShape(0.5f, 1f)).IsSensor = true;
            b.IgnoreGravity = true;
            b.SleepingAllowed = false;
            b.LinearVelocity = new AVector2(0.5f + 0.05f * row, 0f);
            _bareStarts.Add((b, start));
        }
    }

    [IterationSetup(Target = nameof(LibraryStep))]
    public void RewindLibrary()
    {
        foreach (var (b, start) in _bareStarts) b.SetTransform(start, 0f);
        _bareScene.Step(H);
    }

    /// <summary>One step of the 200 bodies on the bare library, without the engine's synchronisation.</summary>
    [Benchmark, InvocationCount(StepsPerIteration)]
    public void LibraryStep() => _bareScene.Step(H);

    /// <summary>Puts every body back at its start, so that each iteration runs the same steps.</summary>
    [IterationSetup(Target = nameof(Step))]
    public void Rewind()
    {
        foreach (var (t, start) in _starts) t.LocalPosition = start;
        _step = 0;
        _host.Physics.Step(H);
    }

    [Benchmark, InvocationCount(StepsPerIteration)]
    public void Step()
    {
        var x = 10f * float.Sin(_step++ * 0.01f);
        _player.MoveTo(new Vector2(x, 40f));
        _host.Physics.Step(H);
    }

    /// <summary>One trigger contact made (a jump into a standing collider) and dropped (a jump away): two steps.</summary>
    [Benchmark]
    public void ContactMadeAndDropped()
    {
        _visitor.Transform.LocalPosition = new Vector3(20.3f, 60f, 0f);
        _host.Physics.Step(H);
        _visitor.Transform.LocalPosition = new Vector3(0f, 60f, 0f);
        _host.Physics.Step(H);
    }

    /// <summary>The same two steps on the bare library, with nothing else in its world.</summary>
    [Benchmark]
    public void LibraryContactMadeAndDropped()
    {
        _bareVisitor.SetTransform(new AVector2(20.3f, 0f), 0f);
        _bare.Step(H);
        _bareVisitor.SetTransform(AVector2.Zero, 0f);
        _bare.Step(H);
    }

    /// <summary>Two steps of the bare library with no contact change, to subtract from the line above.</summary>
    [Benchmark]
    public void LibraryTwoQuietSteps()
    {
        _bareVisitor.SetTransform(AVector2.Zero, 0f);
        _bare.Step(H);
        _bare.Step(H);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static void Wall(GameHost host, Vector2 at, Vector2 size)
    {
        var o = host.CreateObject("Wall");
        o.Transform.LocalPosition = new Vector3(at, 0f);
        o.AddComponent(new BoxCollider { Size = size });
    }
}
