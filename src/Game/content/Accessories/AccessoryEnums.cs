/*
 * Names the kinds of accessory, the bench tools and the ways to obtain an item, with explicit
 * numbers so that reordering the members leaves their values unchanged.
 */
namespace Beakon.Data
{
    public enum AccessoryType
    {
        RackSet = 0,
        Flask = 1,
        Stands = 2,
        Equipment = 3,
    }

    public enum EquipmentType
    {
        FireExtinguisher = 0,
        BunsenBurner = 1,
        SaltSpray = 2,
        Matches = 3,
        Unknown = 4,
    }
}

namespace Beakon.Game
{
    /// <summary>How an accessory is obtained.</summary>
    public enum AccessoryUnlockType
    {
        RV = 0,
        Atoms = 1,
        GiftOnly = 2,
        Fake = 3,
        UnlockedByDefault = 4,
        RVAndGift = 5,
    }
}
