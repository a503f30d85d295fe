using System.Diagnostics;

namespace Beakon.Window.Tests;

/// <summary>
/// An Xvfb display of the test's own, for tests that talk to the running window (keys, its size, signals to the
/// game's own process), and xdotool to do the talking.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const int Width = 1280;
    private const int Height = 1024;

    private readonly Process server;

    /// <param name="serverOptions">More Xvfb options, for a display that lacks something (for example "-extension GLX").</param>
    public VirtualDisplay(params string[] serverOptions)
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var number = Random.Shared.Next(600, 6000);
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { $":{number}", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" }.Concat(serverOptions)) start.ArgumentList.Add(a);
            var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
            // Another display may have taken the number meanwhile; Xvfb then ends at once.
            for (var i = 0; i < 100 && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}"); i++) Thread.Sleep(50);
            if (process.HasExited)
            {
                process.Dispose();
                continue;
            }
            server = process;
            Name = $":{number}";
            return;
        }
        throw new InvalidOperationException("no free display number for Xvfb");
    }

    /// <summary>The display's name for DISPLAY (":1234").</summary>
    public string Name { get; }

    /// <summary>Why these tests cannot run here, or null when they can.</summary>
    public static string? WhyNot =>
        !OperatingSystem.IsLinux() ? "needs Linux and X11"
        : AppProcess.FindOnPath("Xvfb") is null ? "no Xvfb here (apt-get install xvfb)"
        : AppProcess.FindOnPath("xdotool") is null ? "no xdotool here (apt-get install xdotool)"
        : null;

    /// <summary>The id of the window titled <paramref name="title"/>, once it is mapped.</summary>
    public string WindowId(string title = "Beakon") => XDoTool("search", "--sync", "--onlyvisible", "--name", $"^{title}$").Split('\n')[0];

    /// <summary>A key pressed and released in the window, as a quick tap.</summary>
    public void Tap(string windowId, string key) => XDoTool("key", "--window", windowId, key);

    /// <summary>A press and release of the left button at (<paramref name="x"/>, <paramref name="y"/>) in the window, held as a finger would.</summary>
    public void Click(string windowId, int x, int y) =>
        XDoTool("mousemove", "--window", windowId, $"{x}", $"{y}", "mousedown", "1", "sleep", "0.15", "mouseup", "1");

    /// <summary>The mouse's left button pressed and released within a few milliseconds at a point of the window (pixels from its top left), as a touchpad tap.</summary>
    public void TapAt(string windowId, int x, int y) =>
        XDoTool("mousemove", "--window", windowId, $"{x}", $"{y}", "mousedown", "1", "mouseup", "1");

    /// <summary>The window's size on the screen.</summary>
    public (int Width, int Height) SizeOf(string windowId)
    {
        // "WINDOW=...", "X=...", "Y=...", "WIDTH=...", "HEIGHT=...", "SCREEN=..."
        var values = XDoTool("getwindowgeometry", "--shell", windowId).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);
        return (int.Parse(values["WIDTH"]), int.Parse(values["HEIGHT"]));
    }

    /// <summary>Waits until the window has <paramref name="size"/> (a resize lands a frame or more later); fails with the last size seen.</summary>
    public void WaitForSize(string windowId, (int Width, int Height) size, int seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        var seen = SizeOf(windowId);
        while (seen != size && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
            seen = SizeOf(windowId);
        }
        Assert.Equal(size, seen);
    }

    public (int Width, int Height) ScreenSize => (Width, Height);

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    private string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result.Trim();
    }
}

/// <summary>A test that needs a display of its own: skipped, with the reason, where Xvfb or xdotool is missing.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (VirtualDisplay.WhyNot is { } reason) Skip = reason;
    }
}

/// <summary>A table of cases that each need a display of their own.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (VirtualDisplay.WhyNot is { } reason) Skip = reason;
    }
}
