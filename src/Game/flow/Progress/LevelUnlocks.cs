using Beakon.Data;
using Beakon.UI;
using Torvane.Utils;

namespace Beakon.Game;

/// <summary>
/// What finishing a level hands out besides progress: its fixed accessory gift, a random video gift on the gift
/// cadence, or a piece of equipment. The game manager's unlock questions are answered here.
/// </summary>
public static class LevelUnlocks
{
    private static ContentManager Content => ContentManager.Instance;

    private static int OrderNumber(string levelId) => Content.LevelLibrary.GetOrderNumber(levelId);

    /// <summary>The unlockable accessory whose unlock level is this level's order number, or none.</summary>
    public static AccessoryData? GetFixedGift(string levelId)
    {
        var accessories = Content.AccessoriesLibrary;
        var order = OrderNumber(levelId);
        if (order <= 0) return null;
        foreach (var accessory in accessories.Content)
            if (accessory.Unlockable && accessory.unlockedAtLevel == order) return accessory;
        return null;
    }

    /// <summary>From the cadence's first level on, every cadence-th level offers a random gift.</summary>
    public static bool IsRandomGiftLevel(int orderNumber)
    {
        var constants = Content.AccessoriesLibrary.Constants;
        if (orderNumber < constants.randomGiftLevelStart) return false;
        var frequency = constants.randomGiftLevelFrequency;
        return frequency > 0 && (orderNumber - constants.randomGiftLevelStart) % frequency == 0;
    }

    public static bool HasRVAccessoryUnlock(UserData user, string levelId)
    {
        if (GetFixedGift(levelId) is { } fixedGift && !user.GetUnlockedAccessoryIds().Contains(fixedGift.id)) return true;
        return IsRandomGiftLevel(OrderNumber(levelId));
    }

    /// <summary>
    /// The gift due before this level: its fixed gift while the player lacks it, else (never right after start-up)
    /// a random video gift on the cadence, picked among those not yet offered this session.
    /// </summary>
    public static AccessoryData? GetRVAccessoryUnlock(UserData user, string levelId, bool didGameJustLoad)
    {
        var unlocked = user.GetUnlockedAccessoryIds();
        if (GetFixedGift(levelId) is { } fixedGift && !unlocked.Contains(fixedGift.id)) return fixedGift;
        if (didGameJustLoad || !IsRandomGiftLevel(OrderNumber(levelId))) return null;

        var remaining = Content.AccessoriesLibrary?.GetRVGiftAccessories() ?? [];
        remaining.RemoveAll(a => unlocked.Contains(a.id));
        if (remaining.Count == 0) return null;

        var candidates = remaining.FindAll(a => !user.SeenAccessoriesThisSession.Contains(a.id));
        if (candidates.Count == 0)
        {
            user.ClearSeenAccessories();
            candidates = remaining;
        }
        var pick = candidates[ProgramRandom.Generator.Int(0, candidates.Count)];
        user.AddSeenAccessory(pick.id);
        return pick;
    }

    /// <summary>
    /// The equipment that unlocks at this level. Unless only asked (<paramref name="fromElementProgress"/>), it is
    /// unlocked in the player's record at once, and none is returned when the player already has it.
    /// </summary>
    public static EquipmentLibraryData? GetEquipmentUnlock(UserData user, string levelId, bool fromElementProgress)
    {
        var equipment = Content.EquipmentLibrary;
        var order = OrderNumber(levelId);
        if (equipment is null || order <= 0) return null;
        var found = equipment.Content.Find(e => e.unlockedAtLevel == order && e.Unlockable);
        if (found is null || fromElementProgress) return found;
        if (user.GetUnlockedEquipmentIds().Contains(found.id)) return null;
        user.UnlockEquipment(found.id);
        return found;
    }

    public static UnlockableType GetUnlockableTypeFromLevel(UserData user, string levelId)
    {
        if (GetEquipmentUnlock(user, levelId, true) is not null) return UnlockableType.Equipment;
        return HasRVAccessoryUnlock(user, levelId) ? UnlockableType.Gift : UnlockableType.None;
    }
}
