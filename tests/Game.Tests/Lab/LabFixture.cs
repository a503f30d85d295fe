/*
 * Builds a small lab in code for the simulation tests, so that amounts, thresholds and recipes are
 * known numbers. The constructor sets up the game fixture, then the ingredients and levels, then
 * the bench that uses them, and last the game manager, through which LoadLevel starts a level.
 * Tests then act on the exposed flask and level manager and step Host to let time pass.
 * CameraRigDouble stands in for the camera and passes the explosion shake straight on to the lab
 * set.
 */
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Torvane.Utils;

namespace Beakon.Game.Tests.Lab;

/// <summary>
/// A hand-made bench on the game fixture: content with two liquids (one calm, one reactive), the level and game managers, the lab
/// set and its flask manager with both assemblies, and a camera rig double that bursts the flask when its
/// explosion shake starts, as the real rig's animation event does.
/// </summary>
internal sealed class LabFixture : IDisposable
{
    /// <summary>
    /// Pure channels with nothing in common, so a mixture's red and blue values are the shares of
    /// its ingredients.
    /// </summary>
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);

    public LabFixture(LevelConstants? levelConstants = null)
    {
        // Has to come first: the screens read from GameSeams on the next line and the host's world
        // both belong to this bench.
        Game = GameFixture.Bench();
        Screens = (HeadlessLevelScreens)GameSeams.Screens;
        var world = Host.World;

        A = new IngredientData { id = "a", mixColour = Red, ingredientType = IngredientType.Liquid };
        B = new IngredientData { id = "b", mixColour = Blue, ingredientType = IngredientType.Liquid };
        // Two volatility per unit makes the thresholds easy to hit: 35 units reach the fire
        // threshold of 70.
        Hot = new IngredientData { id = "hot", mixColour = Red, ingredientType = IngredientType.Liquid, reactivityPerUnit = 2f, maxReactivity = 200f };
        var ingredients = new IngredientLibrary { content = [A, B, Hot] };
        // The same rate that Pour uses for its per-frame amount.
        ingredients.constants.pourSpeed = 15f;

        var levels = new LevelLibrary { constants = levelConstants ?? Constants() };
        Recipe = Level("Level001", (A, 0.5f), (B, 0.5f));
        Reactive = Level("Level002", (Hot, 0.5f), (B, 0.5f));
        levels.normalLevelsContent.Add(Recipe);
        levels.normalLevelsContent.Add(Reactive);
        levels.normalLevelsContent.Add(Level("Level003", (Hot, 1f)));
        levels.noveltyLevelsContent.Add(new NoveltyLevelData { id = "novelty1", levelName = "{0}" });
        levels.constants.noveltyLevelAppearance = 3;

        var bench = HandMadeBench.Build(Game, m =>
        {
            m.levelLibrary = levels;
            m.ingredientLibrary = ingredients;
            m.equipmentLibrary = HandMadeBench.UnreachedEquipment();
        });
        (Standard, Bunsen, Flask, LabSet, LevelManager, Camera) = (bench.Standard, bench.Bunsen, bench.Flask, bench.LabSet, bench.LevelManager, bench.Camera);
        using (world.BeginBuild()) GameManager = world.CreateObject("GameManager").AddComponent<GameManager>();
        // One frame lets the new objects start before a test touches them.
        Host.Step();
    }

    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    public HeadlessLevelScreens Screens { get; }
    public IngredientData A { get; }
    public IngredientData B { get; }
    public IngredientData Hot { get; }
    public NormalLevelData Recipe { get; }
    public NormalLevelData Reactive { get; }
    public FlaskReferenceContainer Standard { get; }
    public BunsenReferenceContainer Bunsen { get; }
    public FlaskManager Flask { get; }
    public LabSet LabSet { get; }
    public LevelManager LevelManager { get; }
    public GameManager GameManager { get; }
    public CameraRigDouble Camera { get; }

    /// <summary>
    /// Returns a new object on every call, so a test can change a value and hand it to the
    /// constructor without affecting other tests.
    /// </summary>
    public static LevelConstants Constants() => new()
    {
        volatileThreshold = 30f,
        closeToFireThreshold = 55f,
        fireThreshold = 70f,
        explodeThreshold = 100f,
        rumbleThreshold = 100f,
    };

    public LevelData LoadLevel(string id)
    {
        GameManager.LoadLevel(id);
        // The step gives the load a frame to take effect before the current level is read.
        Host.Step();
        return LevelManager.CurrentLevelData!;
    }

    /// <summary>Pours through the level manager, the way a tilted tube does each frame, for this long.</summary>
    public void Pour(IngredientData ingredient, float seconds)
    {
        // Rounded to whole frames; 2 seconds at 15 units a second pour about 30 units.
        var frames = (int)MathF.Round(seconds / HeadlessHost.FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            LevelManager.PourLiquid(ingredient, ingredient.mixColour, 15f * HeadlessHost.FrameDelta);
            Host.Step();
        }
        // Outlasts the fall delay, so the last frame's liquid is in the flask when this returns.
        Host.StepSeconds(0.35f);
    }

    private static NormalLevelData Level(string id, params (IngredientData Ingredient, float Ratio)[] items)
    {
        var recipeItems = new List<RecipeItem>();
        foreach (var (ingredient, ratio) in items) recipeItems.Add(new RecipeItem { ingredientSelector = new IngredientSelector(ingredient.id), ratio = ratio });
        // Every level built here has a fill goal of 0.5, or 50 units, whatever its ingredients.
        return new NormalLevelData { id = id, targetColour = Red, recipe = new Recipe(recipeItems, 0.5f, "Levels/" + id) };
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Remembers what the rig was asked; its explosion shake bursts the flask at once.</summary>
internal sealed class CameraRigDouble(LabSet labSet) : ICameraRig
{
    public bool Flashing { get; private set; }
    public int Explodes { get; private set; }

    /// <summary>
    /// Reports the camera as reset at once, with no flight to wait for.
    /// </summary>
    public void SetCameraInLevel() => CameraRig.RaiseCameraReset();
    public void SetCameraLevelComplete() { }
    public void SetCameraFlashing(bool value) => Flashing = value;
    /// <summary>
    /// Only counts the request; the flask bursts through CameraExplosionShake.
    /// </summary>
    public void SetCameraExplode() => Explodes++;
    public void CameraExplosionShake() => labSet.ExplodeFlask();
    public void GenericCameraShake(float shakeIntensityLevel) { }
    public void SetElephantToothpasteFillLevel(float fillLevel) { }
    public void ElephantToothpasteExplode(float level) { }
    public void ToggleMainCamera(bool isOn) { }
}
