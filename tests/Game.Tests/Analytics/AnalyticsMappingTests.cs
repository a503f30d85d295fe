/*
 * Pins the texts and level ids sent to the analytics services, since a changed text would split
 * one event's data under two names. The theories call static mappings directly and include numbers
 * outside the enums to fix the fallback. The last test needs a running game, because a level's
 * number comes from its place in play order.
 */
using Beakon.Ads;
using Beakon.CustomAnalytics;
using Beakon.Data;

namespace Beakon.Game.Tests.Analytics;

/// <summary>The fixed texts and level ids the analytics services receive, with their fallbacks.</summary>
public sealed class AnalyticsMappingTests
{
    /// <summary>
    /// Skipped counts as watched; only Failed gives cancelled. The value 7 is no member of the enum
    /// and must not throw.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Failed, "cancelled")]
    [InlineData(ShowResult.Skipped, "watched")]
    [InlineData(ShowResult.Finished, "watched")]
    [InlineData((ShowResult)7, "invalid value")]
    public void Ad_results(ShowResult result, string text) => Assert.Equal(text, AnalyticsTexts.AdResult(result));

    /// <summary>
    /// A type that allows both a video and a gift is reported as the video. Types without a text of
    /// their own share the unspecified one with undefined values.
    /// </summary>
    [Theory]
    [InlineData(AccessoryUnlockType.RV, "specific_ad")]
    [InlineData(AccessoryUnlockType.Atoms, "specific_currency")]
    [InlineData(AccessoryUnlockType.GiftOnly, "specific_dailyreward")]
    [InlineData(AccessoryUnlockType.Fake, "specific_unspecified")]
    [InlineData(AccessoryUnlockType.UnlockedByDefault, "specific_unspecified")]
    [InlineData(AccessoryUnlockType.RVAndGift, "specific_ad")]
    [InlineData((AccessoryUnlockType)40, "specific_unspecified")]
    public void Unlock_types(AccessoryUnlockType unlockType, string text) => Assert.Equal(text, AnalyticsTexts.Unlock(unlockType));

    [Theory]
    [InlineData(ExplodeType.Volatility, "Exploded")]
    [InlineData(ExplodeType.Overfilled, "Overfilled")]
    [InlineData(ExplodeType.None, "Inaccurate")]
    [InlineData((ExplodeType)9, "")]
    public void Failure_reasons(ExplodeType explodeType, string text) => Assert.Equal(text, AnalyticsTexts.FailureReason(explodeType));

    /// <summary>
    /// Padding only adds digits: 4 becomes 004, while 1000 keeps all four.
    /// </summary>
    [Theory]
    [InlineData(4, "Level004")]
    [InlineData(123, "Level123")]
    [InlineData(1000, "Level1000")]
    [InlineData(0, "Level000")]
    public void Level_ids_have_at_least_three_digits(int orderNumber, string id) => Assert.Equal(id, AnalyticsManager.FormatAnalyticsLevelId(orderNumber));

    [Fact]
    public void A_level_id_is_its_place_in_play_order_and_an_unknown_one_is_level_000()
    {
        using var h = new AnalyticsHarness("Level004");
        // The number does not come from the id's own digits: Novelty001 is fifth in play order.
        Assert.Equal("Level005", AnalyticsManager.GetAnalyticsLevelId("Novelty001"));
        Assert.Equal(18, h.Manager.GetLevelNumber("Level015"));
        Assert.Empty(h.Errors);

        var before = h.Lab.Errors.Count;
        h.Lab.ExpectError("NoSuchLevel");
        Assert.Equal("Level000", AnalyticsManager.GetAnalyticsLevelId("NoSuchLevel"));
        // The difference in the count shows that the failed lookup logs exactly one error.
        Assert.Equal(before + 1, h.Lab.Errors.Count);
    }
}
