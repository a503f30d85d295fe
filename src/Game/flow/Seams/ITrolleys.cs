namespace Beakon.Game;

/// <summary>The main menu's level trolleys as the level manager drives them.</summary>
public interface ITrolleys
{
    int LevelsPerTrolley { get; }
    bool AreMoving { get; }
    void Hide();
    void Load(int trolleySet, string justPlayedLevelId);
}
