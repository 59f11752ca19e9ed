/*
 * Runs a table of raw names through DisplayName.Clean and checks both the text it keeps and the
 * rule it reports, put into words by DisplayName.Why.
 */
using Gobblefin.Game.World;

namespace Gobblefin.Server.Tests;

public sealed class DisplayNameTests
{
    [Fact]
    public void A_name_is_normalised_and_refused_for_control_invisible_long_or_kept_names()
    {
        // A null Kept means the name must be refused, and Why is a fragment of the reason. The
        // length limit is inclusive: 20 letters are kept whole, 21 refused.
        var cases = new (string? Name, string? Kept, string Why)[]
        {
            ("  Nemo   the  Fish ", "Nemo the Fish", ""),
            ("ｆｉｓｈ", "fish", ""),                         // full-width letters fold to their plain form
            ("Ame\u0301lie", "Amélie", ""),                   // a combining accent composes
            ("🐟 Finn", "🐟 Finn", ""),
            ("Evil\u0007", null, "control"),
            ("Nemo\nadmin", null, "control"),
            ("Ne\u200Bmo", null, "invisible"),                // zero-width space
            ("abc\u202Edcba", null, "invisible"),             // right-to-left override
            ("\uE000fish", null, "invisible"),                // private use
            ("bad\uD800", null, "broken"),
            ("", null, "empty"),
            ("   ", null, "empty"),
            (null, null, "missing"),
            (new string('a', 21), null, "longer than 20"),
            (new string('a', 20), new string('a', 20), ""),
            ("A d m i n", null, "kept for the game"),
            ("GobbleFin!", null, "kept for the game"),
        };
        foreach (var c in cases)
        {
            var kept = DisplayName.Clean(c.Name, out NameRule broken);
            var why = DisplayName.Why(broken);
            Assert.True(c.Kept == kept, $"{c.Name}: kept '{kept}' ({why})");
            // Matches case-sensitively, anywhere in the reason.
            Assert.Contains(c.Why, why);
        }
    }
}
