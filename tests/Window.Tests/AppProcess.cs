using System.Diagnostics;

namespace Beakon.Window.Tests;

/// <summary>Starts the built App as a child process, under xvfb-run when a window is needed.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    private static readonly Lazy<string?> XvfbRun = new(() => FindOnPath("xvfb-run"));

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WhyNoWindow =>
        XvfbRun.Value is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null
            : "no display and no xvfb-run here; install Xvfb (apt-get install xvfb) to run the window tests";

    private static readonly Lazy<string> BuiltApp = new(BuildApp);

    /// <summary>The App's entry assembly, built once per test run in the tests' own configuration.</summary>
    public static string AppDll => BuiltApp.Value;

    private static string BuildApp()
    {
        // The tests sit in tests/Window.Tests/bin/<configuration>/<framework>/; the App lands in src/App/bin/ alike.
        // A solution's test run builds only the test projects, so the App is built here (incrementally).
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Beakon.sln"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException($"no Beakon.sln above '{AppContext.BaseDirectory}'");
        var project = Path.Combine(root.FullName, "src", "App", "App.csproj");
        var build = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "build", project, "-c", configuration, "--nologo", "-v", "q" }) build.ArgumentList.Add(a);
        using (var process = Process.Start(build) ?? throw new InvalidOperationException("dotnet build did not start"))
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"building the App failed:\n{output.Result}\n{error.Result}");
        }
        var dll = Path.Combine(root.FullName, "src", "App", "bin", configuration, framework, "Beakon.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"the App built but '{dll}' is not there", dll);
        return dll;
    }

    /// <summary>Runs the App with <paramref name="args"/>; in a window under Xvfb when <paramref name="window"/>.</summary>
    public static Result Run(bool window, params string[] args)
    {
        using var process = Process.Start(StartInfo(window, args)) ?? throw new InvalidOperationException("the App did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the App did not exit within 90 s: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the App with <paramref name="args"/> and its standard input open, for a test to talk to it.</summary>
    public static Process Start(bool window, params string[] args)
    {
        var start = StartInfo(window, args);
        start.RedirectStandardInput = true;
        return Process.Start(start) ?? throw new InvalidOperationException("the App did not start");
    }

    private static ProcessStartInfo StartInfo(bool window, string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && XvfbRun.Value is { } xvfb)
        {
            start.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", AppDll }) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(AppDll);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A test that needs a window: skipped, with the reason, where none can open.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (AppProcess.WhyNoWindow is { } reason) Skip = reason;
    }
}
