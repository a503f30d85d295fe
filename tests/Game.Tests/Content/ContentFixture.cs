/*
 * Gives tests a ContentManager filled from code, plus static helpers that build the ingredients
 * and levels to put in it. A library the caller leaves out becomes an empty one. Members such as a
 * level's UsesBunsen look their ingredients up through the live manager, so keep the fixture
 * undisposed until the last assertion.
 */
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;

namespace Beakon.Game.Tests.Content;

/// <summary>A headless world with a content manager holding small hand-built libraries.</summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture(LevelLibrary? levels = null, IngredientLibrary? ingredients = null, AccessoriesLibrary? accessories = null,
        EquipmentLibrary? equipment = null, DailyGiftLibrary? dailyGifts = null)
    {
        Log.EchoToConsole = false;
        Host = new HeadlessHost();
        // Sets each library field, because a manager added without this callback serves the
        // shipped content instead.
        Manager = Host.World.CreateObject("Content").AddComponent<ContentManager>(m =>
        {
            m.levelLibrary = levels ?? new LevelLibrary();
            m.ingredientLibrary = ingredients ?? new IngredientLibrary();
            m.accessoriesLibrary = accessories ?? new AccessoriesLibrary();
            m.gameLibrary = new GameLibrary();
            m.equipmentLibrary = equipment ?? new EquipmentLibrary();
            m.tutorialLibrary = new TutorialLibrary();
            m.dailyGiftLibrary = dailyGifts ?? new DailyGiftLibrary();
        });
    }

    public HeadlessHost Host { get; }
    public ContentManager Manager { get; }

    public void Dispose() => Host.Dispose();

    public static IngredientData Liquid(string id) => new() { id = id, ingredientType = IngredientType.Liquid, mixColour = Color.Red };

    public static IngredientData Solid(string id, float meltingPoint) => new() { id = id, ingredientType = IngredientType.Solid, meltingPoint = meltingPoint };

    public static NormalLevelData Level(string id, params string[] ingredientIds)
    {
        var items = new List<RecipeItem>();
        // The ingredients share the recipe equally: two ids get 0.5 each. With no ids the loop
        // does not run and the recipe stays empty, which suits a level that unlocks nothing.
        foreach (var i in ingredientIds) items.Add(new RecipeItem { ingredientSelector = new IngredientSelector(i), ratio = 1f / ingredientIds.Length });
        return new NormalLevelData { id = id, recipe = new Recipe(items, 0.5f, "Levels/" + id) };
    }

    public static NoveltyLevelData Novelty(string id) => new() { id = id, levelName = "{0} " + id };

    public static LevelLibrary Levels(int normal, int novelty, int every = 4)
    {
        var library = new LevelLibrary { constants = { noveltyLevelAppearance = every } };
        // Ids run A, B, C and so on, so the eighth level is H; beyond 26 they leave the alphabet.
        // Novelty ids count from n1.
        for (var i = 0; i < normal; i++) library.normalLevelsContent.Add(Level(((char)('A' + i)).ToString()));
        for (var j = 1; j <= novelty; j++) library.noveltyLevelsContent.Add(Novelty("n" + j));
        return library;
    }
}
