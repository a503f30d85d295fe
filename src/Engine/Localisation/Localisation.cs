using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;

namespace Beakon.Engine.Localisation;

/// <summary>
/// The game's localisation. The table of texts is one for the whole process and read-only (the host installs
/// it at start-up); the language shown belongs to each world, so two worlds side by side (two tests) may show
/// two languages. Code with no running world (tools, the content check) reads the table's first language.
/// </summary>
public static class Localisation
{
    private static LocalisationTable shared = LocalisationTable.Empty;
    private static readonly WorldLocal<WorldLanguage> Worlds = new();
    private static readonly WorldEvent<Action<string>> LanguageChangedEvent = new();

    private sealed class WorldLanguage
    {
        public LocalisationTable? OwnTable;
        public string? Chosen;
        public LocalisationTable? ResolvedFrom;
        public Language? Resolved;
    }

    /// <summary>
    /// Raised in a world when its language changes, or when a new table is installed while it runs, with the
    /// language's name.
    /// </summary>
    public static event Action<string>? LanguageChanged { add => LanguageChangedEvent.Add(value); remove => LanguageChangedEvent.Remove(value); }

    /// <summary>The running world's table: the shared one, unless the world was given its own (<see cref="UseTable"/>).</summary>
    public static LocalisationTable Table => TableOf(World.Current);

    /// <summary>Installs the process's table; the running world, if any, hears of it.</summary>
    public static void Install(LocalisationTable table)
    {
        shared = table;
        if (World.Current is { } world) Raise(world);
    }

    /// <summary>Loads the languages under <paramref name="contentRoot"/> and installs them.</summary>
    public static LocalisationLoader.Result LoadFrom(string contentRoot)
    {
        var result = LocalisationLoader.Load(contentRoot);
        Install(result.Table);
        return result;
    }

    /// <summary>Gives one world a table of its own (a content check reading another content folder).</summary>
    public static void UseTable(World world, LocalisationTable table)
    {
        State(world).OwnTable = table;
        Raise(world);
    }

    public static IReadOnlyList<string> Languages => Table.Languages;

    /// <summary>The running world's language; the table's first without a world or before one was chosen.</summary>
    public static Language? Current => Resolve(World.Current);

    /// <summary>The running world's language by name; setting a name the table lacks is logged and ignored.</summary>
    public static string CurrentLanguage
    {
        get => Current?.Name ?? string.Empty;
        set => SetLanguage(World.RequireCurrent("choosing a language"), value);
    }

    public static void SetLanguage(World world, string name)
    {
        var table = TableOf(world);
        var language = table.Find(name);
        if (language is null)
        {
            Log.Warning($"[Localisation]::No language named '{name}'; staying with '{Resolve(world)?.Name}'");
            return;
        }
        if (ReferenceEquals(language, Resolve(world))) return;
        var state = State(world);
        state.Chosen = name;
        state.ResolvedFrom = table;
        state.Resolved = language;
        Raise(world);
    }

    public static string Translate(string term) => Table.Translate(term, Current);

    public static string Format(string term, params object?[] args) => Table.Format(term, Current, args);

    private static LocalisationTable TableOf(World? world) => (world is null ? null : Worlds.Get(world)?.OwnTable) ?? shared;

    private static Language? Resolve(World? world)
    {
        var table = TableOf(world);
        var state = world is null ? null : Worlds.Get(world);
        if (state?.Chosen is not { } chosen) return table.Default;
        if (!ReferenceEquals(state.ResolvedFrom, table))
        {
            state.ResolvedFrom = table;
            state.Resolved = table.Find(chosen) ?? table.Default;
        }
        return state.Resolved;
    }

    private static WorldLanguage State(World world)
    {
        var state = Worlds.Get(world);
        if (state is null) Worlds.Set(world, state = new WorldLanguage());
        return state;
    }

    private static void Raise(World world)
    {
        if (LanguageChangedEvent.HandlersIn(world) is not { } handlers) return;
        var name = Resolve(world)?.Name ?? string.Empty;
        using (world.Enter()) handlers(name);
    }
}
