/*
 * Searches recurse depth first, testing a parent before its children; one form stops at the first
 * match, the other gathers matches into the caller's list.
 */
namespace Gobblefin.Engine.Core;

/// <summary>Finds active objects by tag, walking the tree from its roots in order.</summary>
internal static class TagSearch
{
    /// <summary>
    /// A match deep under roots[0] wins over roots[1] itself.
    /// </summary>
    public static SceneObject? First(List<SceneObject> roots, string tag)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = First(roots[i], tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing, so entries already in the list stay.
    /// </summary>
    public static void All(List<SceneObject> roots, string tag, List<SceneObject> into)
    {
        for (var i = 0; i < roots.Count; i++) All(roots[i], tag, into);
    }

    private static SceneObject? First(SceneObject o, string tag)
    {
        // Returning here skips the whole subtree, so an active child of an inactive parent is not
        // found.
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.CompareTag(tag)) return o;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var found = First(o.GetChild(i), tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static void All(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        // A match doesn't end the descent: tagged objects beneath it are added after it.
        if (o.CompareTag(tag)) into.Add(o);
        for (var i = 0; i < o.ChildCount; i++) All(o.GetChild(i), tag, into);
    }
}
