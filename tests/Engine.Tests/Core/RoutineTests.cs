/*
 * Checks when routines resume and when they end. A Ticker starts one routine in OnEnable that
 * counts a pass and then yields its wait, so Passes is one more than the number of waits completed
 * since a single enable. Tests pick a frame time and count frames up to the one in which a wait
 * must end, asserting just before and just after it. The wait object is reused for each pass, so a
 * new wait must begin from zero.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Tests.Support;

namespace Gobblefin.Engine.Tests.Core;

public sealed class RoutineTests
{
    [Fact]
    public void RoutineStartedInEnableHasRunItsFirstPassWhenCopyReturns()
    {
        using var t = new TestHost();
        t.Load(_ => { });
        var template = new Template("ticker", h =>
        {
            var o = h.CreateObject("ticker");
            o.AddComponent(new Ticker(new WaitSeconds(1f)));
            return o;
        });
        var copy = template.Create(t.Host);
        // No frame has run: starting the routine carries it to its first yield within Create.
        Assert.Equal(1, copy.GetComponent<Ticker>()!.Passes);
    }

    [Fact]
    public void GameTimeWaitStandsStillAtTimeScaleZeroAndResumesWhereItStood()
    {
        using var t = new TestHost(frameTime: 0.1f);
        Ticker? ticker = null;
        t.Load(h => ticker = h.CreateObject("t").AddComponent(new Ticker(new WaitSeconds(1f))));
        t.Frames(5); // 0.5 s of the 1 s wait
        t.Host.Time.TimeScale = 0f;
        t.Frames(50);
        Assert.Equal(1, ticker!.Passes);
        t.Host.Time.TimeScale = 1f;
        // Four more frames make 0.9 s of game time and the fifth completes the second. The 50
        // frames at scale zero count for nothing, but the first 0.5 s is kept.
        t.Frames(4);
        Assert.Equal(1, ticker.Passes);
        t.Frames(1);
        Assert.Equal(2, ticker.Passes);
    }

    [Fact]
    public void RealTimeWaitRunsAtTimeScaleZero()
    {
        using var t = new TestHost(frameTime: 0.1f);
        Ticker? ticker = null;
        t.Load(h => ticker = h.CreateObject("t").AddComponent(new Ticker(new WaitRealSeconds(1f))));
        t.Host.Time.TimeScale = 0f;
        // Ten frames of 0.1 s fill the 1 s wait although game time stands still.
        t.Frames(10);
        Assert.Equal(2, ticker!.Passes);
    }

    [Fact]
    public void TimePastTheEndIsNotCarriedIntoTheNextWait()
    {
        // 0.1 s frames against a 0.15 s wait: the first wait ends at 0.2 s, and the next one runs
        // from there to 0.35 s (0.3 s if the overshoot were carried over).
        using var t = new TestHost(frameTime: 0.1f);
        Ticker? ticker = null;
        t.Load(h => ticker = h.CreateObject("t").AddComponent(new Ticker(new WaitSeconds(0.15f))));
        t.Frames(2);
        Assert.Equal(2, ticker!.Passes);
        // At 0.3 s the second wait has run only 0.1 s; a carried 0.05 s would have finished it
        // here. One more frame brings it to 0.2 s, past its 0.15 s.
        t.Frames(1);
        Assert.Equal(2, ticker.Passes);
        t.Frames(1);
        Assert.Equal(3, ticker.Passes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RoutineEndsWithItsObject(bool destroy)
    {
        using var t = new TestHost(frameTime: 0.1f);
        Ticker? ticker = null;
        SceneObject? o = null;
        t.Load(h =>
        {
            o = h.CreateObject("t");
            // A null wait resumes in the next frame, so there is one pass on enable and one for
            // each frame.
            ticker = o.AddComponent(new Ticker(null));
        });
        t.Frames(1);
        Assert.Equal(2, ticker!.Passes);
        if (destroy) t.Host.Destroy(o!);
        else o!.SetActive(false);
        t.Frames(1);
        if (!destroy) o!.SetActive(true); // a fresh enable starts a fresh routine
        // Read only now because Destroy takes effect within the frame above, and because
        // reactivating has already run the new routine's first pass.
        var after = ticker.Passes;
        t.Frames(3);
        // Plus three, not six: the routine from before the deactivation must not come back beside
        // the new one.
        Assert.Equal(destroy ? after : after + 3, ticker.Passes);
        Assert.Equal(destroy ? 0 : 1, t.Host.Routines.Count);
    }

    [Fact]
    public void EndOfFrameRoutineResumesAfterDrawing()
    {
        using var t = new TestHost();
        Ticker? ticker = null;
        t.Load(h => ticker = h.CreateObject("t").AddComponent(new Ticker(Wait.EndOfFrame)));
        t.Frames(1);
        // The second pass falls in the same frame as the wait's first chance to end, not one frame
        // later.
        Assert.Equal(2, ticker!.Passes);
    }

    /// <summary>Counts passes of a routine that waits the same wait again and again, started on enable.</summary>
    private sealed class Ticker(Wait? wait) : Component
    {
        public int Passes { get; private set; }

        protected override void OnEnable() => StartRoutine(Run());

        private IEnumerator<Wait?> Run()
        {
            while (true)
            {
                Passes++;
                yield return wait;
            }
        }
    }
}
