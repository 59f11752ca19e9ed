using Gobblefin.Engine.Input;
using Gobblefin.Engine.Replay;

namespace Gobblefin.Engine.Core;

/// <summary>
/// Runs one frame in its phases: main-thread actions and input; start phase; physics steps and their
/// contacts; per-frame hooks; routines; tweens; deferred destroys and a requested scene load;
/// drawing; end-of-frame routines.
/// </summary>
internal sealed class FrameLoop
{
    private readonly GameHost _host;
    /// <summary>
    /// Game time not yet used up by physics steps, carried from frame to frame.
    /// </summary>
    private float _physicsAccumulator;
    private string? _screenshotPath;

    public FrameLoop(GameHost host) => _host = host;

    /// <summary>Asks for the drawn frame to be written to <paramref name="path"/> at the end of the frame; for the run itself (a picture it shares), or for whoever watches (--screenshot).</summary>
    public void RequestScreenshot(string path, bool forTheRun)
    {
        if (forTheRun) _captureForRun = path;
        else _screenshotPath = path;
    }

    private string? _captureForRun;

    /// <summary>Whether the last screenshot asked for was written; null until one has been taken.</summary>
    public bool? ScreenshotWritten { get; private set; }

    public void RunFrame()
    {
        var host = _host;
        var backend = host.Backend;
        var systems = host.Systems;
        var measured = backend.NextFrame();
        var frameTime = host.Tape?.FrameTime(measured) ?? measured;
        host.Time.BeginFrame(frameTime);
        host.FrameTimes.FrameStarted();
        host.Screen.Width = Math.Max(1, backend.ScreenWidth);
        host.Screen.Height = Math.Max(1, backend.ScreenHeight);
        host.MainThread.RunAll(host.Log);
        backend.ReadInput(host.Input.Incoming);
        if (backend.Focused is bool focused) host.Focus.Observe(focused);
        host.Tape?.Devices(host, frameTime);
        host.Input.BeginFrame(host.Time.FrameTime);
        ShowCursorFor(backend, host.Input.LastDevice);
        for (var i = 0; i < systems.Count; i++) systems[i].BeginFrame();

        RunStartPhase();
        RunPhysics();
        RunFrameSteps();
        host.Routines.Resume(endOfFrame: false);
        for (var i = 0; i < systems.Count; i++) systems[i].AfterRoutines();
        host.Destroys.RunDue();
        if (host.Scenes.Requested is { } scene) host.Scenes.LoadNow(scene);

        for (var i = 0; i < systems.Count; i++) systems[i].BeforeDraw();
        if (backend.Pictured)
        {
            var rendering = host.Rendering;
            rendering.Build();
            for (var i = 0; i < systems.Count; i++) systems[i].Draw(rendering.DrawList);
            host.Overlays.Draw(rendering.DrawList);
            rendering.BuildOverlays();
            backend.Draw(rendering.DrawList);
        }
        host.Routines.Resume(endOfFrame: true);
        if (_captureForRun is not null) CaptureForRun(host, backend);
        host.Tape?.EndFrame(host);
        if (_screenshotPath is not null)
        {
            var path = _screenshotPath;
            _screenshotPath = null;
            ScreenshotWritten = backend.SaveScreenshot(path);
            if (ScreenshotWritten == true) host.Log.Info($"Screenshot written to {path}");
            else host.Log.Warn($"Could not write a screenshot to {path}");
        }
        backend.Present();
    }

    /// <summary>
    /// A capture the run asked for (the picture it shares): whether it was written is the run's answer,
    /// so a replay that cannot draw writes a picture of the background where its run wrote one.
    /// </summary>
    private void CaptureForRun(GameHost host, IHostBackend backend)
    {
        var path = _captureForRun!;
        _captureForRun = null;
        var written = TapeDeck.Ask(host, TapeQuestion.Capture, () => backend.SaveScreenshot(path) ? TapeAnswer.Done : TapeAnswer.Failed) == TapeAnswer.Done;
        if (!written || host.Tape is not { Playing: true } || backend.SaveScreenshot(path)) return;
        var picture = new Rendering.Texture(Math.Max(1, host.Screen.Width), Math.Max(1, host.Screen.Height));
        var c = host.Rendering.DrawList.Background;
        var p = picture.Pixels;
        for (var i = 0; i < p.Length; i += 4) (p[i], p[i + 1], p[i + 2], p[i + 3]) = (Rendering.Texture.ToByte(c.R), Rendering.Texture.ToByte(c.G), Rendering.Texture.ToByte(c.B), (byte)255);
        try { Services.DataFiles.Replace(path, Formats.PngEncoder.Encode(picture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { host.Log.Warn($"Could not write the replay's picture to {path}: {e.Message}"); }
    }

    private InputDevice _cursorFor = InputDevice.Mouse;

    /// <summary>The cursor hides while the keys or a gamepad are in use and shows again once the mouse moves.</summary>
    private void ShowCursorFor(IHostBackend backend, InputDevice device)
    {
        if (device == _cursorFor) return;
        _cursorFor = device;
        backend.ShowCursor(device == InputDevice.Mouse);
    }

    private void RunStartPhase()
    {
        var queue = _host.Lifecycle.StartQueue;
        // Components enabled by a start step are started in the same phase.
        for (var i = 0; i < queue.Count; i++)
        {
            var c = queue[i];
            // Cleared even when the component is skipped below: one that is disabled now leaves
            // the queue, and its next Enable can queue it again.
            c.StartQueued = false;
            if (c.Started || c.Destroyed || !c.EnabledCalled) continue;
            c.Started = true;
            try { c.CallStart(); }
            catch (Exception e) { _host.Lifecycle.Failed(c, "start", e); }
        }
        queue.Clear();
    }

    private void RunPhysics()
    {
        var step = _host.Time.FixedStep;
        var hooks = _host.Lifecycle.PhysicsSteps;
        var systems = _host.Systems;
        // With a step of 0.02, a frame of 0.05 runs two steps and leaves about 0.01 for the next
        // frame.
        _physicsAccumulator += _host.Time.GameFrameTime;
        // The slack keeps float sums of frame times from dropping a step now and then.
        while (_physicsAccumulator >= step - 1e-5f)
        {
            // The slack can admit a step slightly early: 0.019995 against 0.02 would leave a
            // negative remainder, so it is held at zero.
            _physicsAccumulator = Math.Max(0f, _physicsAccumulator - step);
            hooks.Merge();
            for (var i = 0; i < hooks.Count; i++)
            {
                var c = hooks[i];
                // Tested at each turn because an earlier hook in this pass may have disabled this
                // component. Woken components are listed before they start.
                if (!c.Started || !c.EnabledCalled || c.Destroyed) continue;
                try { hooks.Hook(i).PhysicsStep(); }
                catch (Exception e) { _host.Lifecycle.Failed(c, "physics", e); }
            }
            // Systems advance after the components' hooks, so they see what the hooks changed for
            // this same step.
            for (var i = 0; i < systems.Count; i++) systems[i].FixedStep(step);
        }
    }

    private void RunFrameSteps()
    {
        var hooks = _host.Lifecycle.FrameSteps;
        hooks.Merge();
        for (var i = 0; i < hooks.Count; i++)
        {
            var c = hooks[i];
            // A component first enabled during this loop is passed over here and gets its first
            // Step after the next start phase.
            if (!c.Started || !c.EnabledCalled || c.Destroyed) continue;
            try { hooks.Hook(i).Step(); }
            catch (Exception e) { _host.Lifecycle.Failed(c, "frame", e); }
        }
    }
}
