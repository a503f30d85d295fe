/*
 * Tests ContentManager with the shipped libraries, which it loads by itself when nothing fills its
 * fields. Many expected numbers and ids are facts of that content, so editing the JSON can mean
 * updating them here. Each test owns a HeadlessHost and disposes it at the end, so its manager is
 * not left behind as the instance the next test meets.
 */
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;

namespace Beakon.Game.Tests.Content;

public class ContentManagerTests
{
    [Fact]
    public void The_shipped_libraries_load_by_class_name_and_serve_the_player_record()
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost();
        var manager = host.World.CreateObject("Content").AddComponent<ContentManager>();
        Assert.Equal(37, manager.LevelLibrary!.Content.Count);
        // One novelty level is played before Level005, which makes it sixth. The title on the next
        // line uses this number and not the digits in the id.
        Assert.Equal(6, manager.LevelLibrary.GetOrderNumber("Level005"));
        Assert.Equal("Experiment 6", manager.LevelLibrary.GetOrderNumberTitle(manager.LevelLibrary.GetLevelFromId("Level005")!));
        Assert.Equal("Elephant Toothpaste 2", manager.LevelLibrary.GetLevelFromId("Novelty002")!.LevelName);
        Assert.Equal("Ruby Dye", manager.IngredientLibrary!.FindItemById("ruby_dye")!.LocalizationKey);

        // Takes no manager: it reads the current instance, so the host above must still be alive.
        var player = new PlayerContent();
        Assert.True(player.IsReady);
        Assert.Equal("Novelty001", player.FirstNoveltyLevelId);
        Assert.Equal(16, player.UnlockableIngredientCount);
        Assert.Equal(3, player.DefaultUnlockedAccessories.Count);
    }

    [Fact]
    public void A_library_can_be_read_before_the_manager_has_initialised()
    {
        using var host = new HeadlessHost();
        // Initialisation waits until this scope closes: inside it the manager exists but is not
        // yet the instance. Reading LevelLibrary there must still work, so the library cannot
        // depend on initialisation having run.
        using (host.World.BeginBuild())
        {
            var manager = host.World.CreateObject("Content").AddComponent<ContentManager>();
            Assert.False(ContentManager.HasInstance);
            Assert.NotNull(manager.LevelLibrary);
        }
        Assert.True(ContentManager.HasInstance);
    }

    [Fact]
    public void Equipment_is_included_from_its_unlock_level_and_a_missing_type_is_logged_and_excluded()
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost();
        var manager = host.World.CreateObject("Content").AddComponent<ContentManager>();
        var equipment = manager.EquipmentLibrary!;
        // The extinguisher's unlock number is 17, the order of Level014, so these two levels sit
        // on either side of the boundary.
        Assert.False(equipment.LevelIncludesEquipment("Level013", EquipmentType.FireExtinguisher));
        Assert.True(equipment.LevelIncludesEquipment("Level014", EquipmentType.FireExtinguisher));
        // Matches do not follow a simple threshold: Level024 has them and the later Level025 does
        // not.
        Assert.True(equipment.LevelIncludesEquipment("Level024", EquipmentType.Matches));
        Assert.False(equipment.LevelIncludesEquipment("Level025", EquipmentType.Matches));
        Assert.False(equipment.LevelIncludesEquipment("Level025", EquipmentType.Unknown));
        using var log = new LogCapture(host.World);
        // Swapping the field takes effect at once. The empty library has no entry for SaltSpray,
        // so the query must answer false and log an error rather than throw.
        manager.equipmentLibrary = new EquipmentLibrary();
        Assert.False(manager.EquipmentLibrary.LevelIncludesEquipment("Level014", EquipmentType.SaltSpray));
        Assert.Contains("EquipmentLibrary:: Could not find equipment data with Equipment type SaltSpray in Content", log.Messages(LogType.Error));
    }

    [Fact]
    public void Random_draws_skip_owned_and_fake_accessories_and_the_fallback_gift_can_run_out()
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost();
        var manager = host.World.CreateObject("Content").AddComponent<ContentManager>();
        var accessories = manager.AccessoriesLibrary!;
        var allButOne = accessories.flaskAccessoryData.FindAll(f => f.id != "flask_star").ConvertAll(f => f.id);
        // The draw is random, so one correct answer would prove little. With all other flasks
        // owned, each of the twenty draws has to give flask_star.
        for (var i = 0; i < 20; i++)
            Assert.Equal("flask_star", accessories.GetRandomLockedAccessoryOfType(Beakon.Data.AccessoryType.Flask, allButOne)!.id);
        // Null means nothing is left to give, so callers have to handle it.
        Assert.Null(accessories.GetRandomLockedAccessoryOfType(Beakon.Data.AccessoryType.Flask, [.. allButOne, "flask_star"]));
        // Both calls pass the same owned list; only the first argument decides, with 0 refused and
        // 12 accepted.
        Assert.False(accessories.CanUnlockAccessory(0, ["rack_basic", "flask_classic", "stand_basic"]));
        Assert.True(accessories.CanUnlockAccessory(12, ["rack_basic", "flask_classic", "stand_basic"]));

        var gifts = manager.DailyGiftLibrary!;
        Assert.NotNull(gifts.GetRandomUngiftedAccessory([]));
        // Owning these three ids empties the fallback draw, which then returns null.
        Assert.Null(gifts.GetRandomUngiftedAccessory(["rack_gold", "flask_crystal", "stand_gold"]));
        Assert.Equal("flask_royal", gifts.GetGiftForDay(7)!.accessoryId);
    }
}
