using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Scene;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The menu's parade: a small fish sent across the sea behind the panels, then another every
/// <see cref="MenuManager.delayTime"/> seconds, each from the side its template swims from, at a
/// height drawn between the menu's bounds. Works on the menu's fields.
/// </summary>
internal sealed class MenuParade
{
    private readonly MenuManager _m;
    private WaitSeconds? _delay;

    public MenuParade(MenuManager menu) => _m = menu;

    public IEnumerator<Wait?> Run()
    {
        _delay ??= new WaitSeconds(_m.delayTime);
        while (true)
        {
            SpawnOne();
            yield return _delay;
        }
    }

    private void SpawnOne()
    {
        var templates = _m.lowLevelEnemies;
        if (templates.Length == 0) return;
        var random = _m.Host.Random;
        _m.enemy = templates[random.Next(0, templates.Length)];
        var spawned = _m.spawned = _m.Spawn(_m.enemy, _m.paradeParent);
        if (spawned.GetComponent<RectLayout>() is null)
        {
            _m.Destroy(spawned);
            return;
        }
        var x = spawned.CompareTag(Tags.EnemyR) ? _m.rightEntryX : _m.leftEntryX;
        var y = _m.minY + (float)random.NextDouble() * (_m.maxY - _m.minY);
        spawned.Transform.Position = new Vector3(x, y, 0f);
    }
}
