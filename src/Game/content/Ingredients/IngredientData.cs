/*
 * Describes one ingredient as a content record: its mixing colour, its reactivity, melting and
 * dispensing numbers, and the asset names for its look and sound. The public fields hold the
 * values and the properties read them back, except that the display name is translated and IsSolid
 * is worked out from the type. IngredientLibrary holds the records, and recipes reach them by id
 * through IngredientSelector. A record is shared by reference, so SetColour on it shows wherever
 * it is used unless the caller works on a shallow copy.
 */
using Beakon.Engine.Assets;
using Beakon.Engine.Localisation;
using Beakon.Engine.Mathematics;
using Beakon.Managers;
using Torvane.Data;

namespace Beakon.Data;

public enum IngredientType
{
    Liquid = 0,
    Solid = 1,
}

public enum PrefabSpawnType
{
    Random = 0,
    Ordered = 1,
}

/// <summary>One element: how it colours and excites the mixture, and how it looks and sounds on the bench.</summary>
public sealed class IngredientData : ContentItem
{
    /// <summary>
    /// Joined in front of localizationKey when the name is translated, so that field holds only the
    /// part after the slash.
    /// </summary>
    public const string Term_Prefix = "Elements/";

    public string localizationKey = string.Empty;
    /// <summary>A few letters that tell this element from every other without its colour (the colour help shows them).</summary>
    public string symbol = string.Empty;
    public Color mixColour = Color.Black;
    public Color textTintColour = Color.Black;
    [AssetReference(AssetKind.Material)] public string liquidMaterial = string.Empty;
    public float reactivityPerUnit;
    public float maxReactivity;
    public IngredientType ingredientType = IngredientType.Liquid;
    [AssetReference(AssetKind.Sprite)] public string icon = string.Empty;
    [AssetReference(AssetKind.Sprite)] public string discoveredIcon = string.Empty;
    /// <summary>
    /// PopulateUIIndicies leaves this cell to the first ingredient that claims it and moves later
    /// claimants to a random free cell, so library order settles duplicates.
    /// </summary>
    public int unlockScreenIndex;
    [AssetReference(AssetKind.Material)] public string testTubeLabel = string.Empty;
    [AssetReference(AssetKind.Material)] public string rackRimColour = string.Empty;
    /// <summary>
    /// A record that leaves this out gets Ordered from the initialiser, not the enum's zero member
    /// Random.
    /// </summary>
    public PrefabSpawnType spawnType = PrefabSpawnType.Ordered;
    [AssetReference(AssetKind.Template)] public List<string> prefabs = [];
    public float dispenseRate = 0.5f;
    public HapticType hapticStrength = HapticType.LightImpact;
    public float relativeSize = 1f;
    /// <summary>
    /// A solid with a value above 0 makes NormalLevelData.UsesBunsen true: the default 0.5 does, 0
    /// does not.
    /// </summary>
    public float meltingPoint = 0.5f;
    public float meltingTime = 0.5f;
    public float liquidUnitsPerIngredient = 1f;
    [AssetReference(AssetKind.Template)] public string worldSpaceElement = string.Empty;
    [AssetReference(AssetKind.Sprite)] public string failedIcon = string.Empty;
    [AssetReference(AssetKind.Sound)] public string pourSFX = string.Empty;

    /// <summary>The localised display name.</summary>
    public string LocalizationKey => Localisation.Translate(Term_Prefix + localizationKey);
    public string Symbol => symbol;
    public Color MixColour => mixColour;
    public Color TextTintColour => textTintColour;
    public string LiquidMaterial => liquidMaterial;
    public float ReactivityPerUnit => reactivityPerUnit;
    public float MaxReactivity => maxReactivity;
    public IngredientType IngredientType => ingredientType;
    public string Icon => icon;
    public string DiscoveredIcon => discoveredIcon;
    public int UnlockScreenIndex => unlockScreenIndex;
    public string TestTubeLabel => testTubeLabel;
    public string RackRimColour => rackRimColour;
    public PrefabSpawnType SpawnType => spawnType;
    /// <summary>
    /// The same list object behind a read-only type, not a copy, so later changes to prefabs show
    /// here.
    /// </summary>
    public IReadOnlyList<string> Prefabs => prefabs;
    public float DispenseRate => dispenseRate;
    public HapticType HapticStrength => hapticStrength;
    public float RelativeSize => relativeSize;
    public float MeltingPoint => meltingPoint;
    public float MeltingTime => meltingTime;
    public float LiquidUnitsPerIngredient => liquidUnitsPerIngredient;
    public string WorldSpaceElement => worldSpaceElement;
    public string FailedIcon => failedIcon;
    public string PourSFX => pourSFX;

    public bool IsSolid => ingredientType == IngredientType.Solid;

    public void SetColour(Color colour) => mixColour = colour;

    /// <summary>A new record with the same values and references (the flask's stand-in for an inverted mixture).</summary>
    public IngredientData CreateShallowCopy() => (IngredientData)MemberwiseClone();

    /// <summary>
    /// Overwrites the cell without checking for a clash; PopulateUIIndicies keeps track of the
    /// cells already taken.
    /// </summary>
    public void EDITOR_ChangeUnlockScreenIndex(int newIndex) => unlockScreenIndex = newIndex;
}
