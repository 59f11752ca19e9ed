using System.Numerics;

namespace Gobblefin.Game.Content.Art;

/// <summary>A signed distance in pixels: negative inside the shape, positive outside.</summary>
internal delegate float Shape(Vector2 p);
