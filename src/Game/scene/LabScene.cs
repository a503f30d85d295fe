using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Physics;
using Beakon.Engine.Platform;
using Beakon.Engine.Pooling;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Beakon.Game.MainMenu;
using Torvane.Utils;

namespace Beakon.Game.Scene;

/// <summary>How the lab scene starts: where the player's data lives and, for development, a level to open at once.</summary>
public sealed record LabSceneOptions
{
    public string? DataDirectory { get; init; }
    public string? StartLevelId { get; init; }

    /// <summary>Content libraries to use instead of the shipped files (tests).</summary>
    public Action<ContentManager>? Content { get; init; }
}

/// <summary>
/// The lab scene: engine services, the managers, the camera rig, the bench with both flask assemblies, the
/// racks and four test tubes, and every template and material the content names. The App and the scene tests
/// build it the same way.
/// </summary>
public sealed class LabScene
{
    public const int TubeSlots = 4;
    public const float RackZ = -0.6f;
    public const float RackX = 1.1f;

    /// <summary>How far off the flask's axis a tube's mouth still pours: inside the neck's radius.</summary>
    public const float PourReach = 0.16f;

    private LabScene() { }

    public required World World { get; init; }
    public required GameManager GameManager { get; init; }
    public required LevelManager LevelManager { get; init; }
    public required LabSet LabSet { get; init; }
    public required FlaskManager Flask { get; init; }
    public required FlaskReferenceContainer StandardSet { get; init; }
    public required BunsenReferenceContainer BunsenSet { get; init; }

    /// <summary>The burner's press-and-hold button, on the bench in front of the Bunsen stand.</summary>
    public required Button BunsenButton { get; init; }
    public required TestTubeController TestTubes { get; init; }
    public required CameraManager CameraManager { get; init; }
    public required Camera Camera { get; init; }
    public required UserData UserData { get; init; }

    /// <summary>The point over the flask's mouth where tubes are brought to pour.</summary>
    public Vector3 PourPoint => new(0f, Flask.BeakerTop + 0.3f, 0f);

    /// <summary>Where a finger presses on a tube: the middle of its glass.</summary>
    public static Vector3 PressPoint(TestTube tube) => tube.Transform.Position + new Vector3(0f, -TestTubeModel.Length * 0.5f, 0f);

    /// <summary>Where the finger carries a tube it holds so that the tube's mouth is over the flask's and pours.</summary>
    public Vector3 CarryPoint(TestTube tube) =>
        PourPoint + (tube.controlPos is { } grip ? grip.Position - tube.Transform.Position : Vector3.Zero);

    public static LabScene Build(World world, LabSceneOptions options)
    {
        InstallServices(world, options);
        using (world.BeginBuild()) return Compose(world, options);
    }

    private static void InstallServices(World world, LabSceneOptions options)
    {
        PhysicsWorld.Install(world);
        TweenRunner.Install(world);
        AnimatorSystem.Install(world);
        PoolManager.Install(world);
        LabMaterials.Install(world);
        if (world.TryGetService<AppInfo>() is null) PlatformServices.Install(world, new AppInfo(options.DataDirectory));
        else PlatformServices.Ensure(world);
        world.SetService<IPlayerContent>(new PlayerContent());
        FlaskModels.Register(world);
        MenuFlaskModels.Register(world);
        EquipmentModels.Register(world);
        StandModels.Register(world);
        RackModels.Register(world);
        GiftModels.Register(world);
    }

