/*
 * Drives the in-game settings dialog through mouse, keys and pad, and checks what it shows against
 * what it stores and applies. The constructor opens the dialog on a host in play, so each test
 * starts with it open and settled. Tests then focus or click a control by its object name, send
 * input, and read the result from the Settings values, the preferences, the audio system or a
 * label's text. The window and binding tests also check the fake desktop window and the input
 * bindings, since the dialog has to agree with both.
 */
using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content;
using Gobblefin.Game.Settings;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ui;

public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no setting, binding or open
    /// dialog carries over from one case to the next.
    /// </summary>
    private readonly FishHost _t = FishHost.InPlay();

    public SettingsScreenTests()
    {
        _t.Player.Setting();
        _t.Seconds(1.1f); // the pop-in has ended
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looked up at each use from the player's current panel, so no test holds on to an old
    /// component.
    /// </summary>
    private SettingsScreen Screen => _t.Player.settingpnl!.GetComponent<SettingsScreen>()!;
    private PlayerSettings Settings => PlayerSettings.Of(_t.Host);

    /// <summary>
    /// Moves the focus without a click, so the control under test is not pressed on the way and the
    /// next key or pad press is the first input it gets.
    /// </summary>
    private void Focus(string name) => UiSystem.Of(_t.Host).Focused = _t.Find(name)!.GetComponent<Button>();

    /// <summary>
    /// Counts starts since the host was made; a clip that may have played before is compared with
    /// an earlier count.
    /// </summary>
    private int Started(string clip) => _t.Audio.Started.FindAll(s => s.Clip == clip).Count;

    [Fact]
    public void The_status_line_stands_clear_of_every_button_on_every_page()
    {
        // It says why a folder did not open or which key to press: the foot's buttons once lay over half of it.
        var status = Screen.Status!.Object;
        var buttons = new List<Button>();
        for (var section = 0; section < SettingsScreen.Sections.Length; section++)
        {
            Screen.ShowSection(section);
            // The page just shown gets two frames before its rectangles are read.
            _t.Frames(2);
            Assert.True(UiSystem.ScreenRect(status, out var min, out var max));
            buttons.Clear();
            _t.Player.settingpnl!.GetComponentsInChildren(buttons, includeInactive: false);
            foreach (var b in buttons)
            {
                // Buttons that are disabled or have no screen rectangle cannot cover the text, so
                // they are passed over.
                if (!b.IsActiveAndEnabled || !UiSystem.ScreenRect(b.Object, out var bMin, out var bMax)) continue;
                // Two rectangles are apart as soon as one lies wholly to one side of the other.
                // Shared edges count as apart: a button starting at x = 300 clears a status line
                // ending at 300.
                var apart = bMin.X >= max.X || bMax.X <= min.X || bMin.Y >= max.Y || bMax.Y <= min.Y;
                Assert.True(apart, $"{b.Object.Name} ({bMin}-{bMax}) lies over the status line ({min}-{max}) on {SettingsScreen.Sections[section]}");
            }
        }
    }

    [Fact]
    public void Every_section_opens_from_its_tab_by_mouse_keys_and_pad()
    {
        Focus("Sound tab");
        // Moving the focus along the tabs does not open a page; the South press after it does.
        _t.Press(GamepadButton.DPadRight);
        Assert.Equal("Display tab", UiSystem.Of(_t.Host).Focused?.Object.Name);
        _t.Press(GamepadButton.South);
        Assert.Equal(1, Screen.Section);
        Assert.True(_t.Find("Display page")!.ActiveSelf && !_t.Find("Sound page")!.ActiveSelf);
        // From the Display tab, Tab moves the focus to the third one and Enter opens it, which is
        // section 2 counting from zero.
        _t.Press(Key.Tab);
        _t.Press(Key.Enter);
        Assert.Equal(2, Screen.Section);
        _t.ClickOn("Comfort tab");
        Assert.Equal(3, Screen.Section);
        Assert.True(_t.Find("Comfort page")!.ActiveSelf && !_t.Find("Controls page")!.ActiveSelf);
    }

    [Fact]
    public void A_slider_moved_by_keys_or_pad_steps_by_five_and_plays_its_groups_sample_and_the_mouse_sets_it_where_pressed()
    {
        Focus("Music slider");
        _t.Press(Key.Left);
        _t.Press(Key.Left);
        // Two steps of five from the full 100. The same 90 must reach the preferences, and the
        // mixer as 0.9.
        Assert.Equal(90, Settings.MusicVolume.Value);
        Assert.Equal(90, _t.Host.Preferences.GetInt(PlayerSettings.MusicVolumeKey));
        Assert.Equal(0.9f, AudioSystem.Of(_t.Host).GroupVolume(AudioGroup.Music), 3);
        Assert.Equal(2, Started("level-completion"));
        Assert.Equal("Music slider", UiSystem.Of(_t.Host).Focused?.Object.Name); // the focus stayed

        // This clip is counted before the step, so only the start caused by the slider is
        // measured.
        var gulps = Started("enemy-death");
        Focus("Effects slider");
        _t.Press(GamepadButton.DPadLeft);
        Assert.Equal(95, Settings.EffectsVolume.Value);
        Assert.Equal(gulps + 1, Started("enemy-death"));
        // The first press goes from 95 to 100 and the second has nowhere to go: the value stops at
        // 100.
        _t.Press(GamepadButton.DPadRight);
        _t.Press(GamepadButton.DPadRight);
        Assert.Equal(100, Settings.EffectsVolume.Value);

        // A quarter of the way along the bar.
        Assert.True(UiSystem.ScreenRect(_t.Find("Effects slider")!, out var min, out var max));
        // With a bar from x = 100 to x = 500 this presses at x = 200, which sets 25 whatever the
        // value was before.
        _t.ClickAt(new System.Numerics.Vector2(min.X + (max.X - min.X) * 0.25f, (min.Y + max.Y) * 0.5f));
        Assert.Equal(25, Settings.EffectsVolume.Value);
    }

    [Fact]
    public void Choices_step_both_ways_with_the_keys_and_forward_with_a_press_and_are_stored()
    {
        _t.ClickOn("Display tab");
        Focus("Frame cap choice");
        _t.Press(Key.Right);
        Assert.Equal(120, Settings.FrameCap.Value);
        // The first press back undoes the step to 120 and the second lands on 30, so the starting
        // cap lies between those two.
        _t.Press(Key.Left);
        _t.Press(Key.Left);
        Assert.Equal(30, Settings.FrameCap.Value);
        _t.Press(Key.Left);
        Assert.Equal(0, Settings.FrameCap.Value); // wraps to unlimited
        Assert.Equal("Unlimited", _t.Find("Frame cap choice")!.GetChild(0).GetComponent<Text>()!.Value);

        _t.ClickOn("Comfort tab");
        // One press moves the game speed one choice on, to 85, while a switch flips: flashing
        // reduction starts off and screen shake starts on.
        _t.ClickOn("Game speed choice");
        _t.ClickOn("Reduce flashing switch");
        _t.ClickOn("Screen shake switch");
        Assert.Equal((85, true, false), (Settings.GameSpeed.Value, Settings.ReduceFlashing.On, Settings.ScreenShake.On));
        // Switches are stored as 1 and 0, the game speed as its plain number.
        Assert.Equal((85, 1, 0), (_t.Host.Preferences.GetInt(PlayerSettings.GameSpeedKey), _t.Host.Preferences.GetInt(PlayerSettings.ReduceFlashingKey), _t.Host.Preferences.GetInt(PlayerSettings.ScreenShakeKey)));
        // Headless there is no window: its choice shows so and does nothing.
        _t.ClickOn("Display tab");
        Assert.Equal("No window", _t.Find("Full screen switch")!.GetChild(0).GetComponent<Text>()!.Value);
        Assert.False(_t.Find("Full screen switch")!.GetComponent<Button>()!.Interactable);
        Assert.False(_t.Find("Window size choice")!.GetComponent<Button>()!.Interactable);
    }

    [Theory]
    [InlineData(1920, 1080, "960 x 540,1280 x 720,1600 x 900")]
    [InlineData(2560, 1440, "960 x 540,1280 x 720,1600 x 900,1920 x 1080")]
    [InlineData(1366, 768, "960 x 540")] // 720 and a frame and bars are more than 768
    public void The_full_screen_switch_follows_F11_and_alt_enter_and_the_window_takes_sizes_that_fit_its_monitor(int monitorWidth, int monitorHeight, string sizes)
    {
        // The fake window stands on a monitor whose placement starts at 0, 0, so the bounds
        // checked further down are simply the monitor's width and height.
        var window = new FakeDesktopWindow(new Engine.Core.WindowPlacement(0, 0, monitorWidth, monitorHeight));
        Engine.Core.DesktopWindow.Install(_t.Host, window);
        // Taken again once the window is installed, so that the host's facts are not those from
        // before it had one.
        _t.Host.Display = Engine.Core.DisplayFacts.Of(_t.Host);
        _t.ClickOn("Display tab");
        var full = _t.Find("Full screen switch")!.GetChild(0).GetComponent<Text>()!;
        var size = _t.Find("Window size choice")!.GetChild(0).GetComponent<Text>()!;
        Assert.Equal(("Off", "1280 x 720"), (full.Value, size.Value));
        _t.ClickOn("Full screen switch");
        Assert.True(window.Fullscreen);
        // While the window fills the screen the size label says so instead of giving numbers.
        Assert.Equal("Full screen", size.Value);
        // F11, then Alt+Enter, switch the window as the switch does, and the switch says so.
        _t.Press(Key.F11);
        Assert.Equal(("Off", false), (full.Value, window.Fullscreen));
        // Alt is held down directly in the key state while Enter is pressed, and let go afterwards
        // so that later presses are not read together with it.
        _t.Input.Keys[(int)Key.LeftAlt] = true;
        _t.Press(Key.Enter);
        _t.Input.Keys[(int)Key.LeftAlt] = false;
        _t.Frames(1);
        Assert.Equal(("On", true), (full.Value, window.Fullscreen));
        Assert.True(_t.Player.settingpnl!.ActiveSelf); // that Enter pressed nothing
        // Leaves full screen again, as the sizes below are those of an ordinary window.
        _t.Press(Key.F11);

        // Stepping the size goes through the sizes that fit the monitor, frame and bars included, round again.
        var seen = new List<string>();
        Focus("Window size choice");
        // Five steps are enough to meet every size, as the longest list here has four, and to show
        // that stepping wraps round.
        for (var i = 0; i < 5; i++)
        {
            _t.Press(Key.Right);
            seen.Add(size.Value);
            Assert.Equal(size.Value, $"{window.Placement.Width} x {window.Placement.Height}");
            Assert.True(window.Placement.X >= 0 && window.Placement.Right <= monitorWidth && window.Placement.Bottom <= monitorHeight);
        }
        var fitting = sizes.Split(',');
        // Sorted by the width as a number, since as text "960" would come after "1280". On the
        // 768-high monitor the starting 1280 x 720 must not come back once the size is stepped.
        Assert.Equal(fitting, seen.Distinct().OrderBy(v => int.Parse(v.Split(' ')[0])).ToArray());
        // A size the player dragged the window to shows as it is.
        window.Placement = new Engine.Core.WindowPlacement(40, 40, 1111, 666);
        _t.Frames(2);
        Assert.Equal("1111 x 666", size.Value);
    }

    [Fact]
    public void A_new_binding_is_captured_over_everything_and_one_that_another_action_has_is_shown_and_refused()
    {
        _t.ClickOn("Controls tab");
        var bindings = _t.Host.Input.Bindings;
        var status = _t.Find("Status")!.GetComponent<Text>()!;

        _t.ClickOn("Up Key");
        Assert.True(Screen.Listening);
        Assert.Contains("Up: press a key", status.Value);
        // S already belongs to Down, so Up keeps W and the status line names the action that holds
        // the key.
        _t.Press(Key.S);
        Assert.Equal(Key.W, bindings.KeyFor(InputAction.Up, 0));
        Assert.Equal("S is Down's: not bound", status.Value);

        // Space confirms, so it is refused; and, captured, it never clicks the focused Close.
        Focus("Close");
        _t.ClickOn("Up Key");
        // The click on the binding moved the focus, so it is put back on Close. Were Space to
        // reach the focused button as well, the dialog would close and the next check would fail.
        Focus("Close");
        _t.Press(Key.Space);
        Assert.True(_t.Player.settingpnl!.ActiveSelf);
        Assert.Equal("Space is Confirm's: not bound", status.Value);

        _t.ClickOn("Up Key");
        _t.Press(Key.I);
        Assert.Equal(Key.I, bindings.KeyFor(InputAction.Up, 0));
        // The stored name counts key slots from one, so slot 0 of Up is "key1"; the key is written
        // in lower case although the button shows a capital.
        Assert.Equal("i", _t.Host.Preferences.GetString("bind.up.key1"));
        Assert.Equal("I", _t.Find("Up Key")!.GetChild(0).GetComponent<Text>()!.Value);

        _t.ClickOn("Pause Pad 2");
        _t.Press(GamepadButton.North);
        // "Pause Pad 2" is the second pad slot, index 1.
        Assert.Equal(GamepadButton.North, bindings.ButtonFor(InputAction.Pause, 1));

        // Escape only cancels the capture: the screen stays and nothing changes.
        _t.ClickOn("Down Key");
        _t.Press(Key.Escape);
        Assert.False(Screen.Listening);
        Assert.True(_t.Player.settingpnl!.ActiveSelf);
        // Escape must not reach the game behind the dialog either, where it could bring up the
        // quit panel.
        Assert.False(_t.Player.QuitPanal!.ActiveSelf);
        Assert.Equal(Key.S, bindings.KeyFor(InputAction.Down, 0));

        _t.ClickOn("Reset controls");
        Assert.Equal((Key.W, InputBindings.NoButton), (bindings.KeyFor(InputAction.Up, 0), bindings.ButtonFor(InputAction.Pause, 1)));
        // The reset writes the default key to the preferences; the entry is not left holding "i".
        Assert.Equal("w", _t.Host.Preferences.GetString("bind.up.key1"));
    }

    [Fact]
    public void The_data_folder_opens_through_the_safe_opener()
    {
        _t.ClickOn("Data folder");
        var launched = Assert.Single(_t.Launcher.Launched);
        // Only the last launch argument is compared, so whatever precedes the folder may differ.
        Assert.Equal(Path.GetFullPath(_t.DataDirectory), launched.Arguments[^1]);
    }
}
