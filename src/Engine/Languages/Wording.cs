using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Languages;

/// <summary>
/// The host's language and the one way to its texts: a key and its values in, the text in the
/// player's language out (<see cref="Say(in Phrase)"/>), and the same in the reference language, which
/// is what a run's hash sees. <see cref="Version"/> moves on at every change of language, so a text
/// widget writes itself out again only then. A key missing from the language falls back to the
/// reference's text, and one missing there too shows as the key; either is said once in the log and
/// kept in <see cref="Faults"/>. The command line and the log never go through here: they stay in
/// English. The language is no part of a run, so the state a replay is compared by leaves it out.
/// </summary>
[OutsideTheRun]
public sealed class Wording : IHostSystem
{
    private readonly GameHost _host;
    private readonly List<Language> _added = [];
    private readonly HashSet<string> _faults = new(StringComparer.Ordinal);
    private TextTables.Snapshot _tables;
    private Language _current;
    private Language? _reference;
    private readonly Func<Phrase, string> _lookUpCurrent, _lookUpReference;

    private Wording(GameHost host)
    {
        _host = host;
        _tables = TextTables.Current;
        foreach (var fault in _tables.Faults) host.Log.Warn("Texts: " + fault);
        _current = Reference;
        _lookUpCurrent = p => Write(_current, p);
        _lookUpReference = p => Write(Reference, p);
        if (host.Options.Language is { } fixedLanguage && !Use(fixedLanguage))
            host.Log.Warn($"Texts: there is no language \"{OneLine.Of(fixedLanguage)}\"; the game speaks {_current.Name}.");
    }

    public static Wording Of(GameHost host) => host.SystemOf(static h => new Wording(h));

    /// <summary>Every language there are texts for, the reference first.</summary>
    public IReadOnlyList<Language> Languages
    {
        get
        {
            if (_added.Count == 0) return _tables.Languages;
            var all = new List<Language>(_tables.Languages);
            foreach (var l in _added)
                if (all.FindIndex(x => x.Code == l.Code) is var i and >= 0) all[i] = l;
                else all.Add(l);
            return all;
        }
    }

    /// <summary>The language the player reads.</summary>
    public Language Current => _current;

    /// <summary>English: what every other language follows and what a run is hashed in.</summary>
    public Language Reference => _reference ??= Find(TextTables.ReferenceCode) ?? s_none;

    /// <summary>Moves on whenever <see cref="Current"/> changes (or tables join).</summary>
    public int Version { get; private set; }

    /// <summary>Keys asked for that a language lacks, and phrases given another number of values than their text names, as "code: key".</summary>
    public IReadOnlyCollection<string> Faults => _faults;

    /// <summary>The language with this tag (case does not matter), or null.</summary>
    public Language? Find(string code)
    {
        foreach (var l in Languages)
            if (string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    /// <summary>Speaks the language with this tag from now on; false (and nothing changes) when there is none.</summary>
    public bool Use(string code)
    {
        if (Find(code) is not { } language) return false;
        if (language == _current) return true;
        _current = language;
        Version++;
        _host.Log.Info($"Texts: the game speaks {language.Code}.");
        return true;
    }

    /// <summary>Adds a language made elsewhere (a test's pseudo-language), or puts it in place of one of the same tag.</summary>
    public void Add(Language language)
    {
        _added.RemoveAll(l => l.Code == language.Code);
        _added.Add(language);
        _reference = null;
        if (_current.Code == language.Code) _current = language;
        Version++;
    }

    public string Say(string key) => Write(_current, new Phrase(key));

    public string Say(in Phrase phrase) => Write(_current, phrase);

    /// <summary>The phrase as the reference language puts it.</summary>
    public string InReference(in Phrase phrase) => Write(Reference, phrase);

    /// <summary>The phrase in <paramref name="language"/>: its text, or the reference's where it lacks one, or the key.</summary>
    public string Write(Language language, in Phrase phrase)
    {
        var key = phrase.Key;
        if (key is null) return "";
        if (!TryTemplate(language, key, out var template)) return key;
        var names = Reference.ArgumentNames(key);
        if (names.Count != phrase.Count) Note(language, key, $"gives {phrase.Count} values for {names.Count}");
        return PhraseWriter.Write(language, template, names, phrase, language == Reference ? _lookUpReference : language == _current ? _lookUpCurrent : p => Write(language, p));
    }

    /// <summary>
    /// The phrase in <paramref name="language"/> as any host would write it (a key it lacks in the
    /// reference's words), said to no log: for what is written outside a host, and for tests.
    /// </summary>
    public static string Written(Language language, in Phrase phrase)
    {
        var key = phrase.Key;
        if (key is null) return "";
        var reference = TextTables.Current.Languages.Count > 0 ? TextTables.Current.Languages[0] : s_none;
        if (!language.TryGet(key, out var template) && !reference.TryGet(key, out template)) return key;
        return PhraseWriter.Write(language, template, reference.ArgumentNames(key), phrase, p => Written(language, p));
    }

    /// <summary>A key's text in English, for the log and the reports, which stay in English.</summary>
    public static string InEnglish(in Phrase phrase) => Written(TextTables.Current.Languages.Count > 0 ? TextTables.Current.Languages[0] : s_none, phrase);

    public static string InEnglish(string key) => InEnglish(new Phrase(key));

    /// <summary>A key's text in the player's language as it stands, braces and all (a prompt fills in its own names).</summary>
    public string Template(string key) => Template(_current, key);

    public string Template(Language language, string key) => TryTemplate(language, key, out var t) ? t : key;

    /// <summary>Whether any table has this key.</summary>
    public bool Has(string key) => Reference.TryGet(key, out _);

    private bool TryTemplate(Language language, string key, out string template)
    {
        if (language.TryGet(key, out template)) return true;
        if (TextTables.Refresh() && Refreshed()) language = Find(language.Code) ?? Reference;
        if (language.TryGet(key, out template)) return true;
        Note(language, key, "is not in the table");
        if (language != Reference && Reference.TryGet(key, out template)) return true;
        template = key;
        return false;
    }

    /// <summary>New tables were read: take the new languages in place of the old ones.</summary>
    private bool Refreshed()
    {
        _tables = TextTables.Current;
        _reference = null;
        _current = Find(_current.Code) ?? Reference;
        Version++;
        return true;
    }

    private void Note(Language language, string key, string what)
    {
        if (_faults.Add(language.Code + ": " + key))
            _host.Log.Warn($"Texts: \"{key}\" {what} ({language.Code}).");
    }

    private static readonly Language s_none = new(TextTables.ReferenceCode, new Dictionary<string, string>(), new Dictionary<string, string>());
}
