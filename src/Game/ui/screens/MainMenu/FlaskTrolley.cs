/*
 * Fills one trolley with a page of levels. Load works in two passes over the cached Spawners: the
 * first hides places past the last level and looks for the next unplayed one, and the second gives
 * each remaining place its level, either open or locked. The page size is the number of spawners,
 * so the list must be collected before any place is hidden.
 */
using Beakon.Data;
using Beakon.Engine.Scene;

namespace Beakon.Game.MainMenu;

/// <summary>
/// One trolley of level flasks: its flask places show one page of consecutive levels in play order; places past
/// the last level stay empty. It reloads only when forced or asked for another page.
/// </summary>
public sealed class FlaskTrolley : Behaviour
{
    public Transform? flasksContainer;
    public bool forceRefreshOnLoad = true;
    private List<MenuFlaskSpawner>? menuFlaskContainers;

    /// <summary>The trolley holds the next level to play.</summary>
    public bool HasHighestUnlockedLevel { get; private set; }

    /// <summary>
    /// Starts at -1 so that it matches no real page before the first Load.
    /// </summary>
    public int CurrentLevelSetIndex { get; private set; } = -1;

    public IReadOnlyList<MenuFlaskSpawner> Spawners => menuFlaskContainers ??= CollectSpawners();

    public int LevelsPerTrolly => Spawners.Count;

    public void SetForceRefresh() => forceRefreshOnLoad = true;

    public void Load(int levelSetIndex, string justPlayedLevelId)
    {
        // Comes before the early return, so a hidden trolley that already holds the page is still
        // shown.
        Object.SetActive(true);
        if (!forceRefreshOnLoad && levelSetIndex == CurrentLevelSetIndex) return;
        CurrentLevelSetIndex = levelSetIndex;
        forceRefreshOnLoad = false;
        var spawners = Spawners;
        HasHighestUnlockedLevel = false;

        var levels = ContentManager.Instance.LevelLibrary.Content;
        var game = GameManager.Instance;
        var nextLevelId = game.GetNextUnplayedLevelId();
        var allUnlocked = game.HasUnlockedAllLevels();
        // With 5 places, page 2 starts at index 10; if there are 12 levels, indexes 12 to 14 are
        // hidden.
        var first = levelSetIndex * spawners.Count;
        for (var i = 0; i < spawners.Count; i++)
        {
            var index = first + i;
            if (index >= levels.Count) spawners[i].Object.SetActive(false);
            else if (levels[index].id == nextLevelId && !allUnlocked) HasHighestUnlockedLevel = true;
        }

        var currentLevelId = LevelManager.Instance.CurrentLevelData?.id;
        var records = game.UserData?.CompletedLevels ?? [];
        for (var i = 0; i < spawners.Count && first + i < levels.Count; i++)
        {
            var spawner = spawners[i];
            var levelId = levels[first + i].id;
            spawner.Object.SetActive(true);
            var record = RecordOf(records, levelId);
            var isNextLevel = levelId == currentLevelId;
            // A level with no record stays locked unless it is the LevelManager's current level.
            if (record is not null || isNextLevel) spawner.Load(levelId, record, levelId == justPlayedLevelId, isNextLevel);
            else spawner.LoadAsLocked(levelId);
        }
    }

    private static UserLevelSaveData? RecordOf(IReadOnlyList<UserLevelSaveData> records, string levelId)
    {
        foreach (var record in records)
            if (record.LevelID == levelId) return record;
        return null;
    }

    private List<MenuFlaskSpawner> CollectSpawners()
    {
        var found = new List<MenuFlaskSpawner>();
        if (flasksContainer is null) return found;
        flasksContainer.Object.GetComponentsInChildren(found, includeInactive: true);
        // Tests each place's own active flag, so places under a hidden trolley still count.
        found.RemoveAll(s => !s.Object.ActiveSelf);
        return found;
    }
}
