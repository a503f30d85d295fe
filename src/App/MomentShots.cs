using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Raylib;
using Beakon.Game;
using Beakon.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Torvane.UI;

namespace Beakon.App;

/// <summary>
/// Writes a screenshot of the first frame and of every moment a player passes through (a new top screen, level,
/// level state or tutorial step) once it has settled, numbered in order; with --autoplay, one run shows a level's
/// whole flow.
/// Drawn last, so the picture holds everything.
/// </summary>
public sealed class MomentShots(string folder) : IRenderPass
{
    private const float SettleSeconds = 0.5f;

    private UIManager? ui;
    private object? view;
    private LevelData? level;
    private LevelState state;
    private int step = -1;
    private float settled;
    private bool pending = true;
    private int taken;

    public int Order => int.MaxValue;

    public void Draw(World world)
    {
        ui ??= world.FindBehaviour<UIManager>();
        var levels = LevelManager.Instance;
        var nowView = ui?.ScreenManager?.CurrentView;
        var nowLevel = levels?.CurrentLevelData;
        var nowState = levels?.LevelState ?? default;
        var nowStep = TutorialStep();
        if (taken > 0 && (!ReferenceEquals(nowView, view) || !ReferenceEquals(nowLevel, level) || nowState != state || nowStep != step))
        {
            pending = true;
            settled = 0f;
        }
        view = nowView;
        level = nowLevel;
        state = nowState;
        step = nowStep;
        if (!pending) return;
        // The first frame is taken as it is: it shows what the window opens on.
        if (taken > 0)
        {
            // A moment is taken once its screen is open and the scene cover has lifted off the bench.
            if (nowView is UIView { HasFinishedOpening: false } || ui?.HideSceneCanvas is { Object.ActiveSelf: true }) return;
            // A tutorial step is taken once the tutorial shows (after the level's title).
            if (nowStep >= 0 && ui?.TutorialScreenOverlay is { } overlay && overlay.IsActiveOrCovered() && overlay.fullScreenCanvasGroup is { Alpha: < 1f }) return;
            settled += world.Time.Delta;
            if (settled < SettleSeconds) return;
        }
        // After the first frame, the moment it showed is taken again once settled.
        pending = taken == 0;
        settled = 0f;
        var moment = $"{(nowView as UIView)?.GetType().Name ?? "none"}-{nowLevel?.id ?? "none"}-{nowState}";
        Write(taken == 0 ? "first-frame" : nowStep >= 0 ? $"{moment}-tutorial{nowStep}" : moment);
    }

    /// <summary>The tutorial step on show, or -1 when no tutorial is showing one.</summary>
    private static int TutorialStep() => TutorialManager.HasInstance && TutorialManager.Instance is { IsShowingStep: true } t ? t.CurrentStep : -1;

    private void Write(string moment)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(Path.GetFullPath(folder), $"{taken++:00}-{moment}.png");
        // Draws still batched would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        var written = Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        if (written) Log.Info($"[MomentShots]::wrote '{path}'");
        else Log.Error($"[MomentShots]::could not write '{path}'");
    }
}
