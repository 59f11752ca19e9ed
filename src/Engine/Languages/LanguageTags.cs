namespace Gobblefin.Engine.Languages;

/// <summary>Matches the languages a system prefers with the ones the game offers.</summary>
public static class LanguageTags
{
    /// <summary>
    /// The first offered language that one of <paramref name="preferred"/> asks for, best first: the
    /// same tag ("pt-BR"), else the same language in any region ("de-AT" takes "de", "pt-PT" takes
    /// "pt-BR"); <paramref name="fallback"/> when none is offered. A system's own spellings are
    /// understood: "pt_BR.UTF-8", "sr@latin", "C" and "POSIX" (which ask for nothing).
    /// </summary>
    public static string Best(IEnumerable<string> preferred, IReadOnlyList<string> offered, string fallback)
    {
        foreach (var raw in preferred)
        {
            var tag = Normal(raw);
            if (tag.Length == 0) continue;
            foreach (var code in offered)
                if (string.Equals(code, tag, StringComparison.OrdinalIgnoreCase)) return code;
            var language = LanguageOf(tag);
            foreach (var code in offered)
                if (string.Equals(LanguageOf(code), language, StringComparison.OrdinalIgnoreCase)) return code;
        }
        return fallback;
    }

    /// <summary>"pt_BR.UTF-8" as "pt-BR"; "C", "POSIX" and nonsense as "".</summary>
    public static string Normal(string? raw)
    {
        if (string.IsNullOrWhiteSpace(raw)) return "";
        var tag = raw.Trim();
        var cut = tag.IndexOfAny(['.', '@']);
        if (cut >= 0) tag = tag[..cut];
        tag = tag.Replace('_', '-');
        if (tag is "C" or "POSIX" || tag.Length > 35) return "";
        foreach (var c in tag)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-') return "";
        return tag;
    }

    private static string LanguageOf(string tag)
    {
        var dash = tag.IndexOf('-');
        return dash < 0 ? tag : tag[..dash];
    }
}
