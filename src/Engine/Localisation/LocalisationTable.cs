using System.Globalization;
using Beakon.Engine.Diagnostics;

namespace Beakon.Engine.Localisation;

/// <summary>The texts of one language, keyed by term ("Screen/Term").</summary>
public sealed record Language(string Name, string Code, IReadOnlyDictionary<string, string> Terms);

/// <summary>
/// Every language's texts, read-only once made, so one table serves every world at once; which language a
/// world shows is the world's own (<see cref="Localisation.CurrentLanguage"/>). A term a language lacks is
/// logged once and shows as the term itself, so a missing text is visible on screen but never breaks it.
/// </summary>
public sealed class LocalisationTable
{
    private readonly List<Language> languages;
    private readonly List<string> languageNames = [];
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public LocalisationTable(IEnumerable<Language> languages)
    {
        this.languages = [.. languages];
        foreach (var l in this.languages) languageNames.Add(l.Name);
    }

    public static LocalisationTable Empty { get; } = new([]);

    public IReadOnlyList<string> Languages => languageNames;

    /// <summary>Every language with its texts, in list order.</summary>
    public IReadOnlyList<Language> AllLanguages => languages;

    /// <summary>The first language, which a world shows until it chooses another; none in an empty table.</summary>
    public Language? Default => languages.Count > 0 ? languages[0] : null;

    public Language? Find(string name) => languages.Find(l => l.Name == name);

    public bool HasTerm(string term, Language? language) => language is not null && language.Terms.ContainsKey(term);

    public string Translate(string term, Language? language)
    {
        if (language is not null && language.Terms.TryGetValue(term, out var text)) return text;
        ReportOnce(language?.Code + "/" + term, $"[Localisation]::Missing term '{term}' in '{language?.Name}'");
        return term;
    }

    /// <summary>The translation used as a format string with <paramref name="args"/> as arguments 0, 1, ...</summary>
    public string Format(string term, Language? language, params object?[] args)
    {
        var text = Translate(term, language);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            ReportOnce(language?.Code + "/" + term + "#format", $"[Localisation]::Text of '{term}' is not a valid format for {args.Length} argument(s): \"{text}\"");
            return text;
        }
    }

    private void ReportOnce(string key, string message)
    {
        lock (reported)
        {
            if (!reported.Add(key)) return;
        }
        Log.Warning(message);
    }
}
