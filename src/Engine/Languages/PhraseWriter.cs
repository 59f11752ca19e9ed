using System.Text;

namespace Gobblefin.Engine.Languages;

/// <summary>
/// Writes a phrase out in a language: its text with each "{name}" filled by the value in that
/// name's place (the order the names first appear in the reference language's text, so a
/// translation may put them anywhere), numbers and days the language's way, and each
/// "{name:form|form}" as the form its plural rule picks for that number.
/// </summary>
internal static class PhraseWriter
{
    public static string Write(Language language, string template, IReadOnlyList<string> names, in Phrase phrase, Func<Phrase, string> lookUp)
    {
        if (template.IndexOf('{') < 0) return template;
        var sb = new StringBuilder(template.Length + 16);
        var holes = new TemplateHoles(template);
        while (holes.Next(sb, out var inner))
        {
            var colon = inner.IndexOf(':');
            var name = colon >= 0 ? inner[..colon] : inner;
            var at = IndexOf(names, name);
            if (at < 0 || at >= Phrase.MostArgs || phrase[at].Kind == TextArgKind.None)
                sb.Append(holes.Whole); // left as it is: the tests look for braces
            else if (colon >= 0)
                sb.Append(Form(language, inner[(colon + 1)..], phrase[at].Number));
            else
                sb.Append(Value(language, phrase[at], lookUp));
        }
        return sb.ToString();
    }

    public static string Value(Language language, in TextArg arg, Func<Phrase, string> lookUp) => arg.Kind switch
    {
        TextArgKind.Number => language.Number(arg.Number),
        TextArgKind.Tenths => language.Tenths(arg.Real),
        TextArgKind.Key => lookUp(arg.AsPhrase()),
        TextArgKind.Clock => Language.Clock(arg.Number),
        TextArgKind.Day => language.Day(arg.Text),
        _ => arg.Text,
    };

    private static ReadOnlySpan<char> Form(Language language, ReadOnlySpan<char> forms, long n)
    {
        var want = PluralRules.FormOf(language.Plural, n);
        for (var k = 0; ; k++)
        {
            var bar = forms.IndexOf('|');
            if (k == want || bar < 0) return bar < 0 ? forms : forms[..bar];
            forms = forms[(bar + 1)..];
        }
    }

    private static int IndexOf(IReadOnlyList<string> names, ReadOnlySpan<char> name)
    {
        for (var k = 0; k < names.Count; k++)
            if (name.SequenceEqual(names[k])) return k;
        return -1;
    }
}
