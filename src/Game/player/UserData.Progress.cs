/*
 * Keeps the player's level results, atoms, fire extinguishers, unlocks, selections and finished
 * tutorials. Level results are written through SetLevelCompleted, which pays atoms through
 * AddCurrency; the bonus path runs from AddProgressToNextElement through UnlockUntilNextIngredient
 * back into SetLevelCompleted with placeholder results. A record in completedLevels, even a
 * placeholder, makes a level count as completed, and the next level to play is found from that.
 * Currency, extinguisher, unlock and selection changes update the state first and then call
 * RaiseDataChanged. Content may be null, so methods either use a fallback or log an error and
 * stop.
 */
using Beakon.Data;
using Beakon.Engine.Diagnostics;

namespace Beakon.Game;

public sealed partial class UserData
{
    /// <summary>The fallbacks of the content's constants, used while no content is registered.</summary>
    private const int DefaultFullFireExtinguishers = 3;
    /// <summary>
    /// With this fallback, one bonus fills any bar that already stands at half or more.
    /// </summary>
    private const float DefaultBonusNextElementProgress = 0.5f;

    // ---- levels and ratings -----------------------------------------------------------------------

    /// <summary>
    /// Records a level result. A new level pays min(rating, 3) atoms; a replay pays only the improvement over the
    /// stored rating and replaces the stored result when more accurate (or always, with <paramref name="overrideSave"/>).
    /// </summary>
    public void SetLevelCompleted(UserLevelSaveData newSaveData, bool awardCurrency, bool overrideSave)
    {
        // Counts calls rather than distinct levels, so replays and passed-over placeholders add to
        // it too.
        completedLevelsThisSession++;
        var stored = FindLevel(newSaveData.LevelID);
        // Only the payout is capped at 3; the record keeps the rating as it was passed in.
        var earned = Math.Min(newSaveData.Rating, 3);
        if (stored is null)
        {
            // The caller's object itself becomes the record, so it must not be reused for another
            // level afterwards.
            completedLevels.Add(newSaveData);
            if (awardCurrency) AddCurrency(earned);
            return;
        }
        // Must run before the stored rating is overwritten below, since the payout is the
        // difference: stored 1 and new 3 pays 2.
        if (awardCurrency && stored.Rating < earned) AddCurrency(earned - stored.Rating);
        if (newSaveData.PercentageMatch > stored.PercentageMatch || overrideSave)
        {
            // The record is updated in place, so it keeps its position in completedLevels, which
            // GetEarliestIncompleteLevelId depends on.
            stored.PercentageMatch = newSaveData.PercentageMatch;
            stored.FillPercentage = newSaveData.FillPercentage;
            stored.Volatility = newSaveData.Volatility;
            stored.FlaskId = newSaveData.FlaskId;
            stored.Rating = newSaveData.Rating;
            stored.Color = newSaveData.Color;
        }
    }

    /// <summary>
    /// Gives 0 for a level without a record, and the negative placeholder rating for one that was
    /// passed over.
    /// </summary>
    public int GetLevelRating(string levelId) => FindLevel(levelId)?.Rating ?? 0;

    public int GetAtomsEarnedForLevel(string levelId)
    {
        var record = FindLevel(levelId);
        return record is null ? 0 : Math.Min(record.Rating, 3);
    }

    /// <summary>
    /// True for passed-over levels as well, because any record counts whatever its rating.
    /// </summary>
    public bool HasCompletedLevel(string levelId) => FindLevel(levelId) is not null;

    public List<string> GetCompletedLevelIds()
    {
        var ids = new List<string>(completedLevels.Count);
        foreach (var r in completedLevels) ids.Add(r.LevelID ?? "");
        return ids;
    }

    /// <summary>
    /// Earliest means first in the order the records were added, not in the content's level order;
    /// null when no level is waiting.
    /// </summary>
    public string? GetEarliestIncompleteLevelId()
    {
        foreach (var r in completedLevels)
            if (r.Rating == Incomplete_Level_Rating) return r.LevelID;
        return null;
    }

    /// <summary>
    /// Finds the zero-based index of the first level without a record, so passed-over levels are
    /// skipped. Records for levels 0, 1 and 3 give 2.
    /// </summary>
    public int GetHighestUnlockedLevelIndex()
    {
        var levels = Content?.LevelIds ?? [];
        for (var i = 0; i < levels.Count; i++)
            if (!HasCompletedLevel(levels[i])) return i;
        // Reached when no listed level lacks a record. The result is then the last index, or 0
        // when there are neither levels nor records.
        return completedLevels.Count == 0 ? 0 : levels.Count - 1;
    }

    /// <summary>The mean accuracy of the recorded levels; 0 with no records.</summary>
    public float GetAverageLevelAccuracy()
    {
        // Without this check the division would be 0 by 0 and return NaN.
        if (completedLevels.Count == 0) return 0f;
        var sum = 0f;
        foreach (var r in completedLevels) sum += r.PercentageMatch;
        return sum / completedLevels.Count;
    }

    public void IncreaseLevelAttempts() => levelAttempts++;

