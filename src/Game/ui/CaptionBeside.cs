using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>
/// A caption and a number on one line, right-aligned as a pair (the heads-up display's best score): the
/// caption keeps a gap to the left of the number as this machine's font draws it, so a longer number
/// moves the caption instead of writing over it. Only the caption moves (an object outside the run),
/// since widths differ from font to font and a run taped in a window replays where text is only
/// estimated. Laid out again only when the number changes.
/// </summary>
public sealed class CaptionBeside : Component, IFrameStep
{
    /// <summary>Canvas units between the caption and the number.</summary>
    public const float Gap = 12f;

    public Text Caption { get; set; } = null!;
    public Text Value { get; set; } = null!;

    private string? _laidOut;

    protected override void OnStart() => Step();

    public void Step()
    {
        if (ReferenceEquals(_laidOut, Value.Value)) return;
        _laidOut = Value.Value;
        var valueWidth = float.Ceiling(Value.MeasuredWidth());
        var caption = Caption.Layout;
        caption.Size = new Vector2(float.Ceiling(Caption.MeasuredWidth()), caption.Size.Y);
        caption.Position = new Vector2(-(valueWidth + Gap), caption.Position.Y);
    }
}
