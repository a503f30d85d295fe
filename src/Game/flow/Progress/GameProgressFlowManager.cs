using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Localisation;
using Beakon.UI;

namespace Beakon.Game;

/// <summary>
/// The screens between two levels. <see cref="SetDataAndStartFlow"/> works out once what is due (consent, daily gift,
/// element, progress screen, novelty pop-up, accessory gift, equipment, end of game); each
/// <see cref="ProgressGameFlow"/> then shows the first thing still due, and when nothing is left the next level
/// loads. Every screen it opens calls the game manager back when the player leaves it, which lands here again.
/// </summary>
public sealed class GameProgressFlowManager(IFlowScreens screens) : IProgressFlow
{
    public const string Null_Current_Level_Error = "GameProgressFlowManager:: CurrentLevelData is null. This shouldn't happen. Loading Main Menu.";

    private LevelData? prevLevelData;
    private LevelData? currentLevelData;
    private DailyGiftLibraryData? dailyGift;
    private IngredientData? unlockedIngredient;
    private AccessoryData? unlockedAccessory;
    private EquipmentLibraryData? unlockedEquipment;
    private bool showProgressScreen;
    private bool isGameComplete;
    private bool showConsentScreen;
    private bool showNoveltyScreen;
    private string unlockedIngredientId = string.Empty;

    public bool IsDataSet { get; private set; }
    public bool NoveltyCheckIsBlocked { get; private set; }

    public LevelData? CurrentLevelData => currentLevelData;

    /// <summary>The consent screen is due: it is the flow's first step while the player has not answered it.</summary>
    public bool ShowConsentScreen => showConsentScreen;

    private static GameManager GameManager => Beakon.Game.GameManager.Instance;
    private static UserData? UserData => GameManager.UserData;
    private static LevelLibrary LevelLibrary => ContentManager.Instance.LevelLibrary;
    private static IngredientLibrary IngredientLibrary => ContentManager.Instance.IngredientLibrary;

    public void SetDataAndStartFlow(LevelData? previousLevel, LevelData currentLevel, bool didGameJustLoad)
    {
        prevLevelData = previousLevel;
        currentLevelData = currentLevel;
        var user = UserData;

        dailyGift = null;
        if (user?.CheckIfNewDay() == true) dailyGift = ContentManager.Instance.DailyGiftLibrary.GetGiftForDay(user.CurrentGiftDay);

        unlockedIngredient = FindNewIngredient(currentLevel);

        unlockedAccessory = null;
        unlockedEquipment = null;
        var isNewLevel = user is not null && !user.HasCompletedLevel(currentLevel.id);
        if (user is not null && previousLevel is not null && previousLevel.id != currentLevel.id && isNewLevel)
        {
            unlockedAccessory = LevelUnlocks.GetRVAccessoryUnlock(user, currentLevel.id, didGameJustLoad);
            unlockedEquipment = LevelUnlocks.GetEquipmentUnlock(user, currentLevel.id, false);
        }

        isGameComplete = IsLastLevel(previousLevel);

        var foundUnlock = unlockedIngredient is not null || unlockedAccessory is not null || unlockedEquipment is not null;
        showProgressScreen = previousLevel is not null
            && (didGameJustLoad ? foundUnlock : !isGameComplete)
            && isNewLevel
            && OrderNumber(currentLevel) == OrderNumber(previousLevel) + 1;

        showConsentScreen = user?.HasProvidedConsent != true;

        NoveltyCheckIsBlocked = false;
        showNoveltyScreen = IsUnplayedNovelty(currentLevel);

        IsDataSet = true;
        ProgressGameFlow(false);
    }

    public void ProgressGameFlow(bool playerSkippedNoveltyLevel)
    {
        var user = UserData;
        if (showConsentScreen)
        {
            showConsentScreen = false;
            screens.OpenConsent();
            return;
        }
        if (dailyGift is not null && user is not null)
        {
            dailyGift = null;
            screens.OpenDailyGift(user.CurrentGiftDay, ContentManager.Instance.DailyGiftLibrary.Content);
            return;
        }
        if (unlockedIngredient is not null)
        {
            ShowUnlockedIngredient();
            return;
        }
        if (showProgressScreen)
        {
            showProgressScreen = false;
            GameManager.LoadMainScene();
            screens.OpenUnlockProgress(new UnlockProgressScreenData(FindIngredient(unlockedIngredientId), UnlockedIngredients(), prevLevelData));
            unlockedIngredientId = string.Empty;
            return;
        }
        if (showNoveltyScreen && !playerSkippedNoveltyLevel && !NoveltyCheckIsBlocked && currentLevelData is NoveltyLevelData novelty)
        {
            showNoveltyScreen = false;
            GameManager.LoadMainScene();
            screens.OpenNoveltyPopup(novelty);
            return;
        }
        if (unlockedAccessory is { } accessory)
        {
            unlockedAccessory = null;
            var name = Localisation.Translate(AccessoryData.Term_Prefix + accessory.accessoryLocalizationKey);
            screens.OpenGift(new FlowGift(name, accessory, () => OnGiftClaimed(accessory.id)));
            return;
        }
        if (unlockedEquipment is { } equipment)
        {
            unlockedEquipment = null;
            screens.OpenEquipment(equipment, () => GameManager.ProgressGameFlow(false, false));
            return;
        }
        if (ShowGameCompleteIfDue()) return;

        IsDataSet = false;
        if (currentLevelData is null)
        {
            Log.Error(Null_Current_Level_Error);
            GameManager.LoadMainMenu();
            return;
        }
        if (playerSkippedNoveltyLevel && currentLevelData is NoveltyLevelData declined)
        {
            PassNoveltyLevel(declined);
            if (currentLevelData is null)
            {
                Log.Error(Null_Current_Level_Error);
                GameManager.LoadMainMenu();
                return;
            }
            if (unlockedIngredient is not null)
            {
                ShowUnlockedIngredient();
                return;
            }
        }
        if (ShowGameCompleteIfDue()) return;
        GameManager.LoadLevel(currentLevelData.id);
    }

