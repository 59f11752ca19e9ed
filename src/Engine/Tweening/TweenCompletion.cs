using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Tweening;

/// <summary>
/// Finds the method a tween's completion names, on a component or its object's other components: one
/// taking the completion's one argument, or one taking none when the completion passes none.
/// </summary>
internal static class TweenCompletion
{
    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static bool TryFind(Component starter, string name, object? argument, bool hasArgument, out Component target, out MethodInfo method)
    {
        if (TryOn(starter, name, argument, hasArgument, out method!)) { target = starter; return true; }
        var components = starter.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!ReferenceEquals(c, starter) && TryOn(c, name, argument, hasArgument, out method!)) { target = c; return true; }
        }
        // On failure the method is null despite its non-nullable type, so callers must check the
        // result first.
        target = starter;
        method = null!;
        return false;
    }

    // Every class between the component's own and Component derives from Component, whose annotation
    // keeps its methods; the analysis cannot follow that through BaseType.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component's annotation keeps the methods of every class derived from it.")]
    private static bool TryOn(Component c, string name, object? argument, bool hasArgument, out MethodInfo? method)
    {
        // Walks from the runtime type up to, but not including, Component. Reflection on a derived
        // type omits its base classes' private methods, so each level is asked for its own, and
        // the most derived match wins.
        for (var type = c.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var m in type.GetMethods(Methods | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (!hasArgument)
                {
                    if (ps.Length != 0) continue;
                    method = m;
                    return true;
                }
                if (ps.Length != 1) continue;
                var p = ps[0].ParameterType;
                // Null fits a reference type or a nullable value type. Otherwise the argument's
                // runtime type decides, without numeric conversion: an int fits int or object, not
                // float.
                if (argument is null ? !p.IsValueType || Nullable.GetUnderlyingType(p) is not null : p.IsInstanceOfType(argument))
                {
                    method = m;
                    return true;
                }
            }
        }
        method = null;
        return false;
    }

    public static string Describe(object? argument, bool hasArgument) =>
        !hasArgument ? "no arguments" : argument is null ? "one argument" : $"one {argument.GetType().Name} argument";
}
