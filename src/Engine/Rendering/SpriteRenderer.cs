using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Rendering;

/// <summary>Draws a sprite through its object's full world matrix, ordered by <see cref="SortingOrder"/>.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Higher orders are drawn later, on top; equal orders keep creation order.</summary>
    public int SortingOrder { get; set; }

    protected override void OnEnable() => Host.Rendering.AddSprite(this);
    protected override void OnDisable() => Host.Rendering.RemoveSprite(this);
}
