using System.Diagnostics;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.UI;

namespace Beakon.App;

/// <summary>
/// Logs how long after the process started the first frame was drawn and the first level's bench came into
/// view (the in-game screen open, the scene cover lifting). Runs after the draw; idle once both are logged.
/// </summary>
public sealed class StartupTimer(UIManager ui) : IFrameSystem
{
    private bool frameLogged;
    private bool benchLogged;

    public void Run(World world)
    {
        if (benchLogged) return;
        if (!frameLogged)
        {
            frameLogged = true;
            Log.Info($"[Startup]::first frame drawn {SinceStart():0} ms after process start");
        }
        if (!IsBenchVisible()) return;
        benchLogged = true;
        Log.Info($"[Startup]::first level's bench visible {SinceStart():0} ms after process start");
    }

    // The cover starts to lift once the level is loaded; its fade is a fixed animation, left out of the time.
    // The first level's tutorial overlay lies over the in-game screen and lets the bench show through.
    private bool IsBenchVisible() => ui.HasLoadedScene && ui.InGameScreen is { HasFinishedOpening: true } inGame
        && ui.ScreenManager?.CurrentView is { } top && (top == inGame || top is TutorialScreenOverlay);

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static void Install(World world, UIManager ui) => world.AddSystem(FramePhase.Render, new StartupTimer(ui));
}
