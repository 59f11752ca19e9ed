/*
 * Checks which methods `CodeHash` walks from a root type, and that the hash built on them is
 * repeatable and tells different code apart. The small nested classes are the specimens: `Root`
 * reaches `Helper`, which reads `Table`, and their names and signatures appear in the expected
 * strings, so renaming one means changing the assertions.
 */
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Tests.Core;

public sealed class CodeHashTests
{
    private static class Table
    {
        /// <summary>
        /// The initialiser runs in the static constructor, so the walk must go from a field read to
        /// `.cctor` and on to `MakeValues`.
        /// </summary>
        public static readonly int[] Values = MakeValues();
        private static int[] MakeValues() => [1, 2, 3];
    }

    private static class Helper
    {
        public static int Compute(int x) => x * Table.Values[1];
        public static int Unused() => 7;
    }

    private sealed class Root
    {
        public int Paint(int x) => Helper.Compute(x) + Line(() => 2);
        private static int Line(Func<int> f) => f();
    }

    private sealed class OtherRoot
    {
        public int Paint(int x) => x + 1;
    }

    [Fact]
    public void The_hash_follows_calls_and_static_tables_into_followed_code_only_and_is_the_same_every_time()
    {
        var followed = new[] { typeof(CodeHashTests).Assembly };
        var walked = CodeHash.Methods([typeof(Root)], followed);
        Assert.Contains(walked, n => n.Contains("Helper::Int32 Compute(Int32)"));
        Assert.Contains(walked, n => n.Contains("Table::Void .cctor()")); // the table's values
        Assert.Contains(walked, n => n.Contains("Table::Int32[] MakeValues()"));
        Assert.Contains(walked, n => n.Contains("<Paint>")); // the lambda
        Assert.DoesNotContain(walked, n => n.Contains("Unused"));

        // With no assembly to follow, the call into `Helper` is not entered, though `Root` still
        // makes it.
        Assert.DoesNotContain(CodeHash.Methods([typeof(Root)], []), n => n.Contains("Helper"));
        Assert.Equal(CodeHash.Of([typeof(Root)], followed), CodeHash.Of([typeof(Root)], followed));
        Assert.NotEqual(CodeHash.Of([typeof(Root)], followed), CodeHash.Of([typeof(OtherRoot)], followed));
    }
}
