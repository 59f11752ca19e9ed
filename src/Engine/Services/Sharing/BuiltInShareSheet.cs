using Gobblefin.Engine.Core;
using Gobblefin.Engine.Formats;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Services.Sharing;

/// <summary>
/// The desktop's share sheet, drawn in the game over everything: the picture, the subject and the
/// text, with buttons to copy the text (and so the link) to the clipboard, to open the folder that
/// holds the picture, and to close. Closing after copying or opening the folder reports shared;
/// closing without reports not shared. The mouse, the keyboard and the gamepad reach every button;
/// while it is open the scene under it sees no input. Unattended (headless runs, the autoplay) it
/// reports shared at once and shows nothing.
/// </summary>
public sealed class BuiltInShareSheet : IShareSheet, IOverlay
{
    public const string ClipboardTarget = "clipboard";
    public const string FolderTarget = "folder";
    public const string UnattendedTarget = "unattended";

    private readonly GameHost _host;
    private readonly IClipboard? _clipboard;
    private readonly bool _unattended;
    private readonly InputState _previous = new();
    private KeyRepeat _backKeys, _onKeys, _tabKey;
    private int _armed = -1;

    public BuiltInShareSheet(GameHost host, IClipboard? clipboard, bool unattended)
    {
        _host = host;
        _clipboard = clipboard;
        _unattended = unattended;
    }

    /// <summary>Draws the sheet; set by the program, none in tests.</summary>
    public ShareSheetPresenter? Presenter { get; set; }

    public ShareRequest? Current { get; private set; }

    /// <summary>The request's picture, read from its file; null when there is none or it could not be read.</summary>
    public Texture? Picture { get; private set; }

    /// <summary>What went wrong with the picture, shown in its place; empty when it is there.</summary>
    public Languages.Phrase Problem { get; private set; }

    /// <summary>The line under the text: what the last button did.</summary>
    [field: OutsideTheRun] // it can name this machine's folders
    public Languages.Phrase Status { get; private set; }

    /// <summary>The host's language, which the sheet speaks.</summary>
    public Languages.Wording Wording => Languages.Wording.Of(_host);

    public ShareSheetLayout Layout { get; private set; } = ShareSheetLayout.For(1280, 720);

    /// <summary>The host's fonts, that the presenter fits its texts with.</summary>
    public IHostBackend Fonts => _host.Backend;

    /// <summary>The button the keyboard and gamepad act on (see <see cref="ShareSheetLayout"/>'s numbers).</summary>
    public int Focused { get; private set; }

    public int Hovered { get; private set; } = -1;
    public bool Pressed => _armed >= 0 && _armed == Hovered && _host.Input.Incoming.PointerHeld;

    /// <summary>What the player has shared through so far, or null.</summary>
    public string? Target { get; private set; }

    /// <summary>Whether a button can be used now: the folder only when there is a picture.</summary>
    public bool Enabled(int button) => button != ShareSheetLayout.FolderButton || Current?.FilePath is not null && Problem.IsEmpty;

    public void Open(ShareRequest request)
    {
        if (Current is not null) Finish(ShareResult.NotShared);
        if (_unattended)
        {
            _host.Log.Info("Share: nobody is there to choose, so it counts as shared.");
            Report(request, ShareResult.Shared, UnattendedTarget);
            return;
        }
        Current = request;
        Target = null;
        Status = default;
        Focused = ShareSheetLayout.CopyButton;
        _armed = -1;
        (Picture, Problem) = !request.Problem.IsEmpty ? (null, request.Problem) : Read(request.FilePath);
        _host.Overlays.Push(this);
        _host.Input.Incoming.CopyTo(_previous);
    }

    /// <summary>Presses a button as the player would.</summary>
    public void Press(int button)
    {
        if (Current is not { } request || !Enabled(button)) return;
        switch (button)
        {
            case ShareSheetLayout.CopyButton:
                if (DeviceServices.Copied(_host, _clipboard, request.Text))
                {
                    Target = ClipboardTarget;
                    Status = new("share.copied");
                }
                else Status = new("share.no-clipboard");
                break;
            case ShareSheetLayout.FolderButton:
                var folder = Path.GetDirectoryName(Path.GetFullPath(request.FilePath!));
                if (folder is not null && DeviceServices.Of(_host).OpenFolder(folder))
                {
                    Target ??= FolderTarget;
                    Status = new("share.folder-open");
                }
                else Status = new("share.folder-failed", DeviceServices.Shortened(folder ?? request.FilePath!));
                break;
            default:
                Finish(Target is null ? ShareResult.NotShared : ShareResult.Shared);
                break;
        }
    }