    public void ForceOpenProgressScreen()
    {
        var user = UserData;
        var levels = LevelLibrary;
        LevelData? lastCompleted = null;
        if (user is not null && levels is not null)
        {
            // With nothing completed yet there is no level before the first: the screen starts from the beginning.
            var index = user.GetHighestUnlockedLevelIndex() - 1;
            if (index >= 0 && index < levels.Content.Count) lastCompleted = levels.Content[index];
        }
        screens.OpenUnlockProgressFromMainMenu(new UnlockProgressScreenData(FindIngredient(unlockedIngredientId), UnlockedIngredients(), lastCompleted));
    }

    public void BlockNoveltyCheck() => NoveltyCheckIsBlocked = true;

    public void CheckForNoveltyScreen()
    {
        NoveltyCheckIsBlocked = false;
        showNoveltyScreen = currentLevelData is not null && IsUnplayedNovelty(currentLevelData);
    }

    /// <summary>Whether the novelty pop-up is due for <paramref name="level"/> (the progress screen and main menu ask).</summary>
    public bool CheckShowNoveltyScreen(LevelData? level) => !NoveltyCheckIsBlocked && level is not null && IsUnplayedNovelty(level);

    /// <summary>The gift box was opened: the accessory is the player's and selected, and kept at once.</summary>
    public void OnGiftClaimed(string accessoryId)
    {
        if (UserData is not { } user) return;
        user.UnlockAndSetAccessory(accessoryId);
        SaveManager.Instance.Save();
    }

    // ---- steps ------------------------------------------------------------------------------------

    private void ShowUnlockedIngredient()
    {
        var ingredient = unlockedIngredient!;
        unlockedIngredient = null;
        UserData?.UnlockIngredient(ingredient.id);
        unlockedIngredientId = ingredient.id;
        screens.OpenUnlockElement(new UnlockElementScreenData(ingredient));
    }

    /// <summary>
    /// After the last level: a level passed over (rating −1) becomes the next one; with none, the game-complete
    /// screen shows once. True when the screen was opened and the flow waits for it.
    /// </summary>
    private bool ShowGameCompleteIfDue()
    {
        if (!isGameComplete) return false;
        var incompleteId = UserData?.GetEarliestIncompleteLevelId();
        if (incompleteId is not null && LevelLibrary.GetLevelFromId(incompleteId) is { } incomplete)
        {
            currentLevelData = incomplete;
            isGameComplete = false;
            return false;
        }
        isGameComplete = false;
        screens.OpenGameComplete();
        return true;
    }

    /// <summary>The declined novelty level counts as played; the level after it becomes the one to play.</summary>
    private void PassNoveltyLevel(NoveltyLevelData declined)
    {
        LevelManager.Instance.ForceLevelComplete(declined);
        var levels = LevelLibrary;
        var index = levels.GetIndexOfLevelFromId(declined.id);
        var next = index >= 0 && index + 1 < levels.Content.Count ? levels.Content[index + 1] : null;
        prevLevelData = declined;
        currentLevelData = next;
        unlockedIngredient = next is null ? null : FindNewIngredient(next);
        isGameComplete = IsLastLevel(declined);
    }

    // ---- helpers ----------------------------------------------------------------------------------

    private static IngredientData? FindNewIngredient(LevelData level) =>
        level is NormalLevelData normal ? GameManager.CheckForNewIngredients(normal) : null;

    private static bool IsLastLevel(LevelData? level) =>
        level is not null && LevelLibrary.Content is { Count: > 0 } all && all[^1].id == level.id;

    private bool IsUnplayedNovelty(LevelData level) =>
        level is NoveltyLevelData && UserData?.PlayedNoveltyLevels.Contains(level.id) != true;

    private static int OrderNumber(LevelData level) => LevelLibrary.GetOrderNumber(level.id);

    private static IngredientData? FindIngredient(string id) => id.Length == 0 ? null : IngredientLibrary.FindItemById(id);

    /// <summary>The player's discovered elements, in the order of the player's list.</summary>
    private static List<IngredientData> UnlockedIngredients()
    {
        var result = new List<IngredientData>();
        var library = IngredientLibrary;
        var ids = UserData?.GetUnlockedIngredientIds();
        if (library is null || ids is null) return result;
        foreach (var id in ids)
            if (library.FindItemById(id) is { } ingredient) result.Add(ingredient);
        return result;
    }
}
