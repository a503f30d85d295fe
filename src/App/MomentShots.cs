using Beakon.Ads;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Raylib;
using Beakon.Game;
using Beakon.UI;
using Raylib_cs;
using static LevelStateController;
using Rl = Raylib_cs.Raylib;
using Torvane.UI;

namespace Beakon.App;

/// <summary>
/// Writes a screenshot of the first frame and of every moment a player passes through (a new top screen, level,
/// level state, tutorial step, a rewarded video, a tool taken up, the show piece's eruption) once it has settled,
/// numbered in order; with --autoplay, one run shows the whole game's flow. Drawn last, so the picture holds everything.
/// </summary>
public sealed class MomentShots(string folder) : IRenderPass
{
    private const float SettleSeconds = 0.5f;

    private UIManager? ui;
    private DesktopAdOverlay? ads;
    private object? view;
    private LevelData? level;
    private LevelState state;
    private string tool = string.Empty;
    private readonly List<ElephantToothpaste> eruptions = [];
    private int step = -1;
    private float settled;
    private bool pending = true;
    private int taken;

    public int Order => int.MaxValue;

    public void Draw(World world)
    {
        ui ??= world.FindBehaviour<UIManager>();
        ads ??= world.FindBehaviour<DesktopAdOverlay>();
        var levels = LevelManager.Instance;
        var nowView = ui?.ScreenManager?.CurrentView;
        var nowLevel = levels?.CurrentLevelData;
        var nowState = levels?.LevelState ?? default;
        var nowTool = ToolMoment(world, levels, nowView);
        var nowStep = TutorialStep();
        if (taken > 0 && (!ReferenceEquals(nowView, view) || !ReferenceEquals(nowLevel, level) || nowState != state || nowTool != tool || nowStep != step))
        {
            pending = true;
            settled = 0f;
        }
        view = nowView;
        level = nowLevel;
        state = nowState;
        tool = nowTool;
        step = nowStep;
        if (!pending) return;
        // The first frame is taken as it is: it shows what the window opens on.
        if (taken > 0)
        {
            // A moment is taken once its screen is open and, where the bench shows, the scene cover has lifted off it
            // (the first run's welcome and privacy question stand on the cover itself).
            if (nowView is UIView { HasFinishedOpening: false }
                || nowView is InGameScreen or TutorialScreenOverlay or MainMenuScreen or MicroscopeScreen && ui?.HideSceneCanvas is { Object.ActiveSelf: true }) return;
            // A tutorial step is taken once the tutorial shows (after the level's title).
            if (nowStep >= 0 && ui?.TutorialScreenOverlay is { } overlay && overlay.IsActiveOrCovered() && overlay.fullScreenCanvasGroup is { Alpha: < 1f }) return;
            // On the real clock: a video pauses the game's.
            settled += world.Time.UnscaledDelta;
            if (settled < SettleSeconds) return;
        }
        // After the first frame, the moment it showed is taken again once settled.
        pending = taken == 0;
        settled = 0f;
        var moment = $"{(nowView as UIView)?.GetType().Name ?? "none"}-{nowLevel?.id ?? "none"}-{nowState}{nowTool}";
        Write(taken == 0 ? "first-frame" : nowStep >= 0 ? $"{moment}-tutorial{nowStep}" : moment);
    }

    /// <summary>The tutorial step on show, or -1 when no tutorial is showing one.</summary>
    private static int TutorialStep() => TutorialManager.HasInstance && TutorialManager.Instance is { IsShowingStep: true } t ? t.CurrentStep : -1;

    /// <summary>The name's suffix of a moment within a screen and level state: a rewarded video over it, a tool in the finger's hands, or the eruption.</summary>
    private string ToolMoment(World world, LevelManager? levels, object? top)
    {
        if (ads is { IsVideoShowing: true }) return "-Video";
        if (levels?.levelStateController?.CurrentState is { } current and (StateControllerType.Extinguishing or StateControllerType.SaltSpraying
                or StateControllerType.Matches or StateControllerType.ChemicalX))
            return ToolSuffixes[current];
        if (top is not InGameScreen || levels?.CurrentLevelData is not NoveltyLevelData || levels.LevelState != LevelState.Complete) return string.Empty;
        eruptions.Clear();
        world.FindBehaviours(eruptions);
        foreach (var eruption in eruptions)
            if (eruption.Object.ActiveInHierarchy) return "-Erupting";
        return string.Empty;
    }

    private static readonly Dictionary<StateControllerType, string> ToolSuffixes = Enum.GetValues<StateControllerType>().ToDictionary(t => t, t => "-" + t);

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
