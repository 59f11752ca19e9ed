using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>
/// A card that says something for a moment (an achievement just won, a hint the first time something
/// meets the player): it fades in as it settles a little lower, stays a few seconds and fades away, in
/// real time, since it may show over a stopped game. Cards wait their turn in its queue and show one at
/// a time; its owner pumps the queue every frame (<see cref="Pump"/>), saying whether cards must stay
/// away for now (a hit): a card on screen then goes at once and comes back whole once they may show.
/// </summary>
public sealed class Toast : Component, IFrameStep
{
    /// <summary>Seconds to fade in (and out).</summary>
    public const float Fade = 0.35f;

    /// <summary>Seconds it stays between its fades.</summary>
    public float Stay { get; set; } = 3f;

    public Text? title;
    public Text? goal;

    /// <summary>A picture that names what the card speaks of, when the caller gives one.</summary>
    public Image? icon;

    /// <summary>The second line's prompt, when the card speaks of the device in the player's hand.</summary>
    public DevicePrompt? prompt;

    /// <summary>Canvas units above its place where it starts to fade in.</summary>
    public float drop = 16f;

    private readonly List<Widget> _widgets = new();
    private Color[] _colors = [];
    private Color[] _outlines = [];
    private RectLayout? _layout;
    private Vector2 _home;
    private Vector2 _iconBox;
    private float _age = float.PositiveInfinity;
    private readonly List<ToastCard> _queue = new();
    private ToastCard? _current;

    /// <summary>Whether a card is on screen (or on its way).</summary>
    public bool Showing => _age < Fade + Stay + Fade;

    /// <summary>Puts a card in the queue, to show when those before it have gone.</summary>
    public void Enqueue(in ToastCard card) => _queue.Add(card);

    /// <summary>The cards still waiting, the one on screen not among them.</summary>
    public int Waiting => _queue.Count;

    /// <summary>
    /// Moves the queue on, once a frame: while <paramref name="held"/> no card shows (the one on screen
    /// goes back to the queue's head); otherwise the next card shows once the last has gone. Returns
    /// true, with the card, when a card has just stayed its whole time.
    /// </summary>
    public bool Pump(bool held, out ToastCard finished)
    {
        finished = default;
        if (_current is { } current)
        {
            if (Showing && !held) return false;
            _current = null;
            if (Showing)
            {
                Hide();
                _queue.Insert(0, current);
                return false;
            }
            finished = current;
            if (!held) ShowNext();
            return true;
        }
        if (!held) ShowNext();
        return false;
    }

    private void ShowNext()
    {
        if (_queue.Count == 0) return;
        var card = _queue[0];
        _queue.RemoveAt(0);
        _current = card;
        Show(card);
    }

    /// <summary>Shows a card now, its second line in the form for the device in use when it has a prompt.</summary>
    private void Show(in ToastCard card)
    {
        if (_layout is null) Collect();
        title?.Say(card.TitleKey);
        if (prompt is not null) prompt.Use(card.Keys, card.Pad, card.Mouse);
        else goal?.Say(card.Keys);
        if (card.Picture is not null && icon is not null)
        {
            icon.Sprite = card.Picture;
            if (RectLayout.On(icon.Object) is { } at) at.Size = card.Picture.Within(_iconBox);
        }
        _age = 0f;
        Object.SetActive(true);
        Place();
    }

    public void Hide()
    {
        _age = float.PositiveInfinity;
        Object.SetActive(false);
    }

    public void Step()
    {
        if (!Showing) return;
        _age += Time.FrameTime;
        if (!Showing)
        {
            Hide();
            return;
        }
        Place();
    }

    /// <summary>The card's place and its pictures' and words' own colours, taken once, to fade from.</summary>
    private void Collect()
    {
        _layout = GetComponent<RectLayout>();
        _home = _layout?.Position ?? Vector2.Zero;
        if (icon is not null && RectLayout.On(icon.Object) is { } at) _iconBox = at.Size;
        Object.GetComponentsInChildren(_widgets);
        _colors = new Color[_widgets.Count];
        _outlines = new Color[_widgets.Count];
        for (var i = 0; i < _widgets.Count; i++)
        {
            _colors[i] = _widgets[i].Color;
            _outlines[i] = _widgets[i] is Text t ? t.OutlineColor : Color.Clear;
        }
    }

    private void Place()
    {
        var shown = _age < Fade ? _age / Fade : _age > Fade + Stay ? 1f - (_age - Fade - Stay) / Fade : 1f;
        shown = Math.Clamp(shown, 0f, 1f);
        var eased = shown * shown * (3f - 2f * shown);
        if (_layout is not null) _layout.Position = _home + new Vector2(0f, _age < Fade ? drop * (1f - eased) : 0f);
        for (var i = 0; i < _widgets.Count; i++)
        {
            _widgets[i].Color = _colors[i].WithAlpha(_colors[i].A * eased);
            if (_widgets[i] is Text t) t.OutlineColor = _outlines[i].WithAlpha(_outlines[i].A * eased);
        }
    }
}

/// <summary>
/// What a toast shows: a title and a second line, each a key of the table; the line in one form for
/// each device (the same key thrice when it names none), and a picture when there is one.
/// </summary>
public readonly record struct ToastCard(string TitleKey, string Keys, string Pad, string Mouse, Engine.Rendering.Sprite? Picture = null, int Tag = 0)
{
    /// <summary>A card whose line is the same whatever the device.</summary>
    public static ToastCard Plain(string titleKey, string lineKey, Engine.Rendering.Sprite? picture = null, int tag = 0) =>
        new(titleKey, lineKey, lineKey, lineKey, picture, tag);
}
