using Beakon.Game.Tests.UI.MainMenu;
using Beakon.UI;

namespace Beakon.Game.Tests.UI.Gifts;

/// <summary>The menu's flask of a show piece still to be offered opens the novelty pop-up; declining it leaves the player on the menu.</summary>
public sealed class NoveltyFromTheMenuTests
{
    [Fact]
    public void The_novelty_flask_offers_the_show_piece_and_no_thanks_gives_the_menu_back()
    {
        using var menu = new MenuHarness();
        var levels = MenuHarness.LevelLibrary.Content;
        var novelty = levels.First(l => l.LevelType == Data.LevelType.Novelty && !menu.Player.PlayedNoveltyLevels.Contains(l.id));
        menu.Complete(levels.IndexOf(novelty));
        menu.OpenMenuFromLevel();

        menu.PressFlask(novelty.id);
        var popup = menu.UI.NoveltyPopupScreen!;
        menu.Fixture.WaitUntilOpen(popup);
        Assert.Same(novelty, popup.NoveltyLevel);

        menu.Tap(popup.fadeButton!);
        menu.Fixture.TapWhenReady(popup.noThanksButton!);
        Assert.True(menu.Host.StepUntil(() => menu.Menu.CanInteract, 3f), "the menu never took presses again");
        Assert.Same(menu.Menu, menu.TopView);
        Assert.DoesNotContain(novelty.id, menu.Player.PlayedNoveltyLevels);
    }
}
