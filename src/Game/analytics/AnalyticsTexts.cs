/*
 * Maps ad results, unlock types and explosion types to fixed strings with switch expressions, each
 * ending in a fallback so that an unlisted value gives a text instead of an exception.
 */
using Beakon.Ads;
using Beakon.Data;
using Beakon.Game;

namespace Beakon.CustomAnalytics;

/// <summary>The fixed texts the analytics services receive for the game's enumerations.</summary>
public static class AnalyticsTexts
{
    public const string Invalid_Ad_Result = "invalid value";
    public const string Unspecified_Unlock = "specific_unspecified";

    public static string AdResult(ShowResult result) => result switch
    {
        ShowResult.Failed => "cancelled",
        ShowResult.Skipped => "watched",
        ShowResult.Finished => "watched",
        _ => Invalid_Ad_Result,
    };

    /// <summary>
    /// RV and RVAndGift share one text, so reports cannot tell them apart.
    /// </summary>
    public static string Unlock(AccessoryUnlockType unlockType) => unlockType switch
    {
        AccessoryUnlockType.RV => "specific_ad",
        AccessoryUnlockType.Atoms => "specific_currency",
        AccessoryUnlockType.GiftOnly => "specific_dailyreward",
        AccessoryUnlockType.RVAndGift => "specific_ad",
        _ => Unspecified_Unlock,
    };

    /// <summary>
    /// None counts as a failure reason too, "Inaccurate"; an unlisted value gives an empty text.
    /// </summary>
    public static string FailureReason(ExplodeType explodeType) => explodeType switch
    {
        ExplodeType.Volatility => "Exploded",
        ExplodeType.Overfilled => "Overfilled",
        ExplodeType.None => "Inaccurate",
        _ => string.Empty,
    };
}
