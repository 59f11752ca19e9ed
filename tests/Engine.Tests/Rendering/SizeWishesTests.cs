using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Tests.Rendering;

public sealed class SizeWishesTests
{
    /// <summary>The sizes a frame's start makes with two loads, as the window does.</summary>
    private static List<(int Face, int Px)> Serve(SizeWishes wishes, long frame, int loads = 2)
    {
        var made = new List<(int, int)>();
        while (made.Count < loads && wishes.TryTake(frame, out var face, out var px)) made.Add((face, px));
        return made;
    }

    [Fact]
    public void A_size_wished_late_in_a_frame_is_made_before_any_wished_after_it_however_many_come_first_each_frame()
    {
        // Every frame labels ask for two new sizes before a dialog's text asks for its own: served in
        // drawing order it would wait for ever; served oldest first it is made two frames on.
        var wishes = new SizeWishes();
        wishes.Add(1, 30, frame: 1);
        wishes.Add(1, 31, frame: 1);
        wishes.Add(0, 15, frame: 1);
        Assert.Equal([(1, 30), (1, 31)], Serve(wishes, 2));
        wishes.Add(1, 32, frame: 2);
        wishes.Add(1, 33, frame: 2);
        wishes.Add(0, 15, frame: 2); // still waiting: the same wish, kept in its place
        Assert.Equal([(0, 15), (1, 32)], Serve(wishes, 3));
        Assert.Equal(1, wishes.Count);
    }

    [Fact]
    public void A_wish_no_text_made_again_is_dropped_and_the_list_is_bounded()
    {
        var wishes = new SizeWishes();
        wishes.Add(0, 9, frame: 1);  // a popping dialog's size passed through
        wishes.Add(0, 20, frame: 1);
        wishes.Add(0, 20, frame: 4); // still wanted
        Assert.Equal([(0, 20)], Serve(wishes, 5));
        Assert.Equal(0, wishes.Count);

        for (var px = 1; px <= SizeWishes.Most + 10; px++) wishes.Add(0, px, frame: 7);
        Assert.Equal(SizeWishes.Most, wishes.Count);
        Assert.Equal(SizeWishes.Most, Serve(wishes, 8, loads: 100).Count);
    }
}
