using Beakon.Autoplay;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Game.Scene;
using Beakon.UI;

namespace Beakon.Game.Tests.Autoplay;

/// <summary>
/// The whole game on the headless host, from a data folder of its own, with the autoplayer's finger as the
/// only input. Steps 1/60 s frames.
/// </summary>
internal sealed class AutoplayHarness : IDisposable
{
    private readonly bool ownsFolder;
    private readonly LogCapture log = new();

    public AutoplayHarness(string? startLevelId = null, string? dataFolder = null)
    {
        Log.EchoToConsole = false;
        ownsFolder = dataFolder is null;
        Folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "beakon-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new HeadlessHost();
        TestServices.Install(Host.World);
        Game = GameComposition.Build(Host.World, new LabSceneOptions { DataDirectory = Folder, StartLevelId = startLevelId });
        Player = Autoplayer.Install(Game, Host.Pointer);
    }

    public string Folder { get; }
    public HeadlessHost Host { get; }
    public GameComposition Game { get; }
    public Autoplayer Player { get; }
    public IReadOnlyList<string> Errors => log.Errors;

    public LevelManager Levels => Game.Lab.LevelManager;
    public UIManager UI => Game.UI;
    public string? TopScreen => (UI.ScreenManager?.CurrentView as Torvane.UI.UIView)?.GetType().Name;


    public void Dispose()
    {
        log.Dispose();
        Host.Dispose();
        if (!ownsFolder) return;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
