/*
 * Builds the scene that the solids and novelty tests share and gives them handles to its parts.
 * The constructor installs physics and UI and registers the templates, fills the ingredient and
 * level libraries, places the camera and bench top, lets HandMadeBench assemble the flask and
 * managers through callbacks, and adds the GameManager last. Tests then call LoadLevel, act on the
 * exposed controllers and step Host to let time pass. Disposing the bench disposes the GameFixture
 * that it runs on.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Physics;
using Beakon.Engine.Pooling;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game.Scene;
using Torvane.Utils;

namespace Beakon.Game.Tests.Lab.Solids;

/// <summary>
/// A headless bench with physics: a glass flask (walls and a trigger volume for pieces) on a bench top, the
/// dispenser rig over it, chemical X beside it, a camera, and the level and game managers. Content: a liquid,
/// ice (melts without heat), crayon (melting point 0.5) and a novelty level.
/// </summary>
internal sealed class SolidsBench : IDisposable
{
    /// <summary>
    /// The rim's height is also the height of the flask's wall collider and the reference point for
    /// placing the dispensers and chemical X, so changing it moves them together.
    /// </summary>
    public static readonly Vector3 FlaskRim = new(0f, 1f, 0f);

    public SolidsBench()
    {
        Game = GameFixture.Bench();
        Screens = (HeadlessLevelScreens)GameSeams.Screens;
        var world = Host.World;
        Physics = PhysicsWorld.Install(world);
        UISystem.Install(world);
        SolidsBuilder.Register(world);
        NoveltyBuilder.Register(world);

        Water = new IngredientData { id = "water", mixColour = new Color(0.2f, 0.4f, 1f), ingredientType = IngredientType.Liquid };
        // A melting point of 0 lets ice melt in a cold room, while crayon's 0.5 is half of full
        // heat, so both sides of the threshold can be reached.
        Ice = Solid("ice", "Ice", meltingPoint: 0f, meltingTime: 1.5f, units: 2f);
        Crayon = Solid("crayon", "Crayon", meltingPoint: 0.5f, meltingTime: 4f, units: 2f);
        var ingredients = new IngredientLibrary { content = [Water, Ice, Crayon] };
        ingredients.constants.pourSpeed = 15f;

        var levels = new LevelLibrary { constants = new LevelConstants { fireThreshold = 1000f, explodeThreshold = 2000f, rumbleThreshold = 100f } };
        levels.constants.noveltyLevelColours = [Color.FromHex("#FF3B30"), Color.FromHex("#34C759"), Color.FromHex("#007AFF")];
        levels.constants.noveltyFillPercentage = 0.7f;
        // The order matters: dispenser slots follow the recipe, so swapping crayon and ice would
        // swap their buttons. Level002 has only water and so shows the rig with no solids.
        levels.normalLevelsContent.Add(Level("Level001", (Water, 0.6f), (Crayon, 0.2f), (Ice, 0.2f)));
        levels.normalLevelsContent.Add(Level("Level002", (Water, 1f)));
        levels.noveltyLevelsContent.Add(new NoveltyLevelData { id = "Novelty001", levelName = "{0}" });
        levels.constants.noveltyLevelAppearance = 2;

        using (world.BeginBuild())
        {
            var camera = world.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.Position = new Vector3(0f, 1.5f, -6f);
            camera.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
            camera.AddComponent<Camera>(c => c.FieldOfView = 40f);

            var benchTop = world.CreateObject("Bench");
            benchTop.Layer = Layers.NameToLayer("Bench");
            // Half of the 0.4 height above a centre at −0.2 puts the top at y = 0, the benchTop
            // passed to the dispensers. The bench runs from x = −4 to 4.
            benchTop.Transform.Position = new Vector3(0f, -0.2f, 0f);
            benchTop.AddComponent<BoxCollider>(b => b.Size = new Vector3(8f, 0.4f, 5f));
        }
        // Filled in by the addTools callback while Build runs. The null-forgiving reads further
        // down rely on Build having called it before returning.
        SolidIngredientController? dispensers = null;
        NoveltyChemicalX? chemicalX = null;
        var bench = HandMadeBench.Build(Game, m =>
            {
                m.levelLibrary = levels;
                m.ingredientLibrary = ingredients;
                m.equipmentLibrary = HandMadeBench.UnreachedEquipment();
            },
            dressFlask: flask =>
            {
                flask.AddComponent<ContainerCollider>(c => { c.InnerRadius = 0.5f; c.Height = FlaskRim.Y; });
                // The trigger reaches from y = 0.075 to 0.925, below the rim at 1, so a piece must
                // pass the rim before it can touch the trigger from above.
                flask.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(0.9f, 0.85f, 0.9f); b.Centre = new Vector3(0f, 0.5f, 0f); });
            },
            addTools: (w, levelManager, labSet) =>
            {
                dispensers = SolidsBuilder.BuildDispensers(w, levelManager, FlaskRim, benchTop: 0f);
                chemicalX = NoveltyBuilder.BuildChemicalX(w, labSet, new Vector3(1.1f, 0f, 0f), FlaskRim + new Vector3(0f, 0.5f, 0f));
            });
        (Flask, LabSet, LevelManager) = (bench.Flask, bench.LabSet, bench.LevelManager);
        (Dispensers, ChemicalX) = (dispensers!, chemicalX!);
        using (world.BeginBuild()) GameManager = world.CreateObject("GameManager").AddComponent<GameManager>();
        // One frame runs with everything in place before a test gets the bench.
        Host.Step();
    }

    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    public PhysicsWorld Physics { get; }
    public HeadlessLevelScreens Screens { get; }
    public IngredientData Water { get; }
    public IngredientData Ice { get; }
    public IngredientData Crayon { get; }
    public FlaskManager Flask { get; }
    public LabSet LabSet { get; }
    public LevelManager LevelManager { get; }
    public GameManager GameManager { get; }
    public SolidIngredientController Dispensers { get; }
    public NoveltyChemicalX ChemicalX { get; }

    /// <summary>
    /// Tests move this point to choose where pieces fall: the flask's walls stand 0.5 from x = 0,
    /// so x = 2 misses it and x = 6 misses the bench too.
    /// </summary>
    public Transform DispensePoint => Dispensers.solidIngredientSpawner!.DispensePoint;

    /// <summary>
    /// Steps one frame after loading, so the returned level and the dispensers are read after the
    /// scene has had an update.
    /// </summary>
    public LevelData LoadLevel(string id)
    {
        GameManager.LoadLevel(id);
        Host.Step();
        return LevelManager.CurrentLevelData!;
    }

    /// <summary>The screen position of a dispenser's button, as the player sees it.</summary>
    public Vector2 ButtonOf(SolidIngredientController.Location location)
    {
        // The location's numeric value is the slot index, so the enum must keep the order of
        // elementContainers.
        var slot = Dispensers.elementContainers[(int)location];
        var button = slot.Button!.GetComponentInChildren<Button>()!;
        return Host.ScreenPositionOf(button.Transform);
    }

    /// <summary>True once the piece has left the bench: off the dispenser's list and back in its pool, hidden.</summary>
    public bool IsGone(SolidIngredient piece) =>
        !Dispensers.SpawnedSolidIngredients.Contains(piece) && !piece.Object.ActiveInHierarchy
        && !Host.World.Pools().Get(SolidIngredientController.PiecesPool).IsSpawned(piece.Object);

    /// <summary>
    /// An ingredient that never reached the flask has no entry and counts as 0.
    /// </summary>
    public float AmountOf(IngredientData ingredient) => Flask.FlaskContents.TryGetValue(ingredient, out var amount) ? amount : 0f;

    /// <summary>
    /// The model name forms both the piece names and the button name, so it must match templates
    /// registered in the world: "Ice" gives Piece_Ice_1 to Piece_Ice_3 and DispenserButton_Ice. The
    /// dispense rate of 0.5 is the starting interval in seconds between drops.
    /// </summary>
    private static IngredientData Solid(string id, string model, float meltingPoint, float meltingTime, float units) => new()
    {
        id = id,
        ingredientType = IngredientType.Solid,
        mixColour = Color.White,
        prefabs = [$"Piece_{model}_1", $"Piece_{model}_2", $"Piece_{model}_3"],
        worldSpaceElement = "DispenserButton_" + model,
        dispenseRate = 0.5f,
        meltingPoint = meltingPoint,
        meltingTime = meltingTime,
        liquidUnitsPerIngredient = units,
    };

    /// <summary>
    /// Recipe items hold only an ingredient's id, so an ingredient used here must also be in the
    /// ingredient library. The ratios passed in add up to 1 in both levels.
    /// </summary>
    private static NormalLevelData Level(string id, params (IngredientData Ingredient, float Ratio)[] items)
    {
        var recipeItems = new List<RecipeItem>();
        foreach (var (ingredient, ratio) in items) recipeItems.Add(new RecipeItem { ingredientSelector = new IngredientSelector(ingredient.id), ratio = ratio });
        return new NormalLevelData { id = id, targetColour = Color.White, recipe = new Recipe(recipeItems, 0.5f, "Levels/" + id) };
    }

    public void Dispose() => Game.Dispose();
}
