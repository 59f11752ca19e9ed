using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Content.Demos;

/// <summary>Places a camera-canvas node at a world position when it starts.</summary>
public sealed class GalleryWorldLabel : Component
{
    public Vector3 WorldPosition { get; set; }

    protected override void OnStart() => Transform.Position = WorldPosition;
}