    /// <summary>After input is read: the pointer, the keys and the gamepad on the open sheet.</summary>
    void IHostSystem.BeginFrame()
    {
        Layout = ShareSheetLayout.For(_host.Screen.Width, _host.Screen.Height);
        var input = _host.Input.Incoming;
        if (Current is not null) Run(input);
        // Input goes back to the scene once everything pressed over the sheet is let go.
        else if (!AnyHeld(input)) _host.Overlays.Pop(this);
        input.CopyTo(_previous);
    }

    /// <summary>The sheet, over everything but an overlay opened after it.</summary>
    void IOverlay.DrawOverlay(DrawList list)
    {
        if (Current is not null) Presenter?.Draw(list, this);
    }

    private void Run(InputState input)
    {
        if (!_host.Overlays.IsTop(this))
        {
            // Under another overlay (an ad card shown over it): that one has the devices.
            Hovered = _armed = -1;
            return;
        }
        Hovered = Layout.ButtonAt(input.PointerPosition);
        if (Hovered >= 0 && !Enabled(Hovered)) Hovered = -1;
        if (input.PointerHeld && !_previous.PointerHeld) _armed = Hovered;
        if (!input.PointerHeld && _previous.PointerHeld)
        {
            var clicked = _armed >= 0 && _armed == Hovered ? _armed : -1;
            _armed = -1;
            if (clicked >= 0)
            {
                Focused = clicked;
                Press(clicked);
                return;
            }
        }
        if (WentDown(input, Key.Escape) || WentDown(input, Key.Backspace) || WentDown(input, GamepadButton.East))
        {
            Press(ShareSheetLayout.CloseButton);
            return;
        }
        // Held, the keys repeat as they do over the game's own screens.
        var step = 0;
        var dt = _host.Time.FrameTime;
        if (_backKeys.Pressed(Held(input, Key.Left) || Held(input, Key.Up) || Held(input, GamepadButton.DPadLeft) || Held(input, GamepadButton.DPadUp), dt)) step = -1;
        if (_onKeys.Pressed(Held(input, Key.Right) || Held(input, Key.Down) || Held(input, GamepadButton.DPadRight) || Held(input, GamepadButton.DPadDown), dt)) step = 1;
        if (_tabKey.Pressed(Held(input, Key.Tab), dt)) step = input.Keys[(int)Key.LeftShift] || input.Keys[(int)Key.RightShift] ? -1 : 1;
        if (step != 0) Focused = NextEnabled(Focused, step);
        if (WentDown(input, Key.Enter) || WentDown(input, Key.Space) || WentDown(input, GamepadButton.South)) Press(Focused);
    }

    private int NextEnabled(int from, int step)
    {
        var i = from;
        for (var n = 0; n < ShareSheetLayout.ButtonCount; n++)
        {
            i = (i + step + ShareSheetLayout.ButtonCount) % ShareSheetLayout.ButtonCount;
            if (Enabled(i)) return i;
        }
        return from;
    }

    private void Finish(ShareResult result)
    {
        var request = Current!;
        var target = Target ?? "";
        Current = null;
        Picture = null;
        Problem = default;
        Hovered = _armed = -1;
        _host.Log.Info(result == ShareResult.Shared ? $"Share: shared through the {target}." : "Share: closed without sharing.");
        Report(request, result, target);
    }

    private void Report(ShareRequest request, ShareResult result, string target)
    {
        if (request.OnResult is { } done) _host.MainThread.Post(() => done(result, target));
    }

    private (Texture? Picture, Languages.Phrase Problem) Read(string? path)
    {
        if (path is null) return (null, new("share.no-picture"));
        try { return (PngDecoder.Decode(File.ReadAllBytes(path)), default); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            _host.Log.Warn($"Share: the picture at {path} could not be read: {e.Message}");
            return (null, new("share.unreadable"));
        }
    }

    private static bool Held(InputState input, Key key) => input.Keys[(int)key];

    private static bool Held(InputState input, GamepadButton button) => input.GamepadConnected && input.GamepadButtons[(int)button];

    private bool WentDown(InputState input, Key key) => input.Keys[(int)key] && !_previous.Keys[(int)key];

    private bool WentDown(InputState input, GamepadButton button) =>
        input.GamepadConnected && input.GamepadButtons[(int)button] && !(_previous.GamepadConnected && _previous.GamepadButtons[(int)button]);

    private static bool AnyHeld(InputState input)
    {
        if (input.PointerHeld) return true;
        foreach (var k in input.Keys)
            if (k) return true;
        if (!input.GamepadConnected) return false;
        foreach (var b in input.GamepadButtons)
            if (b) return true;
        return false;
    }
}
