using System.Reflection;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Ui;

/// <summary>
/// A clickable widget node. A click (pointer pressed and released on it, or Enter, Space or the
/// gamepad's south button while it has the focus) makes it the event system's selected object and
/// then runs its handlers in the order they were added. Its target image shows the normal, hover,
/// pressed and disabled looks.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _handlers = new(2);
    private readonly List<Text> _labels = new(1);
    private bool _labelsFound;
    private Image? _target;

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// The button the focus lands on first (the first Tab or arrow key) while it can be reached: a
    /// dialog's safe choice, so Tab then Enter never ends a game by surprise.
    /// </summary>
    public bool TakesFirstFocus { get; set; }

    /// <summary>
    /// While the button has the focus, the left and right keys (and the direction pad's) call this with
    /// -1 or +1 instead of moving the focus: a slider or a choice steps through its values.
    /// </summary>
    public Action<int>? Sideways { get; set; }

    /// <summary>The image that shows the looks; the image on the button's own object unless set.</summary>
    public Image? Target
    {
        get => _target ??= GetComponent<Image>();
        set => _target = value;
    }

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1.15f, 1.15f, 1.15f);
    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>Optional sprites for the hover and pressed looks (the target's own sprite otherwise).</summary>
    public Sprite? HoverSprite { get; set; }
    public Sprite? PressedSprite { get; set; }

    public ButtonLook Look { get; private set; } = ButtonLook.Normal;

    private Sprite? _normalSprite;

    public int HandlerCount => _handlers.Count;

    /// <summary>Adds a click handler.</summary>
    public void OnClick(Action handler) => _handlers.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    /// <summary>
    /// Binds a click to a public operation without arguments of <paramref name="target"/>, by name.
    /// A name that <paramref name="target"/> lacks is an error here, naming it.
    /// </summary>
    public void OnClick(Component target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        var method = target.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new MissingMethodException($"{target.GetType().Name} has no public operation '{operation}()' for the button '{Object?.Name}'.");
        _handlers.Add((Action)Delegate.CreateDelegate(typeof(Action), target, method));
    }

    protected override void OnEnable() => UiSystem.Of(Host).AddButton(this);

    protected override void OnDisable()
    {
        UiSystem.Of(Host).RemoveButton(this);
        SetLook(ButtonLook.Normal);
    }

    /// <summary>Clicks the button as the user would: it becomes the selected object and its handlers run.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        UiSystem.Of(Host).SelectedObject = Object;
        for (var i = 0; i < _handlers.Count; i++)
        {
            try { _handlers[i](); }
            catch (Exception e) { Host.Log.Error($"A click handler of the button '{Object.Name}' failed", e); }
        }
    }

    internal void SetLook(ButtonLook look)
    {
        if (!Interactable) look = ButtonLook.Disabled;
        var image = Target;
        if (image is null) { Look = look; return; }
        if (look == Look && image.Tint == TintOf(look)) return;
        if (HoverSprite is not null || PressedSprite is not null)
        {
            // Sprites are swapped only when the button has looks of its own.
            if (Look == ButtonLook.Normal) _normalSprite = image.Sprite;
            var swap = look == ButtonLook.Hover ? HoverSprite : look == ButtonLook.Pressed ? PressedSprite : null;
            image.Sprite = swap ?? _normalSprite ?? image.Sprite;
        }
        image.Tint = TintOf(look);
        // Labels only fade with a disabled button; hover and press looks belong to the image.
        if (!_labelsFound)
        {
            Object.GetComponentsInChildren(_labels);
            _labelsFound = true;
        }
        var labelTint = look == ButtonLook.Disabled ? DisabledTint : Color.White;
        for (var i = 0; i < _labels.Count; i++) _labels[i].Tint = labelTint;
        Look = look;
    }

    private Color TintOf(ButtonLook look) => look switch
    {
        ButtonLook.Hover => HoverTint,
        ButtonLook.Pressed => PressedTint,
        ButtonLook.Disabled => DisabledTint,
        _ => NormalTint,
    };
}
