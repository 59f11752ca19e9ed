namespace Gobblefin.Engine.Physics;

/// <summary>A contact that began or ended, recorded during a step and delivered after it.</summary>
internal readonly record struct ContactEvent(Collider A, Collider B, bool Trigger, bool Began);
