/*
 * Turns the argument list into a HostOptions record and the run's exit status. The option
 * properties are created first; the constructor then attaches parsers and validators to them and
 * adds them to one root command. Invoke parses the line, which also runs the checks, and either
 * prints the errors or has Read build the options and passes them to the caller's run function.
 * Read and the checks between options tell "given" from "left at its default" by the parse result,
 * not by the value.
 */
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
    /// <summary>
    /// Program.Run returns this too when a recording cannot be loaded, so a bad replay file counts
    /// as a usage error. It differs from the 1 of MonkeyMode.ExitFault, which lets a script tell a
    /// mistyped line from a fault in the game.
    /// </summary>
    public const int ExitUsage = 2;

    /// <summary>
    /// One array feeds both the help text of --stage and its check in the constructor, so the two
    /// cannot drift apart. Being static, it is filled before the instance property initializers
    /// that read it.
    /// </summary>
    private static readonly string[] StageNames = [.. LabStage.Names, .. SampleStage.Names, .. SolidsStage.Names, .. PromptStage.Names, .. ToolsStage.Names];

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

    /// <summary>
    /// A line without this option reads as 0, which Read takes as "no number given". The parser set
    /// in the constructor refuses a typed 0, so the two cases cannot be confused.
    /// </summary>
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

    public Option<bool> Remote { get; } = new("--remote")
    {
        Description = "A test plays the game in the window: one command a line on standard input (state, press X Y, move X Y [FRAMES], "
            + "release, tap X Y, key NAME, wait SECONDS, autoplay on|off, quit; window pixels from the top left), each answered by one line "
            + $"on standard output, \"{Beakon.Autoplay.RemotePlayer.ReplyPrefix.Trim()}\" and the screen's state as JSON.",
    };

    public Option<bool> BenchRender { get; } = new("--bench-render")
    {
        Description = "Time frames of 200 renderers (with --level: the lab while a tube pours; with --stage burning: the burner lit under a burning flask) through the engine and through a bare Raylib loop.",
    };

    public Option<string> Record { get; } = new("--record")
    {
        HelpName = "FILE",
        Description = "Record the run into FILE: its seed, clock, content hash and save, every frame's length and input, and a state checksum each second.",
    };

    public Option<string> Result { get; } = new("--result")
    {
        HelpName = "FILE",
        Description = "With --level: once that level is complete, write its result to FILE (JSON: rating, fill, peak volatility, frames, attempts, "
            + "explosions, the tools it needs and the tools used) and end the run; a run that ends first writes it as not completed.",
    };

    public Option<string> Replay { get; } = new("--replay")
    {
        HelpName = "FILE",
        Description = "Play a recording back (headless or in the window) in a fresh data folder, or --data-dir without a save; stops at the first checksum that differs (status 1).",
    };

    /// <summary>
    /// Seed 0 is valid, so the value alone cannot show whether a monkey was asked for; Read looks
    /// at the parse result and leaves MonkeySeed null when the option is absent.
    /// </summary>
    public Option<int> Monkey { get; } = new("--monkey")
    {
        HelpName = "SEED",
        Description = "Random presses, drags, wheel turns and keys from SEED over every screen; stops at the first error, frozen screen or lost save (status 1).",
    };

    public Option<int> Events { get; } = new("--events")
    {
        HelpName = "N",
        Description = $"With --monkey: how many gestures it makes (default {HostOptions.DefaultMonkeyEvents}).",
    };

    public Option<string> MonkeyAvoid { get; } = new("--monkey-avoid")
    {
        HelpName = "BUTTONS",
        Description = "With --monkey: buttons (object names, comma-separated) it leaves alone, such as a known dead end.",
    };

    public Option<string> MonkeyTolerate { get; } = new("--monkey-tolerate")
    {
        HelpName = "TEXT",
        Description = "With --monkey: a logged error containing TEXT is a known fault and does not stop it.",
    };

    public Option<bool> CheckContent { get; } = new("--check-content")
    {
        Description = "Check the authored content and report every broken rule, then exit (1 when broken).",
    };

    public RootCommand Command { get; } = new("Beakon, a chemistry-lab puzzle game.");

    public HostCommandLine()
    {
        Demo.AcceptOnlyFromAmong([.. Demos.Names]);
        // Stage names match in any letter case, but the value keeps the case it was typed in when
        // Read copies it.
        Stage.AcceptOnlyFromAmong(StringComparer.OrdinalIgnoreCase, StageNames);
        // A callback, so the level ids are looked up when completions are asked for and not while
        // the command is being built.
        Level.CompletionSources.Add(_ => AppComposition.KnownLevelIds());
        // These parsers replace the built-in integer conversion, so a wrong word and a number
        // below the minimum get the same message. Frames and gestures start at 1, the seed at 0.
        Frames.CustomParser = result => WholeNumber(result, "--frames", 1);
        Events.CustomParser = result => WholeNumber(result, "--events", 1);
        Monkey.CustomParser = result => WholeNumber(result, "--monkey", 0);
        Replay.Validators.Add(ReplayOption.Validate);
        Level.Validators.Add(KnownLevel);
        Shots.Validators.Add(ShotsFolderCheck.Validate);
        Result.Validators.Add(ResultFileCheck.Validate);
        // An option declared above but left out of this array is not added to the command, gets no
        // duplicate check, and its name is not recognized where another option's value should
        // stand.
        Option[] options = [Screenshot, Shots, Frames, DataDirectory, Headless, Demo, Level, Stage, Autoplay, Remote, Record, Result, Replay, Monkey, Events, MonkeyAvoid, MonkeyTolerate, BenchRender, CheckContent];
        foreach (var option in options)
        {
            option.Validators.Add(GivenOnce);
            // Text options alone need this check: numbers are refused by WholeNumber when they are
            // empty or hold another option's name, and switches work without a value.
            if (option is Option<string> text) text.Validators.Add(result => NeedsValue(result, options));
            Command.Options.Add(option);
        }
        // RootCommand brings its own version option, so it is looked up and given a new action
        // instead of being added a second time.
        foreach (var option in Command.Options)
            if (option is VersionOption version) version.Action = new PrintVersion();
        // Runs on the command's result, where every given option can be seen at once; a validator
        // on a single option sees just its own.
        Command.Validators.Add(OptionsFitTogether);
    }

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/> with the options, or answers help, version, completions or a usage error.</summary>
    public int Invoke(IReadOnlyList<string> args, Func<HostOptions, int> run)
    {
        // Option checks and the rules between options run inside Parse, so the action tested below
        // already reflects them. With the default exception handler off, an exception thrown by
        // the run reaches the caller instead of being printed by the library.
        var parsed = Command.Parse(args);
        // The game handles its own signals (it saves before it ends), so the parser must not end the process.
        var invocation = new InvocationConfiguration { ProcessTerminationTimeout = null, EnableDefaultExceptionHandler = false };
        if (parsed.Action is ParseErrorAction)
        {
            // What is wrong and the help both go to standard error, leaving the output clean.
            invocation.Output = invocation.Error;
            // The status this returns is dropped in favour of ExitUsage.
            parsed.Invoke(invocation);
            return ExitUsage;
        }
        // Attached after parsing and past the error branch, so Read sees a line that passed the
        // checks. Help and version carry their own actions, which take precedence, and then the
        // run function is not called. Otherwise its result becomes the exit status.
        Command.SetAction(result => run(Read(result)));
        return parsed.Invoke(invocation);
    }

    /// <summary>The options of a line that parsed without errors.</summary>
    public HostOptions Read(ParseResult parsed)
    {
        // Options not given come out as null, false or 0. The seed and the gesture count need the
        // Implicit test because their fallbacks differ: null and DefaultMonkeyEvents. The avoid
        // list drops blanks, so "Shop, ,Back" gives "Shop" and "Back", and an absent option gives
        // an empty list.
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
            Remote = parsed.GetValue(Remote),
            BenchRender = parsed.GetValue(BenchRender),
            CheckContent = parsed.GetValue(CheckContent),
            RecordPath = parsed.GetValue(Record),
            ResultPath = parsed.GetValue(Result),
            ReplayPath = parsed.GetValue(Replay),
            MonkeySeed = parsed.GetResult(Monkey) is { Implicit: false } ? parsed.GetValue(Monkey) : null,
            MonkeyEvents = parsed.GetResult(Events) is { Implicit: false } ? parsed.GetValue(Events) : HostOptions.DefaultMonkeyEvents,
            MonkeyTolerate = parsed.GetValue(MonkeyTolerate),
            MonkeyAvoid = parsed.GetValue(MonkeyAvoid)?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [],
        };
        // A run that nobody would close needs an end, so --headless alone gets 60 frames, while
        // --headless --frames 200 keeps 200. A replay ends with its recording and a monkey with
        // its gestures; their 0 stays, since 60 would be wrong for them. A plain window also keeps
        // 0 and runs until closed.
        if (options.Frames == 0 && (options.ScreenshotPath is not null || options.Headless) && options.ReplayPath is null && options.MonkeySeed is null) options = options with { Frames = HostOptions.DefaultFrames };
        return options;
    }

    /// <summary>
    /// Counts how often the option's name stands on the line: "--frames 5 --frames 9" counts 2 and
    /// is refused, rather than one value quietly winning.
    /// </summary>
    private static void GivenOnce(OptionResult result)
    {
        if (result.IdentifierTokenCount > 1) result.AddError($"{result.Option.Name} is given more than once");
    }

    /// <summary>An empty value, or another option's name where the value should be ("--data-dir --headless"), is no value.</summary>
    private static void NeedsValue(OptionResult result, Option[] options)
    {
        // Looks at exactly one token; an option with no token at all is left to the parser's own
        // missing-argument error, so the user does not read two messages for one mistake.
        if (result.Tokens is not [{ Value: var value }]) return;
        if (value.Length == 0 || options.Any(o => o.Name == value)) result.AddError($"{result.Option.Name} needs a value");
    }

    /// <summary>
    /// Returns the number, or records an error and returns 0. That 0 does not reach a run, because
    /// any error sends Invoke down its usage branch.
    /// </summary>
    private static int WholeNumber(ArgumentResult result, string option, int least)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // NumberStyles.None accepts digits alone, so "-5", "+5", " 5" and "1,000" fail, and
        // 2147483648 fails because it overflows an int. The invariant culture keeps the outcome
        // the same on every machine.
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value) && value >= least) return value;
        result.AddError($"{option} needs a whole number of at least {least}, not '{text}'");
        return 0;
    }

    private static void KnownLevel(OptionResult result)
    {
        // Without a token there is nothing to look up, and indexing the first one below would
        // throw; the missing value has its own error.
        if (result.Tokens.Count == 0) return;
        var level = result.Tokens[0].Value;
        var known = AppComposition.KnownLevelIds();
        if (!known.Contains(level)) result.AddError($"there is no level '{level}'. The levels are: {string.Join(", ", known)}");
    }

    /// <summary>
    /// Each broken rule adds its own error and the checks go on, so one line can report several
    /// conflicts at once.
    /// </summary>
    private void OptionsFitTogether(CommandResult result)
    {
        // Tests whether the option stands on the line, whatever its value; an option filled in by
        // default is Implicit and does not count.
        bool Given(Option option) => result.GetResult(option) is { Implicit: false };
        void Refuse(string message) => result.AddError(message);

        // Program.RunHeadless passes on neither a screenshot path nor a MomentShots pass, so
        // without this rule and the next the options would be accepted and write nothing.
        if (Given(Headless) && Given(Screenshot)) Refuse("--screenshot needs the window; it cannot go with --headless");
        if (Given(Headless) && Given(Shots)) Refuse("--shots needs the window; it cannot go with --headless");
        if (Given(Headless) && Given(BenchRender)) Refuse("--bench-render needs the window; it cannot go with --headless");
        if (Given(Autoplay) && Given(Stage)) Refuse("--autoplay and --stage cannot go together");
        if (Given(Autoplay) && Given(Demo)) Refuse("--autoplay plays the game; it cannot go with --demo");
        if (Given(Stage) && !Given(Level)) Refuse("--stage needs --level");
        if (Given(Demo) && Given(Level)) Refuse("--demo and --level cannot go together");
        if (Given(Record) && Given(Replay)) Refuse("--record and --replay cannot go together");
        if (Given(Record) && Given(Demo)) Refuse("--record records the game; it cannot go with --demo");
        // The recording supplies the level, the input and the length, so options that would set
        // them are refused. --result needs no entry here: it requires --level, which is in the
        // list.
        foreach (var other in new Option[] { Level, Stage, Autoplay, Monkey, Demo, Frames, Screenshot, BenchRender })
            if (Given(Replay) && Given(other)) Refuse($"--replay plays the recording as it was; it cannot go with {other.Name}");
        if (Given(Result) && !Given(Level)) Refuse("--result needs --level");
        // --level, --frames and --shots are left out on purpose of this list, so a monkey can
        // start in a chosen level or leave pictures of a windowed run.
        foreach (var other in new Option[] { Autoplay, Stage, Demo, BenchRender, Record, Result, Screenshot })
            if (Given(Monkey) && Given(other)) Refuse($"--monkey plays the game itself; it cannot go with {other.Name}");
        // Program enters MonkeyMode when a seed was given, so these three settings would have no
        // effect there without --monkey.
        if (Given(Events) && !Given(Monkey)) Refuse("--events needs --monkey");
        if (Given(MonkeyAvoid) && !Given(Monkey)) Refuse("--monkey-avoid needs --monkey");
        if (Given(MonkeyTolerate) && !Given(Monkey)) Refuse("--monkey-tolerate needs --monkey");
        if (Given(Remote) && (Given(Autoplay) || Given(Stage) || Given(Demo) || Given(Replay) || Given(Monkey)))
            Refuse("--remote plays the game itself; it cannot go with --autoplay, --stage, --demo, --replay or --monkey");
        if (Given(Remote) && Given(Headless)) Refuse("--remote needs the window; it cannot go with --headless");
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