    public void AddPlayedNoveltyLevel(string noveltyLevelId)
    {
        if (!playedNoveltyLevels.Contains(noveltyLevelId)) playedNoveltyLevels.Add(noveltyLevelId);
    }

    private UserLevelSaveData? FindLevel(string? levelId)
    {
        foreach (var r in completedLevels)
            if (string.Equals(r.LevelID, levelId, StringComparison.Ordinal)) return r;
        return null;
    }

    // ---- progress toward the next element ---------------------------------------------------------

    /// <summary>Adds the rewarded bonus; when that fills the bar, skips ahead to the next ingredient's level and returns true.</summary>
    public bool AddProgressToNextElement(string completedLevelId, float currentProgress)
    {
        var bonus = Content?.BonusNextElementProgress ?? DefaultBonusNextElementProgress;
        // Caps the bonus at what is left of the bar. Progress 0.75 with a bonus of 0.5 adds 0.25
        // and fills it; progress 0.25 reaches only 0.75, and the bonus is stored.
        var amount = Math.Min(bonus, 1f - currentProgress);
        if (currentProgress + amount < 1f)
        {
            addedProgressToNextLevel += amount;
            return false;
        }
        UnlockUntilNextIngredient(completedLevelId);
        return true;
    }

    /// <summary>
    /// Records the levels between the completed one and the next ingredient's level as passed over (rating −1), so
    /// the next unplayed level introduces the next ingredient.
    /// </summary>
    public void UnlockUntilNextIngredient(string completedLevelId)
    {
        // Cleared before the checks below, so the stored bonus is gone even when one of them stops
        // the method.
        addedProgressToNextLevel = 0f;
        var content = Content;
        if (content is null)
        {
            Log.Error("[UserData]::UnlockUntilNextIngredient needs the content, which is not loaded");
            return;
        }
        var levels = content.LevelIds;
        // The completed level's one-based order number, which is also the zero-based index of the
        // level after it. An unknown id gives -1 + 1 = 0.
        var c = IndexOf(levels, completedLevelId) + 1;
        if (c == 0)
        {
            Log.Error($"[UserData]::UnlockUntilNextIngredient: there is no level '{completedLevelId}'");
            return;
        }
        var next = FirstUnlockLevelAfter(content.IngredientUnlockLevels, c);
        // When the very next level is the unlock level there is nothing in between to pass over,
        // so the search moves on to the following unlock.
        if (next == c + 1) next = FirstUnlockLevelAfter(content.IngredientUnlockLevels, c + 1);
        if (next < 0)
        {
            Log.Error($"[UserData]::UnlockUntilNextIngredient: no ingredient unlocks after level {c}");
            return;
        }
        var flaskId = FirstDefaultAccessoryId(content, AccessoryType.Flask);
        // After a novelty level, results already stored for the passed-over levels are replaced by
        // placeholders.
        var overrideSave = content.IsNoveltyLevel(completedLevelId);
        // Unlock levels are one-based, so next - 2 is the index just before the unlock level. With
        // c = 4 and next = 8, indexes 4 to 6 are recorded and index 7 stays open. The Count check
        // covers an unlock level beyond the list.
        for (var i = c; i <= next - 2 && i < levels.Count; i++)
        {
            // A new object for each level, because SetLevelCompleted may keep it as the record.
            var placeholder = new UserLevelSaveData
            {
                LevelID = levels[i],
                Rating = Incomplete_Level_Rating,
                FlaskId = flaskId,
                Color = content.GetLevelTargetColour(levels[i]),
            };
            SetLevelCompleted(placeholder, false, overrideSave);
        }
    }

    /// <summary>
    /// Without content the count is compared with -1, which no list can match, so the answer is
    /// false.
    /// </summary>
    public bool HasUnlockedAllIngredients() => unlockedIngredientIds.Count == (Content?.UnlockableIngredientCount ?? -1);

    /// <summary>
    /// Takes the first match, so unlockLevels must be in ascending order; -1 means no later unlock.
    /// </summary>
    private static int FirstUnlockLevelAfter(IReadOnlyList<int> unlockLevels, int orderNumber)
    {
        foreach (var level in unlockLevels)
            if (level > orderNumber) return level;
        return -1;
    }

    private static int IndexOf(IReadOnlyList<string> ids, string id)
    {
        for (var i = 0; i < ids.Count; i++)
            if (string.Equals(ids[i], id, StringComparison.Ordinal)) return i;
        return -1;
    }

    // ---- currency ---------------------------------------------------------------------------------

    public void AddCurrency(int amount)
    {
        currentCurrency += amount;
        // The running total of atoms added; SpendCurrency leaves it alone.
        totalCurrency += amount;
        RaiseDataChanged();
        // Handlers receive the old and the new balance, after the general change notice.
        OnCurrencyChangedEvent.Handlers?.Invoke(currentCurrency - amount, currentCurrency);
    }

