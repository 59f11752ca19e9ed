using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Formats;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Services.Sharing;

namespace Gobblefin.Engine.Tests.Services;

/// <summary>The built-in share sheet: what it reports, and that the mouse, keys and gamepad reach every button.</summary>
public sealed class ShareSheetTests : IDisposable
{
    private sealed class Clipboard : IClipboard
    {
        public readonly List<string> Texts = new();
        /// <summary>
        /// When false, SetText reports failure and records nothing, so Texts holds only what was
        /// really copied.
        /// </summary>
        public bool Works = true;

        public bool SetText(string text)
        {
            if (Works) Texts.Add(text);
            return Works;
        }

        public string? GetText() => Works && Texts.Count > 0 ? Texts[^1] : null;
    }

    private readonly TempFolder _folder = new();
    private readonly HeadlessBackend _backend = new();
    private readonly GameHost _host;
    private readonly RecordingLauncher _launcher = new();
    private readonly Clipboard _clipboard = new();
    private readonly List<(ShareResult Result, string Target)> _results = new();
    private readonly string _picture;

    public ShareSheetTests()
    {
        _host = new GameHost(_backend, new HostOptions { DataDirectory = _folder.Path });
        _host.Log.Output = null;
        _host.AddSystem(new DeviceServices(_host, AppInfo.Unnamed, _launcher));
        _picture = _folder.File("screenshot.png");
        // A real 8 by 4 PNG, because the sheet decodes the file when it opens and the keyboard
        // test checks those two sizes.
        File.WriteAllBytes(_picture, PngEncoder.Encode(Texture.Solid(8, 4, Color.White)));
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Registers the sheet as a system and runs one frame before handing it over, so it is already
    /// part of the host's loop when a test opens it. Call it once per test, as each call adds
    /// another sheet to the same host.
    /// </summary>
    private BuiltInShareSheet Sheet(bool unattended = false)
    {
        var sheet = new BuiltInShareSheet(_host, _clipboard, unattended);
        _host.AddSystem(sheet);
        _host.RunFrame();
        return sheet;
    }

    /// <summary>
    /// A null path asks for a sheet without a picture. The text ends in a newline on purpose to the
    /// comparison: the keyboard test expects the clipboard to receive it unchanged.
    /// </summary>
    private ShareRequest Request(string? path) => new(path, "Fishy", "Come and play\nhttps://example.com/\n") { OnResult = (r, t) => _results.Add((r, t)) };

    /// <summary>Holds a key for one frame, then lets it go for one.</summary>
    private void Tap(Key key)
    {
        _backend.Script.Keys[(int)key] = true;
        _host.RunFrame();
        // The frame with the key up ends the press, so the same key can be tapped again as a new
        // one, as the keyboard test does with Right.
        _backend.Script.Keys[(int)key] = false;
        _host.RunFrame();
    }

    private void TapPad(GamepadButton button)
    {
        // The pad stays connected after the tap; only the button is let go.
        _backend.Script.GamepadConnected = true;
        _backend.Script.GamepadButtons[(int)button] = true;
        _host.RunFrame();
        _backend.Script.GamepadButtons[(int)button] = false;
        _host.RunFrame();
    }

    private void Click(System.Numerics.Vector2 at)
    {
        _backend.Script.PointerPosition = at;
        _backend.Script.PointerHeld = true;
        _host.RunFrame();
        _backend.Script.PointerHeld = false;
        _host.RunFrame();
    }

    [Fact]
    public void Unattended_it_reports_shared_at_once_and_shows_nothing()
    {
        var sheet = Sheet(unattended: true);
        sheet.Open(Request(_picture));
        // Current is already null before a frame has run, so the sheet never opened, while the
        // result is read after the frame.
        Assert.Null(sheet.Current);
        _host.RunFrame();
        Assert.Equal([(ShareResult.Shared, BuiltInShareSheet.UnattendedTarget)], _results);
        Assert.False(_host.Input.Blocked);
    }

    [Fact]
    public void The_keyboard_moves_over_every_button_copies_and_closing_reports_shared()
    {
        var sheet = Sheet();
        sheet.Open(Request(_picture));
        Assert.Equal((8, 4), (sheet.Picture!.Width, sheet.Picture.Height));
        Assert.True(_host.Input.Blocked);
        Assert.Equal(ShareSheetLayout.CopyButton, sheet.Focused);
        Tap(Key.Right);
        Assert.Equal(ShareSheetLayout.FolderButton, sheet.Focused);
        Tap(Key.Tab);
        Assert.Equal(ShareSheetLayout.CloseButton, sheet.Focused);
        Tap(Key.Right);
        Assert.Equal(ShareSheetLayout.CopyButton, sheet.Focused); // round again
        Tap(Key.Enter);
        Assert.Equal(["Come and play\nhttps://example.com/\n"], _clipboard.Texts);
        Assert.Equal("share.copied", sheet.Status.Key);
        Assert.NotNull(sheet.Current);
        Tap(Key.Escape);
        Assert.Null(sheet.Current);
        _host.RunFrame();
        Assert.Equal([(ShareResult.Shared, BuiltInShareSheet.ClipboardTarget)], _results);
        Assert.False(_host.Input.Blocked); // everything was let go
    }

    [Fact]
    public void The_gamepad_opens_the_folder_and_its_east_button_closes()
    {
        var sheet = Sheet();
        sheet.Open(Request(_picture));
        TapPad(GamepadButton.DPadRight);
        TapPad(GamepadButton.South);
        // Focus starts on Copy, so one step right reaches Folder and South presses it. The
        // program's name is ignored here; what counts is one launch whose only argument is the
        // full path of the folder holding the picture.
        var (_, arguments) = Assert.Single(_launcher.Launched);
        Assert.Equal([Path.GetFullPath(_folder.Path)], arguments);
        TapPad(GamepadButton.East);
        _host.RunFrame();
        Assert.Equal([(ShareResult.Shared, BuiltInShareSheet.FolderTarget)], _results);
    }

    [Fact]
    public void The_mouse_clicks_a_button_where_it_is_drawn_and_closing_unused_reports_not_shared()
    {
        var sheet = Sheet();
        sheet.Open(Request(_picture));
        _host.RunFrame();
        // A press outside every button does nothing; the scene under the sheet never sees it.
        _backend.Script.PointerPosition = sheet.Layout.Card.Center;
        _backend.Script.PointerHeld = true;
        _host.RunFrames(2);
        // The script still holds the pointer down at this point, so false here means the sheet is
        // keeping the press from the game.
        Assert.False(_host.Input.PointerHeld);
        _backend.Script.PointerHeld = false;
        _host.RunFrame();
        Assert.NotNull(sheet.Current);
        Click(sheet.Layout.Close.Center);
        Assert.Null(sheet.Current);
        _host.RunFrame();
        Assert.Equal([(ShareResult.NotShared, "")], _results);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_picture_it_says_why_and_the_folder_button_is_passed_over(bool broken)
    {
        var sheet = Sheet();
        if (broken)
        {
            File.WriteAllText(_picture, "not a picture");
            sheet.Open(Request(_picture));
        }
        else sheet.Open(Request(null) with { Problem = new Phrase("share.no-picture") });
        Assert.Null(sheet.Picture);
        Assert.Equal(broken ? "share.unreadable" : "share.no-picture", sheet.Problem.Key);
        Assert.False(sheet.Enabled(ShareSheetLayout.FolderButton));
        Tap(Key.Right);
        Assert.Equal(ShareSheetLayout.CloseButton, sheet.Focused);
        sheet.Press(ShareSheetLayout.FolderButton);
        Assert.Empty(_launcher.Launched);
        Tap(Key.Enter);
        Assert.Null(sheet.Current);
    }

    [Fact]
    public void A_folder_that_does_not_open_is_named_and_a_long_path_keeps_its_end()
    {
        _launcher.Succeeds = false;
        var sheet = Sheet();
        sheet.Open(Request(_picture));
        sheet.Press(ShareSheetLayout.FolderButton);
        Assert.Equal(new Phrase("share.folder-failed", DeviceServices.Shortened(Path.GetFullPath(_folder.Path))), sheet.Status);
        Assert.Equal("…/Gobblefin/share", DeviceServices.Shortened("/home/someone/.local/Gobblefin/share", most: 17));
        Assert.Equal("/home/a", DeviceServices.Shortened("/home/a", most: 17));
    }

    [Fact]
    public void A_clipboard_that_fails_says_so_and_a_second_request_closes_the_first_as_not_shared()
    {
        _clipboard.Works = false;
        var sheet = Sheet();
        sheet.Open(Request(_picture));
        sheet.Press(ShareSheetLayout.CopyButton);
        Assert.Equal("share.no-clipboard", sheet.Status.Key);
        sheet.Open(Request(_picture));
        _host.RunFrame();
        Assert.Equal([(ShareResult.NotShared, "")], _results);
        Assert.NotNull(sheet.Current);
    }
}
