using Beakon.Data;
using Beakon.Engine.Hosting;

namespace Beakon.Game.Tests;

/// <summary>A content manager over small hand-made libraries; the ones a test does not care about are empty.</summary>
internal static class TestContentManager
{
    public static ContentManager Add(World world, LevelLibrary? levels = null, IngredientLibrary? ingredients = null, GameLibrary? game = null) =>
        world.CreateObject("Content").AddComponent<ContentManager>(m =>
        {
            m.levelLibrary = levels ?? new LevelLibrary();
            m.ingredientLibrary = ingredients ?? new IngredientLibrary();
            m.accessoriesLibrary = new AccessoriesLibrary();
            m.gameLibrary = game ?? new GameLibrary();
            m.equipmentLibrary = new EquipmentLibrary();
            m.tutorialLibrary = new TutorialLibrary();
            m.dailyGiftLibrary = new DailyGiftLibrary();
        });
}
