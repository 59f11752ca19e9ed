using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Tests.Core;

/// <summary>A per-host static answers for the host that runs here, and a host that is gone leaves none behind.</summary>
public sealed class PerHostTests
{
    private static readonly PerHost<string> s_name = new("none");

    [Fact]
    public void Each_host_keeps_its_own_value_and_the_one_that_ran_last_answers()
    {
        var a = new GameHost(new HeadlessBackend());
        Assert.Same(a, GameHost.Current);
        Assert.Equal("none", s_name.Value); // nothing set on this host yet
        s_name.Value = "a";
        var b = new GameHost(new HeadlessBackend());
        Assert.Equal("none", s_name.Value);
        s_name.Value = "b";
        a.RunFrame();
        Assert.Equal("a", s_name.Value);
        Assert.Equal("b", s_name.On(b));
        b.Dispose();
        Assert.Same(a, GameHost.Current); // b was made over a: a runs here again
        a.Dispose();
        Assert.Null(GameHost.Current);
        Assert.Equal("none", s_name.Value);
        Assert.Throws<InvalidOperationException>(() => s_name.Value = "nobody's");
    }
}
