/*
 * Pins the order in which components hear about their life: wake, enable, start, physics, step,
 * and later disable and destroy. Recorder components write "name:event" into a journal shared by
 * the test, and the whole list is compared, so an extra, missing or swapped call fails. Wake and
 * enable come at once when an object is placed or activated, while start waits for the next frame
 * that reaches its start phase. Tests that care only about the other events set RecordSteps to
 * false to keep steps out of the journal.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Tests.Support;

namespace Gobblefin.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void PlacedObjectWakesEnablesStartsThenSteps()
    {
        // At 0.02 s a frame holds exactly one physics step, which is why "a:physics" is expected
        // once per frame.
        using var t = new TestHost(frameTime: 0.02f);
        var journal = new List<string>();
        t.Load(h => h.CreateObject("a").AddComponent(new Recorder(journal, "a")));
        Assert.Equal(new[] { "a:wake", "a:enable" }, journal);
        t.Frames(1);
        Assert.Equal(new[] { "a:wake", "a:enable", "a:start", "a:physics", "a:step" }, journal);
    }

    [Fact]
    public void WholeTreeWakesBeforeAnyComponentIsEnabled()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var template = new Template("pair", h =>
        {
            var root = h.CreateObject("root");
            root.AddComponent(new Recorder(journal, "root"));
            h.CreateObject("child", root.Transform).AddComponent(new Recorder(journal, "child"));
            return root;
        });
        t.Load(_ => { });
        // No frame runs here, so both rounds happen inside Create. A component may therefore look
        // up others of its tree when enabled and find them awake.
        template.Create(t.Host);
        Assert.Equal(new[] { "root:wake", "child:wake", "root:enable", "child:enable" }, journal);
    }

    [Fact]
    public void CopyMadeDuringAFrameStartsInTheNextStartPhase()
    {
        using var t = new TestHost(frameTime: 0.02f);
        var journal = new List<string>();
        var template = new Template("copy", h =>
        {
            var o = h.CreateObject("copy");
            o.AddComponent(new Recorder(journal, "copy"));
            return o;
        });
        t.Load(h => h.CreateObject("spawner").AddComponent(new SpawnOnFirstStep(template)));
        t.Frames(1);
        // The copy is made in the step phase, after this frame's starts. It is awake and enabled
        // but must not be stepped before it has started, so its first step also waits a frame.
        Assert.Equal(new[] { "copy:wake", "copy:enable" }, journal);
        t.Frames(1);
        Assert.Equal(new[] { "copy:wake", "copy:enable", "copy:start", "copy:physics", "copy:step" }, journal);
    }

    [Fact]
    public void DeactivateReactivateAndDestroy()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        SceneObject? parent = null;
        t.Load(h =>
        {
            parent = h.CreateObject("parent");
            parent.AddComponent(new Recorder(journal, "p") { RecordSteps = false });
            h.CreateObject("child", parent.Transform).AddComponent(new Recorder(journal, "c") { RecordSteps = false });
        });
        t.Frames(1);
        // Clearing after each stage lets the next assert show only the calls of that stage.
        journal.Clear();

        parent!.SetActive(false);
        // The child was never switched off itself; the change reaches it through its parent,
        // parent first.
        Assert.Equal(new[] { "p:disable", "c:disable" }, journal);
        journal.Clear();

        parent.SetActive(true);
        Assert.Equal(new[] { "p:enable", "c:enable" }, journal);
        journal.Clear();

        t.Host.Destroy(parent);
        Assert.Empty(journal); // deferred to the end of the frame
        t.Frames(1);
        // The whole tree is disabled before any of it is destroyed, so no component is destroyed
        // while another in the tree is still enabled.
        Assert.Equal(new[] { "p:disable", "c:disable", "p:destroy", "c:destroy" }, journal);
        Assert.True(parent.IsDestroyed);
        Assert.DoesNotContain(parent, t.Host.Roots);
    }

    [Fact]
    public void ObjectCreatedInactiveWakesOnlyWhenFirstActivated()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        SceneObject? o = null;
        t.Load(h =>
        {
            o = h.CreateObject("sleeper");
            // Switched off before the component is added, so that adding it cannot wake it.
            o.SetActive(false);
            o.AddComponent(new Recorder(journal, "s") { RecordSteps = false });
        });
        t.Frames(2);
        Assert.Empty(journal);
        o!.SetActive(true);
        t.Frames(1);
        Assert.Equal(new[] { "s:wake", "s:enable", "s:start" }, journal);
    }

    [Fact]
    public void DisabledComponentIsNotSteppedAndStartsWhenFirstEnabled()
    {
        using var t = new TestHost(frameTime: 0.02f);
        var journal = new List<string>();
        Recorder? r = null;
        t.Load(h => r = h.CreateObject("a").AddComponent(new Recorder(journal, "a")));
        // Disabled before the first frame, so start is still owed. It is paid on the next enable,
        // while wake is not repeated.
        r!.Enabled = false;
        t.Frames(2);
        Assert.Equal(new[] { "a:wake", "a:enable", "a:disable" }, journal);
        r.Enabled = true;
        t.Frames(1);
        Assert.Equal(new[] { "a:wake", "a:enable", "a:disable", "a:enable", "a:start", "a:physics", "a:step" }, journal);
    }

    private sealed class SpawnOnFirstStep(Template template) : Component, IFrameStep
    {
        private bool _done;

        public void Step()
        {
            // A second copy in the next frame would add its own wake and enable to the journal and
            // break the comparison.
            if (_done) return;
            _done = true;
            Spawn(template);
        }
    }
}
