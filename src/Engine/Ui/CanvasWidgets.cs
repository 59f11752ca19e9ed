using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Ui;

/// <summary>
/// The canvases' widgets in drawing order (each canvas in turn, its tree walked parents first), kept
/// from frame to frame and made again only when the tree changes (objects added, removed, moved or
/// switched on or off, components added) or the canvases change order, so a frame draws its widgets
/// without walking every object under the canvases.
/// </summary>
internal sealed class CanvasWidgets
{
    private readonly List<(Widget Widget, int Canvas)> _widgets = new(128);
    private readonly List<Canvas> _madeFor = new(4);
    private long _madeAt = -1;

    /// <summary>The widgets of <paramref name="canvases"/>, with the index of each one's canvas.</summary>
    public List<(Widget Widget, int Canvas)> For(List<Canvas> canvases, long structure)
    {
        if (structure == _madeAt && SameCanvases(canvases)) return _widgets;
        _widgets.Clear();
        _madeFor.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            _madeFor.Add(canvases[i]);
            Collect(canvases[i].Object, i);
        }
        _madeAt = structure;
        return _widgets;
    }

    private bool SameCanvases(List<Canvas> canvases)
    {
        if (canvases.Count != _madeFor.Count) return false;
        for (var i = 0; i < canvases.Count; i++)
            if (!ReferenceEquals(canvases[i], _madeFor[i])) return false;
        return true;
    }

    // An object switched off hides its subtree; switching it on changes the tree, which makes the list again.
    private void Collect(SceneObject o, int canvas)
    {
        if (!o.ActiveSelf) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Widget w) _widgets.Add((w, canvas));
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), canvas);
    }
}
