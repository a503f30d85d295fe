/*
 * Keeps rack sets, flasks and stands in three typed lists and joins them into one list for the
 * queries that span every kind. Id lookups and the by-type random pick read the typed lists
 * directly, while Content, the unlock filters and the affordability test read the joined list.
 * That list is built on the first read of Content and then kept, so the typed lists must be filled
 * before then. Random picks copy their candidates and draw from the shared ProgramRandom
 * generator.
 */
using Beakon.Game;
using Torvane.Data;
using Torvane.Utils;

namespace Beakon.Data;

public sealed class AccessoriesConstants
{
    public float explosionForce = 20f;
    public float explosionRadius = 3f;
    public float explosionUpModifier = 2f;
    /// <summary>
    /// Start and frequency together set the random-gift turns: with 5 and 5 they are level orders
    /// 5, 10, 15 and so on, and AccessoryRules keeps fixed gifts off those orders.
    /// </summary>
    public int randomGiftLevelStart = 5;
    public int randomGiftLevelFrequency = 5;
}

/// <summary>Flask models, rack sets and stands; <see cref="Content"/> is all of them in that order: rack sets, flasks, stands.</summary>
public sealed class AccessoriesLibrary : ContentLibrary<AccessoryData, AccessoriesConstants>
{
    public List<RackSetAccessoryData> rackSetAccessoryData = [];
    public List<FlaskAccessoryData> flaskAccessoryData = [];
    public List<StandAccessoryData> standAccessoryData = [];
    /// <summary>
    /// Null until Content is first read; an entry added to or removed from the typed lists after
    /// that does not show up here.
    /// </summary>
    private List<AccessoryData>? allAccessories;

    public IReadOnlyList<RackSetAccessoryData> RackSetAccessoryData => rackSetAccessoryData;
    public IReadOnlyList<FlaskAccessoryData> FlaskAccessoryData => flaskAccessoryData;
    public IReadOnlyList<StandAccessoryData> StandAccessoryData => standAccessoryData;

    public override List<AccessoryData> Content => allAccessories ??= GetAllAccessoryData();

    /// <summary>
    /// Builds a new list on each call, so changing the result leaves the cached Content alone,
    /// though the records inside are the same objects.
    /// </summary>
    public List<AccessoryData> GetAllAccessoryData()
    {
        var all = new List<AccessoryData>(rackSetAccessoryData.Count + flaskAccessoryData.Count + standAccessoryData.Count);
        all.AddRange(rackSetAccessoryData);
        all.AddRange(flaskAccessoryData);
        all.AddRange(standAccessoryData);
        return all;
    }

    /// <summary>
    /// Leaves out only Fake entries, so items unlocked by default are in the result too.
    /// </summary>
    public List<AccessoryData> GetAllUnlockableAccessoryData() => Content.FindAll(a => a.Unlockable);

    public List<AccessoryData> GetDefaultUnlockedAccessoryData() => Content.FindAll(a => a.unlockType == AccessoryUnlockType.UnlockedByDefault);

    public List<AccessoryData> GetRVGiftAccessories() => Content.FindAll(a => a.unlockType == AccessoryUnlockType.RVAndGift);

    public RackSetAccessoryData? GetRackSetDataFromId(string id) => rackSetAccessoryData.Find(a => a.id == id);

    public FlaskAccessoryData? GetFlaskDataFromId(string id) => flaskAccessoryData.Find(a => a.id == id);

    public StandAccessoryData? GetStandDataFromId(string id) => standAccessoryData.Find(a => a.id == id);

    /// <summary>A uniformly random entry of <paramref name="candidates"/> that the player lacks and that can be obtained.</summary>
    public static T? GetRandomLockedAccessory<T>(IEnumerable<T> candidates, IReadOnlyCollection<string> unlockedAccessoryIds) where T : AccessoryData
    {
        // Works on a copy because the removals below would otherwise delete records from the
        // library's own list.
        var locked = new List<T>(candidates);
        foreach (var id in unlockedAccessoryIds)
        {
            var index = locked.FindIndex(a => a.id == id);
            // The index is -1 for an owned id of another kind, such as a flask id while rack sets
            // are drawn, and that id is skipped.
            if (index >= 0) locked.RemoveAt(index);
        }
        locked.RemoveAll(a => a.unlockType == AccessoryUnlockType.Fake);
        return locked.Count == 0 ? null : locked[ProgramRandom.Generator.Int(0, locked.Count)];
    }

    public AccessoryData? GetRandomLockedAccessoryOfType(AccessoryType type, IReadOnlyCollection<string> unlockedAccessoryIds) => type switch
    {
        AccessoryType.RackSet => GetRandomLockedAccessory(rackSetAccessoryData, unlockedAccessoryIds),
        AccessoryType.Flask => GetRandomLockedAccessory(flaskAccessoryData, unlockedAccessoryIds),
        AccessoryType.Stands => GetRandomLockedAccessory(standAccessoryData, unlockedAccessoryIds),
        _ => null,
    };

    /// <summary>True when some obtainable flask, rack set or stand the player lacks costs at most <paramref name="currentCurrency"/>.</summary>
    public bool CanUnlockAccessory(int currentCurrency, IReadOnlyCollection<string> unlockedAccessoryIds)
    {
        // The unlock type is not compared with Atoms here; what keeps gift items out is their cost
        // of at least 99999, which AccessoryRules enforces. Default items have no such price rule,
        // so their ids must be among the unlocked ones or a cheap one makes this true.
        foreach (var accessory in Content)
        {
            if (accessory.Unlockable && accessory.cost <= currentCurrency && !unlockedAccessoryIds.Contains(accessory.id)) return true;
        }
        return false;
    }
}
