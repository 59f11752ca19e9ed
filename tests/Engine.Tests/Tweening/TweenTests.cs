/*
 * Drives tweens through a headless host and checks where they stand after an exact number of
 * frames. Each test starts tweens from a Starter component on the box, runs frames of 1/60 s, then
 * reads the transform and the completion calls that the Starter journalled. Between them the tests
 * cover game time against real time, replacement, paths, repeats, destroyed targets and how a
 * completion method is looked up by name.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Tests.Support;
using Gobblefin.Engine.Tweening;

namespace Gobblefin.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so host, scene and journals are not
    /// shared between tests.
    /// </summary>
    private readonly TestHost _t = new();
    private Starter _starter = null!;
    private SceneObject _box = null!;

    /// <summary>
    /// Load runs the callback before it returns, so both fields are filled before a test body
    /// starts.
    /// </summary>
    public TweenTests()
    {
        _t.Load(host =>
        {
            _starter = host.CreateObject("Controller").AddComponent<Starter>();
            _box = host.CreateObject("Box");
        });
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void RealTimeTweenFinishesInItsRealDurationWhilePlayIsStoppedAndCompletesOnce()
    {
        // Game time stands still from here on, so only the real-time setting can move this tween.
        _t.Host.Time.TimeScale = 0f;
        _starter.TweenScale(_box.Transform, Vector3.Zero, 0.5f).WithEase("easeInQuint").InRealTime()
            .ThenCall(nameof(Starter.Closed), _box);
        // 29 frames are 0.483 s, or 0.967 of the duration. Quintic ease-in makes that about 0.844
        // of the way, so some 0.156 of the scale is left and the tween is clearly unfinished.
        _t.Frames(29);
        Assert.True(_box.Transform.LocalScale.X > 0f);
        Assert.Empty(_starter.Calls);
        _t.Frames(1); // 30 frames of 1/60 s
        Assert.Equal(Vector3.Zero, _box.Transform.LocalScale);
        // Another half second would reveal a completion that fires more than once.
        _t.Frames(30);
        Assert.Equal(new[] { "Closed Box" }, _starter.Calls);
    }

    [Fact]
    public void GameTimeTweenStandsStillWhileTheTimeScaleIsZero()
    {
        _t.Host.Time.TimeScale = 0f;
        _starter.TweenMove(_box.Transform, new Vector3(10, 0, 0), 1f).WithEase(Ease.Linear);
        // Two seconds of frames are twice the tween's duration, so any leak of real time would
        // show as movement.
        _t.Frames(120);
        Assert.Equal(Vector3.Zero, _box.Transform.Position);
        _t.Host.Time.TimeScale = 1f;
        // Half of the one-second duration gives half of the 10 units; the frames spent at scale
        // zero count for nothing.
        _t.Frames(30);
        Assert.Equal(5f, _box.Transform.Position.X, 3);
    }

    [Fact]
    public void ANewTweenOfTheSameKindReplacesTheOldOneWithoutItsCompletion()
    {
        _starter.TweenScale(_box.Transform, Vector3.One * 3, 1f).ThenCall(nameof(Starter.Closed), _box);
        _t.Frames(10);
        // A move is another kind and runs alongside.
        _starter.TweenMoveY(_box.Transform, 4f, 0.5f, MoveSpace.Local).WithEase(Ease.Linear);
        // Puts back the scale that the first tween had begun to change, so the second starts from
        // a known value.
        _box.Transform.LocalScale = Vector3.One;
        _starter.TweenScale(_box.Transform, Vector3.Zero, 0.5f).ThenCall(nameof(Starter.Opened), _box);
        // One second outlasts the new tween and also the point where the first would have ended,
        // so a surviving first tween would have added "Closed Box".
        _t.Frames(60);
        Assert.Equal(Vector3.Zero, _box.Transform.LocalScale);
        Assert.Equal(4f, _box.Transform.LocalPosition.Y, 4);
        Assert.Equal(new[] { "Opened Box" }, _starter.Calls);
        Assert.Equal(0, TweenSystem.Of(_t.Host).RunningCount);
    }

    [Fact]
    public void PathAtSpeedFiveCoversFiveUnitsInOneSecondAndLoops()
    {
        // The path starts where the box stands, at the origin, and has three legs of 4 units: 12
        // units, or 2.4 s a round at 5 units a second. After 60 frames, 5 units lead along the
        // first leg and 1 up the second, to (4, 1). There is no closing leg: a new round jumps
        // back to the start.
        var points = new[] { new Vector3(4, 0, 0), new Vector3(4, 4, 0), new Vector3(0, 4, 0) };
        _starter.TweenPath(_box.Transform, points, 5f).AtSpeed().WithEase(Ease.Linear).Repeat(-1);
        _t.Frames(60);
        Assert.True(Vector3.Distance(new Vector3(4, 1, 0), _box.Transform.LocalPosition) < 1e-3f, _box.Transform.LocalPosition.ToString());
        _t.Frames(72); // 2.2 s: 11 of the path's 12 units
        Assert.True(Vector3.Distance(new Vector3(1, 4, 0), _box.Transform.LocalPosition) < 1e-3f, _box.Transform.LocalPosition.ToString());
        _t.Frames(24); // 2.6 s: the second round starts again from the start, 1 unit in
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), _box.Transform.LocalPosition) < 1e-3f, _box.Transform.LocalPosition.ToString());
    }

    [Fact]
    public void PathPointsAreLocalToTheParent()
    {
        var parent = _t.Host.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        _box.Transform.SetParent(parent.Transform);
        // Without AtSpeed the number is a duration, so 60 frames reach the end. Local (0, 2, 0)
        // under a parent at x 100 is world (100, 2, 0); read as a world point it would end at x 0.
        _starter.TweenPath(_box.Transform, new[] { new Vector3(0, 2, 0) }, 1f).WithEase(Ease.Linear);
        _t.Frames(60);
        Assert.True(Vector3.Distance(new Vector3(100, 2, 0), _box.Transform.Position) < 1e-4f, _box.Transform.Position.ToString());
    }

    [Fact]
    public void MissingCompletionMethodIsAnErrorAtTheCallThatNamesIt()
    {
        var tween = _starter.TweenScale(_box.Transform, Vector3.Zero, 0.5f);
        // No frame runs here: the name is looked up when ThenCall is called, not when the tween
        // ends.
        var e = Assert.Throws<MissingMethodException>(() => tween.ThenCall("setPanelFlase", _box));
        Assert.Contains("setPanelFlase", e.Message);
        Assert.Contains("Starter", e.Message);
    }

    [Fact]
    public void CompletionWithoutAnArgumentCallsAMethodTakingNone()
    {
        _starter.TweenScale(_box.Transform, Vector3.Zero, 0.1f).ThenCall(nameof(Starter.Done));
        _t.Frames(10);
        Assert.Equal(new[] { "Done" }, _starter.Calls);
        // Closed takes a SceneObject, so asking for it without an argument finds no match although
        // the name exists.
        Assert.Throws<MissingMethodException>(() => _starter.TweenScale(_box.Transform, Vector3.One, 0.1f).ThenCall(nameof(Starter.Closed)));
    }

    [Fact]
    public void CompletionFindsTheMethodOnAnotherComponentOfTheStartersObject()
    {
        // Neither Starter has a Hide method, so the lookup has to go on to the Neighbour on the
        // same object.
        var other = _starter.Object.AddComponent<Starter>();
        _starter.Object.AddComponent<Neighbour>();
        _starter.TweenScale(_box.Transform, Vector3.Zero, 0.1f).ThenCall("Hide", _box);
        _t.Frames(10);
        Assert.Equal(new[] { "Hide Box" }, _starter.Object.GetComponent<Neighbour>()!.Calls);
        Assert.Empty(other.Calls);
    }

    [Fact]
    public void TweensOnDestroyedObjectsEndSilently()
    {
        _starter.TweenScale(_box.Transform, Vector3.Zero, 0.5f).ThenCall(nameof(Starter.Closed), _box);
        _t.Frames(5);
        // Destroyed 5 frames into a tween of 30, so the tween must drop out without completing or
        // logging an error.
        _t.Host.Destroy(_box);
        _t.Frames(60);
        Assert.Empty(_starter.Calls);
        Assert.Equal(0, TweenSystem.Of(_t.Host).RunningCount);
        Assert.Equal(0, _t.Host.Log.ErrorCount);
    }

    [Fact]
    public void RestartLoopsCountRoundsAndRotateReachesItsAngles()
    {
        _starter.TweenMoveX(_box.Transform, 2f, 0.5f).WithEase(Ease.Linear).Repeat(3).ThenCall(nameof(Starter.Closed), _box);
        // Each round takes 30 frames, so 45 frames end halfway through the second, at half of 2
        // units. The completion waits for the last round, at frame 90.
        _t.Frames(45); // 1.5 rounds
        Assert.Equal(1f, _box.Transform.Position.X, 3);
        Assert.Empty(_starter.Calls);
        _t.Frames(45);
        Assert.Equal(2f, _box.Transform.Position.X, 3);
        Assert.Single(_starter.Calls);

        var spinner = _t.Host.CreateObject("Spinner");
        _starter.TweenRotate(spinner.Transform, new Vector3(0, 0, 90), 1f).WithEase(Ease.Linear);
        _t.Frames(30);
        Assert.Equal(45f, spinner.Transform.EulerAngles.Z, 2);
    }

    public sealed class Starter : Component
    {
        public List<string> Calls { get; } = new();
        public void Closed(SceneObject panel) => Calls.Add("Closed " + panel.Name);
        public void Opened(SceneObject panel) => Calls.Add("Opened " + panel.Name);
        public void Done() => Calls.Add("Done");
    }

    public sealed class Neighbour : Component
    {
        public List<string> Calls { get; } = new();
        /// <summary>
        /// Private on purpose of the test: the lookup must find non-public methods too.
        /// </summary>
        private void Hide(SceneObject panel) => Calls.Add("Hide " + panel.Name);
    }
}
