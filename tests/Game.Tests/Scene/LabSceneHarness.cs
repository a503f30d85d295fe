using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Rendering;
using Beakon.Game.Scene;

namespace Beakon.Game.Tests.Scene;

/// <summary>
/// The real lab scene on the headless host, with the shipped content and a fresh data folder, and the
/// player's hand: presses and drags at the screen positions of the tubes and the flask.
/// </summary>
internal sealed class LabSceneHarness : IDisposable
{
    private readonly string folder;
    private readonly bool ownsFolder;
    private readonly List<string> errors = [];

    /// <param name="dataFolder">The player's data folder, kept for the next run; a fresh one, deleted at the end, when null.</param>
    /// <param name="screen">The window's size in pixels; portrait 540 x 960 when null.</param>
    /// <param name="services">Installs what the App's world has beside the lab (sound, say) before the lab is built.</param>
    public LabSceneHarness(string? startLevelId = null, string? dataFolder = null, (int Width, int Height)? screen = null, Action<World>? services = null)
    {
        Log.EchoToConsole = false;
        Log.MessageLogged += OnLogged;
        GameSeams.Reset();
        ownsFolder = dataFolder is null;
        folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "beakon-lab-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Host = new HeadlessHost();
        if (screen is { } size)
        {
            Host.World.Screen.Width = size.Width;
            Host.World.Screen.Height = size.Height;
        }
        services?.Invoke(Host.World);
        Scene = LabScene.Build(Host.World, new LabSceneOptions { DataDirectory = folder, StartLevelId = startLevelId });
        Host.StepUntil(() => Scene.LevelManager.CurrentLevelData is not null, 5f);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public LabScene Scene { get; }
    public FlaskManager Flask => Scene.Flask;
    public HeadlessLevelScreens Screens => (HeadlessLevelScreens)GameSeams.Screens;
    public LevelData Level => Scene.LevelManager.CurrentLevelData!;
    public FlaskController Model => (FlaskController)Flask.CurrentFlask!.CurrentFlaskController!;
    public IReadOnlyList<string> Errors => errors;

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
        var grip = tube.controlPos!.Position - tube.Transform.Position;
        var over = ScreenOf(Scene.PourPoint + grip);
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

    private void OnLogged(string message, string _, LogType type)
    {
        if (type is LogType.Error or LogType.Exception) errors.Add(message);
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        Host.Dispose();
        GameSeams.Reset();
        CameraRig.Current = null;
        if (!ownsFolder) return;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
