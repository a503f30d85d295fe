using Beakon.Autoplay;
using Beakon.Engine.Hosting;
using Beakon.Game.Scene;
using Beakon.UI;

namespace Beakon.Game.Tests.Autoplay;

/// <summary>The whole game on the game fixture with the autoplayer's finger as the only input.</summary>
internal sealed class AutoplayHarness : IDisposable
{
    public AutoplayHarness(string? startLevelId = null, string? dataFolder = null, int seed = 12345, Action<Data.ContentManager>? content = null, DateTimeOffset? start = null)
    {
        Fixture = GameFixture.Game(new() { StartLevelId = startLevelId, DataFolder = dataFolder, Seed = seed, WaitForLevel = false, Content = content, Start = start });
        Player = Autoplayer.Install(Fixture.Composition, Host.Pointer);
    }

    /// <summary>Levels without salt sprays: a volatile mixture can only be let catch fire and put out with the hose.</summary>
    public static void NoSaltSprays(Data.ContentManager content)
    {
        var levels = Data.ContentManager.GetLibrary<Data.LevelLibrary>()!;
        levels.constants.maxSaltSprays = 0;
        content.levelLibrary = levels;
    }

    public GameFixture Fixture { get; }
    public string Folder => Fixture.DataFolder;
    public HeadlessHost Host => Fixture.Host;
    public GameComposition Game => Fixture.Composition;
    public Autoplayer Player { get; }
    public IReadOnlyList<string> Errors => Fixture.UnexpectedErrors;

    public LevelManager Levels => Game.Lab.LevelManager;
    public UIManager UI => Game.UI;
    /// <summary>The top view's type; the tutorial overlay is named with the screen it lies over ("TutorialScreenOverlay over InGameScreen").</summary>
    public string? TopScreen
    {
        get
        {
            var stack = UI.ScreenManager?.Stack;
            if (stack is not { Count: > 0 }) return null;
            var top = stack[^1].GetType().Name;
            return stack[^1] is TutorialScreenOverlay && stack.Count > 1 ? top + " over " + stack[^2].GetType().Name : top;
        }
    }

    public void Dispose() => Fixture.Dispose();
}
