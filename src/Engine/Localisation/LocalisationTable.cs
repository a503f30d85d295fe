using System.Globalization;
using Beakon.Engine.Diagnostics;

namespace Beakon.Engine.Localisation;

/// <summary>The texts of one language, keyed by term ("Screen/Term").</summary>
public sealed record Language(string Name, string Code, IReadOnlyDictionary<string, string> Terms);

/// <summary>
/// Translates terms into the current language. A term the language lacks is logged once and shows as the
/// term itself, so a missing text is visible on screen but never breaks it.
/// </summary>
public sealed class LocalisationTable
{
    private readonly List<Language> languages;
    private readonly List<string> languageNames = [];
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private Language? current;

    public LocalisationTable(IEnumerable<Language> languages)
    {
        this.languages = [.. languages];
        foreach (var l in this.languages) languageNames.Add(l.Name);
        current = this.languages.Count > 0 ? this.languages[0] : null;
    }

    public static LocalisationTable Empty { get; } = new([]);

    /// <summary>Raised with the new language's name after <see cref="CurrentLanguage"/> changes.</summary>
    public event Action<string>? LanguageChanged;

    public IReadOnlyList<string> Languages => languageNames;

    /// <summary>Every language with its texts, in list order.</summary>
    public IReadOnlyList<Language> AllLanguages => languages;

    /// <summary>The current language's name; setting a name the table lacks is logged and ignored.</summary>
    public string CurrentLanguage
    {
        get => current?.Name ?? string.Empty;
        set
        {
            if (current?.Name == value) return;
            var found = languages.Find(l => l.Name == value);
            if (found is null)
            {
                Log.Warning($"[Localisation]::No language named '{value}'; staying with '{CurrentLanguage}'");
                return;
            }
            current = found;
            reported.Clear();
            LanguageChanged?.Invoke(found.Name);
        }
    }

    public Language? Current => current;

    public bool HasTerm(string term) => current is not null && current.Terms.ContainsKey(term);

    public string Translate(string term)
    {
        if (current is not null && current.Terms.TryGetValue(term, out var text)) return text;
        ReportOnce(term, $"[Localisation]::Missing term '{term}' in '{CurrentLanguage}'");
        return term;
    }

    /// <summary>The translation used as a format string with <paramref name="args"/> as arguments 0, 1, ...</summary>
    public string Format(string term, params object?[] args)
    {
        var text = Translate(term);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            ReportOnce(term + "#format", $"[Localisation]::Text of '{term}' is not a valid format for {args.Length} argument(s): \"{text}\"");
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
