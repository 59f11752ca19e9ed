using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Tests.Core;

public sealed class OverlaysTests
{
    private sealed class Named(string name, List<string> drawn) : IOverlay
    {
        public void DrawOverlay(DrawList list) => drawn.Add(name);
    }

    [Fact]
    public void Pushing_again_moves_to_the_top_and_popping_one_underneath_leaves_the_top_alone()
    {
        using var host = new GameHost(new HeadlessBackend());
        var drawn = new List<string>();
        IOverlay card = new Named("card", drawn), sheet = new Named("sheet", drawn);
        var overlays = host.Overlays;

        overlays.Push(card);
        overlays.Push(sheet);
        overlays.Push(card); // the card shown again over the sheet: one entry, now on top
        Assert.Equal(2, overlays.Count);
        Assert.True(overlays.IsTop(card) && !overlays.IsTop(sheet));
        host.RunFrame();
        Assert.Equal(["sheet", "card"], drawn);

        overlays.Pop(sheet); // closed under the card, on its own clock
        overlays.Pop(sheet); // and again: nothing happens
        Assert.Same(card, overlays.Top);
        Assert.True(host.Input.Blocked);
        overlays.Pop(card);
        Assert.Null(overlays.Top);
        Assert.False(host.Input.Blocked);
    }
}
