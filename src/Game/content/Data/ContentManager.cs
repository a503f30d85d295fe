using System.Globalization;
using Beakon.Engine.Assets;
using Beakon.Engine.Localisation;
using Beakon.Game;
using Torvane.Utils;

namespace Beakon.Data;

/// <summary>
/// Hands out the seven content libraries. Each is loaded by class name from "Content/{0}" when the manager
/// initialises, or on first read if still missing; a library that failed to load is tried again on the next read.
/// </summary>
public sealed class ContentManager : MonoSingleton<ContentManager>
{
    public const string Library_Path_Format = "Content/{0}";

    public LevelLibrary? levelLibrary;
    public IngredientLibrary? ingredientLibrary;
    public AccessoriesLibrary? accessoriesLibrary;
    public GameLibrary? gameLibrary;
    public EquipmentLibrary? equipmentLibrary;
    public TutorialLibrary? tutorialLibrary;
    public DailyGiftLibrary? dailyGiftLibrary;

    public LevelLibrary LevelLibrary => levelLibrary ??= Require<LevelLibrary>();
    public IngredientLibrary IngredientLibrary => ingredientLibrary ??= Require<IngredientLibrary>();
    public AccessoriesLibrary AccessoriesLibrary => accessoriesLibrary ??= Require<AccessoriesLibrary>();
    public GameLibrary GameLibrary => gameLibrary ??= Require<GameLibrary>();
    public EquipmentLibrary EquipmentLibrary => equipmentLibrary ??= Require<EquipmentLibrary>();
    public TutorialLibrary TutorialLibrary => tutorialLibrary ??= Require<TutorialLibrary>();
    public DailyGiftLibrary DailyGiftLibrary => dailyGiftLibrary ??= Require<DailyGiftLibrary>();

    /// <summary>A library the game cannot do without: one that does not load is an error naming its path.</summary>
    private static T Require<T>() where T : class =>
        GetLibrary<T>() ?? throw new InvalidOperationException(
            $"the content library '{string.Format(CultureInfo.InvariantCulture, Library_Path_Format, typeof(T).Name)}' did not load");

    public static T? GetLibrary<T>() where T : class =>
        ShippedContent.Loader.Load<T>(string.Format(CultureInfo.InvariantCulture, Library_Path_Format, typeof(T).Name));

    protected override void Init()
    {
        base.Init();
        levelLibrary ??= GetLibrary<LevelLibrary>();
        ingredientLibrary ??= GetLibrary<IngredientLibrary>();
        accessoriesLibrary ??= GetLibrary<AccessoriesLibrary>();
        gameLibrary ??= GetLibrary<GameLibrary>();
        equipmentLibrary ??= GetLibrary<EquipmentLibrary>();
        tutorialLibrary ??= GetLibrary<TutorialLibrary>();
        dailyGiftLibrary ??= GetLibrary<DailyGiftLibrary>();
        // The texts live beside the libraries; a host that installed its own table keeps it.
        if (Localisation.Table.Languages.Count == 0) Localisation.LoadFrom(ShippedContent.Loader.ContentRoot);
    }
}
