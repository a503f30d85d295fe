using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using Beakon.Game.Scene;

namespace Beakon.App;

/// <summary>
/// The command line: every host option with its help, completions and checks. A check of one option is a
/// validator on that option; a rule between options is a validator on the command. A line that breaks any of
/// them prints what is wrong and the help, and the run ends with <see cref="ExitUsage"/>.
/// </summary>
public sealed class HostCommandLine
{
    public const int ExitUsage = 2;

    private static readonly string[] StageNames = [.. LabStage.Names, .. SampleStage.Names, .. SolidsStage.Names, .. PromptStage.Names];

    public Option<string> Screenshot { get; } = new("--screenshot")
    {
        HelpName = "FILE",
        Description = $"Run the frames of --frames (default {HostOptions.DefaultFrames}), write the last one to FILE (PNG), exit.",
    };

    public Option<string> Shots { get; } = new("--shots")
    {
        HelpName = "DIR",
        Description = "Write a screenshot of the first frame and of each new screen, level and level state into DIR.",
    };

    public Option<int> Frames { get; } = new("--frames")
    {
        HelpName = "N",
        Description = "Run N frames, then exit (in the window or headless).",
    };

    public Option<string> DataDirectory { get; } = new("--data-dir")
    {
        HelpName = "DIR",
        Description = "The folder for saves, logs and the window size.",
    };

    public Option<bool> Headless { get; } = new("--headless")
    {
        Description = $"No window: fixed 1/60 s frames (default {HostOptions.DefaultFrames}), for scripted runs.",
    };

    public Option<string> Demo { get; } = new("--demo")
    {
        HelpName = "NAME",
        Description = $"Open a demo scene instead of the game: {string.Join(", ", Demos.Names)}.",
    };

    public Option<string> Level { get; } = new("--level")
    {
        HelpName = "ID",
        Description = "Start the game directly in that level, with nothing before it.",
    };

    public Option<string> Stage { get; } = new("--stage")
    {
        HelpName = "MOMENT",
        Description = $"With --level: a scripted player presses and drags until that moment: {string.Join(", ", StageNames)}.",
    };

    public Option<bool> Autoplay { get; } = new("--autoplay")
    {
        Description = "The autoplayer plays the game (from the player's next level, or --level), pressing as a finger would.",
    };

    public Option<bool> BenchRender { get; } = new("--bench-render")
    {
        Description = "Time frames of 200 renderers (with --level: the lab while a tube pours) through the engine and through a bare Raylib loop.",
    };

    public Option<bool> CheckContent { get; } = new("--check-content")
    {
        Description = "Check the authored content and report every broken rule, then exit (1 when broken).",
    };

    public RootCommand Command { get; } = new("Beakon, a chemistry-lab puzzle game.");

    public HostCommandLine()
    {
        Demo.AcceptOnlyFromAmong([.. Demos.Names]);
        Stage.AcceptOnlyFromAmong(StringComparer.OrdinalIgnoreCase, StageNames);
        Level.CompletionSources.Add(_ => AppComposition.KnownLevelIds());
        Frames.CustomParser = WholeNumberOfFrames;
        Level.Validators.Add(KnownLevel);
        Shots.Validators.Add(ShotsFolderCheck.Validate);
        Option[] options = [Screenshot, Shots, Frames, DataDirectory, Headless, Demo, Level, Stage, Autoplay, BenchRender, CheckContent];
        foreach (var option in options)
        {
            option.Validators.Add(GivenOnce);
            if (option is Option<string> text) text.Validators.Add(result => NeedsValue(result, options));
            Command.Options.Add(option);
        }
        foreach (var option in Command.Options)
            if (option is VersionOption version) version.Action = new PrintVersion();
        Command.Validators.Add(OptionsFitTogether);
    }

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/> with the options, or answers help, version, completions or a usage error.</summary>
    public int Invoke(IReadOnlyList<string> args, Func<HostOptions, int> run)
    {
        var parsed = Command.Parse(args);
        // The game handles its own signals (it saves before it ends), so the parser must not end the process.
        var invocation = new InvocationConfiguration { ProcessTerminationTimeout = null, EnableDefaultExceptionHandler = false };
        if (parsed.Action is ParseErrorAction)
        {
            // What is wrong and the help both go to standard error, leaving the output clean.
            invocation.Output = invocation.Error;
            parsed.Invoke(invocation);
            return ExitUsage;
        }
        Command.SetAction(result => run(Read(result)));
        return parsed.Invoke(invocation);
    }

    /// <summary>The options of a line that parsed without errors.</summary>
    public HostOptions Read(ParseResult parsed)
    {
        var options = new HostOptions
        {
            ScreenshotPath = parsed.GetValue(Screenshot),
            ShotsFolder = parsed.GetValue(Shots),
            Frames = parsed.GetValue(Frames),
            DataDirectory = parsed.GetValue(DataDirectory),
            Headless = parsed.GetValue(Headless),
            Demo = parsed.GetValue(Demo),
            Level = parsed.GetValue(Level),
            Stage = parsed.GetValue(Stage),
            Autoplay = parsed.GetValue(Autoplay),
            BenchRender = parsed.GetValue(BenchRender),
            CheckContent = parsed.GetValue(CheckContent),
        };
        if (options.Frames == 0 && (options.ScreenshotPath is not null || options.Headless)) options = options with { Frames = HostOptions.DefaultFrames };
        return options;
    }

    private static void GivenOnce(OptionResult result)
    {
        if (result.IdentifierTokenCount > 1) result.AddError($"{result.Option.Name} is given more than once");
    }

    /// <summary>An empty value, or another option's name where the value should be ("--data-dir --headless"), is no value.</summary>
    private static void NeedsValue(OptionResult result, Option[] options)
    {
        if (result.Tokens is not [{ Value: var value }]) return;
        if (value.Length == 0 || options.Any(o => o.Name == value)) result.AddError($"{result.Option.Name} needs a value");
    }

    private static int WholeNumberOfFrames(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frames) && frames >= 1) return frames;
        result.AddError($"--frames needs a whole number of at least 1, not '{text}'");
        return 0;
    }

    private static void KnownLevel(OptionResult result)
    {
        if (result.Tokens.Count == 0) return;
        var level = result.Tokens[0].Value;
        var known = AppComposition.KnownLevelIds();
        if (!known.Contains(level)) result.AddError($"there is no level '{level}'. The levels are: {string.Join(", ", known)}");
    }

    private void OptionsFitTogether(CommandResult result)
    {
        bool Given(Option option) => result.GetResult(option) is { Implicit: false };
        void Refuse(string message) => result.AddError(message);

        if (Given(Headless) && Given(Screenshot)) Refuse("--screenshot needs the window; it cannot go with --headless");
        if (Given(Headless) && Given(Shots)) Refuse("--shots needs the window; it cannot go with --headless");
        if (Given(Headless) && Given(BenchRender)) Refuse("--bench-render needs the window; it cannot go with --headless");
        if (Given(Autoplay) && Given(Stage)) Refuse("--autoplay and --stage cannot go together");
        if (Given(Autoplay) && Given(Demo)) Refuse("--autoplay plays the game; it cannot go with --demo");
        if (Given(Stage) && !Given(Level)) Refuse("--stage needs --level");
        if (Given(Demo) && Given(Level)) Refuse("--demo and --level cannot go together");
    }

    /// <summary>"Beakon 0.1.0": the plain version, without the build's commit suffix.</summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine("Beakon " + typeof(Program).Assembly.GetName().Version?.ToString(3));
            return 0;
        }
    }
}
