using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>
/// Keeps a dialog's box and its hints line (how to choose, press and go back) clear of the ad banner:
/// the box rises off the banner as far as the screen's top allows (a tall box in a small window), and
/// the hints stand under it where there is room above the banner, else inside its foot, under its
/// buttons. Worked out again only when the window's size changes. (The hints show only while the
/// dialog is the panel on top: <see cref="DevicePrompt.OnlyOnTop"/>.)
/// </summary>
public sealed class DialogPlace : Component, IFrameStep
{
    /// <summary>The hints line; laid out here.</summary>
    public RectLayout? Hints { get; set; }

    /// <summary>
    /// Keeps the hints inside the box's foot, under its buttons, wherever there is room below: a
    /// dialog over another panel, whose own lines would lie under the hints there.
    /// </summary>
    public bool HintsInside { get; set; }

    /// <summary>Room the hints line takes under the box, in screen-canvas units, with its gap.</summary>
    public const float HintsRoom = 46f;

    /// <summary>Least room left over the box at the screen's top.</summary>
    private const float TopMargin = 8f;

    private int _width = -1, _height = -1;

    protected override void OnStart() => Step();

    public void Step()
    {
        var screen = Host.Screen;
        if (screen.Width == _width && screen.Height == _height) return;
        (_width, _height) = (screen.Width, screen.Height);
        var box = RectLayout.On(Object);
        var (rise, hints) = Place(screen.Width, screen.Height, box.Size.Y);
        if (HintsInside && hints == HintsAt.Under) hints = HintsAt.Inside;
        box.Position = new Vector2(box.Position.X, rise);
        if (Hints is null) return;
        // Where even the box's foot lies under the banner (a tall box in the smallest window) the line
        // is left out: its buttons still say what they do.
        Hints.Object.SetActive(hints != HintsAt.None);
        Hints.Pivot = new Vector2(0.5f, hints == HintsAt.Under ? 1f : 0f);
        Hints.Position = new Vector2(0f, hints == HintsAt.Under ? -10f : 4f);
    }

    public enum HintsAt { Under, Inside, None }

    /// <summary>How far a box of <paramref name="boxHeight"/> in the screen canvas's middle rises, and where its hints can stand.</summary>
    public static (float Rise, HintsAt Hints) Place(int width, int height, float boxHeight)
    {
        var unit = Canvas.ScreenUnitScale(width, height);
        var free = (height / unit - boxHeight) * 0.5f; // over and under the box, centred
        var banner = AdLayout.For(width, height).Banner.Height / unit;
        var rise = Math.Clamp(banner + HintsRoom - free, 0f, float.Max(0f, free - TopMargin));
        var below = free + rise - banner; // room between the box's foot and the banner
        return (rise, below >= HintsRoom ? HintsAt.Under : below >= 0f ? HintsAt.Inside : HintsAt.None);
    }
}
