using Beakon.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.Hosting;

/// <summary>
/// F11: borderless full screen on the window's monitor, and on the next press back to the window with the size
/// and place it had. The windowed size and place are kept here rather than left to the window library, which
/// can lose them (a window manager resizing the window on the way in, a second toggle that does nothing).
/// </summary>
public sealed class FullScreenToggle
{
    private (int Width, int Height, int X, int Y)? windowed;

    public bool IsFullScreen => windowed is not null;

    /// <summary>The size to remember for the next run: the window's own, also while full screen.</summary>
    public (int Width, int Height) WindowedSize => windowed is { } w ? (w.Width, w.Height) : (Rl.GetScreenWidth(), Rl.GetScreenHeight());

    public void Toggle()
    {
        if (windowed is null) Enter();
        else Leave();
    }

    private void Enter()
    {
        var position = Rl.GetWindowPosition();
        windowed = (Rl.GetScreenWidth(), Rl.GetScreenHeight(), (int)position.X, (int)position.Y);
        if (!Rl.IsWindowState(ConfigFlags.BorderlessWindowMode)) Rl.ToggleBorderlessWindowed();
        var monitor = Rl.GetCurrentMonitor();
        Log.Info($"[FullScreenToggle]::full screen on monitor {monitor} ({Rl.GetMonitorWidth(monitor)} x {Rl.GetMonitorHeight(monitor)}), the window was {windowed.Value.Width} x {windowed.Value.Height}");
    }

    private void Leave()
    {
        var (width, height, x, y) = windowed!.Value;
        windowed = null;
        if (Rl.IsWindowState(ConfigFlags.BorderlessWindowMode)) Rl.ToggleBorderlessWindowed();
        // Size first, then place: a place set first is undone by the resize on some window managers.
        Rl.SetWindowSize(width, height);
        Rl.SetWindowPosition(x, y);
        Log.Info($"[FullScreenToggle]::back to the window ({width} x {height})");
    }
}
