using System.Diagnostics;
using System.Text;

namespace Beakon.Window.Tests;

/// <summary>
/// Starts the built App as a child process, under xvfb-run when a window is needed. Every child gets a stand-in
/// for the player's default data folder (XDG_DATA_HOME), and a run that wrote into it fails: no test may touch
/// the real data folder, so each must pass --data-dir.
/// </summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(90);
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
    public static Result Run(bool window, params string[] args) => Run(window, new Dictionary<string, string?>(), args);

    /// <summary>As <see cref="Run(bool, string[])"/>, with environment variables set (or, with null, removed) for the child.</summary>
    public static Result Run(bool window, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunChecked(AppDll, window, environment, [], args);

    /// <summary>
    /// Runs the App headless as a player runs it, for whom a file's mode holds: as root, without the two
    /// capabilities by which root reads and writes past any mode.
    /// </summary>
    public static Result RunAsPlayer(params string[] args) =>
        RunChecked(AppDll, window: false, new Dictionary<string, string?>(),
            Environment.IsPrivilegedProcess ? ["setpriv", "--bounding-set=-dac_override,-dac_read_search"] : [], args);

    /// <summary>Runs the App entry assembly <paramref name="dll"/> (a copy of the build, for one) with <paramref name="args"/>.</summary>
    public static Result RunBuild(string dll, bool window, params string[] args) => RunChecked(dll, window, new Dictionary<string, string?>(), [], args);

    /// <summary>Runs the App and returns, with the result, what it wrote into the default data folder (for the test of that folder).</summary>
    public static (Result Result, IReadOnlyList<string> DefaultFolderFiles) RunWithDefaultDataFolder(params string[] args)
    {
        using var standIn = new DefaultDataFolderStandIn();
        var result = RunIn(standIn, AppDll, window: false, new Dictionary<string, string?>(), [], args);
        return (result, standIn.WrittenFiles());
    }

    /// <summary>
    /// Starts the App in a window under xvfb-run with its standard input open, for a test that talks to it; the
    /// caller owns <paramref name="standIn"/> and checks it at the end.
    /// </summary>
    internal static Process StartWithInput(out DefaultDataFolderStandIn standIn, params string[] args)
    {
        standIn = new DefaultDataFolderStandIn();
        string[] display = XvfbRun.Value is { } xvfb ? [xvfb, "-a", "-s", "-screen 0 1280x1024x24"] : [];
        string[] command = [.. display, "dotnet", AppDll];
        var start = StartInfo(standIn, new Dictionary<string, string?>(), command[0], command[1..]);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardInput = true;
        return Process.Start(start) ?? throw new InvalidOperationException("the App did not start");
    }

    /// <summary>Starts the App in the window on <paramref name="display"/> and returns while it runs.</summary>
    public static RunningApp Start(VirtualDisplay display, params string[] args) => StartBuild(AppDll, display, args);

    /// <summary>As <see cref="Start"/>, for the App entry assembly <paramref name="dll"/> (a copy of the build, for one).</summary>
    public static RunningApp StartBuild(string dll, VirtualDisplay display, params string[] args)
    {
        var standIn = new DefaultDataFolderStandIn();
        var start = StartInfo(standIn, new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, "dotnet", dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return new RunningApp(Process.Start(start) ?? throw new InvalidOperationException("the App did not start"), standIn, args);
    }

    private static Result RunChecked(string dll, bool window, IReadOnlyDictionary<string, string?> environment, string[] prefix, string[] args)
    {
        using var standIn = new DefaultDataFolderStandIn();
        var result = RunIn(standIn, dll, window, environment, prefix, args);
        standIn.AssertUntouched(args);
        return result;
    }

    /// <summary>Runs "dotnet <paramref name="dll"/>", under xvfb-run when <paramref name="window"/>, behind <paramref name="prefix"/> when one is given.</summary>
    private static Result RunIn(DefaultDataFolderStandIn standIn, string dll, bool window, IReadOnlyDictionary<string, string?> environment, string[] prefix, string[] args)
    {
        string[] display = window && XvfbRun.Value is { } xvfb ? [xvfb, "-a", "-s", "-screen 0 1280x1024x24"] : [];
        string[] command = [.. display, .. prefix, "dotnet", dll];
        var start = StartInfo(standIn, environment, command[0], command[1..]);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the App did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ExitTimeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the App did not exit within {ExitTimeout.TotalSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    private static ProcessStartInfo StartInfo(DefaultDataFolderStandIn standIn, IReadOnlyDictionary<string, string?> environment, string file, params string[] arguments)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = standIn.Path;
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return start;
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Where a child's default data folder points instead of the player's: an empty folder of its own.</summary>
    internal sealed class DefaultDataFolderStandIn : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("beakon-default-data-").FullName;

        private string GameFolder => System.IO.Path.Combine(Path, "Beakon");

        public IReadOnlyList<string> WrittenFiles() =>
            Directory.Exists(GameFolder) ? Directory.GetFiles(GameFolder, "*", SearchOption.AllDirectories) : [];

        public void AssertUntouched(IEnumerable<string> args)
        {
            var written = WrittenFiles();
            Assert.True(written.Count == 0,
                $"the App wrote into the player's default data folder ({string.Join(", ", written.Select(f => System.IO.Path.GetRelativePath(GameFolder, f)))}); " +
                $"a test must pass --data-dir: {string.Join(' ', args)}");
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}

/// <summary>A running App: its output as it comes, signals, and its end.</summary>
public sealed class RunningApp : IDisposable
{
    private readonly Process process;
    private readonly AppProcess.DefaultDataFolderStandIn standIn;
    private readonly string[] args;
    private readonly StringBuilder output = new();
    private readonly StringBuilder error = new();

    internal RunningApp(Process process, AppProcess.DefaultDataFolderStandIn standIn, string[] args)
    {
        this.process = process;
        this.standIn = standIn;
        this.args = args;
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(error, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public string Error
    {
        get { lock (error) return error.ToString(); }
    }

    /// <summary>Waits until standard error holds <paramref name="text"/>; fails, with what it holds, when it does not in time.</summary>
    public void WaitForError(string text, int seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!Error.Contains(text, StringComparison.Ordinal))
        {
            Assert.False(process.HasExited, $"the App ended before it logged '{text}':\n{Error}");
            Assert.True(DateTime.UtcNow < deadline, $"the App did not log '{text}' within {seconds} s:\n{Error}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Sends a POSIX signal (15 SIGTERM, 2 SIGINT, 1 SIGHUP).</summary>
    public void Signal(int signal) => Assert.Equal(0, Native.kill(process.Id, signal));

    public AppProcess.Result WaitForExit(int seconds = 60)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the App did not exit within {seconds} s:\n{Error}");
        }
        process.WaitForExit();
        standIn.AssertUntouched(args);
        string text;
        lock (output) text = output.ToString();
        return new AppProcess.Result(process.ExitCode, text, Error);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
        standIn.Dispose();
    }

    private static void Append(StringBuilder to, string? line)
    {
        if (line is null) return;
        lock (to) to.Append(line).Append('\n');
    }

    private static class Native
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int kill(int pid, int signal);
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

