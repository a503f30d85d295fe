using System.Diagnostics;
using System.Text;

namespace Beakon.Window.Tests;

/// <summary>
/// The App in a window on an Xvfb display of its own, with a player's mouse through xdotool: for what only real
/// window input shows (how raylib hears a click). The App runs its frames and exits; its output is kept.
/// </summary>
public sealed class PlayedWindow : IDisposable
{
    private readonly Process xvfb;
    private readonly Process app;
    private readonly StringBuilder output = new();
    private readonly string display;
    private readonly string window;

    /// <summary>Why a played window cannot open here, or null when it can.</summary>
    public static string? WhyNot =>
        FindOnPath("Xvfb") is null ? "no Xvfb here (apt-get install xvfb)"
        : FindOnPath("xdotool") is null ? "no xdotool here (apt-get install xdotool)"
        : null;

    public PlayedWindow(params string[] args)
    {
        display = ":" + FreeDisplayNumber();
        xvfb = Start("Xvfb", [display, "-screen", "0", "1280x1024x24"], env: null);
        xvfb.BeginOutputReadLine();
        xvfb.BeginErrorReadLine();
        WaitFor(() => File.Exists("/tmp/.X11-unix/X" + display[1..]), "Xvfb did not start");
        app = Start("dotnet", [AppProcess.AppDll, .. args], env: display);
        app.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        app.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        string? found = null;
        WaitFor(() => (found = XdoTool("search", "--name", "Beakon").Split('\n')[0].Trim()).Length > 0 || app.HasExited, "the App's window did not open");
        if (app.HasExited) throw new InvalidOperationException($"the App ended before its window opened:\n{Output}");
        window = found!;
    }

    public string Output { get { lock (output) return output.ToString(); } }

    /// <summary>A press and release within a few milliseconds at a point of the window (pixels from its top left).</summary>
    public void Tap(int x, int y)
    {
        var (ox, oy) = Origin();
        XdoTool("mousemove", (ox + x).ToString(), (oy + y).ToString(), "mousedown", "1", "mouseup", "1");
    }

    /// <summary>Waits until the App's output holds <paramref name="text"/>; false if it does not within the timeout.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !app.HasExited)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            Thread.Sleep(50);
        }
        return Output.Contains(text, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (!app.HasExited) app.Kill(entireProcessTree: true);
        app.Dispose();
        if (!xvfb.HasExited) xvfb.Kill();
        xvfb.Dispose();
    }

    private (int X, int Y) Origin()
    {
        // "  Position: 370,32 (screen: 0)"
        var geometry = XdoTool("getwindowgeometry", window);
        var line = geometry.Split('\n').First(l => l.TrimStart().StartsWith("Position:", StringComparison.Ordinal));
        var xy = line.Split(':')[1].Trim().Split(' ')[0].Split(',');
        return (int.Parse(xy[0]), int.Parse(xy[1]));
    }

    private string XdoTool(params string[] args)
    {
        using var p = Start("xdotool", args, env: display);
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    private static Process Start(string file, IEnumerable<string> args, string? env)
    {
        var start = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (env is not null) start.Environment["DISPLAY"] = env;
        return Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start");
    }

    private static void WaitFor(Func<bool> condition, string failure)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(failure);
            Thread.Sleep(100);
        }
    }

    private static int FreeDisplayNumber()
    {
        var n = 500 + Environment.ProcessId % 300;
        while (File.Exists("/tmp/.X11-unix/X" + n) || File.Exists($"/tmp/.X{n}-lock")) n++;
        return n;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}

/// <summary>A test that plays a window with xdotool: skipped, with the reason, where Xvfb or xdotool is missing.</summary>
public sealed class PlayedWindowFactAttribute : FactAttribute
{
    public PlayedWindowFactAttribute()
    {
        if (PlayedWindow.WhyNot is { } reason) Skip = reason;
    }
}
