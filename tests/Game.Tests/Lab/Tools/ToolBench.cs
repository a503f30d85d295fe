using Beakon.Data;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Tests.Lab.Tools;

/// <summary>The whole game at a level, with the equipment tray's buttons and the bench's tools at hand.</summary>
internal static class ToolBench
{
    /// <summary>The game in <paramref name="levelId"/>, once the in-game screen has opened and its title has gone.</summary>
    public static GameFixture Game(string levelId, Action<ContentManager>? content = null)
    {
        var game = GameFixture.Game(new() { StartLevelId = levelId, Content = content });
        game.Host.StepUntil(() => game.UI.InGameScreen!.HasFinishedOpening, 5f);
        game.Host.StepSeconds(0.5f);
        return game;
    }

    public static EquipmentTray Tray(this GameFixture game) => game.UI.InGameScreen!.normalFooter!.equipmentTray!;

    public static SaltSprayButton SaltSprayButton(this GameFixture game) => game.Tray().saltSprayButton!;
    public static FireExtinguisherButton ExtinguisherButton(this GameFixture game) => game.Tray().fireExtinguisherButton!;
    public static MatchesButton MatchesButton(this GameFixture game) => game.Tray().matchesButton!;

    public static MatchesController Matches(this GameFixture game) => game.LevelManager.Tools.Get<MatchesController>(LabTool.Matches);
    public static SaltSprayController Sprayer(this GameFixture game) => game.LevelManager.Tools.Get<SaltSprayController>(LabTool.SaltSpray);
    public static HoseController Hose(this GameFixture game) => game.LevelManager.Tools.Get<HoseController>(LabTool.Extinguisher);

    /// <summary>Taps an interface button where the player sees it.</summary>
    public static void Tap(this GameFixture game, Button button) => game.Play(game.Hand.Tap(button));

    /// <summary>Pours the tube holding <paramref name="ingredientId"/> for a while.</summary>
    public static void Pour(this GameFixture game, string ingredientId, float seconds) =>
        game.Pour(game.Scene.TestTubes.testTubes.First(t => t.IngredientId == ingredientId), seconds);
}
