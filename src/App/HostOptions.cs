namespace Beakon.App;

/// <summary>The few host options, as read from the command line (<see cref="HostCommandLine"/>); nothing else is read.</summary>
public sealed record HostOptions
{
    public const int DefaultFrames = 60;
    public const int DefaultMonkeyEvents = 10_000;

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

    /// <summary>A test plays the game through standard input and output (window tests).</summary>
    public bool Remote { get; init; }
    public bool BenchRender { get; init; }

    /// <summary>Where the run's recording goes.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Where the result of the --level played goes; the run ends once it is written.</summary>
    public string? ResultPath { get; init; }

    /// <summary>A recording to play back instead of a player.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The monkey's seed, when random input plays the game.</summary>
    public int? MonkeySeed { get; init; }

    /// <summary>The monkey's number of gestures.</summary>
    public int MonkeyEvents { get; init; }

    /// <summary>A text of logged errors the monkey does not count as faults.</summary>
    public string? MonkeyTolerate { get; init; }

    /// <summary>Buttons the monkey leaves alone.</summary>
    public IReadOnlyList<string> MonkeyAvoid { get; init; } = [];
    public bool CheckContent { get; init; }
}
