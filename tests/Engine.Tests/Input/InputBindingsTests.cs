/*
 * Checks the rules of InputBindings: a key or pad button serves one action at a time, a refusal
 * names the action in the way, and changes outlast a Save and Load through Preferences. A stored
 * value that cannot be used leaves its slot on the default and puts a "Controls" line in the log.
 * The last test runs a whole host to show that the axes and buttons the game reads follow the
 * bindings.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Engine.Tests.Input;

public sealed class InputBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has a folder and a
    /// log of its own and sees no bindings stored by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-bind-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new() { Output = null };

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, and a test that opens no store may
        // leave none behind.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    // A key another action has is refused and names that action; so is the action's own other slot.
    [InlineData(InputAction.Up, 0, Key.S, false, InputAction.Down)]
    [InlineData(InputAction.Up, 0, Key.Up, false, InputAction.Up)]
    [InlineData(InputAction.Confirm, 1, Key.Backspace, false, InputAction.Back)]
    // The window's own keys and Escape are never bound, and back's Escape stays.
    [InlineData(InputAction.Pause, 1, Key.F11, false, InputAction.Pause)]
    [InlineData(InputAction.Pause, 1, Key.Escape, false, InputAction.Pause)]
    [InlineData(InputAction.Back, 0, Key.Q, false, InputAction.Back)]
    [InlineData(InputAction.Up, 0, Key.I, true, InputAction.Up)]
    [InlineData(InputAction.Up, 0, Key.W, true, InputAction.Up)]
    public void A_key_does_one_action_only(InputAction action, int slot, Key key, bool bound, InputAction holder)
    {
        var b = new InputBindings();
        // Read before the attempt, so that a refusal can be shown to leave the slot as it was.
        var before = b.KeyFor(action, slot);
        Assert.Equal(bound, b.TryBindKey(action, slot, key, out var who));
        // The out value is the action in the way. It is the action itself when the key is bound,
        // when its own other slot has the key, and when the key or slot can never be changed.
        // Binding W to up again, where it already is, counts as bound.
        Assert.Equal(holder, who);
        Assert.Equal(bound ? key : before, b.KeyFor(action, slot));
    }

    [Fact]
    public void A_pad_button_another_action_has_is_refused_and_reset_brings_the_defaults_back()
    {
        var b = new InputBindings();
        Assert.False(b.TryBindButton(InputAction.Confirm, 1, GamepadButton.East, out var who));
        Assert.Equal(InputAction.Back, who);
        Assert.True(b.TryBindButton(InputAction.Confirm, 1, GamepadButton.West, out _));
        Assert.True(b.TryBindKey(InputAction.Left, 0, Key.J, out _));
        b.ResetToDefaults();
        // This slot has no button by default, so a reset has to empty it and not just leave West
        // there.
        Assert.Equal(InputBindings.NoButton, b.ButtonFor(InputAction.Confirm, 1));
        Assert.Equal(Key.A, b.KeyFor(InputAction.Left, 0));
    }

    [Fact]
    public void Stored_bindings_come_back_even_when_they_swap_two_defaults()
    {
        using (var store = new Preferences(_dir, _log))
        {
            var b = new InputBindings();
            // Up and down cannot be swapped directly, since S is refused to up while down has it.
            // Down steps aside to K, up takes S, and that frees W for down.
            Assert.True(b.TryBindKey(InputAction.Down, 0, Key.K, out _));
            Assert.True(b.TryBindKey(InputAction.Up, 0, Key.S, out _));
            Assert.True(b.TryBindKey(InputAction.Down, 0, Key.W, out _));
            // An emptied slot is a choice as well: it has to load as None and not fall back to its
            // default, space.
            b.ClearKey(InputAction.Confirm, 1);
            Assert.True(b.TryBindButton(InputAction.Pause, 1, GamepadButton.North, out _));
            b.Save(store);
        }
        using (var store = new Preferences(_dir, _log))
        {
            var b = new InputBindings();
            // Up's stored S is also down's default. Checking each stored key against the defaults
            // still in place would refuse it, so the stored bindings have to be judged together.
            b.Load(store, _log);
            Assert.Equal((Key.S, Key.W, Key.None), (b.KeyFor(InputAction.Up, 0), b.KeyFor(InputAction.Down, 0), b.KeyFor(InputAction.Confirm, 1)));
            Assert.Equal(GamepadButton.North, b.ButtonFor(InputAction.Pause, 1));
            Assert.False(_log.Contains("Controls"));
        }
    }

    /// <summary>
    /// The stored names count slots from 1, so key1 is slot 0. The four cases are an unknown key
    /// name, a key that is never bound, a key that another action has, and an unknown button name.
    /// </summary>
    [Theory]
    [InlineData("bind.up.key1", "not a key", "it is w instead")]
    [InlineData("bind.up.key1", "f11", "it is w instead")]
    [InlineData("bind.left.key2", "d", "it is left instead")] // d is right's
    [InlineData("bind.confirm.pad1", "triangle", "it is south instead")]
    public void A_damaged_binding_falls_back_to_its_default_with_one_line(string key, string value, string says)
    {
        using var store = new Preferences(_dir, _log);
        store.SetString(key, value);
        var b = new InputBindings();
        b.Load(store, _log);
        var lines = Array.FindAll(_log.Recent(), l => l.Contains("Controls:", StringComparison.Ordinal));
        Assert.Single(lines);
        Assert.Contains(key, lines[0]);
        Assert.Contains(says, lines[0]);
        // Right keeps D even in the case where the store gives D to left.
        Assert.Equal(Key.D, b.KeyFor(InputAction.Right, 0));
    }

    [Fact]
    public void A_stored_binding_that_does_not_fit_is_never_written_over_by_saving_other_slots()
    {
        using var store = new Preferences(_dir, _log);
        store.SetString("bind.pause.key1", "the big red one"); // a later build's key, or written by hand
        store.SetString("bind.back.pad1", "sideways");
        var b = new InputBindings();
        b.Load(store, _log);
        // The slot works with P while the store keeps the text it could not read; the two differ
        // until the player binds the slot.
        Assert.Equal(Key.P, b.KeyFor(InputAction.Pause, 0)); // in effect meanwhile: the default

        Assert.True(b.TryBindKey(InputAction.Confirm, 1, Key.K, out _));
        b.Save(store);
        // After a reset each slot holds its default, so a Save that simply wrote out all slots
        // would replace both unreadable texts here.
        b.ResetToDefaults();
        b.Save(store);
        Assert.Equal("the big red one", store.GetString("bind.pause.key1"));
        Assert.Equal("sideways", store.GetString("bind.back.pad1"));
        Assert.Equal("space", store.GetString("bind.confirm.key2")); // the slot that changed, back to its default
        Assert.False(store.HasKey("bind.up.key1")); // nor is an untouched slot written at all

        // Binding the slot itself is the player's choice, and is kept.
        Assert.True(b.TryBindKey(InputAction.Pause, 0, Key.O, out _));
        b.Save(store);
        Assert.Equal("o", store.GetString("bind.pause.key1"));
    }

    [Fact]
    public void Rebound_keys_steer_and_confirm_and_the_old_ones_no_longer_do()
    {
        using var host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1, DataDirectory = _dir });
        var s = ((HeadlessBackend)host.Backend).Script;
        var b = host.Input.Bindings;
        Assert.True(b.TryBindKey(InputAction.Right, 0, Key.L, out _));
        Assert.True(b.TryBindKey(InputAction.Confirm, 0, Key.K, out _));
        s.Keys[(int)Key.L] = true;
        s.Keys[(int)Key.K] = true;
        host.RunFrame();
        Assert.Equal(1f, host.Input.AxisRaw("Horizontal"));
        Assert.True(host.Input.ButtonWentDown("Submit") && host.Input.ActionWentDown(InputAction.Confirm));
        // Clears L and K, so that the next frame has only the old keys, D and Enter, held down.
        s.Reset();
        s.Keys[(int)Key.D] = true;
        s.Keys[(int)Key.Enter] = true;
        host.RunFrame();
        Assert.Equal(0f, host.Input.AxisRaw("Horizontal"));
        Assert.False(host.Input.ButtonHeld("Submit"));
    }
}
