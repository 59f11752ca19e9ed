using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>
/// A caption and a number on one line, right-aligned as a pair (the heads-up display's best score): the
/// number's node is as wide as the number is drawn, and the caption keeps a gap to its left, so a
/// longer number moves the caption instead of writing over it. Laid out again only when the number
/// changes.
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
        var captionWidth = float.Ceiling(Caption.MeasuredWidth());
        var value = Value.Layout;
        value.Size = new Vector2(valueWidth, value.Size.Y);
        var caption = Caption.Layout;
        caption.Size = new Vector2(captionWidth, caption.Size.Y);
        caption.Position = new Vector2(-(valueWidth + Gap), caption.Position.Y);
        var pair = RectLayout.On(Object);
        pair.Size = new Vector2(captionWidth + Gap + valueWidth, pair.Size.Y);
    }
}