    /// <summary>Spends atoms; the caller checks affordability, and going below zero is logged (the value stays).</summary>
    public void SpendCurrency(int amount)
    {
        currentCurrency -= amount;
        if (currentCurrency < 0) Log.Error(string.Format("Current currency value is less than 0. Currency Spent: {0}", amount));
        RaiseDataChanged();
        OnCurrencyChangedEvent.Handlers?.Invoke(currentCurrency + amount, currentCurrency);
    }

    // ---- fire extinguishers -----------------------------------------------------------------------

    public void UseExtinguisher() => SetExtinguishers(Math.Max(0, currentFireExtinguishers - 1));

    public void ReplenishExtinguishers() => SetExtinguishers(Content?.FullFireExtinguishers ?? DefaultFullFireExtinguishers);

    public void Debug_AddExtinguishers(int numberToAdd) => SetExtinguishers(currentFireExtinguishers + numberToAdd);

    /// <summary>
    /// Stores the count as given, without limits; UseExtinguisher does its own clamping at zero.
    /// </summary>
    private void SetExtinguishers(int count)
    {
        currentFireExtinguishers = count;
        RaiseDataChanged();
        OnExtinguishersChangedEvent.Handlers?.Invoke(count);
    }

    // ---- unlocks and selections -------------------------------------------------------------------

    public void UnlockIngredient(string ingredientId) => AddUnlock(unlockedIngredientIds, ingredientId);

    public bool HasUnlockedIngredient(string ingredientId) => unlockedIngredientIds.Contains(ingredientId);

    /// <summary>
    /// Hands out the stored list itself, so edits made through it bypass the duplicate check and
    /// RaiseDataChanged.
    /// </summary>
    public List<string> GetUnlockedIngredientIds() => unlockedIngredientIds;

    public void UnlockEquipment(string equipmentId) => AddUnlock(unlockedEquipmentIds, equipmentId);

    public List<string> GetUnlockedEquipmentIds() => unlockedEquipmentIds;

    public List<string> GetUnlockedAccessoryIds() => unlockedAccessoryIds;

    public void UnlockAccessory(string accessoryId, bool sendAnalytics)
    {
        if (unlockedAccessoryIds.Contains(accessoryId)) return;
        // Added before the event is raised, so its handlers already see the accessory as unlocked.
        unlockedAccessoryIds.Add(accessoryId);
        if (sendAnalytics)
        {
            var accessory = Content?.FindAccessory(accessoryId);
            if (accessory is { } a) OnAccessoryUnlockedEvent.Handlers?.Invoke(a.Id, a.Type, a.UnlockType);
            else Log.Error($"[UserData]::Unlocked the accessory '{accessoryId}', which the accessories library does not have");
        }
        RaiseDataChanged();
    }

    public void UnlockAndSetAccessory(string accessoryId)
    {
        var accessory = Content?.FindAccessory(accessoryId);
        // Checked before unlocking, so an unknown id changes nothing.
        if (accessory is not { } a)
        {
            Log.Error($"[UserData]::UnlockAndSetAccessory: the accessories library has no '{accessoryId}'");
            return;
        }
        // Does nothing for an accessory already owned, which is still selected below.
        UnlockAccessory(accessoryId, true);
        switch (a.Type)
        {
            case AccessoryType.RackSet: SetSelectedRackSet(accessoryId); break;
            case AccessoryType.Flask: SetSelectedFlask(accessoryId); break;
            case AccessoryType.Stands: SetSelectedStand(accessoryId); break;
            default: Log.Error("Equipment cannot be unlocked and set"); break;
        }
    }

    public void SetSelectedRackSet(string rackSet)
    {
        selectedRackSetId = rackSet;
        RaiseDataChanged();
    }

    /// <summary>Selects a flask; the novelty levels' flask is never kept as the selection.</summary>
    public void SetSelectedFlask(string flaskId)
    {
        if (string.Equals(flaskId, Content?.NoveltyFlaskId, StringComparison.Ordinal)) return;
        selectedFlaskId = flaskId;
        RaiseDataChanged();
    }

    public void SetSelectedStand(string standId)
    {
        selectedStandId = standId;
        RaiseDataChanged();
    }

    public void AddSeenAccessory(string id) => seenAccessoriesThisSession.Add(id);

    public void ClearSeenAccessories() => seenAccessoriesThisSession.Clear();

    // ---- tutorials --------------------------------------------------------------------------------

    public void SetTutorialCompleted(string tutorialId) => AddUnlock(completedTutorials, tutorialId);

    public List<string> GetCompletedTutorialIds() => completedTutorials;

    /// <summary>
    /// Raises the change notice only when the id is new, so repeated unlocks are silent.
    /// </summary>
    private void AddUnlock(List<string> list, string id)
    {
        if (list.Contains(id)) return;
        list.Add(id);
        RaiseDataChanged();
    }

    /// <summary>
    /// Null when the content has no default accessory of this type; placeholders then carry a null
    /// flask id.
    /// </summary>
    private static string? FirstDefaultAccessoryId(IPlayerContent content, AccessoryType type)
    {
        foreach (var a in content.DefaultUnlockedAccessories)
            if (a.Type == type) return a.Id;
        return null;
    }
}
