using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Replay;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;
using Gobblefin.Game.World;

namespace Gobblefin.Game.Tests.Ui;

/// <summary>
/// The name on the world board, from Settings (Comfort): typed on the keyboard, drawn and saved by
/// the pad, checked by the name rules as it is typed; and a session in which it was typed, taped,
/// replays to the same end on a host that has no board and no typed text.
/// </summary>
public sealed class BoardNameTests
{
    [Fact]
    public void A_name_is_typed_checked_as_it_is_typed_and_saved_by_enter_and_a_pad_draws_one_and_saves_it()
    {
        using var t = new FishHost(scene: "Menu");
        var board = new FixedBoard();
        t.Host.AddSystem(board);
        var s = new Hands(t);
        OpenTheName(s);
        var label = t.Find("Board name")!.GetChild(0).GetComponent<Text>()!;
        Assert.Equal("Fish 7fCA7g", label.Value);
        var entry = t.Find("Field")!.GetComponent<TextEntry>()!;
        var note = t.Find("Board name panel")!.GetComponent<BoardNameScreen>()!.Note!;
        Assert.Equal("Fish 7fCA7g", entry.Value);

        s.Erase(11);
        s.Type("admin");
        Assert.Equal("That name is kept for the game itself.", note.Value);
        Assert.Equal("name.rule.kept", note.Phrase.Key);
        s.Erase(5);
        // Space and the steering letters type, and press nothing: the dialog stays open, Save keeps the focus.
        s.Type("Wavy Sprat");
        Assert.Equal(("Wavy Sprat", ""), (entry.Value, note.Value));
        Assert.True(t.Find("Board name panel")!.ActiveSelf);
        s.Press(Key.Enter);
        s.Wait(0.6f);
        Assert.Equal(["Wavy Sprat"], board.Renamed);
        Assert.False(t.Find("Board name panel")!.ActiveSelf);
        Assert.Equal("Wavy Sprat", label.Value);

        // By the pad alone: the focus came back to the name, south opens it; left to New name, which draws one; right to Save.
        var ui = UiSystem.Of(t.Host);
        Assert.Equal("Board name", ui.Focused?.Object.Name);
        s.Pad(GamepadButton.South);
        s.Wait(0.8f);
        Assert.True(t.Find("Board name panel")!.ActiveSelf);
        Assert.Equal("Save", ui.Focused?.Object.Name);
        s.Pad(GamepadButton.DPadLeft);
        Assert.Equal("New name", ui.Focused?.Object.Name);
        s.Pad(GamepadButton.South);
        var drawn = entry.Value;
        Assert.Contains(drawn.Split(' ')[0], FishNames.Moods);
        Assert.Contains(drawn.Split(' ')[1], FishNames.Fish);
        s.Pad(GamepadButton.DPadRight);
        s.Pad(GamepadButton.South);
        s.Wait(0.6f);
        Assert.Equal(["Wavy Sprat", drawn], board.Renamed);
        Assert.Equal(drawn, label.Value);
    }

    [Fact]
    public void Every_name_a_pad_can_draw_keeps_the_name_rules()
    {
        foreach (var mood in FishNames.Moods)
            foreach (var fish in FishNames.Fish)
                Assert.Equal(mood + " " + fish, DisplayName.Clean(mood + " " + fish, out NameRule _));
    }

    [Fact]
    public void A_session_in_which_a_name_was_typed_replays_to_the_same_end_without_a_board()
    {
        var tape = new InputTape { Seed = 5 };
        string saves;
        using (var t = new FishHost(spawning: true, scene: "Menu"))
        {
            t.Host.AddSystem(new FixedBoard());
            t.Host.Tape = TapeDeck.Record(tape);
            var s = new Hands(t);
            OpenTheName(s);
            s.Erase(11);
            s.Type("Coral Kid wasd");
            s.Press(Key.Left);
            s.Press(Key.Backspace);
            s.Press(Key.Enter);
            s.Wait(0.8f);
            // A refused name closes the dialog as well (the next opening says why).
            s.Click("Board name");
            s.Wait(0.8f);
            s.Type("admin");
            s.Press(Key.Enter);
            s.Wait(0.8f);
            s.Press(Key.Escape); // the settings close
            s.Wait(0.8f);
            s.Click("Play");
            s.Wait(1f);
            s.Press(Key.Space);
            s.Hold(Key.Right, 1.5f);
            s.Hold(Key.Up, 1f);
            s.Wait(2f);
            Assert.Equal("Fish", t.Host.SceneName);
            saves = Saves(t);
        }

        using var replay = new FishHost(spawning: true, scene: "Menu");
        var deck = TapeDeck.Play(InputTape.FromBytes(tape.ToBytes()));
        replay.Host.Tape = deck;
        replay.Frames(tape.Frames.Count);
        Assert.Null(deck.Mismatch);
        Assert.True(deck.ChecksMatched >= 10, $"{deck.ChecksMatched} checks");
        Assert.Equal(tape.Checks.Count, deck.ChecksMatched);
        Assert.Equal("Fish", replay.Host.SceneName);
        Assert.Equal(saves, Saves(replay));
    }

    private static void OpenTheName(Hands s)
    {
        s.Wait(0.5f);
        s.Click("Settings");
        s.Wait(1.2f);
        s.Click("Comfort tab");
        s.Click("Board name");
        s.Wait(0.8f);
    }

    private static string Saves(FishHost t)
    {
        t.Host.Preferences.Flush();
        var rows = new List<string>();
        foreach (var table in Engine.Storage.SavedRows.Read(Path.Combine(t.DataDirectory, Engine.Storage.Preferences.FileName), Engine.Storage.Preferences.Schema) ?? [])
            foreach (var row in table.Rows) rows.Add(table.Name + ": " + string.Join(" | ", row));
        rows.Sort(StringComparer.Ordinal);
        return string.Join("\n", rows);
    }

    /// <summary>A player's hands on the test host, as the window gives them: a letter is its key going down with the character it types.</summary>
    private sealed class Hands(FishHost t)
    {
        public void Wait(float seconds) => t.Seconds(seconds);

        public void Press(Key key)
        {
            t.Press(key);
            t.Frames(4);
        }

        public void Pad(GamepadButton button)
        {
            t.Press(button);
            t.Frames(4);
        }

        public void Hold(Key key, float seconds)
        {
            t.Input.Keys[(int)key] = true;
            t.Seconds(seconds);
            t.Input.Keys[(int)key] = false;
            t.Frames(1);
        }

        public void Type(string text)
        {
            foreach (var c in text)
            {
                var key = c == ' ' ? Key.Space : KeyNames.Find(char.ToLowerInvariant(c).ToString());
                if (key != Key.None) t.Input.Keys[(int)key] = true;
                t.Input.Type(c.ToString());
                t.Frames(1);
                if (key != Key.None) t.Input.Keys[(int)key] = false;
                t.Frames(1);
            }
        }

        public void Erase(int letters)
        {
            for (var i = 0; i < letters; i++) Press(Key.Backspace);
        }

        public void Click(string name)
        {
            t.ClickOn(name);
            t.Frames(4);
        }
    }
}
