/*
 * Sends control characters, line separators and direction marks through OneLine.Of and through
 * Logger's Warn and Error, and checks that they come out as visible escapes within one line. The
 * logger tests put a StringWriter in Output, split what was written at Environment.NewLine and
 * compare whole lines, so a raw character left in the text makes the comparison fail. An exception
 * that was really thrown also brings its stack frames, which follow the message line.
 */
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Tests.Core;

public sealed class LoggerTests
{
    [Theory]
    [InlineData("plain text, ünïcödé and 🐟", "plain text, ünïcödé and 🐟")]
    [InlineData("x\nerror: forged", "x\\nerror: forged")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("red\u001b[31m", "red\\u001B[31m")]
    [InlineData("next\u0085line\u2028and\u2029para", "next\\u0085line\\u2028and\\u2029para")]
    [InlineData("abc\u202Edcba\u2066x\u200F", "abc\\u202Edcba\\u2066x\\u200F")]
    [InlineData("del\u007f", "del\\u007F")]
    public void Outside_text_is_written_on_one_line_with_visible_escapes(string text, string written)
    {
        Assert.Equal(written, OneLine.Of(text));
    }

    [Fact]
    public void A_line_carrying_a_line_break_or_an_escape_code_stays_one_line()
    {
        var output = new StringWriter();
        var log = new Logger { Output = output };

        log.Warn("could not read x\nerror: the save is lost\u001b[31m.tape");
        // The outside text sits in three places here: the message, the outer exception and the
        // inner one. Escaping the message alone would not be enough to pass.
        log.Error("a file named a\nb failed", new IOException("Could not find file 'a\nerror: forged'", new FormatException("bad\u001b[0m")));

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("warning: could not read x\\nerror: the save is lost\\u001B[31m.tape", lines[0]);
        Assert.Equal("error: a file named a\\nb failed: System.IO.IOException: Could not find file 'a\\nerror: forged'"
            + " ---> System.FormatException: bad\\u001B[0m", lines[1]);
        Assert.Equal(2, lines.Length); // exceptions never thrown have no stack frames to follow
        Assert.DoesNotContain(lines, l => l.Contains('\u001b'));
    }

    [Fact]
    public void An_exception_s_stack_frames_follow_its_line_each_on_a_line_of_its_own()
    {
        var output = new StringWriter();
        var log = new Logger { Output = output };
        // The exception has to be thrown for real, because .NET fills in the stack trace on
        // throwing and not on construction.
        try { Thrower.Throw(); }
        catch (InvalidOperationException e) { log.Error("a step failed", e); }

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("error: a step failed: System.InvalidOperationException: thrown", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("   at ", StringComparison.Ordinal) && l.Contains(nameof(Thrower.Throw)));
        // The indent is what tells a frame from a new entry, which starts at the margin with its
        // level, such as "error:".
        Assert.All(lines.Skip(1), l => Assert.StartsWith("   ", l));
        Assert.Equal(1, log.ErrorCount);
    }

    private static class Thrower
    {
        public static void Throw() => throw new InvalidOperationException("thrown");
    }
}
