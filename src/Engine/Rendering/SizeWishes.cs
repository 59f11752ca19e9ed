namespace Gobblefin.Engine.Rendering;

/// <summary>
/// The font sizes texts are waiting for, served oldest first. A window makes only a couple of sizes
/// a frame; handed out in drawing order, they went every frame to whatever came first (swimmers'
/// labels growing through sizes, a dialog popping open), and a face whose texts come later could
/// wait for as long as that went on, drawn all the while in a stand-in. A wish no text made in the
/// frame before is dropped. Nothing is allocated.
/// </summary>
public sealed class SizeWishes
{
    /// <summary>Wishes held at most; more in one frame are made as the ones before them are served.</summary>
    public const int Most = 32;

    private readonly Wish[] _wishes = new Wish[Most];
    private int _count;

    /// <summary>Wishes held now.</summary>
    public int Count => _count;

    /// <summary>A text drawn in <paramref name="frame"/> waits for size <paramref name="pixels"/> of face <paramref name="face"/>.</summary>
    public void Add(int face, int pixels, long frame)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_wishes[i].Face != face || _wishes[i].Pixels != pixels) continue;
            _wishes[i].Last = frame;
            return;
        }
        if (_count < Most) _wishes[_count++] = new Wish(face, pixels, frame);
    }

    /// <summary>
    /// The oldest wish a text made in the frame before <paramref name="frame"/> (or since), taken off
    /// the list; older ones no text asked for again are dropped on the way.
    /// </summary>
    public bool TryTake(long frame, out int face, out int pixels)
    {
        while (_count > 0)
        {
            var wish = _wishes[0];
            Array.Copy(_wishes, 1, _wishes, 0, --_count);
            if (wish.Last < frame - 1) continue;
            (face, pixels) = (wish.Face, wish.Pixels);
            return true;
        }
        (face, pixels) = (0, 0);
        return false;
    }

    private record struct Wish(int Face, int Pixels, long Last);
}
