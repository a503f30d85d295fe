using System.Diagnostics;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.UI;
using Torvane.UI;

namespace Beakon.App;

/// <summary>
/// Logs how long after the process started the first frame was drawn and the game's first screen came into view
/// (the first level's bench, or the welcome for a new player: open, the scene cover lifting). Runs after the draw;
/// idle once both are logged.
/// </summary>
public sealed class StartupTimer(UIManager ui) : IFrameSystem
{
    private bool frameLogged;
    private bool screenLogged;

    public void Run(World world)
    {
        if (screenLogged) return;
        if (!frameLogged)
        {
            frameLogged = true;
            Log.Info($"[Startup]::first frame drawn {SinceStart():0} ms after process start");
        }
        if (!IsFirstScreenVisible()) return;
        screenLogged = true;
        Log.Info($"[Startup]::first screen visible {SinceStart():0} ms after process start");
    }

    // The cover starts to lift once the first screen is loaded; its fade is a fixed animation, left out of the time.
    private bool IsFirstScreenVisible() =>
        ui.HasLoadedScene && ui.ScreenManager?.CurrentView is UIView { HasFinishedOpening: true } view and not LoadingScreen;

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static void Install(World world, UIManager ui) => world.AddSystem(FramePhase.Render, new StartupTimer(ui));
}
