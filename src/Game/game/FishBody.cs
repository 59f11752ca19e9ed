using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Play;

/// <summary>
/// The player's fish as steering, the recovery and the play view meet it: its body, its touchable
/// outline, its picture and the level label it carries.
/// </summary>
public sealed class FishBody
{
    private readonly Component _fish;

    public FishBody(Component fish) => _fish = fish;

    /// <summary>The fish's place, turn and scale.</summary>
    public Transform Transform => _fish.Transform;

    public RigidBody? Rigidbody { get; set; }
    public PolygonCollider? Outline { get; set; }
    public SpriteRenderer? Renderer { get; set; }

    /// <summary>The label over the fish that shows its level.</summary>
    public SceneObject? LevelLabel { get; set; }

    /// <summary>Whether other things' touches reach the fish.</summary>
    public void Touchable(bool on)
    {
        if (Outline is not null) Outline.Enabled = on;
    }

    /// <summary>Hidden, held still and without its label while it recovers from a hit; back again after.</summary>
    public void Recovering(bool on)
    {
        if (Rigidbody is not null) Rigidbody.Frozen = on ? Freeze.All : Freeze.None;
        if (Renderer is not null) Renderer.Enabled = !on;
        LevelLabel?.SetActive(!on);
    }

    public void ShowLevel(int level) => LevelLabel?.GetComponent<Text>()?.SetNumber(level);
}
