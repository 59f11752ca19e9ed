/*
 * Walks a template with TemplateHoles and rebuilds it, so that a hole skipped, given twice or cut
 * at the wrong brace shows in the text.
 */
using System.Text;
using Gobblefin.Engine.Languages;

namespace Gobblefin.Engine.Tests.Languages;

public sealed class TemplateHolesTests
{
    // Each hole is written back as <inside>, or left whole when its inside is "keep".
    [Theory]
    [InlineData("no holes", "no holes")]
    [InlineData("{a}", "<a>")]
    [InlineData("Press {pause} to {go:on|off}.", "Press <pause> to <go:on|off>.")]
    [InlineData("{a}{b}", "<a><b>")]
    [InlineData("{keep} and {x}", "{keep} and <x>")]
    [InlineData("{}", "<>")]
    [InlineData("open { never closed", "open { never closed")]
    [InlineData("{a} then {b", "<a> then {b")]
    [InlineData("} first {a}", "} first <a>")]
    [InlineData("{{a}}", "<{a>}")]
    public void Each_hole_is_given_once_and_the_text_between_kept(string template, string written)
    {
        var sb = new StringBuilder();
        // A hole runs from its opening brace to the first closing one, so "{{a}}" has "{a" inside
        // and leaves a "}" as text.
        var holes = new TemplateHoles(template);
        // Next appends the text before the hole, and the body must write the hole itself.
        while (holes.Next(sb, out var inside))
        {
            if (inside.SequenceEqual("keep")) sb.Append(holes.Whole);
            else sb.Append('<').Append(inside).Append('>');
        }
        Assert.Equal(written, sb.ToString());
    }
}
