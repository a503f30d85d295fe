using System.Collections;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Platform;

namespace Beakon.Game;

public sealed partial class UserData
{
    private const float RepairedFillPercentage = 75f;

    /// <summary>No record was stored: the values of a first run, then validation once the content is there.</summary>
    public override void OnFirstLoad()
    {
        completedLevels = [];
        completedTutorials = [];
        unlockedAccessoryIds = [];
        unlockedEquipmentIds = [];
        unlockedIngredientIds = [];
        playedNoveltyLevels = [];
        hasSeenRatePopup = hasSeenSharePopup = hasSeenWelcomeScreen = false;
        currentCurrency = totalCurrency = cumulativeDaysPlayed = 0;
        levelAttempts = 1;
        enableVibration = enableSFX = true;
        currentFireExtinguishers = 2;
        sessionCount = 1;
        lastLogin = Today.AddDays(-1);
        lastActivity = Now;
        ratingDismissedDate = Now;
        hasProvidedConsent = canCollectAnalyticsData = canCollectAdData = false;
        RaiseDataChanged();
        StartWhenActive(CR_WaitForContentManager());
    }

    public override void OnLoadComplete()
    {
        // A stored null list reads as "missing"; the repair below refills it, and nothing reads it before.
        completedLevels ??= [];
        completedTutorials ??= [];
        unlockedEquipmentIds ??= [];
        playedNoveltyLevels ??= [];
        unlockedGiftIds ??= [];
        unlockedAccessoryIds ??= [];
        completedLevels.RemoveAll(static r => r is null);
        StartWhenActive(CR_WaitForContentManager());
    }

    private IEnumerator CR_WaitForContentManager()
    {
        while (Content is null) yield return null;
        ValidateSaveData();
    }

    /// <summary>Repairs the record against the content: ids that no longer exist go, defaults are unlocked and selected.</summary>
    private void ValidateSaveData()
    {
        var content = Content!;
        appVersion = PlatformServices.Ensure(World).Version;

        var defaultFlask = FirstDefaultAccessoryId(content, AccessoryType.Flask);
        foreach (var r in completedLevels)
        {
            if (!string.IsNullOrWhiteSpace(r.FlaskId)) continue;
            r.FlaskId = defaultFlask;
            r.Color = r.LevelID is null ? default : content.GetLevelTargetColour(r.LevelID);
            r.FillPercentage = RepairedFillPercentage;
            r.Volatility = 0f;
        }

        var firstNovelty = content.FirstNoveltyLevelId;
        if (firstNovelty is not null) AddPlayedNoveltyLevel(firstNovelty);

        RemoveInvalid(unlockedAccessoryIds, id => content.FindAccessory(id) is not null);
        foreach (var a in content.DefaultUnlockedAccessories) UnlockAccessory(a.Id, false);
        selectedRackSetId = ValidSelection(content, selectedRackSetId, AccessoryType.RackSet);
        selectedFlaskId = ValidSelection(content, selectedFlaskId, AccessoryType.Flask);
        selectedStandId = ValidSelection(content, selectedStandId, AccessoryType.Stands);

        RemoveInvalid(unlockedEquipmentIds, content.HasEquipment);

        unlockedIngredientIds ??= [.. content.DefaultUnlockedIngredientIds];
        RemoveInvalid(unlockedIngredientIds, content.HasIngredient);
        if (unlockedIngredientIds.Count == 0) unlockedIngredientIds = [.. content.DefaultUnlockedIngredientIds];

        IsDataLoaded = true;
        RaiseDataChanged();
        StartRoutine(CR_WaitForDataLoad());
    }

    private IEnumerator CR_WaitForDataLoad()
    {
        do yield return null;
        while (!IsDataLoaded);

        var content = Content;
        if (content is null) yield break;
        var levelIds = content.LevelIds;
        completedLevels.RemoveAll(r => r?.LevelID is null || !Contains(levelIds, r.LevelID));
        RemoveInvalid(completedTutorials, content.HasTutorial);

        // Records written before atoms existed: rebuild the atoms from the stored ratings.
        if (totalCurrency <= 0 && completedLevels.Count > 0)
        {
            foreach (var r in completedLevels) totalCurrency += r.Rating;
            currentCurrency = totalCurrency;
        }
        RaiseDataChanged();
    }

    private string? ValidSelection(IPlayerContent content, string? selected, AccessoryType type)
    {
        if (!string.IsNullOrEmpty(selected) && unlockedAccessoryIds.Contains(selected)) return selected;
        var fallback = FirstDefaultAccessoryId(content, type);
        if (fallback is null) Log.Error(string.Format("There is no {0} set as {1}.", type, nameof(AccessoryUnlockType.UnlockedByDefault)));
        return fallback ?? selected;
    }

    private static void RemoveInvalid(List<string> ids, Func<string, bool> exists)
    {
        for (var i = 0; i < ids.Count;)
        {
            var id = ids[i];
            if (string.IsNullOrWhiteSpace(id) || !exists(id)) ids.RemoveAt(i);
            else i++;
        }
    }

    private static bool Contains(IReadOnlyList<string> ids, string id)
    {
        for (var i = 0; i < ids.Count; i++)
            if (string.Equals(ids[i], id, StringComparison.Ordinal)) return true;
        return false;
    }
}
