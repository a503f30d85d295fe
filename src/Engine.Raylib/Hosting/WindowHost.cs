using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Raylib.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.Hosting;

/// <summary>
/// Runs a world in a Raylib window: portrait, resizable, its size remembered, F11 for full screen and back, 60
/// frames a second. Where no window can open it says so in one line and the run ends with status 1. Escape reaches the game as the back key and never closes the window; closing it is
/// the app quitting, minimising it is pausing, and focus changes are passed on. Every registered pass
/// draws each frame in ascending order, inside the world's render phase.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private const int ExitOk = 0;
    private const int ExitScreenshotFailed = 1;
    private const double RefreshReadSeconds = 1.0;

    private readonly World world;
    private readonly WindowOptions options;
    private readonly WindowSizeStore? sizeStore;
    private readonly List<IRenderPass> passes = [];
    private readonly DrawSystem drawSystem;
    private readonly FrameStepper stepper;
    private long frame;
    private double refreshReadAt = double.NegativeInfinity;
    private (int Width, int Height, bool FullScreen) refreshReadFor;
    private bool screenshotFailed;
    private volatile bool closeRequested;
    private readonly FullScreenToggle fullScreen = new();
    private readonly KeyPresses keys = new();

    public WindowHost(World world, WindowOptions options)
    {
        this.world = world;
        this.options = options;
        sizeStore = options.DataDirectory is null ? null : new WindowSizeStore(options.DataDirectory);
        var (width, height) = sizeStore?.Load(options.Width, options.Height) ?? (options.Width, options.Height);

        RaylibLog.Install();
        if (WindowUnavailableException.WhyNoDisplay() is { } noDisplay) throw new WindowUnavailableException(noDisplay, options.NoWindowAdvice);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        OpenWindow(width, height);
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(WindowSizeStore.MinWidth, WindowSizeStore.MinHeight);
        Rl.SetTargetFPS(options.TargetFps);
        if (options.IconPath is not null) SetIcon(options.IconPath);

        // No multisampling or vertical sync is asked for: frames are paced by the target rate.
        Facts = new DeviceFacts { Graphics = GraphicsContext.Read(multisampleCount: 0, vSync: false), Displays = GraphicsContext.Displays() };
        world.SetService(Facts);
        Fonts = new FontAtlases(options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, FontAtlases.CacheFolderName));
        Renderer = new SceneRenderer(Fonts, options.FontPath);
        AddPass(new ScenePass(Renderer));
        AddPass(new BlurPass(Renderer));
        world.InputSource = new RaylibInputSource(keys);
        stepper = new FrameStepper(world);
        drawSystem = new DrawSystem(this);
        world.AddSystem(FramePhase.Render, drawSystem);
        UpdateScreen();
    }

    /// <summary>What the window learned of the graphics device and monitors; a world service, for the device report.</summary>
    public DeviceFacts Facts { get; }

    public SceneRenderer Renderer { get; }

    /// <summary>The window's fonts, each rasterised once for the 3D labels and the interface alike.</summary>
    public FontAtlases Fonts { get; }

    public IReadOnlyList<IRenderPass> Passes => passes;

    /// <summary>Records the frames the window measures, or gives the world recorded ones instead (set before <see cref="Run"/>).</summary>
    public IFrameTape? Tape { get => stepper.Tape; set => stepper.Tape = value; }

    /// <summary>Adds a pass; passes draw in ascending <see cref="IRenderPass.Order"/>, equal orders in the order added.</summary>
    public void AddPass(IRenderPass pass)
    {
        var at = passes.Count;
        while (at > 0 && passes[at - 1].Order > pass.Order) at--;
        passes.Insert(at, pass);
    }

    /// <summary>Runs frames until the window closes or the frame count is reached; returns the exit status.</summary>
    public int Run()
    {
        while (!closeRequested && !Rl.WindowShouldClose())
        {
            RunFrame();
            if (options.Frames > 0 && frame >= options.Frames) break;
        }
        world.SendAppQuit();
        if (sizeStore is not null)
        {
            var (width, height) = fullScreen.WindowedSize;
            sizeStore.Save(width, height);
        }
        return screenshotFailed ? ExitScreenshotFailed : ExitOk;
    }

    /// <summary>One frame: platform events, then the world's frame, which draws in its render phase.</summary>
    public void RunFrame() => RunFrame(Rl.GetFrameTime());

    /// <summary>One frame of <paramref name="delta"/> seconds, whatever the clock says (benchmarks keep a scene's pace fixed).</summary>
    public void RunFrame(float delta)
    {
        keys.Collect();
        if (keys.WasPressed(KeyboardKey.F11)) fullScreen.Toggle();
        UpdateScreen();
        stepper.Step(new HostFrame(delta, world.Screen.Width, world.Screen.Height, world.Screen.FullScreen, Rl.IsWindowMinimized(), Rl.IsWindowFocused()));
        frame++;
    }

    public bool CloseRequested => closeRequested || Rl.WindowShouldClose();

    /// <summary>Ends the run after this frame, as if the window were closed (the game asked to quit, a signal). Safe from any thread.</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Brings the window to the front, restoring it when minimised.</summary>
    public void Raise()
    {
        if (Rl.IsWindowMinimized()) Rl.RestoreWindow();
        Rl.SetWindowFocused();
    }

    public void Dispose()
    {
        world.RemoveSystem(FramePhase.Render, drawSystem);
        world.Shutdown();
        foreach (var pass in passes)
            if (pass is IDisposable d) d.Dispose();
        Renderer.Dispose();
        Fonts.Dispose();
        Rl.CloseWindow();
    }

    private void OpenWindow(int width, int height)
    {
        // Raylib saves a screenshot on F12 into the folder that was current when the window opened.
        // Open it from a folder that is removed at once, so F12 writes nothing anywhere.
        var current = Directory.GetCurrentDirectory();
        var nowhere = Directory.CreateTempSubdirectory("beakon-window-");
        try
        {
            Directory.SetCurrentDirectory(nowhere.FullName);
            RaylibLog.WhileOpening(() => Rl.InitWindow(width, height, options.Title), ExitWithoutWindow);
        }
        finally
        {
            Directory.SetCurrentDirectory(current);
            nowhere.Delete(recursive: true);
        }
        if (!Rl.IsWindowReady()) throw new WindowUnavailableException("the window library did not open it", options.NoWindowAdvice);
    }

    /// <summary>Raylib reported a failed start and would crash on return, so the run ends here, with one line that says why.</summary>
    private void ExitWithoutWindow(string reason)
    {
        Console.Error.WriteLine($"{options.Title}: {new WindowUnavailableException(reason, options.NoWindowAdvice).Message}");
        Environment.Exit(WindowUnavailableException.ExitCode);
    }

    private static void SetIcon(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"[WindowHost]::no window icon at '{path}'");
            return;
        }
        var image = Rl.LoadImage(path);
        // The window library takes icons in 8-bit RGBA only.
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Rl.SetWindowIcon(image);
        Rl.UnloadImage(image);
    }

    private void UpdateScreen()
    {
        var screen = world.Screen;
        var window = (Rl.GetScreenWidth(), Rl.GetScreenHeight(), fullScreen.IsFullScreen);
        (screen.Width, screen.Height, screen.FullScreen) = window;
        // Finding the window's monitor takes several round trips to the display server (0.4 ms under Xvfb, more
        // than the game's whole update), so it is asked when the window changes and once a second, for a move.
        var now = Rl.GetTime();
        if (window == refreshReadFor && now - refreshReadAt < RefreshReadSeconds) return;
        refreshReadAt = now;
        refreshReadFor = window;
        var refresh = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        if (refresh > 0) screen.RefreshRate = refresh;
    }

    private void DrawFrame()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(new Color(0xDD, 0xEF, 0xF6, 0xFF));
        foreach (var pass in passes)
        {
            try { pass.Draw(world); }
            catch (Exception e) { Log.Exception(e); }
        }
        if (options.ScreenshotPath is not null && options.Frames > 0 && frame == options.Frames - 1) WriteScreenshot(options.ScreenshotPath);
        Rl.EndDrawing();
    }

    private void WriteScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Draws still batched would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        var written = Rl.ExportImage(image, full);
        Rl.UnloadImage(image);
        if (written) Log.Info($"screenshot written to '{full}'");
        else
        {
            Log.Error($"could not write the screenshot to '{full}'");
            screenshotFailed = true;
        }
    }

    private sealed class DrawSystem(WindowHost host) : IFrameSystem
    {
        public void Run(World world) => host.DrawFrame();
    }
}
