/*
 * Defines the records for ownable items: an abstract base with asset names, price and unlock
 * conditions, and one sealed type per kind that adds its own fields and fixes its AccessoryType.
 * Public fields hold the content values and read-only properties expose them. Most properties pass
 * the field through, but Unlockable is derived from the unlock type and the texts are translated
 * on each read. Equipment looks its texts up under a different term prefix from the other kinds.
 */
using Beakon.Data;
using Beakon.Engine.Assets;
using Beakon.Engine.Localisation;
using Beakon.Engine.Mathematics;
using Torvane.Data;

namespace Beakon.Game
{
    /// <summary>Something the player can own besides elements: a flask, rack set, stand or piece of equipment.</summary>
    public abstract class AccessoryData : ContentItem
    {
        public const string Term_Prefix = "Accessories/";

        /// <summary>
        /// Asset names start empty, which means not set; AccessoryRules reports an empty prefab for
        /// rack sets, flasks, stands and the required equipment.
        /// </summary>
        [AssetReference(AssetKind.Template)] public string prefab = string.Empty;
        [AssetReference(AssetKind.Template)] public string menuPrefab = string.Empty;
        public string accessoryLocalizationKey = string.Empty;
        [AssetReference(AssetKind.Sprite)] public string icon = string.Empty;
        /// <summary>
        /// A record that sets no value gets RV, the member numbered 0.
        /// </summary>
        public AccessoryUnlockType unlockType;
        /// <summary>
        /// AccessoryRules ties this to unlockType: 1 to 99998 for Atoms, at least 99999 for the
        /// other types except UnlockedByDefault, which has no price rule.
        /// </summary>
        public int cost;
        [AssetReference(AssetKind.Template)] public string giftUnlockPrefab = string.Empty;
        /// <summary>
        /// A level order whose meaning depends on the kind: for rack sets, flasks and stands it is
        /// the level of a fixed gift, with 0 for none; for equipment it is the first level that
        /// offers the tool, matches excepted.
        /// </summary>
        public int unlockedAtLevel;
        public int unlockedOnDay;

        public string Prefab => prefab;
        public string MenuPrefab => menuPrefab;
        /// <summary>
        /// The field holds only the part of the term after the prefix, so a key "X" is looked up as
        /// "Accessories/X".
        /// </summary>
        public virtual string AccessoryLocalizationKey => Localisation.Translate(Term_Prefix + accessoryLocalizationKey);
        public string Icon => icon;
        public AccessoryUnlockType UnlockType => unlockType;
        public int Cost => cost;
        public string GiftUnlockPrefab => giftUnlockPrefab;
        public int UnlockedAtLevel => unlockedAtLevel;
        public int UnlockedOnDay => unlockedOnDay;
        public bool Unlockable => unlockType != AccessoryUnlockType.Fake;

        public abstract AccessoryType AccessoryType { get; }
    }
}

namespace Beakon.Data
{
    using Beakon.Game;

    public sealed class RackSetAccessoryData : AccessoryData
    {
        public bool includeColouredRims;

        public bool IncludeColouredRims => includeColouredRims;
        public override AccessoryType AccessoryType => AccessoryType.RackSet;
    }

    public sealed class FlaskAccessoryData : AccessoryData
    {
        [AssetReference(AssetKind.Template)] public string gibsPrefab = string.Empty;

        public string GibsPrefab => gibsPrefab;
        public override AccessoryType AccessoryType => AccessoryType.Flask;
    }

    public sealed class StandAccessoryData : AccessoryData
    {
        [AssetReference(AssetKind.Template)] public string bunsenTallPrefab = string.Empty;

        public string BunsenTallPrefab => bunsenTallPrefab;
        public override AccessoryType AccessoryType => AccessoryType.Stands;
    }

    /// <summary>A tool of the bench, available from a level on.</summary>
    public sealed class EquipmentLibraryData : AccessoryData
    {
        public const string Equipment_Term_Prefix = "Equipment/";

        [AssetReference(AssetKind.Template)] public string buttonPrefab = string.Empty;
        /// <summary>
        /// Starts as Unknown because the enum's zero value is FireExtinguisher; a record without a
        /// type would otherwise pass as an extinguisher instead of being reported by
        /// AccessoryRules.
        /// </summary>
        public EquipmentType equipmentType = EquipmentType.Unknown;
        public string description = string.Empty;
        public Color tintColour = Color.White;

        public string ButtonPrefab => buttonPrefab;
        public EquipmentType EquipmentType => equipmentType;
        public string Description => Localisation.Translate(Equipment_Term_Prefix + description);
        public Color TintColour => tintColour;
        public string EquipmentDisplayName => Localisation.Translate(Equipment_Term_Prefix + accessoryLocalizationKey);
        /// <summary>
        /// Overridden so that code holding a plain AccessoryData still gets the text from the
        /// "Equipment/" terms.
        /// </summary>
        public override string AccessoryLocalizationKey => EquipmentDisplayName;
        public override AccessoryType AccessoryType => AccessoryType.Equipment;
    }
}