    private static LabScene Compose(World world, LabSceneOptions options)
    {
        var content = world.CreateObject("ContentManager").AddComponent<ContentManager>(m => options.Content?.Invoke(m));
        LabMaterialCatalogue.Register(LabMaterials.Install(world), content.IngredientLibrary, content.LevelLibrary, content.GameLibrary);
        world.CreateObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        world.CreateObject("SaveManager").AddComponent<SaveManager>();
        var userData = world.CreateObject("UserData").AddComponent<UserData>();

        var background = BenchModel.BuildLabWall(world);
        var noveltyBackground = BenchModel.BuildNoveltyWall(world);
        noveltyBackground.SetActive(false);
        world.CreateObject("Backgrounds").AddComponent<BackgroundController>(b => b.backgroundData.AddRange(
            [new BackgroundData(LevelType.Normal, background), new BackgroundData(LevelType.Novelty, noveltyBackground)]));
        var (cameraManager, camera) = CameraRigModel.Build(world, [background, noveltyBackground]);
        var table = BenchModel.BuildBench(world);

        var lab = world.CreateObject("LabSet");
        var standard = BuildAssembly<FlaskReferenceContainer>(world, lab.Transform, "StandardSet", isBunsen: false);
        var bunsen = BuildAssembly<BunsenReferenceContainer>(world, lab.Transform, "BunsenSet", isBunsen: true);
        var bunsenButton = BurnerModel.BuildButton(world, bunsen.Transform, bunsen);
        var flask = LabPalette.Node(world, "FlaskManager", lab.Transform, Vector3.Zero).AddComponent<FlaskManager>(f =>
        {
            f.standardSet = standard;
            f.bunsenSet = bunsen;
        });
        FlaskSound.AddTo(flask);

        var tilt = LabPalette.Node(world, "TiltVolume", lab.Transform, new Vector3(0f, StandModels.LowHeight + 1.55f + 0.85f, 0f)).AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            // Wide enough that a tube carried towards the flask starts leaning in well before it is over the neck.
            c.Size = new Vector3(1.9f, 1.9f, 1.4f);
        });
        var yModLeft = LabPalette.Node(world, "TubeRiseLeft", lab.Transform, new Vector3(-1.0f, 0f, 0f));
        var yModRight = LabPalette.Node(world, "TubeRiseRight", lab.Transform, new Vector3(1.0f, 0f, 0f));

        var racks = new List<TestTubeRack>();
        var rims = new List<MeshRenderer>();
        var tubesRoot = LabPalette.Node(world, "TestTubes", lab.Transform, Vector3.Zero);
        var tubes = new TestTube[TubeSlots];
        foreach (var side in (ReadOnlySpan<int>)[-1, 1])
        {
            var rack = BuildRack(world, lab.Transform, side, out var sideRims);
            racks.Add(rack);
            for (var k = 0; k < 2; k++)
            {
                // Slots alternate sides, inner ones first, so a two-liquid level has a tube each side of the flask.
                var slot = (side < 0 ? 0 : 1) + 2 * k;
                var x = side * (RackX + (k == 0 ? -RackModels.SlotSpacing * 0.5f : RackModels.SlotSpacing * 0.5f));
                tubes[slot] = TestTubeModel.Build(world, "TestTube" + slot, tubesRoot.Transform, new Vector3(x, 0.06f + TestTubeModel.Length, RackZ), side > 0);
                rims.Add(sideRims[k]);
            }
        }
        var orderedRims = new MeshRenderer[TubeSlots];
        for (var i = 0; i < TubeSlots; i++) orderedRims[SlotOfRim(i)] = rims[i];

        var bounds = new TestTubeBounds
        {
            left = LabPalette.Node(world, "TubeBoundsLeft", lab.Transform, new Vector3(-1.55f, 0f, 0f)).Transform,
            right = LabPalette.Node(world, "TubeBoundsRight", lab.Transform, new Vector3(1.55f, 0f, 0f)).Transform,
            top = LabPalette.Node(world, "TubeBoundsTop", lab.Transform, new Vector3(0f, 3.4f, 0f)).Transform,
        };
        // A tube moves sideways only once its bottom has cleared the rack's deck.
        var xMovement = LabPalette.Node(world, "TubeSidewaysHeight", lab.Transform, new Vector3(0f, RackModels.DeckHeight + 0.12f + TestTubeModel.Length, 0f));
        var pourCatcher = LabPalette.Node(world, "PourCatcher", lab.Transform, new Vector3(0f, StandModels.LowHeight + 1.55f, 0f));
        var tubeController = tubesRoot.AddComponent<TestTubeController>(c =>
        {
            c.xMovementIndicator = xMovement.Transform;
            c.bounds = bounds;
            c.testTubes.AddRange(tubes);
            c.rackRimRenderers.AddRange(orderedRims);
            c.particleCollider = pourCatcher;
        });
        var labSet = lab.AddComponent<LabSet>(l =>
        {
            l.tiltCollider = tilt;
            l.testTubePourReach = PourReach;
            l.testTubeYModLeft = yModLeft.Transform;
            l.testTubeYModRight = yModRight.Transform;
            l.flaskManager = flask;
            l.rackSets.AddRange(racks);
            l.testTubeAAnchor = tubes[0].Transform;
            l.testTubeBAnchor = tubes[1].Transform;
        });
        tubeController.labSet = labSet;

        // The level manager registers before the tool states it drives, which reach it as they are enabled.
        var levelManager = world.CreateObject("LevelManager").AddComponent<LevelManager>(m =>
        {
            m.currentLabSet = labSet;
            m.tableRenderer = table;
        });
        var states = world.CreateObject("LevelStates");
        var stateController = states.AddComponent<LevelStateController>();
        AddToolState<MixingStateController>(world, stateController, LevelStateController.StateControllerType.Mixing);
        AddToolState<SaltSprayStateController>(world, stateController, LevelStateController.StateControllerType.SaltSpraying);
        AddToolState<MatchesStateController>(world, stateController, LevelStateController.StateControllerType.Matches);
        AddToolState<ExtinguisherStateController>(world, stateController, LevelStateController.StateControllerType.Extinguishing);
        AddToolState<AddChemicalXStateController>(world, stateController, LevelStateController.StateControllerType.ChemicalX);
        levelManager.levelStateController = stateController;
        DropperBuilder.Build(world, levelManager, stateController, lab.Transform);
        var gameManager = world.CreateObject("GameManager").AddComponent<GameManager>(g =>
        {
            g.userData = userData;
            g.startLevelId = options.StartLevelId;
        });

        var scene = new LabScene
        {
            World = world,
            GameManager = gameManager,
            LevelManager = levelManager,
            LabSet = labSet,
            Flask = flask,
            StandardSet = standard,
            BunsenSet = bunsen,
            BunsenButton = bunsenButton,
            TestTubes = tubeController,
            CameraManager = cameraManager,
            Camera = camera,
            UserData = userData,
        };
        SolidsAndNoveltyLab.AddTo(scene, racks, tubes);
        BenchToolsLab.AddTo(scene);
        return scene;
    }

    /// <summary>
    /// A tool state on its own object, inactive: a level's load switches on the state it begins in, so each state
    /// starts knowing its level (the first level's hints decide when the state is enabled).
    /// </summary>
    private static void AddToolState<T>(World world, LevelStateController states, LevelStateController.StateControllerType type) where T : StateController, new()
    {
        var o = LabPalette.Node(world, typeof(T).Name, states.Transform, Vector3.Zero);
        states.stateControllers.Add(new LevelStateController.StateControllerData(o.AddComponent<T>(), type));
        o.SetActive(false);
    }

    // Rims were gathered side by side (left inner, left outer, right inner, right outer); slots alternate sides.
    private static int SlotOfRim(int gathered) => gathered switch { 0 => 0, 1 => 2, 2 => 1, _ => 3 };

    private static T BuildAssembly<T>(World world, Transform parent, string name, bool isBunsen) where T : FlaskReferenceContainer, new()
    {
        var root = LabPalette.Node(world, name, parent, Vector3.Zero);
        var standObject = LabPalette.Node(world, "Stand", root.Transform, Vector3.Zero);
        var stand = standObject.AddComponent<FlaskStand>(s =>
        {
            s.isBunsenStand = isBunsen;
            s.standContainer = standObject.Transform;
        });
        var height = isBunsen ? StandModels.TallHeight : StandModels.LowHeight;
        var container = LabPalette.Node(world, "Flask", root.Transform, new Vector3(0f, height, 0f));
        var ignition = MatchIgnition.Build(world, root.Transform, new Vector3(0f, height + 1.3f, 0f));
        return root.AddComponent<T>(a =>
        {
            a.flaskContainer = container.Transform;
            a.flaskStand = stand;
            a.matchIgnitionPFX = ignition;
        });
    }

    private static TestTubeRack BuildRack(World world, Transform parent, int side, out MeshRenderer[] rims)
    {
        var rackObject = LabPalette.Node(world, side < 0 ? "RackLeft" : "RackRight", parent, new Vector3(side * RackX, 0f, RackZ));
        var container = LabPalette.Node(world, "RackSet", rackObject.Transform, Vector3.Zero);
        var rimMaterial = LabPalette.Lit(LabPalette.White, "RackRim");
        rims = new MeshRenderer[2];
        var rimObjects = new List<SceneObject>(2);
        for (var k = 0; k < 2; k++)
        {
            var x = side * (k == 0 ? -RackModels.SlotSpacing * 0.5f : RackModels.SlotSpacing * 0.5f);
            rims[k] = LabPalette.Mesh(world, "Rim", rackObject.Transform, MeshGenerator.Torus(TestTubeModel.Radius + 0.04f, 0.035f, 24, 8), rimMaterial,
                new Vector3(x, RackModels.DeckHeight + 0.04f, 0f));
            rimObjects.Add(rims[k].Object);
        }
        return rackObject.AddComponent<TestTubeRack>(r =>
        {
            r.rackSetContainer = container.Transform;
            r.rims.AddRange(rimObjects);
        });
    }
}
