// The content library's accessory kinds, declared here until the accessories catalogue lands; delete this file
// when Beakon.Data.AccessoryType and Beakon.Game.AccessoryUnlockType exist there.
namespace Beakon.Data
{
    public enum AccessoryType
    {
        RackSet = 0,
        Flask = 1,
        Stands = 2,
        Equipment = 3,
    }
}

namespace Beakon.Game
{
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
