using System.Numerics;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Replay;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Replays;

/// <summary>
/// A run played as a window plays it (frames of every length, the focus lost and back, the window
/// resized, every frame drawn) and started as a player starts it (Play in the menu, the first run's
/// tutorial, then keys, a drag, the pad, pause and the settings) replays where nothing is drawn, at a
/// headless host's pace, to the same checks and the same state at each of them.
/// </summary>
public sealed class WindowRunReplayTests
{
    /// <summary>Frame lengths as a busy machine's window gives them, a stall past the cap among them.</summary>
    private static readonly float[] Lengths = [1 / 60f, 1 / 60f, 1 / 45f, 1 / 30f, 1 / 60f, 0.07f, 1 / 60f, 0.13f, 1 / 50f];

    [Fact]
    public void A_run_played_in_a_window_through_the_menu_replays_headless_with_the_same_state()
    {
        var tape = new InputTape { Seed = 5 };
        using (var window = new FishHost(spawning: true, scene: "Menu"))
        {
            window.Backend.Focused = true;
            window.Backend.ScriptFrame = (frame, _) => window.Backend.FrameTime = Lengths[frame % Lengths.Length];
            window.Host.Tape = TapeDeck.Record(tape);
            Play(window);
        }
        Assert.True(tape.Checks.Count >= 30, $"{tape.Checks.Count} checks");

        using var replay = new FishHost(spawning: true, scene: "Menu", pictured: false);
        var deck = TapeDeck.Play(tape);
        replay.Host.Tape = deck;
        replay.Frames(tape.Frames.Count);
        Assert.True(deck.Divergence is null, string.Join("\n", deck.Divergence ?? []));
        Assert.Null(deck.Mismatch);
        Assert.Equal(tape.Checks.Count, deck.ChecksMatched);
    }

    /// <summary>The player's session, in a window: the focus and the window's size change with it.</summary>
    private static void Play(FishHost t)
    {
        var s = new PlayerHands(t);
        s.Wait(1f);
        s.Click("Main panel", "Play");
        s.Wait(1f);
        Assert.Equal("Fish", t.Host.SceneName);
        t.ClickAt(new Vector2(400f, 300f)); // the first run's tutorial gives way to the first press
        s.Hold(Key.Right, 1f);
        s.Hold(Key.Up, 0.6f);
        s.Drag(new Vector2(400f, 300f), new Vector2(560f, 360f), 0.8f);
        s.Stick(new Vector2(-0.7f, 0.5f), 1f);
        s.Pad(GamepadButton.South);
        s.Press(Key.P); // paused, and on by the pad's start and back
        s.Press(Key.P);
        s.Pad(GamepadButton.Start);
        s.Pad(GamepadButton.East);
        // Another window takes the focus in the middle of play (the run pauses), and gives it back.
        s.Hold(Key.Left, 0.5f);
        t.Backend.Focused = false;
        s.Wait(1f);
        t.Backend.Focused = true;
        s.Wait(0.5f);
        s.Press(Key.P);
        // The window is made narrower and taller while the fish swims.
        s.Hold(Key.Down, 0.3f);
        t.Backend.ScreenWidth = 1000;
        t.Backend.ScreenHeight = 760;
        s.Hold(Key.Right, 1f);
        // The settings in play, their display page stepped through by keys, and closed.
        s.Click("Pause button", "Settings button");
        s.Wait(1f);
        s.Click("Settings panel", "Display tab");
        s.Press(Key.Down);
        s.Press(Key.Enter);
        s.Press(Key.Down);
        s.Press(Key.Enter);
        s.Press(Key.Escape);
        s.Wait(1f);
        s.Hold(Key.Up, 1.5f);
        s.Wait(2f);
    }
}
