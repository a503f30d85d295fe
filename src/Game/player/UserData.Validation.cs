/*
 * Brings the player's record to a usable state in stages, for a first run as well as for a loaded
 * one. OnFirstLoad fills in starting values, while OnLoadComplete replaces null lists and clamps
 * numbers at once. Both then hand CR_WaitForContentManager to StartWhenActive, and once the
 * content is there ValidateSaveData checks flasks, unlocks and selections against it and sets
 * IsDataLoaded. CR_WaitForDataLoad finishes in a later step with levels, tutorials and currency.
 * The repairs note their changes in loadRepairs along the way, so ReportRepairs has to come after
 * them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Platform;

namespace Beakon.Game;

public sealed partial class UserData
{
    private const float RepairedFillPercentage = 75f;

    /// <summary>The S rating, which a skipped level is also recorded with.</summary>
    private const int BestLevelRating = 4;

    /// <summary>What the repair of a loaded record changed or dropped; null when the record was not loaded (a first run).</summary>
    private List<string>? loadRepairs;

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
        enableColourHelp = false;
        currentFireExtinguishers = 2;
        sessionCount = 1;
        // Yesterday's date lets CheckIfNewDay pass its date test on the very first day, a
        // difference of 1; the session count of 1 is then still measured against the minimum
        // number of sessions.
        lastLogin = Today.AddDays(-1);
        lastActivity = Now;
        ratingDismissedDate = Now;
        hasProvidedConsent = canCollectAnalyticsData = canCollectAdData = false;
        // With no list, NoteRepair does nothing and ReportRepairs returns early, so filling in a
        // first run's defaults is not reported as damage.
        loadRepairs = null;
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
        // Has to come before RepairRanges, which reads members of each entry without a null check.
        // The indexes in the repair notes therefore count the list after this removal.
        completedLevels.RemoveAll(static r => r is null);
        // Must exist before RepairRanges runs, because NoteRepair drops its text while the list is
        // null.
        loadRepairs = [];
        // At once rather than with the content: a save in between must not meet a value it cannot write.
        RepairRanges();
        StartWhenActive(CR_WaitForContentManager());
    }

    /// <summary>Numbers outside what they can mean (a damaged file, a hand edit) are brought back into range.</summary>
    private void RepairRanges()
    {
        for (var i = 0; i < completedLevels.Count; i++)
        {
            // The entry is a class instance, so the assignments below change the stored record
            // itself. A rating of 9 becomes 4 and one of -5 becomes -1, the value for an
            // incomplete level.
            var r = completedLevels[i];
            var at = $"completedLevels[{i}] ({r.LevelID})";
            r.Rating = InRange(r.Rating, Incomplete_Level_Rating, BestLevelRating, $"{at}.Rating");
            r.PercentageMatch = InRange(r.PercentageMatch, 0f, 100f, $"{at}.PercentageMatch");
            r.FillPercentage = InRange(r.FillPercentage, 0f, 100f, $"{at}.FillPercentage");
            // There is no real upper limit here; float.MaxValue as the bound turns a stored
            // positive infinity into a finite number.
            r.Volatility = InRange(r.Volatility, 0f, float.MaxValue, $"{at}.Volatility");
            r.Color = new Vector4(
                InRange(r.Color.X, 0f, 1f, $"{at}.Color.x"), InRange(r.Color.Y, 0f, 1f, $"{at}.Color.y"),
                InRange(r.Color.Z, 0f, 1f, $"{at}.Color.z"), InRange(r.Color.W, 0f, 1f, $"{at}.Color.w"));
        }
        addedProgressToNextLevel = InRange(addedProgressToNextLevel, 0f, 1f, nameof(addedProgressToNextLevel));
        currentFireExtinguishers = InRange(currentFireExtinguishers, 0, int.MaxValue, nameof(currentFireExtinguishers));
        sessionCount = InRange(sessionCount, 0, int.MaxValue, nameof(sessionCount));
        levelAttempts = InRange(levelAttempts, 0, int.MaxValue, nameof(levelAttempts));
        cumulativeDaysPlayed = InRange(cumulativeDaysPlayed, 0, int.MaxValue, nameof(cumulativeDaysPlayed));
    }

    private float InRange(float value, float min, float max, string what)
    {
        // Math.Clamp passes NaN through unchanged, so NaN is caught first and becomes the minimum:
        // a PercentageMatch of NaN ends as 0, one of 130 as 100.
        var repaired = float.IsNaN(value) ? min : Math.Clamp(value, min, max);
        if (repaired != value || float.IsNaN(value)) NoteRepair($"{what} {value.ToString(CultureInfo.InvariantCulture)} became {repaired.ToString(CultureInfo.InvariantCulture)}");
        return repaired;
    }

    private int InRange(int value, int min, int max, string what)
    {
        var repaired = Math.Clamp(value, min, max);
        if (repaired != value) NoteRepair($"{what} {value} became {repaired}");
        return repaired;
    }

    private void NoteRepair(string what) => loadRepairs?.Add(what);

    /// <summary>Whatever the repair of a loaded record changed or dropped is logged once, and the record as loaded is kept aside.</summary>
    private void ReportRepairs()
    {
        if (loadRepairs is not { Count: > 0 } repairs) return;
        // Cleared before the report, so a second call returns early and later notes are ignored.
        loadRepairs = null;
        var aside = SaveManager.Instance?.KeepRecordAside(this, "repaired");
        Log.Warning($"[UserData]::Repaired the loaded record: {string.Join("; ", repairs)}." + (aside is null ? "" : $" The record as loaded is kept at {aside}"));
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
            // Only records without a flask are filled in; one that names a flask keeps its stored
            // colour, fill and volatility.
            if (!string.IsNullOrWhiteSpace(r.FlaskId)) continue;
            r.FlaskId = defaultFlask;
            r.Color = r.LevelID is null ? default : content.GetLevelTargetColour(r.LevelID);
            r.FillPercentage = RepairedFillPercentage;
            r.Volatility = 0f;
        }

        var firstNovelty = content.FirstNoveltyLevelId;
        if (firstNovelty is not null) AddPlayedNoveltyLevel(firstNovelty);

        // Unknown ids go first, then the defaults are unlocked, and only then are the selections
        // checked, because ValidSelection accepts nothing that is missing from
        // unlockedAccessoryIds.
        RemoveInvalid(unlockedAccessoryIds, id => content.FindAccessory(id) is not null, "unlocked accessory");
        foreach (var a in content.DefaultUnlockedAccessories) UnlockAccessory(a.Id, false);
        selectedRackSetId = ValidSelection(content, selectedRackSetId, AccessoryType.RackSet);
        selectedFlaskId = ValidSelection(content, selectedFlaskId, AccessoryType.Flask);
        selectedStandId = ValidSelection(content, selectedStandId, AccessoryType.Stands);

        RemoveInvalid(unlockedEquipmentIds, content.HasEquipment, "unlocked equipment");

        // OnLoadComplete leaves this list alone, so a stored null arrives here and must be
        // replaced before RemoveInvalid reads its count. The second check below covers a first
        // run's empty list and one that the clean-up has emptied.
        unlockedIngredientIds ??= [.. content.DefaultUnlockedIngredientIds];
        RemoveInvalid(unlockedIngredientIds, content.HasIngredient, "unlocked ingredient");
        if (unlockedIngredientIds.Count == 0) unlockedIngredientIds = [.. content.DefaultUnlockedIngredientIds];

        IsDataLoaded = true;
        RaiseDataChanged();
        StartRoutine(CR_WaitForDataLoad());
    }

    /// <summary>
    /// The do loop yields before its first test, so the work below waits at least one step although
    /// ValidateSaveData has already set the flag. Content is read again after the wait, and the
    /// routine ends if it is no longer available.
    /// </summary>
    private IEnumerator CR_WaitForDataLoad()
    {
        do yield return null;
        while (!IsDataLoaded);

        var content = Content;
        if (content is null) yield break;
        var levelIds = content.LevelIds;
        completedLevels.RemoveAll(r =>
        {
            if (r?.LevelID is not null && Contains(levelIds, r.LevelID)) return false;
            NoteRepair($"dropped the completed level {Quoted(r?.LevelID)}, which is not a level of the content");
            return true;
        });
        RemoveInvalid(completedTutorials, content.HasTutorial, "completed tutorial");

        // Records written before atoms existed: rebuild the atoms from the stored ratings.
        if (totalCurrency <= 0 && completedLevels.Count > 0)
        {
            // Runs after unknown levels are dropped, so their ratings do not count. Remaining
            // ratings of 4, 3 and 2 give a total of 9, which also becomes the spendable amount.
            foreach (var r in completedLevels) totalCurrency += r.Rating;
            currentCurrency = totalCurrency;
        }
        ReportRepairs();
        RaiseDataChanged();
    }

    /// <summary>
    /// Keeps a selection that is unlocked, otherwise falls back to the type's first default. An
    /// empty selection is filled without a repair note, and with no default the old value stays and
    /// an error is logged.
    /// </summary>
    private string? ValidSelection(IPlayerContent content, string? selected, AccessoryType type)
    {
        if (!string.IsNullOrEmpty(selected) && unlockedAccessoryIds.Contains(selected)) return selected;
        var fallback = FirstDefaultAccessoryId(content, type);
        if (fallback is null) Log.Error(string.Format("There is no {0} set as {1}.", type, nameof(AccessoryUnlockType.UnlockedByDefault)));
        if (!string.IsNullOrEmpty(selected)) NoteRepair($"the selected {type} {Quoted(selected)} is not unlocked and became {Quoted(fallback ?? selected)}");
        return fallback ?? selected;
    }

    private void RemoveInvalid(List<string> ids, Func<string, bool> exists, string what)
    {
        // The index advances only past a kept entry, since RemoveAt moves the next one into the
        // same place. Blank ids are dropped without calling exists.
        for (var i = 0; i < ids.Count;)
        {
            var id = ids[i];
            if (!string.IsNullOrWhiteSpace(id) && exists(id))
            {
                i++;
                continue;
            }
            NoteRepair($"dropped the {what} {Quoted(id)}, which is not in the content");
            ids.RemoveAt(i);
        }
    }

    private static string Quoted(string? id) => id is null ? "(none)" : $"'{id}'";

    /// <summary>
    /// Ordinal comparison, so ids that differ only in case do not match.
    /// </summary>
    private static bool Contains(IReadOnlyList<string> ids, string id)
    {
        for (var i = 0; i < ids.Count; i++)
            if (string.Equals(ids[i], id, StringComparison.Ordinal)) return true;
        return false;
    }
}
