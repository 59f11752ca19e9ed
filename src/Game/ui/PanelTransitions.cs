using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Tweening;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The dialogs' opening and closing tweens, written once for every controller that owns a panel. All
/// of them run in real time, so they play while the game is stopped. A dialog panel's box is its child
/// at index 1; the pause panel's is at index 0; the shop's sliding sheet is at index 1. A closing
/// transition lets the panel's input go at once (<see cref="Panel.BeginClosing"/>): only its picture
/// stays for the tween.
/// </summary>
public static class PanelTransitions
{
    public const string SetPanelFalse = "setPanelFalse";
    public const string SetShopPanelFalse = "setShopPanelFalse";

    /// <summary>Activates the panel and pops its box in from nothing with a bounce.</summary>
    public static void ShowPanel(Component owner, SceneObject? panel)
    {
        if (panel is null) return;
        panel.SetActive(true);
        Panel.On(panel)?.Shown();
        var box = panel.GetChild(1).Transform;
        box.LocalScale = Vector3.Zero;
        owner.TweenScale(box, Vector3.One, 1f).WithEase(Ease.OutBounce).InRealTime();
    }

    /// <summary>Clicks, shrinks the box from full size, then calls the owner's setPanelFalse(panel).</summary>
    public static void HidePanel(Component owner, SceneObject? panel)
    {
        if (panel is null) return;
        SoundManager.controller?.click();
        Panel.On(panel)?.BeginClosing();
        var box = panel.GetChild(1).Transform;
        box.LocalScale = Vector3.One;
        owner.TweenScale(box, Vector3.Zero, 0.5f).WithEase(Ease.InQuint).InRealTime().ThenCall(SetPanelFalse, panel);
    }

    /// <summary>Grows the pause panel's box from wherever it stands to full size.</summary>
    public static void PausePopIn(Component owner, SceneObject? pauseImage)
    {
        if (pauseImage is null) return;
        Panel.On(pauseImage)?.Shown();
        owner.TweenScale(pauseImage.GetChild(0).Transform, Vector3.One, 0.5f).InRealTime();
    }

    /// <summary>Shrinks the pause panel's box, then calls the owner's setPanelFalse(pauseImage).</summary>
    public static void PausePopOut(Component owner, SceneObject? pauseImage)
    {
        if (pauseImage is null) return;
        Panel.On(pauseImage)?.BeginClosing();
        owner.TweenScale(pauseImage.GetChild(0).Transform, Vector3.Zero, 0.35f).InRealTime().ThenCall(SetPanelFalse, pauseImage);
    }

    /// <summary>Slides the shop's sheet to local x 0.</summary>
    public static void SlideIn(Component owner, SceneObject? shop)
    {
        if (shop is null) return;
        Panel.On(shop)?.Shown();
        owner.TweenMoveX(shop.GetChild(1).Transform, 0f, 1f, MoveSpace.Local).InRealTime();
    }

    /// <summary>Slides the shop's sheet out to world x -1280, then calls the owner's setShopPanelFalse(shop).</summary>
    public static void SlideOut(Component owner, SceneObject? shop)
    {
        if (shop is null) return;
        Panel.On(shop)?.BeginClosing();
        owner.TweenMoveX(shop.GetChild(1).Transform, -1280f, 1f, MoveSpace.World).WithEase(Ease.InQuint).InRealTime()
            .ThenCall(SetShopPanelFalse, shop);
    }
}
