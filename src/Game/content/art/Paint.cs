using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>The colour of a shape at a pixel (straight alpha).</summary>
internal delegate Color Paint(Vector2 p);
