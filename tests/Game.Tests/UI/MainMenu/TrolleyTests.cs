/*
 * Tests the paging and pressing of the main menu's level trolleys with simulated input in a
 * headless game. Most tests start from MenuAfter, which completes some levels and opens the menu,
 * then act through the harness and call Settle before reading the page and the trolley's offset.
 * Pages count from 0 and hold five levels in play order, and the menu opens on the page of the
 * next level. The tests share no state: each builds its own game and disposes it.
 */
using Beakon.Data;
using Beakon.Engine.Input;
using Beakon.Game.Scene;
using Beakon.UI;
using Torvane.Generated;

namespace Beakon.Game.Tests.UI.MainMenu;

/// <summary>The level trolleys of the main menu, paged and pressed with the mouse, the wheel and the arrow keys.</summary>
public sealed class TrolleyTests
{
    /// <summary>
    /// In pixels. A drag moves the trolley one world unit per 100 pixels, so this is 3 units,
    /// clearly past the 2 that turn a page.
    /// </summary>
    private const float PageSwipe = 300f;
    /// <summary>
    /// Stands for the library's whole count, which is known only once the content has loaded and so
    /// cannot be written in an attribute.
    /// </summary>
    private const int AllLevels = -1;

    /// <summary>
    /// Longer than the 0.6 s a trolley takes to spring back, so the offset has come to rest when it
    /// is read.
    /// </summary>
    private static void Settle(MenuHarness menu) => menu.Host.StepSeconds(0.8f);

    /// <summary>
    /// The caller owns the harness returned and must dispose it. The levels are completed before
    /// the menu opens, because the record decides the page it opens on: seven done makes index 7
    /// the next level, and 7 / 5 gives page 1.
    /// </summary>
    private static MenuHarness MenuAfter(int completed)
    {
        var menu = new MenuHarness();
        // The ratings repeat every four levels, so the fifth gets 4 again.
        menu.Complete(completed == AllLevels ? MenuHarness.LevelLibrary.Content.Count : completed, 4, 3, 2, 1);
        menu.OpenMenuFromLevel();
        return menu;
    }

    /// <summary>
    /// The values are the levels completed, the page the menu opens on, the swipe in pixels
    /// (positive to the right), and the page shown once the trolleys rest.
    /// </summary>
    [Theory]
    // Right on the first page: nothing before it.
    [InlineData(2, 0, PageSwipe, 0)]
    // Left on the page holding the next level: nothing to see after it yet.
    [InlineData(7, 1, -PageSwipe, 1)]
    // Right from the next level's page shows the page before.
    [InlineData(7, 1, PageSwipe, 0)]
    // Left on the last page, every level done.
    [InlineData(AllLevels, 7, -PageSwipe, 7)]
    public void A_swipe_pages_or_springs_back(int completed, int opensOn, float pixels, int shownAfter)
    {
        using var menu = MenuAfter(completed);
        Assert.Equal(opensOn, menu.Trollies.CurrentLevelSetIndex);

        menu.Swipe(pixels);
        Settle(menu);

        Assert.Equal(shownAfter, menu.Trollies.CurrentLevelSetIndex);
        // The controller's page and that of the trolley now in the centre are compared separately,
        // so a page number that moves on without its trolley is caught.
        Assert.Equal(shownAfter, menu.Trollies.CentreTrolley.CurrentLevelSetIndex);
        Assert.InRange(menu.TrolleyOffset, -0.01f, 0.01f);
        Assert.False(menu.Trollies.AreTrolliesMoving);
    }

    [Fact]
    public void From_the_page_before_a_left_swipe_brings_the_next_levels_page_back_with_its_levels_in_order()
    {
        using var menu = MenuAfter(7);
        menu.Swipe(PageSwipe);
        Settle(menu);
        menu.Swipe(-PageSwipe);
        Settle(menu);

        Assert.Equal(1, menu.Trollies.CurrentLevelSetIndex);
        var ids = menu.Trollies.CentreTrolley.Spawners.Select(s => s.LevelId);
        // Page 1 holds positions 5 to 9 of the play order. The sequences are compared item by
        // item, so the order on the trolley counts too.
        Assert.Equal(MenuHarness.LevelLibrary.Content.Skip(5).Take(5).Select(l => l.id), ids);
    }

