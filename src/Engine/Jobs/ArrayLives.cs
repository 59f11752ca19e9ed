namespace Gobblefin.Engine.Jobs;

/// <summary>
/// The life stamps of unmanaged arrays: every allocation takes a slot and a stamp, and freeing it
/// changes the stamp, so any copy of a freed array can tell that it is stale. Pages never move, so
/// worker threads read stamps without a lock.
/// </summary>
internal static class ArrayLives
{
    private const int PageSize = 1024;
    private const int PageCount = 4096;

    private static readonly int[]?[] s_pages = new int[PageCount][];
    private static readonly object s_gate = new();
    private static readonly Stack<int> s_free = new();
    private static int s_used;

    /// <summary>Takes a slot for a new array; its stamp is odd while the array lives.</summary>
    public static void Begin(out int slot, out int stamp)
    {
        lock (s_gate)
        {
            if (s_free.Count > 0) slot = s_free.Pop();
            else
            {
                if (s_used == PageSize * PageCount)
                    throw new InvalidOperationException($"More than {PageSize * PageCount} unmanaged arrays are alive at once; are some never freed?");
                slot = s_used++;
                var page = slot / PageSize;
                if (s_pages[page] is null) Volatile.Write(ref s_pages[page], new int[PageSize]);
            }
            ref var cell = ref s_pages[slot / PageSize]![slot % PageSize];
            cell++;
            if ((cell & 1) == 0) cell++;
            stamp = cell;
        }
    }

    public static bool IsLive(int slot, int stamp)
    {
        if ((uint)slot >= PageSize * PageCount) return false;
        var page = Volatile.Read(ref s_pages[slot / PageSize]);
        return page is not null && Volatile.Read(ref page[slot % PageSize]) == stamp;
    }

    /// <summary>Ends an array's life; false when it had already ended (freed through another copy).</summary>
    public static bool End(int slot, int stamp)
    {
        lock (s_gate)
        {
            if (!IsLive(slot, stamp)) return false;
            Volatile.Write(ref s_pages[slot / PageSize]![slot % PageSize], stamp + 1);
            s_free.Push(slot);
            return true;
        }
    }
}
