using Beakon.Data;

namespace Beakon.Game;

/// <summary>The between-level flow the game manager drives (gifts, unlocks, progress screen, then the level).</summary>
public interface IProgressFlow
{
    bool IsDataSet { get; }

    void SetDataAndStartFlow(LevelData? previousLevel, LevelData currentLevel, bool didGameJustLoad);

    void ProgressGameFlow(bool playerSkippedNoveltyLevel);

    /// <summary>The main menu's progress button: the unlock-progress screen outside the flow.</summary>
    void ForceOpenProgressScreen();

    /// <summary>The player chose to play the novelty level: its pop-up is not offered again in this flow.</summary>
    void BlockNoveltyCheck();
}

/// <summary>
/// The flow with nothing between levels: each step loads the game manager's current level. Stands in until the
/// full flow with its screens is registered.
/// </summary>
public sealed class DirectProgressFlow : IProgressFlow
{
    private LevelData? current;

    public bool IsDataSet => current is not null;

    public void SetDataAndStartFlow(LevelData? previousLevel, LevelData currentLevel, bool didGameJustLoad)
    {
        current = currentLevel;
        GameManager.Instance.LoadLevel(currentLevel.id);
    }

    public void ProgressGameFlow(bool playerSkippedNoveltyLevel)
    {
        var gameManager = GameManager.Instance;
        if (gameManager is null) return;
        var next = gameManager.GetNextUnplayedLevel();
        if (next is null) return;
        current = next;
        gameManager.LoadLevel(next.id);
    }

    public void ForceOpenProgressScreen() { }

    // This flow offers no novelty pop-up, so there is no check to block.
    public void BlockNoveltyCheck() { }
}
