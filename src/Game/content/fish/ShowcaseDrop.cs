/*
 * Runs three spawn routines side by side from start-up, each with its own wait. The arrays are
 * handed over at that moment, so set them beforehand; an empty array or a null bomb ends its
 * routine at once.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Play;

namespace Gobblefin.Game.Content.Fish;

/// <summary>
/// Development stand-in for the spawner: drops enemies, worms and a bomb now and then so the scene can
/// be seen and played with. The real spawner replaces it.
/// </summary>
public sealed class ShowcaseDrop : Component
{
    private readonly Wait _enemyWait = new WaitSeconds(1.7f);
    private readonly Wait _wormWait = new WaitSeconds(5f);
    private readonly Wait _bombWait = new WaitSeconds(9f);

    public Transform? Canvas { get; set; }
    public Template[] Enemies { get; set; } = Array.Empty<Template>();
    public Template[] Worms { get; set; } = Array.Empty<Template>();
    public Template? Bomb { get; set; }

    protected override void OnStart()
    {
        StartRoutine(Drop(Enemies, _enemyWait, Tags.EnemyR, first: true));
        StartRoutine(Drop(Worms, _wormWait, Tags.WormsRight, first: false));
        StartRoutine(DropBombs());
    }

    private IEnumerator<Wait?> Drop(Template[] templates, Wait wait, string rightTag, bool first)
    {
        // Enemies skip this wait and appear at once; the first worm comes after 5 seconds.
        if (!first) yield return wait;
        while (templates.Length > 0)
        {
            var copy = Spawn(templates[Host.Random.Next(templates.Length)], Canvas);
            var y = -4.6f + 9.2f * (float)Host.Random.NextDouble();
            // The copy's own tag picks the side: x is 10 for the right tag, otherwise -10. A draw
            // of 0.5 gives y = 0.
            copy.Transform.Position = new Vector3(copy.CompareTag(rightTag) ? 10f : -10f, y, 0f);
            yield return wait;
        }
    }

    private IEnumerator<Wait?> DropBombs()
    {
        while (Bomb is not null)
        {
            yield return _bombWait;
            var copy = Spawn(Bomb, Canvas);
            // Local to the canvas, unlike the swimmers' world position; a draw of 0.25 gives x =
            // -170.
            copy.Transform.LocalPosition = new Vector3(-340f + 680f * (float)Host.Random.NextDouble(), 253f, 0f);
        }
    }
}
