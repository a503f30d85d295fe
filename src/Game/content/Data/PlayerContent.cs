/*
 * Answers the player record's questions about content by looking them up in the libraries of the
 * running world's ContentManager. Each member goes through Manager, so a read throws when no world
 * is running on the thread or the world has no ContentManager. Library records are reduced to ids,
 * numbers and small PlayerAccessory values before they are handed out. Only the list of level ids
 * is kept between calls; the rest is looked up afresh each time.
 */
using System.Numerics;
using Beakon.Game;

namespace Beakon.Data;

/// <summary>
/// The content libraries as the player's record asks for them, read through <see cref="ContentManager.Instance"/>
/// at the moment of use. Register one as the world's <see cref="IPlayerContent"/> service.
/// </summary>
public sealed class PlayerContent : IPlayerContent
{
    /// <summary>
    /// Shared by all instances as the starting value of levelIds, so it must stay empty. LevelIds
    /// replaces the field with a new list and never adds to this one.
    /// </summary>
    private static readonly List<string> NoIds = [];
    /// <summary>
    /// The library that levelIds was built from. The two fields must change together, or LevelIds
    /// would return ids of another library.
    /// </summary>
    private LevelLibrary? idsOf;
    private List<string> levelIds = NoIds;

    /// <summary>
    /// Resolved at each use because Instance depends on the world running on this thread, and a
    /// destroyed manager no longer counts. A stored reference could outlive both.
    /// </summary>
    private static ContentManager Manager => ContentManager.Instance;
    private static LevelLibrary? Levels => Manager.LevelLibrary;
    private static IngredientLibrary? Ingredients => Manager.IngredientLibrary;
    private static AccessoriesLibrary? Accessories => Manager.AccessoriesLibrary;

    /// <summary>
    /// Asking can itself cause loading, since each manager property loads its library on first read
    /// if that is still missing.
    /// </summary>
    public bool IsReady => Levels is not null && Ingredients is not null && Accessories is not null && Manager.GameLibrary is not null
        && Manager.EquipmentLibrary is not null && Manager.TutorialLibrary is not null && Manager.DailyGiftLibrary is not null;

    public IReadOnlyList<string> LevelIds
    {
        get
        {
            var levels = Levels;
            if (levels is null) return NoIds;
            // The comparison is by reference, so the ids are rebuilt only when the manager holds a
            // different library object. Levels added to the same library after the first read do
            // not appear in the list.
            if (!ReferenceEquals(levels, idsOf))
            {
                idsOf = levels;
                levelIds = levels.Content.ConvertAll(l => l.id);
            }
            return levelIds;
        }
    }

    /// <summary>
    /// The record's type decides, not its id or position; an unknown id gives false.
    /// </summary>
    public bool IsNoveltyLevel(string levelId) => Levels?.FindItemById(levelId) is NoveltyLevelData;

    public Vector4 GetLevelTargetColour(string levelId) => Levels?.FindItemById(levelId)?.TargetColour.ToVector4() ?? Vector4.Zero;

    /// <summary>
    /// The list pattern matches only when there is at least one element, so an empty list gives
    /// null instead of an index error.
    /// </summary>
    public string? FirstNoveltyLevelId => Levels?.noveltyLevelsContent is [var first, ..] ? first.id : null;

    public IReadOnlyList<int> IngredientUnlockLevels => Ingredients?.IngredientUnlockLevels ?? [];

    public int UnlockableIngredientCount => Ingredients?.UnlockableIngredientCount ?? 0;

    public IReadOnlyList<string> DefaultUnlockedIngredientIds => Ingredients?.Constants.defaultUnlockedIngredientIds ?? [];

    /// <summary>
    /// FindItemById matches ordinally, so an id in the wrong case is not found, and a null id finds
    /// nothing. The equipment and tutorial tests below follow the same rule.
    /// </summary>
    public bool HasIngredient(string ingredientId) => Ingredients?.FindItemById(ingredientId) is not null;

    public PlayerAccessory? FindAccessory(string accessoryId) =>
        Accessories?.FindItemById(accessoryId) is { } a ? new PlayerAccessory(a.id, a.AccessoryType, a.unlockType) : null;

    /// <summary>
    /// ConvertAll builds a new list at each read, so a caller that loops over it by index should
    /// keep the result in a local.
    /// </summary>
    public IReadOnlyList<PlayerAccessory> DefaultUnlockedAccessories =>
        Accessories?.GetDefaultUnlockedAccessoryData().ConvertAll(a => new PlayerAccessory(a.id, a.AccessoryType, a.unlockType)) ?? [];

    public bool HasEquipment(string equipmentId) => Manager.EquipmentLibrary?.FindItemById(equipmentId) is not null;

    public bool HasTutorial(string tutorialId) => Manager.TutorialLibrary?.FindItemById(tutorialId) is not null;

    public int FullFireExtinguishers => Manager.GameLibrary?.Constants.FullFireExtinguishers ?? new GameConstants().fullFireExtinguisherCount;

    public float BonusNextElementProgress => (Levels?.Constants ?? LevelConstants.Defaults).bonusNextElementProgress;

    public int MinSessionsForGifts => Manager.DailyGiftLibrary?.Constants.minSessionsForGifts ?? new DailyGiftConstants().minSessionsForGifts;

    public string? NoveltyFlaskId => Levels?.Constants.noveltyFlaskId;

    public int DismissedRatePromptLevelCount => Manager.GameLibrary?.Constants.dismissedRatePromptLevelCount ?? new GameConstants().dismissedRatePromptLevelCount;
}
