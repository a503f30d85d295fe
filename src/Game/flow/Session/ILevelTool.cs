using Beakon.Data;

namespace Beakon.Game;

/// <summary>
/// A tool of the bench as the level session sees it: what it does when a level loads, when the bench is cleared,
/// when the level is submitted and when the bench is left for the menu.
/// </summary>
public interface ILevelTool
{
    LabTool Kind { get; }

    /// <summary>A level starts on the bench (also when it is played again).</summary>
    void OnLevelLoaded(LevelData level);

    /// <summary>The bench is cleared: everything the tool put out goes away.</summary>
    void OnLevelReset();

    /// <summary>The experiment was submitted (or failed): the tool stops and puts itself away.</summary>
    void OnLevelSubmitted();

    /// <summary>The bench is shown behind the main menu, with no level on it.</summary>
    void OnLevelHidden();
}