    [Fact]
    public void A_drag_short_of_the_threshold_follows_the_finger_and_springs_back_over_0_6_s_without_opening_the_flask_it_started_on()
    {
        using var menu = MenuAfter(7);
        // Seven completed levels open the menu on page 1, and Level002 stands on page 0. The flask
        // is looked up on the centre trolley, so the page must be turned first.
        menu.Swipe(PageSwipe);
        Settle(menu);
        var start = menu.FlaskPoint("Level002");

        // 150 pixels are 1.5 world units, under the 2 that page.
        menu.Host.DragTo(start, start + new System.Numerics.Vector2(150f, 0f), 20);
        // Read while the button is still held: DragTo does not let go, whereas the harness's Swipe
        // does.
        Assert.InRange(menu.TrolleyOffset, 1.45f, 1.55f);
        menu.Host.Release();
        menu.Host.StepSeconds(0.3f);
        // Halfway through the 0.6 s the trolley must be on its way, neither back in place nor
        // still where it was released.
        Assert.InRange(menu.TrolleyOffset, 0.05f, 1.45f);
        // Brings the time since release to 0.62 s, just past the end of the spring.
        menu.Host.StepSeconds(0.32f);

        Assert.InRange(menu.TrolleyOffset, -0.01f, 0.01f);
        Assert.Equal(0, menu.Trollies.CurrentLevelSetIndex);
        // The drag began on a flask, so a release taken as a press would have put a level or the
        // loading overlay on top.
        Assert.Same(menu.Menu, menu.TopView);
    }

    /// <summary>
    /// Input, whether to begin on the first page, and the page expected. Right and wheel down go
    /// forward, left and wheel up go back. Half the rows push past an end, where the page must
    /// stay: "Right" from page 1 remains on 1, since that page holds the next level.
    /// </summary>
    public static TheoryData<string, bool, int> PagingInputs => new()
    {
        { "Right", true, 1 },
        { "Left", false, 0 },
        { "Right", false, 1 },
        { "Left", true, 0 },
        { "WheelDown", true, 1 },
        { "WheelUp", false, 0 },
        { "WheelDown", false, 1 },
        { "WheelUp", true, 0 },
    };

    /// <summary>From the first page or the next level's page (the second), a key or a wheel notch pages as a swipe would.</summary>
    [Theory]
    [MemberData(nameof(PagingInputs))]
    public void The_arrow_keys_and_the_wheel_page_like_a_swipe(string input, bool fromFirstPage, int shownAfter)
    {
        using var menu = MenuAfter(7);
        // The menu opens on page 1, so the first page takes one swipe to reach.
        if (fromFirstPage)
        {
            menu.Swipe(PageSwipe);
            Settle(menu);
        }

        switch (input)
        {
            case "Right": menu.Host.PressKey(Key.Right); break;
            case "Left": menu.Host.PressKey(Key.Left); break;
            case "WheelDown": menu.Host.Scroll(-1f); break;
            default: menu.Host.Scroll(1f); break;
        }
        Settle(menu);

        Assert.Equal(shownAfter, menu.Trollies.CurrentLevelSetIndex);
        Assert.InRange(menu.TrolleyOffset, -0.01f, 0.01f);
    }

    [Fact]
    public void Under_a_pop_up_the_trolley_its_flasks_and_the_keys_take_nothing()
    {
        using var menu = MenuAfter(7);
        menu.Tap(menu.MenuButton("ProgressButton"));
        Assert.True(menu.Host.StepUntil(() => menu.UI.UnlockProgressScreen!.HasFinishedOpening, 3f));

        // On an uncovered menu the swipe and the left key would both turn to page 0, and the press
        // would start a level. Page 1 with the pop-up still on top shows that none of them got
        // through.
        menu.Swipe(PageSwipe);
        menu.Host.PressKey(Key.Left);
        menu.PressFlask("Level006");
        Settle(menu);

        Assert.Equal(1, menu.Trollies.CurrentLevelSetIndex);
        Assert.InRange(menu.TrolleyOffset, -0.01f, 0.01f);
        Assert.Same(menu.UI.UnlockProgressScreen, menu.TopView);
    }

    [Fact]
    public void A_flask_pressed_while_the_trolleys_slide_does_nothing_and_the_press_does_not_page_again()
    {
        using var menu = MenuAfter(7);
        menu.Swipe(PageSwipe);
        menu.Host.Step(3);
        // Makes sure the slide is still running, as the press below would otherwise prove nothing.
        Assert.True(menu.Trollies.AreTrolliesMoving);

        // The harness searches the centre trolley alone and finds Level002 there, so the incoming
        // trolley already counts as the centre one while it slides.
        menu.PressFlask("Level002");
        Settle(menu);
        Assert.Same(menu.Menu, menu.TopView);
        Assert.Equal(0, menu.Trollies.CurrentLevelSetIndex);

        // The same press at rest starts the level, which shows that the earlier one was refused
        // because of the slide and not because it missed.
        menu.PressFlask("Level002");
        Assert.True(menu.Host.StepUntil(() => menu.IsInLevel, 2f));
        Assert.Equal("Level002", menu.Levels.CurrentLevelData!.id);
    }

