namespace Gobblefin.Engine.Core;

/// <summary>
/// Marks a field, a component or a host system whose state is not part of the run: how a window is
/// drawn or placed, a replay's own controls, what a worker thread happens to have done by now. The
/// state dump that compares a replay with its run leaves it out, as the scene's hash leaves out an
/// object marked <see cref="SceneObject.OutsideTheRun"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class, Inherited = true)]
public sealed class OutsideTheRunAttribute : Attribute;
