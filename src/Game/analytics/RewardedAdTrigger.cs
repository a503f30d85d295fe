namespace Beakon.CustomAnalytics;

/// <summary>Why a rewarded video was requested; its name is the placement the analytics services see.</summary>
public enum RewardedAdTrigger
{
    SkipLevel = 0,
    BonusReward = 1,
    DailyGift = 2,
    FreeCurrency = 3,
    ShopUpgrade = 4,
    ClaimGift = 5,
    ClaimFlaskAccessory = 6,
    ClaimRackAccessory = 7,
    ClaimStandAccessory = 8,
    SecretProgress = 9,
    FreeExtinguishers = 10,
    ElementProgress = 11,
    Unknown = 12,
    SaltSpray = 13,
    NoveltyLevel = 14,
}
