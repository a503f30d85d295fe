namespace Beakon.Engine.Localisation;

/// <summary>
/// The game's one localisation table. Authored records translate their terms through it, so it is
/// reachable without a scene; the host installs the loaded table at start-up.
/// </summary>
public static class Localisation
{
    private static LocalisationTable table = LocalisationTable.Empty;

    /// <summary>Raised when the language changes, or when a new table is installed, with the language's name.</summary>
    public static event Action<string>? LanguageChanged;

    public static LocalisationTable Table
    {
        get => table;
        set
        {
            if (ReferenceEquals(table, value)) return;
            table.LanguageChanged -= Forward;
            table = value;
            table.LanguageChanged += Forward;
            Forward(table.CurrentLanguage);
        }
    }

    /// <summary>Loads the languages under <paramref name="contentRoot"/> and installs them.</summary>
    public static LocalisationLoader.Result LoadFrom(string contentRoot)
    {
        var result = LocalisationLoader.Load(contentRoot);
        Table = result.Table;
        return result;
    }

    public static IReadOnlyList<string> Languages => table.Languages;

    public static string CurrentLanguage
    {
        get => table.CurrentLanguage;
        set => table.CurrentLanguage = value;
    }

    public static string Translate(string term) => table.Translate(term);

    public static string Format(string term, params object?[] args) => table.Format(term, args);

    private static void Forward(string language) => LanguageChanged?.Invoke(language);
}
