using System.Diagnostics;

namespace Beakon.Engine.Platform;

/// <summary>Hands an address to the desktop's opener. The address is one argument, never parsed by a shell.</summary>
public static class DesktopUrlOpener
{
    public static void Open(string url)
    {
        var start = StartInfo(url);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
    }

    /// <summary>The program and its one argument: xdg-open on Linux, open on macOS, rundll32's URL handler on Windows.</summary>
    public static ProcessStartInfo StartInfo(string url)
    {
        var program = OperatingSystem.IsWindows() ? "rundll32" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        // On Windows "start" is a shell built-in; rundll32's handler opens the address without cmd.exe parsing it.
        if (OperatingSystem.IsWindows()) start.ArgumentList.Add("url.dll,FileProtocolHandler");
        start.ArgumentList.Add(url);
        return start;
    }
}
