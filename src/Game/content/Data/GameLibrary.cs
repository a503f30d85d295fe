using Beakon.Engine.Assets;
using Torvane.Data;

namespace Beakon.Data;

/// <summary>Carries the game-wide settings; its item list is not read.</summary>
public sealed class GameLibrary : ContentLibrary<GameContent, GameConstants>;

public sealed class GameContent : ContentItem;

/// <summary>Game-wide settings. Fields marked "not read" are kept so authored data round-trips.</summary>
public sealed class GameConstants
{
    public int initialBonusAtoms = 2;
    public List<RatingBonusData> ratingBonuses = [];
    public int firstAdLevelOrder = 4;
    public float firstAdDelay = 60f;
    public float rewardedVideoAdDelay = 60f;
    public bool resetTimerOnRewarded = true;
    public int fullFireExtinguisherCount = 3;
    public bool useExtinguisherOnReplenish = true;
    public string supportEmail = "support@example.invalid";
    public string supportEmailSubject = "Beakon! Feedback";
    public string uiPrefabPool = "UI";
    public string pfxPrefabPool = "PFX";
    public string accessoriesPrefabPool = "Accessories";
    public string ingredientButtonsPrefabPool = "IngredientButtons";
    public string nativeShareText = string.Empty;
    /// <summary>The game's page (https), opened by a five-star rating; none only logs the rating.</summary>
    public string appUrl = string.Empty;
    public int showShareAfterLevel = 13;
    public int showRateAfterLevel = 9;
    public int dismissedRatePromptLevelCount = 3;
    public string twitterUrl = string.Empty;
    public string instagramUrl = string.Empty;
    public string facebookUrl = string.Empty;
    public string youtubeUrl = string.Empty;
    public string websiteUrl = string.Empty;
    public string privacyPolicyUrl = string.Empty;
    public string termsOfServiceUrl = string.Empty;
    public float normalAspectRatioMin = 0.5625f;
    public List<Table> tables = [];
    public float hideSceneObjectFadeTime = 2f;
    public float pouringHapticDelay = 0.05f;
    public float extinguishingHapticDelay = 0.05f;
    public float saltSprayHapticDelay = 0.05f;
    public float dropperHapticDelay = 0.03f;
    public float microscopeRotationChangeHaptic = 5f;
    public float microscopeTransformChangeHaptic = 5f;
    public float microscopeZoomChangeHaptic = 0.25f;
    public int rewardedVideoCurrencyBonus = 25;
    /// <summary>How long the debug menu's invisible button must be held before the menu opens.</summary>
    public float debugMenuHoldTime = 5f;

    public int FullFireExtinguishers => fullFireExtinguisherCount;
}
