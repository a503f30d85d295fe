using Beakon.Engine.Assets;
using Beakon.Engine.Hosting;
using Beakon.Engine.Localisation;

namespace Beakon.Data;

/// <summary>
/// Loads every library, the localisation table and every other file of a content folder that the game loads (the
/// sound recipes, the ad key sets, the fonts) and applies the content rules. Each broken rule is given with its
/// file and record; the exit status of a run is 0 when none is broken, else 1. Asset names that no registry holds
/// get a placeholder, listed so the missing scene assets are visible.
/// </summary>
public static class ContentCheck
{
    public const int Passed = 0;
    public const int Failed = 1;

    public static int Run(string contentRoot, TextWriter output, AssetRegistries? registries = null)
    {
        output.WriteLine($"Checking content in {Path.GetFullPath(contentRoot)}");
        var problems = new ContentProblems();
        var content = LoadEverything(contentRoot, problems);
        if (content is not null)
        {
            Summarise(content, output);
            Check(content, problems);
            ReportPlaceholders(content, registries ?? new AssetRegistries(), output);
        }

        foreach (var problem in problems.All) output.WriteLine("  " + problem);
        output.WriteLine(problems.Count == 0 ? "Content check passed." : $"Content check FAILED: {problems.Count} broken rule(s).");
        return problems.Count == 0 ? Passed : Failed;
    }

    /// <summary>The broken rules of the content folder, as a run finds them, without the report.</summary>
    public static ContentProblems Find(string contentRoot)
    {
        var problems = new ContentProblems();
        if (LoadEverything(contentRoot, problems) is { } content) Check(content, problems);
        return problems;
    }

    /// <summary>The libraries and the table, or null when one cannot be read; the other files the game loads are checked on the way.</summary>
    private static LoadedContent? LoadEverything(string contentRoot, ContentProblems problems)
    {
        var content = LoadedContent.Load(contentRoot, problems);
        ShippedFileRules.Check(contentRoot, problems);
        return content;
    }

    /// <summary>Applies every content rule to libraries already loaded (or built by a tool), adding each broken one to <paramref name="problems"/>.</summary>
    public static void Check(LoadedContent content, ContentProblems problems)
    {
        // The libraries resolve their references through the content manager, and their texts through the
        // folder's own table, as in the game; the check's world holds both, so a running game is not disturbed.
        using var host = new HeadlessHost();
        Localisation.UseTable(host.World, content.Table);
        Install(host.World, content);
        ReferenceRules.Check(content, problems);
        IngredientRules.Check(content, problems);
        LevelRules.Check(content, problems);
        AccessoryRules.Check(content, problems);
        TutorialAndGameRules.Check(content, problems);
        TermRules.Check(content, problems);
    }

    private static void Install(World world, LoadedContent content) =>
        world.CreateObject("ContentCheck").AddComponent<ContentManager>(m =>
        {
            m.levelLibrary = content.Levels;
            m.ingredientLibrary = content.Ingredients;
            m.accessoriesLibrary = content.Accessories;
            m.gameLibrary = content.Game;
            m.equipmentLibrary = content.Equipment;
            m.tutorialLibrary = content.Tutorials;
            m.dailyGiftLibrary = content.DailyGifts;
        });

    private static void Summarise(LoadedContent c, TextWriter output)
    {
        output.WriteLine($"  {LoadedContent.LevelFile}: {c.Levels.normalLevelsContent.Count} normal and {c.Levels.noveltyLevelsContent.Count} novelty levels, {c.Levels.Content.Count} in play order");
        output.WriteLine($"  {LoadedContent.IngredientFile}: {c.Ingredients.Content.Count} ingredients");
        output.WriteLine($"  {LoadedContent.AccessoriesFile}: {c.Accessories.rackSetAccessoryData.Count} rack sets, {c.Accessories.flaskAccessoryData.Count} flasks, {c.Accessories.standAccessoryData.Count} stands");
        output.WriteLine($"  {LoadedContent.EquipmentFile}: {c.Equipment.Content.Count} pieces of equipment");
        output.WriteLine($"  {LoadedContent.DailyGiftFile}: {c.DailyGifts.Content.Count} gift days");
        output.WriteLine($"  {LoadedContent.TutorialFile}: {c.Tutorials.Content.Count} tutorials");
        output.WriteLine($"  {LoadedContent.GameFile}: {c.Game.Constants.ratingBonuses.Count} checklist rows, {c.Game.Constants.tables.Count} tables");
        foreach (var language in c.Table.AllLanguages)
            output.WriteLine($"  {LocalisationLoader.FolderName}/{language.Code}.json: {language.Terms.Count} {language.Name} terms");
    }

    private static void ReportPlaceholders(LoadedContent content, AssetRegistries registries, TextWriter output)
    {
        var byKind = new SortedDictionary<AssetKind, SortedSet<string>>();
        foreach (var (kind, name, _, _, _) in ReferenceRules.AssetNames(content))
        {
            var registry = registries.For(kind);
            if (!registry.Contains(name)) registry.RegisterPlaceholder(name);
            if (!registry.IsPlaceholder(name)) continue;
            if (!byKind.TryGetValue(kind, out var names)) byKind[kind] = names = new SortedSet<string>(StringComparer.Ordinal);
            names.Add(name);
        }
        if (byKind.Count == 0) return;
        output.WriteLine("  Placeholders, until the scene composition registers these assets:");
        foreach (var (kind, names) in byKind)
            output.WriteLine($"    {kind} ({names.Count}): {string.Join(", ", names)}");
    }
}
