using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Scene;

/// <summary>
/// Stretches its panel's rectangle over exactly the screen's safe area, by its anchors: fitted when
/// it is made and whenever it is enabled, then following every change while it is enabled. A panel
/// without a rectangle layout cannot be fitted; it says so once in the log.
/// </summary>
public sealed class SafeAreaPanel : Component
{
    private RectLayout? _rectTransform;
    private SafeAreaChanged? _refresh;

    protected override void OnWake()
    {
        _rectTransform = GetComponent<RectLayout>();
        if (_rectTransform is null) Host.Log.Warn($"SafeAreaPanel on '{Object.Name}' has no RectLayout to fit; it is left as it is.");
        _refresh = RefreshPanel;
        RefreshPanel(Host.Screen.SafeArea);
    }

    protected override void OnEnable()
    {
        SafeAreaDetection.OnSafeAreaChanged += _refresh;
        // Changes made while it was switched off are caught up with at once.
        RefreshPanel(Host.Screen.SafeArea);
    }

    protected override void OnDisable() => SafeAreaDetection.OnSafeAreaChanged -= _refresh;

    /// <summary>Sets the anchors to the safe area's share of the screen.</summary>
    public void RefreshPanel(ScreenRect safeArea)
    {
        if (_rectTransform is null) return;
        float w = Host.Screen.Width, h = Host.Screen.Height;
        _rectTransform.SetAnchors(
            new Vector2(safeArea.X / w, safeArea.Y / h),
            new Vector2((safeArea.X + safeArea.Width) / w, (safeArea.Y + safeArea.Height) / h));
    }
}
