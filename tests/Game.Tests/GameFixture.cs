using System.Collections;
using System.Numerics;
using Beakon.Autoplay;
using Beakon.Data;
using Beakon.Engine.Audio;
using Beakon.Engine.Hosting;
using Beakon.Game.Scene;
using Beakon.UI;
using Xunit.Sdk;

namespace Beakon.Game.Tests;

/// <summary>How a test's game starts: its content, first level, window size, data folder, seed and clock.</summary>
internal sealed record GameFixtureOptions
{
    public string? StartLevelId { get; init; }

    /// <summary>Hand-made libraries in place of the shipped ones the test cares about.</summary>
    public Action<ContentManager>? Content { get; init; }

    public (int Width, int Height)? Screen { get; init; }

    /// <summary>A data folder kept for a next run; a fresh one, deleted at the end, when null.</summary>
    public string? DataFolder { get; init; }

    public int Seed { get; init; } = 12345;
    public DateTimeOffset? Start { get; init; }

    /// <summary>Step until the first level is on the bench before the test begins.</summary>
    public bool WaitForLevel { get; init; } = true;

    /// <summary>Adds to the scene once it is built, before its first frame.</summary>
    public Action<LabScene>? BeforeStart { get; init; }

    /// <summary>Gives the world services of the test's own before the scene is built (an address opener, text metrics).</summary>
    public Action<GameFixture>? BeforeBuild { get; init; }
}

/// <summary>
/// The one game fixture: a headless host with sound and haptics, a data folder of its own, and one of three
/// scenes — the real lab with its screens recorded, the whole game with its screens, or a bench the test builds
/// itself. It fails the test on any error or exception the game logged that the test did not declare.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    private readonly List<string> expectedErrors = [];
    private readonly bool ownsFolder;
    private LabScene? lab;
    private GameComposition? game;
    private Gestures? hand;

    private GameFixture(GameFixtureOptions options)
    {
        Options = options;
        ownsFolder = options.DataFolder is null;
        DataFolder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "beakon-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = new HeadlessHost(options.Seed, options.Start);
        Log = new LogCapture(Host.World);
        if (options.Screen is { } size)
        {
            Host.World.Screen.Width = size.Width;
            Host.World.Screen.Height = size.Height;
        }
        Audio = TestServices.Install(Host.World);
        options.BeforeBuild?.Invoke(this);
    }

    /// <summary>The real lab scene; the level flow's screens are the recording stand-ins.</summary>
    public static GameFixture Lab(GameFixtureOptions? options = null)
    {
        var fixture = new GameFixture(options ?? new GameFixtureOptions());
        fixture.lab = LabScene.Build(fixture.World, fixture.SceneOptions);
        fixture.Start();
        return fixture;
    }

    /// <summary>The whole game: the lab, its screens, the ad layer, analytics and the flow between levels.</summary>
    public static GameFixture Game(GameFixtureOptions? options = null)
    {
        var fixture = new GameFixture(options ?? new GameFixtureOptions());
        fixture.game = GameComposition.Build(fixture.World, fixture.SceneOptions);
        fixture.lab = fixture.game.Lab;
        fixture.Start();
        return fixture;
    }

    /// <summary>An empty world for a bench of the test's own making, for rules that need only a few of the game's pieces.</summary>
    public static GameFixture Bench(GameFixtureOptions? options = null) => new(options ?? new GameFixtureOptions { WaitForLevel = false });

    public GameFixtureOptions Options { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public LogCapture Log { get; }
    public RecordingAudioOutput Audio { get; }
    public string DataFolder { get; }

    public LabScene Scene => lab ?? throw new InvalidOperationException("this fixture has no lab scene");
    public GameComposition Composition => game ?? throw new InvalidOperationException("this fixture has no game composition");
    public UIManager UI => Composition.UI;
    public LevelManager LevelManager => Scene.LevelManager;
    public FlaskManager Flask => Scene.Flask;
    public LevelData Level => LevelManager.CurrentLevelData!;
    public HeadlessLevelScreens Screens => (HeadlessLevelScreens)GameSeams.Screens;
    public FlaskController Model => (FlaskController)Flask.CurrentFlask!.CurrentFlaskController!;

    /// <summary>The player's finger on this game, with the gestures everything plays with.</summary>
    public Gestures Hand => hand ??= new Gestures(Scene, Host.Pointer);

    /// <summary>Plays a gesture to its end; fails the test if it runs past the time.</summary>
    public void Play(IEnumerator gesture, float maxSeconds = 30f)
    {
        if (!Host.Run(gesture, maxSeconds)) throw new XunitException($"a gesture was still running after {maxSeconds} s");
    }

    public Vector2 ScreenOf(Vector3 world) => Hand.ScreenOf(world);

    public TestTube Tube(int slot) => Scene.TestTubes.testTubes[slot];

    public Vector2 ScreenOfTube(TestTube tube) => Hand.ScreenOf(tube);

    /// <summary>Presses on the tube, lifts it and carries it over the flask's mouth, and holds it there.</summary>
    public void PickUpAndCarryOverFlask(TestTube tube) => Play(Hand.CarryOverFlask(tube));

    /// <summary>Pours the tube for this long with the finger held over the flask, then lets go and lets the last drops land.</summary>
    public void Pour(TestTube tube, float seconds)
    {
        PickUpAndCarryOverFlask(tube);
        Host.Hold(seconds);
        Host.Release();
        Host.StepSeconds(0.8f);
    }

    private void Start()
    {
        Options.BeforeStart?.Invoke(Scene);
        if (Options.WaitForLevel) WaitForLevel();
    }

    private LabSceneOptions SceneOptions => new() { DataDirectory = DataFolder, StartLevelId = Options.StartLevelId, Content = Options.Content };

    public void WaitForLevel()
    {
        if (!Host.StepUntil(() => LevelManager.CurrentLevelData is not null, 5f))
            throw new InvalidOperationException($"no level reached the bench; errors: {string.Join(" / ", Log.Errors)}");
        Host.Step(2);
    }

    /// <summary>Every error, failed assertion and exception logged so far, expected or not.</summary>
    public IReadOnlyList<string> Errors => Log.Errors;

    /// <summary>Declares an error the test provokes on purpose; a logged error containing this text does not fail it.</summary>
    public void ExpectError(string fragment) => expectedErrors.Add(fragment);

    public IReadOnlyList<string> UnexpectedErrors =>
        [.. Log.Errors.Where(e => !expectedErrors.Exists(fragment => e.Contains(fragment, StringComparison.Ordinal)))];

    public void Dispose()
    {
        var unexpected = UnexpectedErrors;
        Host.Dispose();
        Log.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        }
        if (unexpected.Count > 0) throw new XunitException("the game logged errors the test did not expect:\n" + string.Join("\n", unexpected));
    }
}
