/*
 * Assigns an accessory to each gift day and finds a substitute gift when one is needed. A day's
 * record stores only an accessory id and resolves it through the ContentManager on each read, so
 * the manager must exist before AccessoryData or GiftType is used. The substitute is drawn from
 * the accessories library after filtering by unlock type, ownership and the gift days themselves.
 */
using Beakon.Game;
using Torvane.Data;
using Torvane.Utils;

namespace Beakon.Data;

/// <summary>The accessory given on one gift day.</summary>
public sealed class DailyGiftLibraryData : ContentItem
{
    public int dayUnlocked;
    public bool isSpecial;
    [ContentItemId(typeof(AccessoriesLibrary))] public string accessoryId = string.Empty;

    public int DayUnlocked => dayUnlocked;
    public bool IsSpecial => isSpecial;
    public AccessoryData? AccessoryData => ContentManager.Instance.AccessoriesLibrary.FindItemById(accessoryId);
    /// <summary>
    /// Null when the id resolves to no accessory.
    /// </summary>
    public AccessoryType? GiftType => AccessoryData?.AccessoryType;
}

public sealed class DailyGiftConstants
{
    public int minSessionsForGifts = 2;
}

/// <summary>One gift per day, in gift-day order.</summary>
public sealed class DailyGiftLibrary : ContentLibrary<DailyGiftLibraryData, DailyGiftConstants>
{
    /// <summary>
    /// Null when no record has that day, for example day 8 when the gifts end at day 7.
    /// </summary>
    public DailyGiftLibraryData? GetGiftForDay(int day) => Content.Find(g => g.dayUnlocked == day);

    /// <summary>A random gift-only accessory that the player lacks and that no gift day names.</summary>
    public AccessoryData? GetRandomUngiftedAccessory(IReadOnlyCollection<string> unlockedAccessoryIds)
    {
        var candidates = new List<AccessoryData>();
        var accessories = ContentManager.Instance.AccessoriesLibrary;
        if (accessories is not null)
        {
            foreach (var accessory in accessories.Content)
            {
                if (accessory.unlockType != AccessoryUnlockType.GiftOnly) continue;
                if (unlockedAccessoryIds.Contains(accessory.id)) continue;
                // Past and coming gift days both count, so a substitute cannot use up an accessory
                // that a later day is due to give.
                if (Content.Exists(g => g.accessoryId == accessory.id)) continue;
                candidates.Add(accessory);
            }
        }
        // Also reached when the accessories library is missing, so callers must handle null in
        // both cases.
        if (candidates.Count == 0)
        {
            DebugUtils.LogError("No GiftOnly Accessories could be found that haven't been unlocked");
            return null;
        }
        return candidates[ProgramRandom.Generator.Int(0, candidates.Count)];
    }
}
