using System.Globalization;
using Beakon.Game.Scene;

namespace Beakon.App;

/// <summary>The few host options; nothing else is read from the command line.</summary>
public sealed record HostOptions
{
    public const int DefaultFrames = 60;

    public string? ScreenshotPath { get; init; }

    /// <summary>A folder for a screenshot of every moment the player passes through (development, documentation).</summary>
    public string? ShotsFolder { get; init; }

    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    public string? DataDirectory { get; init; }
    public bool Headless { get; init; }
    public string? Demo { get; init; }

    /// <summary>Start the game directly in this level (development, screenshots).</summary>
    public string? Level { get; init; }

    /// <summary>A scripted player plays the level up to this moment (development screenshots).</summary>
    public string? Stage { get; init; }

    /// <summary>The autoplayer plays the game in the window, so anyone can watch a level being played.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The level list, every level playable, opens over the first screen (development).</summary>
    public bool DebugMenu { get; init; }
    public bool BenchRender { get; init; }
    public bool CheckContent { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    public static string Usage => $"""
        Usage: Beakon [options]

          --screenshot FILE  run the frames of --frames (default {DefaultFrames}), write the last one to FILE (PNG), exit
          --shots DIR        write a screenshot of the first frame and of each new screen, level and level state into DIR
          --frames N         run N frames, then exit (in the window or headless)
          --data-dir DIR     the folder for saves, logs and the window size
          --headless         no window: fixed 1/60 s frames (default {DefaultFrames}), for scripted runs
          --demo NAME        open a demo scene instead of the game: {string.Join(", ", Demos.Names)}
          --level ID         start the game directly in that level, with nothing before it
          --stage MOMENT     with --level: a scripted player plays until {string.Join(", ", LabStage.Names)}, {string.Join(", ", SampleStage.Names)}, {string.Join(", ", SolidsStage.Names)}
          --autoplay         the autoplayer plays the game (from the player's next level, or --level), pressing as a finger would
          --debug-menu       open the level list over the first screen, every level playable (development)
          --bench-render     time frames of 200 renderers (with --level: the lab while a tube pours) through the engine and through a bare Raylib loop
          --check-content    check the authored content and report every broken rule, then exit (1 when broken)
          --help             show this text
          --version          show the version
        """;

    /// <summary>Reads the options, or explains in <paramref name="error"/> what is wrong with them.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = string.Empty;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (!seen.Add(name)) return Fail($"{name} is given more than once", out error);
            switch (name)
            {
                case "--help": options = options with { Help = true }; break;
                case "--version": options = options with { Version = true }; break;
                case "--headless": options = options with { Headless = true }; break;
                case "--bench-render": options = options with { BenchRender = true }; break;
                case "--check-content": options = options with { CheckContent = true }; break;
                case "--autoplay": options = options with { Autoplay = true }; break;
                case "--debug-menu": options = options with { DebugMenu = true }; break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var file, out error)) return false;
                    options = options with { ScreenshotPath = file };
                    break;
                case "--shots":
                    if (!TryValue(args, ref i, out var shots, out error)) return false;
                    options = options with { ShotsFolder = shots };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, out var dir, out error)) return false;
                    options = options with { DataDirectory = dir };
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, out var text, out error)) return false;
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return Fail($"--frames needs a whole number of at least 1, not '{text}'", out error);
                    options = options with { Frames = frames };
                    break;
                case "--demo":
                    if (!TryValue(args, ref i, out var demo, out error)) return false;
                    if (!Demos.Exists(demo)) return Fail($"there is no demo scene '{demo}' (there are: {string.Join(", ", Demos.Names)})", out error);
                    options = options with { Demo = demo };
                    break;
                case "--level":
                    if (!TryValue(args, ref i, out var level, out error)) return false;
                    options = options with { Level = level };
                    break;
                case "--stage":
                    if (!TryValue(args, ref i, out var stage, out error)) return false;
                    if (!LabStage.TryParse(stage, out _) && !SampleStage.TryParse(stage, out _) && !SolidsStage.TryParse(stage, out _))
                        return Fail($"there is no stage '{stage}' (there are: {string.Join(", ", LabStage.Names)}, {string.Join(", ", SampleStage.Names)}, {string.Join(", ", SolidsStage.Names)})", out error);
                    options = options with { Stage = stage };
                    break;
                default:
                    return Fail($"unknown option '{name}'", out error);
            }
        }
        if (options.Headless && options.ScreenshotPath is not null) return Fail("--screenshot needs the window; it cannot go with --headless", out error);
        if (options.Headless && options.ShotsFolder is not null) return Fail("--shots needs the window; it cannot go with --headless", out error);
        if (options.Headless && options.BenchRender) return Fail("--bench-render needs the window; it cannot go with --headless", out error);
        if (options.Autoplay && options.Stage is not null) return Fail("--autoplay and --stage cannot go together", out error);
        if (options.Autoplay && options.Demo is not null) return Fail("--autoplay plays the game; it cannot go with --demo", out error);
        if (options.DebugMenu && options.Demo is not null) return Fail("--debug-menu opens the game's level list; it cannot go with --demo", out error);
        if (options.Stage is not null && options.Level is null) return Fail("--stage needs --level", out error);
        if (options.Demo is not null && options.Level is not null) return Fail("--demo and --level cannot go together", out error);
        if (options.Frames == 0 && (options.ScreenshotPath is not null || options.Headless)) options = options with { Frames = DefaultFrames };
        return true;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value, out string error)
    {
        var name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = string.Empty;
            return Fail($"{name} needs a value", out error);
        }
        value = args[++i];
        error = string.Empty;
        return true;
    }

    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
