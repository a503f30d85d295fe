/*
 * Holds the numbers and asset names that tune levels, with most starting values given in the
 * initialisers. LevelLibrary reads its constants record to turn accuracy into a rating, pick the
 * badge sprite and space out the novelty levels, and novelty levels take their fill goal from the
 * same record. The properties pass fields on, some under another name, and the lists go out as
 * read-only views of the same objects.
 */
using Beakon.Engine;
using Beakon.Engine.Assets;
using Beakon.Engine.Localisation;
using Beakon.Engine.Mathematics;
using Torvane.Utils;

namespace Beakon.Data;

/// <summary>Level tuning: ratings, novelty settings, volatility thresholds, timings and ratio tolerances.</summary>
public sealed class LevelConstants
{
    /// <summary>
    /// The full term, prefix included; NoveltyLevelData translates it to fill the gap in its level
    /// name.
    /// </summary>
    public const string Elephant_Toothpaste_Term = "Levels/ElephantToothpasteNoveltyLevel";

    /// <summary>A record with every default, for reads made before the library is loaded.</summary>
    public static readonly LevelConstants Defaults = new();

    /// <summary>
    /// The four thresholds must run downward, because LevelLibrary.GetRating tests them from the
    /// top with &gt;=. With these defaults 99 gives rating 4, 98.9 gives 3 and 71 gives 0.
    /// </summary>
    public float rankSThreshold = 99f;
    public float rankAThreshold = 93f;
    public float rankBThreshold = 84f;
    public float rankCThreshold = 72f;
    /// <summary>
    /// Counts normal levels only. With 4, the first novelty level follows the fourth normal one and
    /// takes position 5 in play order, the next takes position 10. Zero or less leaves novelty
    /// levels out.
    /// </summary>
    public int noveltyLevelAppearance = 4;
    public string noveltyFlaskId = string.Empty;
    [AssetReference(AssetKind.Material)] public string noveltyTestTubeLiquidMat = string.Empty;
    [AssetReference(AssetKind.Material)] public string noveltyTestTubeMat = string.Empty;
    [AssetReference(AssetKind.Sound)] public string noveltyPourSFX = string.Empty;
    public float noveltyFillPercentage = 0.7f;
    [AssetReference(AssetKind.Template)] public List<string> elephantToothpastePrefabs = [];
    public List<Color> noveltyLevelColours = [];
    public float bunsenTurnOffSpeed = 1f;
    public float maxTempVolatility = 50f;
    public float saltVolatilityModPerSecond = -15f;
    public int maxSaltSprays = 2;
    public float maxSaltSprayReduction = 80f;
    public float tableSaturation = 0.15f;
    public float tableLightness = 0.15f;
    public float fireExtinguishTime = 1f;
    public float explosionWaitTime = 2f;
    public float noFireWaitTime = 5f;
    public Vector2Int spotFireRange;
    public AnimationCurve? bubblesSpeedCurve;
    /// <summary>
    /// This and the four thresholds below have no initialiser, so each is 0 until set.
    /// </summary>
    public float volatileThreshold;
    public float rumbleThreshold;
    public float fireThreshold;
    public float explodeThreshold;
    public float closeToFireThreshold;
    public float fireExplosionTime = 5f;
    public float fastFireExplosionTime = 0.5f;
    public float glassCrackingTime = 2f;
    public float extinguisherUseVolatility = -50f;
    [AssetReference(AssetKind.Sprite)] public string rankSSprite = string.Empty;
    [AssetReference(AssetKind.Sprite)] public string rankASprite = string.Empty;
    [AssetReference(AssetKind.Sprite)] public string rankBSprite = string.Empty;
    [AssetReference(AssetKind.Sprite)] public string rankCSprite = string.Empty;
    [AssetReference(AssetKind.Sprite)] public string rankFSprite = string.Empty;
    public int nextExperimentsLevelCap = 8;
    public float bonusNextElementProgress = 0.5f;
    public float goodRatioThreshold = 0.07f;
    public float flexibleRatioMin = 0.45f;
    public float flexibleRatioVariance = 0.2f;
    public bool failOnOverfill = true;
    public float perfectAccuracyLeniency = 97.5f;
    public float uiElementsScaleSpeed = 0.3f;
    public float showNoThanksDelay = 3f;
    public float noThanksFadeTime = 0.5f;
    public float automaticOpenTime = 3f;
    public float hoseSFXExtinguishingFadeOutTime = 0.3f;
    public float pourSFXFadeOutTime = 0.3f;
    public int headerRowIndex = 2;
    public int levelStartRowIndex = 4;
    public string firstIngredientHeader = "Water";

    public IReadOnlyList<string> ElephantToothpastePrefabs => elephantToothpastePrefabs;
    public IReadOnlyList<Color> NoveltyLevelColours => noveltyLevelColours;
    /// <summary>
    /// Returns bunsenTurnOffSpeed under another name, so changing that field changes this too.
    /// </summary>
    public float BunsenLerpSpeed => bunsenTurnOffSpeed;
    public Vector2Int SpotFireMinMax => spotFireRange;
    public int LevelStartRow => levelStartRowIndex;
    public string ElephantToothpasteLocalizationName => Localisation.Translate(Elephant_Toothpaste_Term);
}
