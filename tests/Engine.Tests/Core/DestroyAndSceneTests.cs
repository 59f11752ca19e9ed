/*
 * Checks when objects really go away, how a scene change is carried out, and how a frame copes
 * with a throwing component or another thread. Each test builds its own TestHost, fills a scene
 * through Load and moves time on with Frames. Destroy and LoadScene are only requests: the asserts
 * before and after Frames pin down that they take effect inside a later frame.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Tests.Support;

namespace Gobblefin.Engine.Tests.Core;

public sealed class DestroyAndSceneTests
{
    [Fact]
    public void DelayedDestroyCountsGameTime()
    {
        using var t = new TestHost(frameTime: 0.1f);
        SceneObject? o = null;
        t.Load(h => o = h.CreateObject("doomed"));
        t.Host.Destroy(o!, 0.5f);
        // Twenty frames at scale zero add no game time, so the 0.5 s delay does not run down. Back
        // at scale 1, four 0.1 s frames reach 0.4 s and the fifth reaches 0.5 s.
        t.Host.Time.TimeScale = 0f;
        t.Frames(20);
        Assert.False(o!.IsDestroyed);
        t.Host.Time.TimeScale = 1f;
        t.Frames(4);
        Assert.False(o.IsDestroyed);
        t.Frames(1);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void SceneLoadAtFrameEndKeepsSurvivorsAndDropsTheRest()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        SceneObject? keeper = null, other = null;
        t.Host.RegisterScene("Next", h => h.CreateObject("fresh").AddComponent(new Recorder(journal, "fresh") { RecordSteps = false }));
        t.Load(h =>
        {
            keeper = h.CreateObject("keeper");
            keeper.AddComponent(new Recorder(journal, "keeper") { RecordSteps = false });
            h.KeepAcrossSceneLoads(keeper);
            other = h.CreateObject("other");
            other.AddComponent(new Recorder(journal, "other") { RecordSteps = false });
        });
        t.Frames(1);
        // Drops the entries of setup and the first frame, so the comparison below sees only what
        // the scene change causes.
        journal.Clear();

        t.Host.LoadScene("Next");
        Assert.False(other!.IsDestroyed);
        Assert.Equal("Test", t.Host.SceneName);
        t.Frames(1);

        Assert.Equal("Next", t.Host.SceneName);
        Assert.True(other.IsDestroyed);
        Assert.False(keeper!.IsDestroyed);
        // The old scene is torn down before the new one wakes. The keeper has no entry, as it is
        // neither disabled nor enabled again, and "fresh" still waits for its start.
        Assert.Equal(new[] { "other:disable", "other:destroy", "fresh:wake", "fresh:enable" }, journal);
        Assert.Contains(keeper, t.Host.Roots);
        Assert.Equal(2, t.Host.CountObjects());
    }

    [Fact]
    public void FindWithTagSkipsInactiveObjects()
    {
        using var t = new TestHost();
        SceneObject? a = null, b = null;
        t.Load(h =>
        {
            a = h.CreateObject("a");
            a.Tag = "Player";
            b = h.CreateObject("b", a.Transform);
            b.Tag = "Enemy";
        });
        Assert.Same(b, t.Host.FindWithTag("Enemy"));
        // Only the parent is switched off; the child must drop out of the search because it
        // inherits the inactivity.
        a!.SetActive(false);
        Assert.Null(t.Host.FindWithTag("Enemy"));
    }

    [Fact]
    public void FailingComponentIsLoggedAndTheFrameGoesOn()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Load(h =>
        {
            h.CreateObject("bad").AddComponent<Faulty>();
            h.CreateObject("good").AddComponent(new Recorder(journal, "good"));
        });
        t.Frames(1);
        Assert.Contains("good:step", journal);
        // One frame means one throw, and so exactly one logged error.
        Assert.Equal(1, t.Host.Log.ErrorCount);
        Assert.True(t.Host.Log.Contains("Faulty"));
    }

    [Fact]
    public void ActionFromAnotherThreadRunsAtTheStartOfTheNextFrame()
    {
        using var t = new TestHost();
        t.Load(_ => { });
        long ranInFrame = -1;
        var worker = new Thread(() => t.Host.MainThread.Post(() => ranInFrame = t.Host.Time.FrameCount));
        worker.Start();
        // Joining first makes the next assert meaningful: the post has certainly happened, yet the
        // action has not run.
        worker.Join();
        Assert.Equal(-1, ranInFrame);
        t.Frames(1);
        Assert.Equal(1, ranInFrame);
    }

    private sealed class Faulty : Component, IFrameStep
    {
        public void Step() => throw new InvalidOperationException("broken on purpose");
    }
}
