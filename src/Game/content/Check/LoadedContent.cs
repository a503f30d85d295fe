/*
 * Loads a content folder once and hands it to the checks as one object. Load tries each library
 * and the language tables through the engine's loaders, gathers the errors in the caller's
 * ContentProblems and returns an instance only when every library is there and the tables have no
 * errors. The rules then read the typed properties, or go through Libraries when they treat the
 * libraries alike.
 */
using Beakon.Engine.Assets;
using Beakon.Engine.Localisation;

namespace Beakon.Data;

/// <summary>The seven libraries and the localisation table of one content folder, as a check sees them.</summary>
public sealed class LoadedContent
{
    /// <summary>
    /// Names relative to the content folder, used by ContentFiles and as the File of a problem.
    /// Load does not read them: it builds its path from the type name, so renaming a library class
    /// or its file means changing both.
    /// </summary>
    public const string LevelFile = "LevelLibrary.json";
    public const string IngredientFile = "IngredientLibrary.json";
    public const string AccessoriesFile = "AccessoriesLibrary.json";
    public const string GameFile = "GameLibrary.json";
    public const string EquipmentFile = "EquipmentLibrary.json";
    public const string TutorialFile = "TutorialLibrary.json";
    public const string DailyGiftFile = "DailyGiftLibrary.json";

    public required LevelLibrary Levels { get; init; }
    public required IngredientLibrary Ingredients { get; init; }
    public required AccessoriesLibrary Accessories { get; init; }
    public required GameLibrary Game { get; init; }
    public required EquipmentLibrary Equipment { get; init; }
    public required TutorialLibrary Tutorials { get; init; }
    public required DailyGiftLibrary DailyGifts { get; init; }
    public required LocalisationTable Table { get; init; }
    /// <summary>
    /// Path of the default language's table from the content folder: a default code of en gives the
    /// folder name, a slash and en.json.
    /// </summary>
    public required string TableFile { get; init; }

    public LevelConstants LevelConstants => Levels.Constants;

    /// <summary>Each library with the file it came from, for checks that walk them all.</summary>
    public IEnumerable<(string File, object Library)> Libraries =>
    [
        (LevelFile, Levels), (IngredientFile, Ingredients), (AccessoriesFile, Accessories), (GameFile, Game),
        (EquipmentFile, Equipment), (TutorialFile, Tutorials), (DailyGiftFile, DailyGifts),
    ];

    /// <summary>The same content with another level library, to check a library before it is written.</summary>
    public LoadedContent WithLevels(LevelLibrary levels) => new()
    {
        Levels = levels, Ingredients = Ingredients, Accessories = Accessories, Game = Game, Equipment = Equipment,
        Tutorials = Tutorials, DailyGifts = DailyGifts, Table = Table, TableFile = TableFile,
    };

    /// <summary>Loads everything; null when something could not be read, with every such error in <paramref name="problems"/>.</summary>
    public static LoadedContent? Load(string contentRoot, ContentProblems problems)
    {
        var loader = new AssetLoader(contentRoot, ContentJsonContext.Default);
        var levels = Load<LevelLibrary>(loader, problems);
        var ingredients = Load<IngredientLibrary>(loader, problems);
        var accessories = Load<AccessoriesLibrary>(loader, problems);
        var game = Load<GameLibrary>(loader, problems);
        var equipment = Load<EquipmentLibrary>(loader, problems);
        var tutorials = Load<TutorialLibrary>(loader, problems);
        var dailyGifts = Load<DailyGiftLibrary>(loader, problems);
        var table = LocalisationLoader.Load(contentRoot);
        foreach (var error in table.Errors) problems.Add(error);
        // Tested only after each load has run, so one call reports the errors of several broken
        // files. A localisation error alone is enough to return null.
        if (levels is null || ingredients is null || accessories is null || game is null || equipment is null
            || tutorials is null || dailyGifts is null || table.Errors.Count > 0)
            return null;
        return new LoadedContent
        {
            Levels = levels, Ingredients = ingredients, Accessories = accessories, Game = game, Equipment = equipment,
            Tutorials = tutorials, DailyGifts = dailyGifts, Table = table.Table,
            TableFile = $"{LocalisationLoader.FolderName}/{table.Table.Default?.Code}.json",
        };
    }

    private static T? Load<T>(AssetLoader loader, ContentProblems problems) where T : class
    {
        // The type argument names the asset: for LevelLibrary the class name itself goes into the
        // library path format. An error is recorded and the asset passed on as it is, which leaves
        // the null test to the caller.
        var result = loader.TryLoad<T>(string.Format(System.Globalization.CultureInfo.InvariantCulture, ContentManager.Library_Path_Format, typeof(T).Name));
        if (result.Error is not null) problems.Add(result.Error);
        return result.Asset;
    }
}
