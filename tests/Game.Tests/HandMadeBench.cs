using Beakon.Data;
using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;
using Beakon.Engine.Scene;
using Beakon.Game.Tests.Lab;
using Torvane.Utils;

namespace Beakon.Game.Tests;

/// <summary>
/// A bench of hand-made content on the game fixture, for rules that need the flask and the managers but none of
/// the lab's models: the content manager over the test's libraries, the save manager and the player's record, the
/// flask with both assemblies, the tool states, the level and game managers, a camera rig that bursts the flask
/// at its shake, and stand-ins for every tool the test does not build itself.
/// </summary>
internal sealed class HandMadeBench
{
    private HandMadeBench() { }

    public required GameFixture Game { get; init; }
    public required FlaskReferenceContainer Standard { get; init; }
    public required BunsenReferenceContainer Bunsen { get; init; }
    public required FlaskManager Flask { get; init; }
    public required LabSet LabSet { get; init; }
    public required LevelStateController States { get; init; }
    public required LevelManager LevelManager { get; init; }
    public required UserData User { get; init; }
    public required CameraRigDouble Camera { get; init; }

    /// <param name="content">Sets the test's libraries on the content manager (the rest stay empty).</param>
    /// <param name="dressFlask">Adds to the flask's object (colliders, a place) before it is created.</param>
    /// <param name="addTools">Builds the tools the test wants for real; stand-ins take the other places.</param>
    public static HandMadeBench Build(GameFixture game, Action<ContentManager> content, Action<SceneObject>? dressFlask = null,
        Action<World, LevelManager, LabSet>? addTools = null)
    {
        var world = game.World;
        PlatformServices.Install(world, new AppInfo(game.DataFolder, _ => { }) { Version = "1.0.0" });
        world.SetService<IPlayerContent>(new PlayerContent());
        HandMadeBench bench;
        using (world.BeginBuild())
        {
            world.CreateObject("Content").AddComponent<ContentManager>(m =>
            {
                m.levelLibrary = new LevelLibrary();
                m.ingredientLibrary = new IngredientLibrary();
                m.accessoriesLibrary = DefaultAccessories();
                m.gameLibrary = new GameLibrary();
                m.equipmentLibrary = new EquipmentLibrary();
                m.tutorialLibrary = new TutorialLibrary();
                m.dailyGiftLibrary = new DailyGiftLibrary();
                content(m);
            });
            world.CreateObject("Dispatcher").AddComponent<MainThreadDispatcher>();
            world.CreateObject("SaveManager").AddComponent<SaveManager>();
            var user = world.CreateObject("UserData").AddComponent<UserData>();
            var lab = world.CreateObject("Lab");
            var standard = world.CreateObject("StandardSet", lab.Transform).AddComponent<FlaskReferenceContainer>();
            var bunsen = world.CreateObject("BunsenSet", lab.Transform).AddComponent<BunsenReferenceContainer>();
            var flaskObject = world.CreateObject("Flask", lab.Transform);
            dressFlask?.Invoke(flaskObject);
            var flask = flaskObject.AddComponent<FlaskManager>(f =>
            {
                f.standardSet = standard;
                f.bunsenSet = bunsen;
            });
            var labSet = lab.AddComponent<LabSet>(l => l.flaskManager = flask);
            var levelManager = world.CreateObject("LevelManager").AddComponent<LevelManager>(m =>
            {
                m.currentLabSet = labSet;
                m.tableRenderer = new TableStandIn();
            });
            var states = world.CreateObject("States").AddComponent<LevelStateController>();
            levelManager.levelStateController = states;
            addTools?.Invoke(world, levelManager, labSet);
            bench = new HandMadeBench
            {
                Game = game,
                Standard = standard,
                Bunsen = bunsen,
                Flask = flask,
                LabSet = labSet,
                States = states,
                LevelManager = levelManager,
                User = user,
                Camera = new CameraRigDouble(labSet),
            };
        }
        StandInTool.FillBench(world);
        CameraRig.Current = bench.Camera;
        return bench;
    }

    /// <summary>One flask, rack set and stand, each owned from the start, as every player's record needs.</summary>
    public static AccessoriesLibrary DefaultAccessories() => new()
    {
        flaskAccessoryData = [new FlaskAccessoryData { id = "flask_basic", unlockType = AccessoryUnlockType.UnlockedByDefault }],
        rackSetAccessoryData = [new RackSetAccessoryData { id = "rack_basic", unlockType = AccessoryUnlockType.UnlockedByDefault }],
        standAccessoryData = [new StandAccessoryData { id = "stand_basic", unlockType = AccessoryUnlockType.UnlockedByDefault }],
    };

    /// <summary>Equipment records that no level reaches, so the rules that ask about them get an answer and no complaint.</summary>
    public static EquipmentLibrary UnreachedEquipment() => new()
    {
        content =
        [
            new EquipmentLibraryData { id = "eq_extinguisher", unlockedAtLevel = 100, equipmentType = EquipmentType.FireExtinguisher },
            new EquipmentLibraryData { id = "eq_salt", unlockedAtLevel = 100, equipmentType = EquipmentType.SaltSpray },
            new EquipmentLibraryData { id = "eq_burner", unlockedAtLevel = 100, equipmentType = EquipmentType.BunsenBurner },
        ],
    };
}
