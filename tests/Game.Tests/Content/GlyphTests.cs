using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Content;

/// <summary>
/// Every text the game can draw has its glyphs in the fonts' atlas and in both shipped typefaces.
/// The game's texts come from four places, walked here: the tables of texts in every language (with
/// the days and numbers each writes), the literals in its compiled code (names and the odd line that
/// is no language's), the names of keys and pad buttons that prompts fill in, and the settings.
/// </summary>
public sealed class GlyphTests
{
    private static readonly string[] Typefaces = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf"];

    /// <summary>Every text the game can draw, with where it comes from.</summary>
    public static IEnumerable<(string Where, string Text)> Texts()
    {
        foreach (var assembly in new[] { typeof(GameScenes).Assembly, typeof(Engine.Core.GameHost).Assembly, typeof(Gobblefin.App.GameProgram).Assembly, typeof(Engine.Raylib.WindowBackend).Assembly })
            foreach (var literal in Literals(assembly.Location))
                yield return (Path.GetFileName(assembly.Location), literal);
        foreach (var language in TextTables.Current.Languages)
        {
            foreach (var (key, text) in language.Texts) yield return ("texts/" + language.Code + ".txt " + key, text);
            for (var month = 1; month <= 12; month++) yield return (language.Code + " days", language.Day($"2027-{month:00}-28"));
            yield return (language.Code + " numbers", language.Number(-1234567) + language.Tenths(0.5));
        }
        foreach (var key in Enum.GetValues<Key>()) yield return ("key names", KeyNames.Label(key));
        foreach (var button in Enum.GetValues<GamepadButton>()) yield return ("pad buttons", GamepadButtonNames.Label(button));
        foreach (var key in SettingKeys.All) yield return ("settings", key.Default);
        yield return ("settings.json", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName)));
    }

    /// <summary>The string literals of an assembly's code, as the compiler kept them.</summary>
    private static IEnumerable<string> Literals(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var reader = pe.GetMetadataReader();
        var literals = new List<string>();
        for (var handle = MetadataTokens.UserStringHandle(1); !handle.IsNil; handle = reader.GetNextHandle(handle))
            literals.Add(reader.GetUserString(handle));
        return literals;
    }

    private static HashSet<int> FontOf(string file) => FontCharacters.Of(Path.Combine(AppContext.BaseDirectory, "fonts", file));

    [Fact]
    public void Every_text_the_game_can_draw_has_its_glyphs_in_the_atlas_and_in_both_typefaces()
    {
        var fonts = Array.ConvertAll(Typefaces, FontOf);
        var missing = new StringBuilder();
        var walked = 0;
        foreach (var (where, text) in Texts())
        {
            walked++;
            foreach (var rune in text.EnumerateRunes())
            {
                var c = rune.Value;
                if (c < 0x20 || c == 0x7F) continue; // line breaks and tabs lay out, they are not drawn
                var lacking = !FontGlyphs.Has(c) ? "the atlas" : Array.FindIndex(fonts, f => !f.Contains(c)) is var i and >= 0 ? Typefaces[i] : null;
                if (lacking is null) continue;
                missing.AppendLine($"U+{c:X4} '{rune}' is not in {lacking}: {where}: \"{(text.Length > 80 ? text[..80] + "…" : text)}\"");
                break;
            }
        }
        Assert.True(walked > 1000, $"only {walked} texts were found to walk");
        Assert.True(missing.Length == 0, missing.ToString());
    }

    [Fact]
    public void The_typefaces_hold_every_glyph_of_the_atlas()
    {
        foreach (var file in Typefaces)
        {
            var font = FontOf(file);
            foreach (var (first, last) in FontGlyphs.Ranges)
                for (var c = first; c <= last; c++)
                    Assert.True(font.Contains(c) || c is 0xAD, $"{file} has no glyph for U+{c:X4}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_no_break_space_takes_the_room_of_a_space(bool bold)
    {
        // The blank glyphs have no outline: loaded as they are they had no width, and "100 %" read "100%".
        var space = FitCheck.Width("100 %", 24f, bold);
        Assert.True(space > FitCheck.Width("100%", 24f, bold));
        Assert.Equal(space, FitCheck.Width("100\u00A0%", 24f, bold));
        Assert.Equal(space, FitCheck.Width("100\u202F%", 24f, bold));
    }
}