    [Fact]
    public void A_page_shows_each_result_the_next_level_and_the_locked_ones()
    {
        using var menu = new MenuHarness();
        // Level003 below keeps the default volatility of 20, so this 80 has to give the faster
        // bubbles compared further down.
        menu.Record("Level001", 4, volatility: 80f);
        // Unlocked by progress but never played.
        menu.Record("Level002", UserData.Incomplete_Level_Rating);
        menu.Record("Level003", 1);
        menu.OpenMenuFromLevel();

        var graded = menu.Place("Level001");
        Assert.True(graded.levelCanvas!.ratingBadge!.ActiveSelf);
        Assert.Equal("S", graded.levelCanvas.ratingLabel!.Text);
        Assert.True(graded.Flask!.liquidRenderer!.Object.ActiveSelf);
        Assert.True(graded.Flask.TargetBubbleSpeed > menu.Place("Level003").Flask!.TargetBubbleSpeed);

        var unplayed = menu.Place("Level002");
        Assert.Equal("2", unplayed.levelCanvas!.levelLabel!.Text);
        Assert.False(unplayed.levelCanvas.ratingBadge!.ActiveSelf);
        Assert.True(unplayed.levelCanvas.IsUnlocked);
        Assert.False(unplayed.Flask!.liquidRenderer!.Object.ActiveSelf);

        var next = menu.Place("Level004");
        Assert.True(next.levelCanvas!.playButton!.Object.ActiveSelf);
        Assert.Contains(MenuTrolleys.Next_Level_Effect_Template, next.ShownEffects);

        // Taken by its place in the play order, not by a written id, because the library's list
        // holds novelty levels among the normal ones.
        var locked = menu.Place(MenuHarness.LevelLibrary.Content[4].id);
        Assert.False(locked.levelCanvas!.IsUnlocked);
        // A locked place has no flask at all, unlike an unplayed one, whose flask is there with
        // its liquid hidden.
        Assert.Null(locked.Flask);
        Assert.Equal("5", locked.levelCanvas.levelLabel!.Text);
        Assert.True(locked.levelCanvas.lockedIcon!.ActiveSelf);
    }

    [Fact]
    public void Home_from_the_level_just_completed_bursts_its_flask_with_the_completion_sound()
    {
        using var menu = new MenuHarness();
        menu.Record("Level001", 3);
        // The level the game is in (the start level) is the one just played.
        menu.Record("Level002", 2);
        menu.OpenMenuFromLevel();

        Assert.Contains(MenuTrolleys.Complete_Effect_Template, menu.Place("Level002").ShownEffects);
        // Level001 is completed as well, so the burst must depend on which level was just played
        // and not on completion alone.
        Assert.DoesNotContain(MenuTrolleys.Complete_Effect_Template, menu.Place("Level001").ShownEffects);
        Assert.Equal(1, menu.Played(SoundClips.SFX_2D.MainMenu_LevelComplete));
    }

    [Fact]
    public void Home_opens_the_menu_on_the_next_levels_page_and_its_flask_or_play_starts_that_level()
    {
        using var menu = MenuAfter(7);
        Assert.True(menu.Trollies.CentreTrolley.Object.ActiveInHierarchy);
        Assert.True(menu.Trollies.CentreTrolley.HasHighestUnlockedLevel);
        // The harness started the game in Level002, so opening the menu has already made the next
        // level the current one.
        Assert.Equal("Level007", menu.Levels.CurrentLevelData!.id);

        menu.PressFlask("Level007");
        Assert.True(menu.Host.StepUntil(() => menu.IsInLevel, 2f));
        Assert.Equal("Level007", menu.Levels.CurrentLevelData!.id);
        Assert.Equal(LevelState.Mixing, menu.Levels.LevelState);
        // The trolley rolls off as the level starts.
        menu.Host.StepSeconds(1.3f);
        Assert.False(menu.Trollies.CentreTrolley.Object.ActiveInHierarchy);

        // The level is left without being completed, so the next level stays the same and the play
        // button must lead to it again.
        menu.OpenMenuFromLevel();
        menu.Tap(menu.MenuButton("PlayButton"));
        Assert.True(menu.Host.StepUntil(() => menu.IsInLevel, 2f));
        Assert.Equal("Level007", menu.Levels.CurrentLevelData!.id);
    }

    [Fact]
    public void The_menu_opened_while_the_trolley_rolls_away_keeps_it_in_its_place()
    {
        using var menu = MenuAfter(2);
        menu.PressFlask("Level003");
        // Stops partway through the roll-off, which the test above expects to be over by 1.3 s.
        menu.Host.StepSeconds(0.3f);
        menu.Game.Lab.GameManager.LoadMainMenu();
        // Long enough for a roll-off still running to finish and hide the trolley, so a roll that
        // was not stopped would show up here.
        menu.Host.StepSeconds(1.5f);

        Assert.True(menu.Trollies.CentreTrolley.Object.ActiveInHierarchy);
        // The offset is local to the parent, so an offset of zero means the right place only under
        // the centre transform.
        Assert.Same(menu.Trollies.centreTrolleyTransform, menu.Trollies.CentreTrolley.Transform.Parent);
        Assert.InRange(menu.TrolleyOffset, -0.01f, 0.01f);
    }

