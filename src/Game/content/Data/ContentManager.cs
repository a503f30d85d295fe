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

    public LevelLibrary? LevelLibrary => levelLibrary ??= GetLibrary<LevelLibrary>();
    public IngredientLibrary? IngredientLibrary => ingredientLibrary ??= GetLibrary<IngredientLibrary>();
    public AccessoriesLibrary? AccessoriesLibrary => accessoriesLibrary ??= GetLibrary<AccessoriesLibrary>();
    public GameLibrary? GameLibrary => gameLibrary ??= GetLibrary<GameLibrary>();
    public EquipmentLibrary? EquipmentLibrary => equipmentLibrary ??= GetLibrary<EquipmentLibrary>();
    public TutorialLibrary? TutorialLibrary => tutorialLibrary ??= GetLibrary<TutorialLibrary>();
    public DailyGiftLibrary? DailyGiftLibrary => dailyGiftLibrary ??= GetLibrary<DailyGiftLibrary>();

    public static T? GetLibrary<T>() where T : class =>
        AssetLoader.Default.Load<T>(string.Format(CultureInfo.InvariantCulture, Library_Path_Format, typeof(T).Name));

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
        if (Localisation.Table.Languages.Count == 0) Localisation.LoadFrom(AssetLoader.Default.ContentRoot);
    }
}
