using System.Numerics;
using Beakon.Data;

namespace Beakon.Game;

/// <summary>An accessory as the player's record sees it.</summary>
public readonly record struct PlayerAccessory(string Id, AccessoryType Type, AccessoryUnlockType UnlockType);

/// <summary>
/// What the player's record asks of the content libraries: ids to validate against, the play order, the unlock
/// levels and the tuning constants it uses. Registered as a world service; <see cref="IsReady"/> stays false until
/// the content manager exists.
/// </summary>
public interface IPlayerContent
{
    bool IsReady { get; }

    /// <summary>The level ids in play order (index 0 is order number 1).</summary>
    IReadOnlyList<string> LevelIds { get; }
    bool IsNoveltyLevel(string levelId);
    Vector4 GetLevelTargetColour(string levelId);
    string? FirstNoveltyLevelId { get; }

    /// <summary>Ascending order numbers of the levels that introduce an ingredient.</summary>
    IReadOnlyList<int> IngredientUnlockLevels { get; }
    int UnlockableIngredientCount { get; }
    IReadOnlyList<string> DefaultUnlockedIngredientIds { get; }
    bool HasIngredient(string ingredientId);

    PlayerAccessory? FindAccessory(string accessoryId);
    IReadOnlyList<PlayerAccessory> DefaultUnlockedAccessories { get; }
    bool HasEquipment(string equipmentId);
    bool HasTutorial(string tutorialId);

    int FullFireExtinguishers { get; }
    float BonusNextElementProgress { get; }
    int MinSessionsForGifts { get; }
    string? NoveltyFlaskId { get; }
    int DismissedRatePromptLevelCount { get; }
}