    [Fact]
    public void A_flask_naming_a_level_the_library_does_not_know_is_logged_and_the_menu_takes_presses_again()
    {
        using var menu = MenuAfter(2);
        menu.Fixture.ExpectError("Level404");
        var place = menu.Place("Level003");
        // Only the canvas gets the unknown id. The place itself still answers to Level003, so the
        // harness can find and press it below.
        place.levelCanvas!.Load("Level404", 3, -1, true);

        menu.PressFlask("Level003");
        Assert.Same(menu.UI.LoadingScreen, menu.TopView);
        menu.Host.StepSeconds(1f);
        Assert.Equal(Beakon.Engine.Localisation.Localisation.Translate(MainMenuScreen.Level_Missing_Term), menu.UI.LoadingScreen!.errorMessageText!.Text);
        Assert.True(menu.UI.LoadingScreen.errorMessageText.Object.ActiveSelf);
        Assert.True(menu.Host.StepUntil(() => menu.Menu.CanInteract, 5f), "the menu stayed in its loading state");
        Assert.Contains(menu.Errors, e => e.Contains("[MainMenuScreen]::The level 'Level404' pressed on the menu is not in the level library"));

        // Once the overlay has faded away, the flask opens its level again.
        menu.Host.StepSeconds(0.3f);
        // Gives the canvas its valid id back, so that the next press shows the menu really
        // recovered and does not merely look ready.
        place.levelCanvas.Load("Level003", 3, -1, true);
        menu.PressFlask("Level003");
        Assert.True(menu.Host.StepUntil(() => menu.IsInLevel, 2f));
        Assert.Equal("Level003", menu.Levels.CurrentLevelData!.id);
    }

    [Fact]
    public void The_loading_overlay_gives_the_menu_back_when_nothing_takes_over_by_its_timeout()
    {
        using var menu = MenuAfter(2);
        var loading = menu.UI.LoadingScreen!;
        loading.Load();
        loading.SetTimeout(1f);
        menu.Host.StepSeconds(0.9f);
        // At 0.9 s of a 1 s timeout the overlay must still be on top; the menu then has one more
        // second to take over.
        Assert.Same(loading, menu.TopView);

        Assert.True(menu.Host.StepUntil(() => menu.Menu.CanInteract, 1f));
    }

    [Fact]
    public void A_level_count_that_fills_its_pages_leaves_no_empty_page_after_them()
    {
        // Eight normal levels and two novelty ones: ten levels, two full pages.
        using var menu = new MenuHarness(content: m =>
        {
            var levels = ContentManager.GetLibrary<LevelLibrary>()!;
            // Keeps the first eight. RemoveRange throws if the list is shorter than that, as the
            // count would be negative.
            levels.normalLevelsContent.RemoveRange(8, levels.normalLevelsContent.Count - 8);
            levels.noveltyLevelsContent.RemoveRange(2, levels.noveltyLevelsContent.Count - 2);
            m.levelLibrary = levels;
        });
        Assert.Equal(10, MenuHarness.LevelLibrary.Content.Count);
        menu.Complete(10);
        menu.OpenMenuFromLevel();
        // The last page index is (10 - 1) / 5 = 1. Dividing the plain count, 10 / 5 = 2, would add
        // a third page with nothing on it.
        Assert.Equal(1, menu.Trollies.MaxLevelSetIndex);

        menu.Swipe(-PageSwipe);
        Settle(menu);
        Assert.Equal(1, menu.Trollies.CurrentLevelSetIndex);
    }

    [Fact]
    public void A_novelty_level_shows_its_backdrop_and_the_menu_the_lab()
    {
        using var menu = new MenuHarness("Novelty001");
        var backdrops = menu.Host.World.FindBehaviour<Beakon.Game.MainMenu.BackgroundController>()!.backgroundData;
        Assert.True(backdrops.Single(b => b.LevelType == LevelType.Novelty).Background.ActiveSelf);
        Assert.False(backdrops.Single(b => b.LevelType == LevelType.Normal).Background.ActiveSelf);

        menu.OpenMenuFromLevel();
        // The game is still in the novelty level when Home is pressed, so the menu has to switch
        // the backdrop itself.
        Assert.False(backdrops.Single(b => b.LevelType == LevelType.Novelty).Background.ActiveSelf);
        Assert.True(backdrops.Single(b => b.LevelType == LevelType.Normal).Background.ActiveSelf);
    }
}
