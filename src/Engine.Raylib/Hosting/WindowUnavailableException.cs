namespace Beakon.Engine.Raylib.Hosting;

/// <summary>The window cannot open here: no display, or the window library refused. Ends the run with <see cref="ExitCode"/>.</summary>
public sealed class WindowUnavailableException(string reason, string? advice)
    : Exception($"no window could be opened: {reason}.{(string.IsNullOrEmpty(advice) ? "" : " " + advice)}")
{
    public const int ExitCode = 1;

    public string Reason { get; } = reason;

    /// <summary>Why no window can open, found before trying (the window library would crash instead); null when one may.</summary>
    public static string? WhyNoDisplay()
    {
        // The window library draws through X11 on Linux (XWayland on a Wayland desktop), which needs DISPLAY.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "there is no display (DISPLAY is not set)";
        return null;
    }
}
