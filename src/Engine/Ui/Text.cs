using System.Globalization;
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Languages;

namespace Gobblefin.Engine.Ui;

/// <summary>
/// A line (or lines) of text set in its node's rectangle, in the system's sans-serif typeface (the
/// built-in font when none is found). Size is in canvas units: at the reference height of 720, one
/// unit is one pixel. An outline or a shadow keeps it legible over the moving sea. Text follows its
/// node's position and scale but is always drawn upright. A text told a key (<see cref="Say(string, TextArg, TextArg, TextArg, TextArg, TextArg)"/>)
/// shows that key's text in the player's language, written out when the phrase or the language
/// changes, never per frame.
/// </summary>
public sealed class Text : Widget
{
    /// <summary>The smallest height on screen, in pixels, at which the game's typeface still reads.</summary>
    public const float ReadablePixels = 8f;

    // What is shown is in the player's language; the run is the phrase and its English (_runValue).
    [OutsideTheRun] private string _value = "";
    private string _runValue = "";
    private int? _number;
    private Phrase _phrase;
    [OutsideTheRun] private Languages.Wording? _wording;
    [OutsideTheRun] private int _wordingVersion = -1;

    /// <summary>The text shown; "\n" breaks lines. Setting it shows it as it stands (a name, a number), in no table.</summary>
    public string Value
    {
        get
        {
            Resolve();
            return _value;
        }
        set
        {
            _value = value ?? "";
            _runValue = _value;
            _number = null;
            _phrase = default;
        }
    }

    /// <summary>
    /// The text as the reference language (English) puts it: what a run's hash reads, so a run taped
    /// in one language replays to the same hashes in another.
    /// </summary>
    public string RunValue
    {
        get
        {
            Resolve();
            return _runValue;
        }
    }

    /// <summary>The key and values shown, when the text comes from the table.</summary>
    public Phrase Phrase => _phrase;

    /// <summary>Shows a key's text, with the values it fills in, in the player's language; written out only when they change.</summary>
    public void Say(string key, TextArg a = default, TextArg b = default, TextArg c = default, TextArg d = default, TextArg e = default) =>
        Say(new Phrase(key, a, b, c, d, e));

    public void Say(in Phrase phrase)
    {
        if (phrase.IsEmpty)
        {
            Value = "";
            return;
        }
        if (_phrase == phrase) return;
        _phrase = phrase;
        _number = null;
        _wordingVersion = -1;
    }

    /// <summary>A text its owner wrote out itself (a prompt with the keys' names in it), as shown and as the reference language puts it.</summary>
    public void Show(string value, string inReference)
    {
        Value = value;
        _runValue = inReference ?? "";
    }

    /// <summary>Shows a whole number; the text is made only when the number changes.</summary>
    public void SetNumber(int value)
    {
        if (_number == value) return;
        Value = value.ToString(CultureInfo.InvariantCulture);
        _number = value;
    }

    private void Resolve()
    {
        if (_phrase.IsEmpty || Object is null) return;
        _wording ??= Languages.Wording.Of(Host);
        if (_wordingVersion == _wording.Version) return;
        _wordingVersion = _wording.Version;
        _value = _wording.Say(_phrase);
        _runValue = _wording.Current == _wording.Reference ? _value : _wording.InReference(_phrase);
    }

    public float FontSize { get; set; } = 32f;

    /// <summary>
    /// The width of the text (its widest line) in canvas units, as the host's fonts draw it at the pixel size
    /// its canvas gives it now (small sizes are not simply large ones scaled down).
    /// </summary>
    public float MeasuredWidth() => MeasuredWidthOf(Value);

    /// <summary>How wide <paramref name="line"/> would be drawn in this text's size and weight, in canvas units (a caret's place in a field).</summary>
    public float MeasuredWidthOf(string line)
    {
        if (line.Length == 0) return 0f;
        var unit = PixelsPerUnit();
        if (line.IndexOf('\n') < 0) return Host.Backend.TextWidth(line, FontSize * unit, Bold) / unit;
        // Lines are laid out apart: the widest is the text's width.
        var widest = 0f;
        foreach (var one in line.Split('\n')) widest = float.Max(widest, Host.Backend.TextWidth(one, FontSize * unit, Bold));
        return widest / unit;
    }

    /// <summary>
    /// The pixel size the text is drawn at as its canvas is placed now: its own, or smaller where a line
    /// is wider than its box and <see cref="ShrinksToFit"/> is on. Measured with the host's fonts; a
    /// prompt with a short form takes that form where the long one would be drawn too small to read.
    /// </summary>
    public float DrawnPixels()
    {
        Resolve();
        var unit = PixelsPerUnit();
        var pixels = FontSize * unit;
        if (!ShrinksToFit || _value.Length == 0) return pixels;
        var fit = new TextFitting();
        return fit.Size(Host.Backend, _value, pixels, Layout.RectSize.X * unit, Bold);
    }

    /// <summary>
    /// Screen pixels per canvas unit as the text's canvas is placed (not counting a box that a tween is
    /// scaling as it pops in); 1 off a canvas.
    /// </summary>
    private float PixelsPerUnit()
    {
        for (var o = Object; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                var m = canvas.Transform.WorldMatrix * canvas.WorldToScreen();
                var unit = (ToScreen(0, 1, m) - ToScreen(0, 0, m)).Length();
                return unit > 0f ? unit : 1f;
            }
        return 1f;
    }
    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;
    public bool Bold { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units, x right and y down.</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 3f);

    /// <summary>Texts let clicks through to what is below unless told otherwise.</summary>
    public override bool BlocksPointer { get; set; }

    /// <summary>
    /// A line wider than its box is drawn smaller until it fits (on unless turned off): a number that
    /// grows, a longer word in another window's shape. <see cref="FontSize"/> stays the largest size.
    /// </summary>
    public bool ShrinksToFit { get; set; } = true;

    [OutsideTheRun] private TextFitting _fit; // worked out as the text is drawn, by the drawing machine's fonts

    internal override void AddTo(DrawList list, in Matrix4x4 m)
    {
        Resolve();
        var color = DrawColor;
        if (_value.Length == 0 || color.A <= 0f) return;
        var layout = Layout;
        var min = layout.RectMin;
        var max = layout.RectMax;
        var origin = ToScreen(0, 0, m);
        var up = ToScreen(0, 1, m) - origin;
        var unit = up.Length(); // screen pixels per canvas unit, along the text's height
        var pixels = FontSize * unit;
        if (pixels < 1f) return;
        var topLeft = ToScreen(min.X, max.Y, m);
        var bottomRight = ToScreen(max.X, min.Y, m);
        if (ShrinksToFit) pixels = _fit.Size(Host.Backend, _value, pixels, float.Abs(bottomRight.X - topLeft.X), Bold);
        var style = new TextStyle
        {
            Align = Align,
            Bold = Bold,
            Outline = OutlineColor * new Color(1, 1, 1, Tint.A),
            OutlineWidth = OutlineWidth * unit,
            Shadow = ShadowColor * new Color(1, 1, 1, Tint.A),
            ShadowOffset = ShadowOffset * unit,
        };
        list.AddText(_value, Vector2.Min(topLeft, bottomRight), Vector2.Max(topLeft, bottomRight), pixels, color, style);
    }
}
