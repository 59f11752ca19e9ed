using Gobblefin.Engine.Ui;

namespace Gobblefin.Engine.Core;

/// <summary>
/// A fingerprint of the scene's state: every object's name, active flag, world position and scale,
/// and every text shown (levels, coins, timers) as the reference language puts it, but not what is marked as outside the run, so two runs that
/// agree on it agree on what the player saw, whatever language each was seen in. FNV-1a over the bits, 64 wide.
/// </summary>
public static class SceneHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(GameHost host)
    {
        var h = Offset;
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++) Add(ref h, roots[i]);
        return h;
    }

    private static void Add(ref ulong h, SceneObject o)
    {
        if (o.OutsideTheRun) return;
        foreach (var c in o.Name) Mix(ref h, c);
        Mix(ref h, o.ActiveSelf ? 1u : 0u);
        var p = o.Transform.Position;
        var s = o.Transform.LocalScale;
        Mix(ref h, BitConverter.SingleToUInt32Bits(p.X));
        Mix(ref h, BitConverter.SingleToUInt32Bits(p.Y));
        Mix(ref h, BitConverter.SingleToUInt32Bits(p.Z));
        Mix(ref h, BitConverter.SingleToUInt32Bits(s.X));
        Mix(ref h, BitConverter.SingleToUInt32Bits(s.Y));
        if (o.GetComponent<Text>() is { } text)
            foreach (var c in text.RunValue) Mix(ref h, c);
        for (var i = 0; i < o.ChildCount; i++) Add(ref h, o.GetChild(i));
    }

    private static void Mix(ref ulong h, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            h ^= (byte)(value >> (8 * i));
            h *= Prime;
        }
    }
}
