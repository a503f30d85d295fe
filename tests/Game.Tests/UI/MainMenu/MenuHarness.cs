using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Audio;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.UI;
using Beakon.Game.MainMenu;
using Beakon.Game.Scene;
using Beakon.UI;
using Torvane.Generated;

namespace Beakon.Game.Tests.UI.MainMenu;

/// <summary>
/// The whole game on the game fixture (540 x 960), started in a level so a test can give the player a record, and
/// the player's hand for the menu: Home, presses on flasks and buttons, sideways drags across the trolley.
/// </summary>
internal sealed class MenuHarness : IDisposable
{
    /// <summary>The middle of the screen, where a drag on the trolley starts (pixels, bottom-left).</summary>
    public static readonly Vector2 TrolleyMiddle = new(270f, 520f);

    /// <param name="startLevelId">The level the game opens in; none for the game's own start (a new player is welcomed).</param>
    /// <param name="dataFolder">The player's data folder, kept for the next run; a fresh one, deleted at the end, when null.</param>
    public MenuHarness(string? startLevelId = "Level002", Action<ContentManager>? content = null, string? dataFolder = null)
    {
        Fixture = GameFixture.Game(new() { StartLevelId = startLevelId, Content = content, DataFolder = dataFolder, WaitForLevel = false });
        // The sounds the menu and its screens play are tiny clips of their own names, so the recording shows them.
        var mixer = Host.World.GetService<SoundMixer>();
        foreach (var name in (string[])[SoundClips.SFX_2D.MainMenu_LevelComplete, SoundClips.SFX_3D.Box_Received, SoundClips.SFX_3D.Box_Opened])
        {
            mixer.LoadClip(name, new SampleBuffer(new float[64]));
            mixer.AddGroup(new SoundGroupSettings(name, [name]));
        }
        Assert.True(Host.StepUntil(() => Player.IsDataLoaded, 5f), "the player's record never loaded");
        if (startLevelId is not null)
            Assert.True(Host.StepUntil(() => UI.InGameScreen is { HasFinishedOpening: true }, 10f), "the start level never opened");
    }

    public GameFixture Fixture { get; }
    public HeadlessHost Host => Fixture.Host;
    public GameComposition Game => Fixture.Composition;
    public UIManager UI => Game.UI;
    public UserData Player => Game.Lab.UserData;
    public LevelManager Levels => Game.Lab.LevelManager;
    public LevelTrolliesController Trollies => (LevelTrolliesController)Levels.trolliesController!;
    public MainMenuScreen Menu => UI.MainMenuScreen!;
    public IReadOnlyList<string> Errors => Fixture.Errors;
    public IReadOnlyList<string> Warnings => Fixture.Log.Messages(LogType.Warning);
    public object? TopView => UI.ScreenManager?.CurrentView;

    /// <summary>A level's in-game screen is open on top, or under the overlay that a level with a tutorial lays over it.</summary>
    public bool IsInLevel => UI.InGameScreen is { HasFinishedOpening: true } inGame && (TopView == inGame || TopView is TutorialScreenOverlay);
    public static LevelLibrary LevelLibrary => ContentManager.Instance.LevelLibrary;

    public int Played(string sound) => Fixture.Audio.Calls.Count(c => c.Operation == "Play" && c.Clip == sound);

    /// <summary>The centre trolley's offset from its place (world units).</summary>
    public float TrolleyOffset => Trollies.CentreTrolley.Transform.LocalPosition.X;

    /// <summary>Records the first <paramref name="count"/> levels in play order as played, rated from <paramref name="ratings"/> in turn.</summary>
    public void Complete(int count, params int[] ratings)
    {
        var levels = LevelLibrary.Content;
        for (var i = 0; i < count; i++) Record(levels[i].id, ratings.Length == 0 ? 3 : ratings[i % ratings.Length]);
    }

    public void Record(string levelId, int rating, float volatility = 20f) => Player.SetLevelCompleted(new UserLevelSaveData
    {
        LevelID = levelId,
        Rating = rating,
        FlaskId = "flask_classic",
        PercentageMatch = 80f,
        FillPercentage = 60f,
        Volatility = volatility,
        Color = new Vector4(0.8f, 0.3f, 0.5f, 1f),
    }, false, true);

    /// <summary>Presses Home in the level once it takes presses, and waits for the menu to open and the camera to arrive.</summary>
    public void OpenMenuFromLevel()
    {
        var home = UI.InGameScreen!.mainMenuButton!;
        Assert.True(Host.StepUntil(() => home.IsInteractable(), 10f), "Home never became pressable");
        Tap(home);
        Assert.True(Host.StepUntil(() => Menu.CanInteract, 5f), "the menu never opened");
        Host.StepSeconds(0.5f);
    }

    public void Tap(Button button) => Fixture.Play(Fixture.Hand.Tap(button));

    public Button MenuButton(string name) => Menu.Object.GetComponentsInChildren<Button>().First(b => b.Object.Name == name);

    /// <summary>The flask place of <paramref name="levelId"/> on the centre trolley.</summary>
    public MenuFlaskSpawner Place(string levelId) =>
        Trollies.CentreTrolley.Spawners.First(s => s.Object.ActiveInHierarchy && s.LevelId == levelId);

    /// <summary>Where a flask place is pressed: on its flask's body.</summary>
    public Vector2 FlaskPoint(string levelId) => Fixture.ScreenOf(Place(levelId).Transform.Position + new Vector3(0f, 0.35f, 0f));

    public void PressFlask(string levelId) => Fixture.Play(Fixture.Hand.Tap(FlaskPoint(levelId)));

    /// <summary>Drags sideways across the trolley by <paramref name="pixels"/> (positive: to the right), and lets go.</summary>
    public void Swipe(float pixels, Vector2? from = null)
    {
        var start = from ?? TrolleyMiddle;
        Fixture.Play(Fixture.Hand.Drag(start, start + new Vector2(pixels, 0f), 20));
        Fixture.Play(Fixture.Hand.Release());
    }

    public void Dispose() => Fixture.Dispose();
}
