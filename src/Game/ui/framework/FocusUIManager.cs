using Beakon.Game;
using Torvane.Utils;

namespace Beakon.UI;

/// <summary>
/// Hides the microscope's blob overlay whenever play leaves the microscope: on the main menu, on entering any
/// other level state, and when the microscope state completes. Without one assigned it uses the scene's overlay,
/// looked up when first needed, since the microscope may be built after the interface.
/// </summary>
public sealed class FocusUIManager : MonoSingleton<FocusUIManager>
{
    public MicroscopeBlobsController? microscopeBlobsController;
    private bool listening;

    public MicroscopeBlobsController? MicroscopeBlobsController => microscopeBlobsController ??= World.FindBehaviour<MicroscopeBlobsController>();

    protected override void OnStarted()
    {
        if (Instance != this) return;
        LevelManager.OnMainMenuLoaded += HideBlobs;
        LevelManager.OnLevelStateChanged += OnLevelStateChanged;
        LevelManager.OnLevelStateComplete += OnLevelStateComplete;
        listening = true;
    }

    protected override void OnDestroyed()
    {
        if (listening)
        {
            LevelManager.OnMainMenuLoaded -= HideBlobs;
            LevelManager.OnLevelStateChanged -= OnLevelStateChanged;
            LevelManager.OnLevelStateComplete -= OnLevelStateComplete;
            listening = false;
        }
        base.OnDestroyed();
    }

    private void OnLevelStateChanged(LevelState state)
    {
        if (state != LevelState.Microscope) HideBlobs();
    }

    private void OnLevelStateComplete(Beakon.Data.LevelData level, LevelState state)
    {
        if (state == LevelState.Microscope) HideBlobs();
    }

    private void HideBlobs() => MicroscopeBlobsController?.Hide();
}
