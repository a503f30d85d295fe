using Beakon.Data;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Tests.Flow.Tutorials;

/// <summary>
/// The whole game started in one level, stepped past the level's title so its tutorial (if it has one) is on show,
/// with what the tutorial's screens show read off them.
/// </summary>
internal sealed class TutorialGame : IDisposable
{
    public TutorialGame(string levelId, Action<ContentManager>? content = null)
    {
        Fixture = GameFixture.Game(new() { StartLevelId = levelId, Content = content, Screen = (540, 960) });
        // The level's title shows first; the tutorial comes in after it.
        Host.StepSeconds(4.5f);
    }

    public GameFixture Fixture { get; }
    public Engine.Hosting.HeadlessHost Host => Fixture.Host;
    public LevelManager Levels => Fixture.LevelManager;
    public TutorialManager Tutorial => Fixture.World.FindBehaviour<TutorialManager>()!;
    public TutorialScreenOverlay Overlay => Fixture.UI.TutorialScreenOverlay!;
    public InGameScreen InGame => Fixture.UI.InGameScreen!;
    public NormalFooterController Footer => InGame.normalFooter!;
    public EquipmentTray Tray => Footer.equipmentTray!;
    public UserData Player => Fixture.Scene.UserData;

    /// <summary>The text box's text while the box shows, else null.</summary>
    public string? ShownText
    {
        get
        {
            var box = WorldSpaceUIManager.Instance.TutorialTextCanvasGroup!;
            return box.Object.ActiveInHierarchy && box.Alpha > 0.5f ? WorldSpaceUIManager.Instance.TutorialText!.Text : null;
        }
    }

    public static string Text(string term) => Engine.Localisation.Localisation.Translate(TutorialStep.Term_Prefix + term);

    public TestTube TubeOf(string ingredientId) => Fixture.Scene.TestTubes.testTubes.First(t => t.Object.ActiveInHierarchy && t.IngredientId == ingredientId);

    public bool PastFillLine => Fixture.Flask.FillAmount > 100f * Fixture.Level.FillPercentage;

    /// <summary>Pours the tube, finger held over the flask, until <paramref name="done"/> holds or the tube is empty; the finger stays down.</summary>
    public void PourHolding(TestTube tube, Func<bool> done, float maxSeconds = 15f)
    {
        Fixture.PickUpAndCarryOverFlask(tube);
        Host.StepUntil(() => done() || tube.CurrentVolume <= 0f, maxSeconds);
    }

    /// <summary>Lets go of whatever is held and lets the last drops land.</summary>
    public void LetGo()
    {
        Host.Release();
        Host.StepSeconds(1f);
    }

    /// <summary>The shipped tutorials without that level's: the level plays as it does once its tutorial is done.</summary>
    public static Action<ContentManager> Without(string levelId) => m =>
    {
        var library = ContentManager.GetLibrary<TutorialLibrary>()!;
        library.Content.RemoveAll(t => t.levelId == levelId);
        m.tutorialLibrary = library;
    };

    /// <summary>A copy of the shipped tutorials with that one made replayable.</summary>
    public static Action<ContentManager> Replayable(string tutorialId) => m =>
    {
        var library = ContentManager.GetLibrary<TutorialLibrary>()!;
        library.Content.First(t => t.id == tutorialId).isReplayable = true;
        m.tutorialLibrary = library;
    };

    public void Dispose() => Fixture.Dispose();
}
