namespace Beakon.Engine.Raylib.Hosting;

/// <summary>How the window host opens and runs.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Beakon";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Where the window's size is remembered; not remembered when null.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Written after the last of <see cref="Frames"/> frames, then the host stops.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before stopping; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }

    /// <summary>0 draws as fast as it can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>A PNG for the window's icon; the desktop's default icon when null.</summary>
    public string? IconPath { get; init; }

    /// <summary>What to tell the player when no window can open (how to run without one).</summary>
    public string? NoWindowAdvice { get; init; }

    /// <summary>The TTF for 3D text; the built-in font when null or missing.</summary>
    public string? FontPath { get; init; }
}
