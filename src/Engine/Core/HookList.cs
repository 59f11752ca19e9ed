namespace Gobblefin.Engine.Core;

/// <summary>
/// Components that opted into a per-frame or per-step hook, kept in creation order. Additions made
/// while the list is being walked wait in a side list until <see cref="Merge"/>; destroyed members are
/// dropped by <see cref="Compact"/>.
/// </summary>
internal sealed class HookList<T> where T : class
{
    private readonly List<Component> _items = new(128);
    private readonly List<Component> _pending = new(32);

    public int Count => _items.Count;
    public Component this[int index] => _items[index];
    public T Hook(int index) => (T)(object)_items[index];

    public void Add(Component c) => _pending.Add(c);

    public void Merge()
    {
        if (_pending.Count == 0) return;
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (c.Destroyed) continue;
            // New components nearly always come last; otherwise find their place by creation order.
            var at = _items.Count;
            while (at > 0 && _items[at - 1].Order > c.Order) at--;
            _items.Insert(at, c);
        }
        _pending.Clear();
    }

    public void Compact()
    {
        _items.RemoveAll(static c => c.Destroyed);
        _pending.RemoveAll(static c => c.Destroyed);
    }
}
