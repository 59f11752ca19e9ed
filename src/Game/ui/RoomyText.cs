using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>
/// Shows a text's long form while its node is wide enough for it, and a short form where the window
/// leaves less room (the menu's key hint between the record card and the daily button at 4:3 and
/// narrower). The text is set only when the form changes.
/// </summary>
public sealed class RoomyText : Component, IFrameStep
{
    public string Wide { get; set; } = "";
    public string Narrow { get; set; } = "";

    /// <summary>The width the long form needs, in canvas units at the text's size.</summary>
    public float WideWidth { get; set; }

    private RectLayout _layout = null!;
    private Text? _text;

    protected override void OnStart()
    {
        _layout = RectLayout.On(Object);
        _text = GetComponent<Text>();
        Step();
    }

    public void Step()
    {
        if (_text is null) return;
        var value = _layout.RectSize.X >= WideWidth ? Wide : Narrow;
        if (!ReferenceEquals(_text.Value, value)) _text.Value = value;
    }
}
