using Beakon.Data;
using Beakon.Engine.Scene;

namespace Beakon.Game.MainMenu;

/// <summary>A backdrop and the kind of level it belongs behind.</summary>
public sealed record BackgroundData(LevelType LevelType, SceneObject Background);

/// <summary>Shows the backdrop of the level being played, and the normal levels' lab behind the main menu.</summary>
public sealed class BackgroundController : Behaviour
{
    public List<BackgroundData> backgroundData = [];

    protected override void OnEnabled()
    {
        GameManager.OnLevelStarted += OnLevelStarted;
        LevelManager.OnMainMenuLoaded += OnMainMenuLoaded;
    }

    protected override void OnDisabled()
    {
        GameManager.OnLevelStarted -= OnLevelStarted;
        LevelManager.OnMainMenuLoaded -= OnMainMenuLoaded;
    }

    private void OnLevelStarted(LevelData level) => Show(level.LevelType);

    private void OnMainMenuLoaded() => Show(LevelType.Normal);

    private void Show(LevelType type)
    {
        foreach (var data in backgroundData) data.Background.SetActive(data.LevelType == type);
    }
}
