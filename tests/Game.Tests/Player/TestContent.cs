/*
 * Gives UserData a fixed set of content through IPlayerContent, small enough that expected
 * unlocks, repairs and payments can be worked out by hand. Levels, UnlockLevels and IsReady can be
 * set by a test, even during a run, and the properties built on them read the current value at
 * each access.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Game;

namespace Beakon.Game.Tests.Player;

/// <summary>A small content fixture: eight levels (the sixth a novelty level), three ingredients, default accessories.</summary>
public sealed class TestContent : IPlayerContent
{
    public bool IsReady { get; set; } = true;

    public List<string> Levels { get; set; } = ["L1", "L2", "L3", "L4", "L5", "N1", "L7", "L8"];
    public IReadOnlyList<string> LevelIds => Levels;
    public bool IsNoveltyLevel(string levelId) => levelId.StartsWith('N');
    /// <summary>
    /// Red is a tenth of the level's index, so levels get different colours: L3 has index 2 and red
    /// 0.2. An unknown id has index -1 and gives -0.1 instead of throwing.
    /// </summary>
    public Vector4 GetLevelTargetColour(string levelId) => new(0.1f * Levels.IndexOf(levelId), 0.5f, 1f, 1f);
    public string? FirstNoveltyLevelId => "N1";

    /// <summary>
    /// Level numbers count from one, so 4 means L4, at index 3 of Levels.
    /// </summary>
    public List<int> UnlockLevels { get; set; } = [1, 4, 7];
    public IReadOnlyList<int> IngredientUnlockLevels => UnlockLevels;
    public int UnlockableIngredientCount => 3;
    public IReadOnlyList<string> DefaultUnlockedIngredientIds { get; } = ["water"];
    public bool HasIngredient(string ingredientId) => ingredientId is "water" or "acid" or "salt";

    public List<PlayerAccessory> Accessories { get; } =
    [
        new("rack_wood", AccessoryType.RackSet, AccessoryUnlockType.UnlockedByDefault),
        new("rack_gold", AccessoryType.RackSet, AccessoryUnlockType.Atoms),
        new("flask_round", AccessoryType.Flask, AccessoryUnlockType.UnlockedByDefault),
        new("flask_tall", AccessoryType.Flask, AccessoryUnlockType.RV),
        new("flask_novelty", AccessoryType.Flask, AccessoryUnlockType.Fake),
        new("stand_iron", AccessoryType.Stands, AccessoryUnlockType.UnlockedByDefault),
    ];

    /// <summary>
    /// Loops instead of using List.Find because PlayerAccessory is a value type: Find would return
    /// a default accessory for an unknown id, not null.
    /// </summary>
    public PlayerAccessory? FindAccessory(string accessoryId)
    {
        foreach (var a in Accessories)
            if (a.Id == accessoryId) return a;
        return null;
    }

    /// <summary>
    /// Keeps the order of Accessories, which the tests rely on: rack_wood, flask_round, stand_iron.
    /// </summary>
    public IReadOnlyList<PlayerAccessory> DefaultUnlockedAccessories => Accessories.FindAll(a => a.UnlockType == AccessoryUnlockType.UnlockedByDefault);
    public bool HasEquipment(string equipmentId) => equipmentId is "extinguisher" or "burner";
    public bool HasTutorial(string tutorialId) => tutorialId is "tut_pour" or "tut_heat";

    public int FullFireExtinguishers => 3;
    public float BonusNextElementProgress => 0.5f;
    public int MinSessionsForGifts => 2;
    public string? NoveltyFlaskId => "flask_novelty";
    public int DismissedRatePromptLevelCount => 3;
}
