using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Rendering;
using Beakon.Game.Scene;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Tests.Scene;

/// <summary>
/// The real lab scene on the headless host, with the shipped content and a fresh data folder, and the
/// player's hand: presses and drags at the screen positions of the tubes and the flask. With the screens, the
/// whole game (lab, screens, ads and flow) is built, as the App composes it.
/// </summary>
internal sealed class LabSceneHarness : IDisposable
{
    private readonly string folder;
    private readonly bool ownsFolder;
    private readonly LogCapture log = new();

    /// <param name="dataFolder">The player's data folder, kept for the next run; a fresh one, deleted at the end, when null.</param>
    /// <param name="screen">The window's size in pixels; portrait 540 x 960 when null.</param>
    /// <param name="beforeStart">Adds to the scene once it is built, before its first frame.</param>
    /// <param name="withScreens">The whole game with its screens, rather than the lab over the headless screen stand-in.</param>
    public LabSceneHarness(string? startLevelId = null, string? dataFolder = null, (int Width, int Height)? screen = null,
        Action<LabScene>? beforeStart = null, bool withScreens = false)
    {
        Log.EchoToConsole = false;
        ownsFolder = dataFolder is null;
        folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "beakon-lab-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Host = new HeadlessHost();
        TestServices.Install(Host.World);
        if (screen is { } size)
        {
            Host.World.Screen.Width = size.Width;
            Host.World.Screen.Height = size.Height;
        }
        var options = new LabSceneOptions { DataDirectory = folder, StartLevelId = startLevelId };
        if (withScreens)
        {
            Game = GameComposition.Build(Host.World, options);
            Scene = Game.Lab;
        }
        else Scene = LabScene.Build(Host.World, options);
        beforeStart?.Invoke(Scene);
        Host.StepUntil(() => Scene.LevelManager.CurrentLevelData is not null, 5f);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public LabScene Scene { get; }

    /// <summary>The whole game, when built with its screens.</summary>
    public GameComposition? Game { get; }
    public UIManager UI => Game?.UI ?? throw new InvalidOperationException("the harness was built without the screens");
    public string? TopScreen => (UI.ScreenManager?.CurrentView as Torvane.UI.UIView)?.GetType().Name;
    public FlaskManager Flask => Scene.Flask;
    public HeadlessLevelScreens Screens => (HeadlessLevelScreens)GameSeams.Screens;
    public LevelData Level => Scene.LevelManager.CurrentLevelData!;
    public FlaskController Model => (FlaskController)Flask.CurrentFlask!.CurrentFlaskController!;
    public IReadOnlyList<string> Errors => log.Errors;

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Scene.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public TestTube Tube(int slot) => Scene.TestTubes.testTubes[slot];

    /// <summary>Where a player presses on a tube: the middle of its glass.</summary>
    public Vector2 ScreenOfTube(TestTube tube) => ScreenOf(LabScene.PressPoint(tube));

    /// <summary>Presses on the tube, drags it up and over the flask's mouth, and holds it there.</summary>
    public void PickUpAndCarryOverFlask(TestTube tube)
    {
        var from = ScreenOfTube(tube);
        var above = from + new Vector2(0f, 320f);
        Host.DragTo(from, above, 15);
        var over = ScreenOf(Scene.CarryPoint(tube));
        Host.DragTo(above, over, 25);
    }

    /// <summary>Pours the tube for this long with the finger held over the flask, then lets go and lets the last drops land.</summary>
    public void Pour(TestTube tube, float seconds)
    {
        PickUpAndCarryOverFlask(tube);
        Host.Hold(seconds);
        Host.Release();
        Host.StepSeconds(0.8f);
    }

    /// <summary>The active button of that name on the screens.</summary>
    public Button ButtonNamed(string name)
    {
        foreach (var button in UI.Canvas!.Object.GetComponentsInChildren<Button>())
            if (button.Object.Name == name) return button;
        throw new InvalidOperationException($"no active button named {name} (top screen {TopScreen})");
    }

    /// <summary>Where a player presses on an interface element: the middle of its rect, in screen pixels.</summary>
    public Vector2 ScreenOf(Component element)
    {
        UISystem.Of(Host.World).UpdateLayout();
        var rt = element.Object.GetComponent<RectTransform>()!;
        return rt.CanvasRect.Center * rt.Canvas!.ScaleFactor;
    }

    /// <summary>Presses and releases the finger on the button, as the player would, and lets a frame pass.</summary>
    public void Tap(Button button)
    {
        Host.Tap(ScreenOf(button));
        Host.Step();
    }

    public void Dispose()
    {
        log.Dispose();
        Host.Dispose();
        if (!ownsFolder) return;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
