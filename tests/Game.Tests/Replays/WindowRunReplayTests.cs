using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Ui;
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

    /// <summary>The player's session: every press a frame down and a frame up, with a moment between.</summary>
    private static void Play(FishHost t)
    {
        t.Seconds(1f);
        Click(t, "Main panel", "Play");
        t.Seconds(1f);
        Assert.Equal("Fish", t.Host.SceneName);
        t.ClickAt(new Vector2(400f, 300f)); // the first run's tutorial gives way to the first press
        Hold(t, Key.Right, 1f);
        Hold(t, Key.Up, 0.6f);
        Drag(t, new Vector2(400f, 300f), new Vector2(560f, 360f), 0.8f);
        t.Input.GamepadConnected = true;
        t.Input.GamepadLeftStick = new Vector2(-0.7f, 0.5f);
        t.Seconds(1f);
        t.Input.GamepadLeftStick = Vector2.Zero;
        t.Press(GamepadButton.South);
        // Pause and back, by the key and by the pad.
        t.Press(Key.P);
        t.Seconds(0.6f);
        t.Press(Key.P);
        t.Seconds(0.6f);
        t.Press(GamepadButton.Start);
        t.Seconds(0.6f);
        t.Press(GamepadButton.East);
        t.Seconds(0.6f);
        // Another window takes the focus in the middle of play, and gives it back.
        Hold(t, Key.Left, 0.5f);
        t.Backend.Focused = false;
        t.Seconds(1f);
        t.Backend.Focused = true;
        t.Seconds(0.5f);
        t.Press(Key.P);
        t.Seconds(0.6f);
        // The window is made narrower and taller while the fish swims.
        Hold(t, Key.Down, 0.3f);
        t.Backend.ScreenWidth = 1000;
        t.Backend.ScreenHeight = 760;
        Hold(t, Key.Right, 1f);
        // The settings in play, their display page stepped through by keys, and closed.
        Click(t, "Pause button", "Settings button");
        t.Seconds(1f);
        Click(t, "Settings panel", "Display tab");
        t.Press(Key.Down);
        t.Press(Key.Enter);
        t.Press(Key.Down);
        t.Press(Key.Enter);
        t.Press(Key.Escape);
        t.Seconds(1f);
        Hold(t, Key.Up, 1.5f);
        t.Seconds(2f);
    }

    private static void Hold(FishHost t, Key key, float seconds)
    {
        t.Input.Keys[(int)key] = true;
        t.Seconds(seconds);
        t.Input.Keys[(int)key] = false;
        t.Frames(1);
    }

    private static void Drag(FishHost t, Vector2 from, Vector2 to, float seconds)
    {
        t.Input.PointerPosition = from;
        t.Input.PointerHeld = true;
        var frames = (int)(seconds * 60f);
        for (var i = 1; i <= frames; i++)
        {
            t.Input.PointerPosition = Vector2.Lerp(from, to, i / (float)frames);
            t.Frames(1);
        }
        t.Input.PointerHeld = false;
        t.Frames(1);
    }

    /// <summary>A click on the middle of the node <paramref name="name"/> under <paramref name="under"/>, as it stands on screen.</summary>
    private static void Click(FishHost t, string under, string name)
    {
        var node = Below(t.Find(under) ?? throw new ArgumentException("no node named " + under), name) ?? throw new ArgumentException($"no {name} under {under}");
        Assert.True(UiSystem.ScreenRect(node, out var min, out var max), name + " is not on a canvas");
        t.ClickAt((min + max) * 0.5f);
        t.Frames(6);
    }

    private static SceneObject? Below(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        for (var i = 0; i < o.ChildCount; i++)
            if (Below(o.GetChild(i), name) is { } found) return found;
        return null;
    }
}
