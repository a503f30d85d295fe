/*
 * Plays the game through several sessions over one saved data folder and checks what the daily
 * gift calendar offers, gives and records. The session tests share a path: PlayFirstRun creates
 * the record and quits, then a second start at the Later offset brings up the calendar, which
 * WaitForCalendar awaits and ClaimAndCollect takes through to the level. Quit has to come before
 * the next Start, because the next run reads the record written on quitting. The last test keeps
 * to one run, records claims directly on the player and loads the calendar itself to check how its
 * cells look.
 */
using Beakon.Data;
using Beakon.Engine.Input;
using Beakon.UI;

namespace Beakon.Game.Tests.UI.Gifts;

/// <summary>
/// The daily gift as a returning player meets it: the calendar opens at the start of a new day's session, the
/// claimed accessory is the player's and on the bench, and no day gives twice, across restarts and a clock set back.
/// </summary>
public sealed class DailyGiftTests
{
    /// <summary>
    /// Offset of the second session from the first: runs count from 09:00, so this one starts at
    /// 09:31 on the same date. The gift is due even though the date has not changed.
    /// </summary>
    private static readonly TimeSpan Later = TimeSpan.FromMinutes(31);

    /// <summary>The first run, played to the bench and quit; a day's gift is due from the next session on.</summary>
    private static void PlayFirstRun(SavedGame save, Action<GameFixture>? meanwhile = null)
    {
        // Start waits for the level here, so the check below is made once the game has settled on
        // the bench and not while a calendar might still be on its way.
        var first = save.Start(TimeSpan.Zero);
        Assert.False(first.UI.DailyGiftScreen!.IsActiveOrCovered());
        // Runs before the quit, so what it changes on the player is in the record the next session
        // reads.
        meanwhile?.Invoke(first);
        SavedGame.Quit(first);
    }

    /// <summary>
    /// Returns only when the calendar has finished opening and is on top; if that takes over 10
    /// seconds the wait throws and the test fails there.
    /// </summary>
    private static DailyGiftScreen WaitForCalendar(GameFixture game)
    {
        var calendar = game.UI.DailyGiftScreen!;
        game.WaitUntilOpen(calendar);
        return calendar;
    }

    /// <summary>
    /// Takes a due gift the whole way: claiming brings up the accessory card, and collecting on the
    /// card lets the game go on to the level. The card must be open before its button is tapped,
    /// and the level must be up before callers look at the bench.
    /// </summary>
    private static void ClaimAndCollect(GameFixture game)
    {
        var calendar = WaitForCalendar(game);
        game.TapWhenReady(calendar.ButtonNamed("ClaimButton"));
        var card = game.UI.AccessoryUnlockedScreen!;
        game.WaitUntilOpen(card);
        game.TapWhenReady(card.ButtonNamed("CollectButton"));
        game.WaitForLevel();
    }

    [Fact]
    public void A_new_days_session_claims_the_days_gift_and_the_bench_shows_it()
    {
        using var save = new SavedGame();
        PlayFirstRun(save);

        // The calendar comes up before the level, so waiting for the level here would time out
        // with the gift unclaimed.
        var game = save.Start(Later, waitForLevel: false);
        var calendar = WaitForCalendar(game);
        Assert.Equal("rack_wood", calendar.TodaysAccessory!.id);
        Assert.Same(calendar, game.UI.ScreenManager!.CurrentView);
        ClaimAndCollect(game);

        var player = game.Scene.UserData;
        // The claim shows in three places: the record of gifts, the accessories the player owns,
        // and the rack now selected.
        Assert.Equal(["rack_wood"], player.UnlockedGiftIds);
        Assert.Contains("rack_wood", player.GetUnlockedAccessoryIds());
        Assert.Equal("rack_wood", player.SelectedRackSetId);
        Assert.All(game.Scene.LabSet.rackSets, rack => Assert.Equal("rack_wood", ((TestTubeRack)rack).CurrentRackSetData!.id));
        // Gift days count from 1 and move on with a claim, so one claim makes day 2 the next to
        // give.
        Assert.Equal(2, player.CurrentGiftDay);
        SavedGame.Quit(game);
    }

    /// <summary>
    /// Hours are counted from the start of the claiming session at 09:31 on 1 June: 9 gives 18:31
    /// that day, -24 gives 09:31 on 31 May, -0.5 gives 09:01 on 1 June, and 24 gives 09:31 on 2
    /// June, the one case with a new gift.
    /// </summary>
    [Theory]
    [InlineData(9.0, false)]    // later the same day
    [InlineData(-24.0, false)]  // the clock set back a day
    [InlineData(-0.5, false)]   // the clock set back within the day
    [InlineData(24.0, true)]    // the next day: the second gift
    public void No_day_gives_twice_whatever_the_clock_says(double hoursAfterClaim, bool giftDue)
    {
        using var save = new SavedGame();
        PlayFirstRun(save);
        var claimed = save.Start(Later, waitForLevel: false);
        ClaimAndCollect(claimed);
        SavedGame.Quit(claimed);

        var again = save.Start(Later + TimeSpan.FromHours(hoursAfterClaim), waitForLevel: false);
        // Gives a calendar a second to appear; without it, the cases that expect none could pass
        // merely by looking too early.
        again.Host.StepSeconds(1f);
        Assert.Equal(giftDue, again.UI.DailyGiftScreen!.IsActiveOrCovered());
        if (giftDue)
        {
            Assert.Equal("stand_brick", again.UI.DailyGiftScreen.TodaysAccessory!.id);
            ClaimAndCollect(again);
            Assert.Equal(["rack_wood", "stand_brick"], again.Scene.UserData.UnlockedGiftIds);
        }
        else
        {
            // Reaching the level shows that the session carries on without a calendar, and the
            // record still holds the single earlier gift.
            again.WaitForLevel();
            Assert.Equal(["rack_wood"], again.Scene.UserData.UnlockedGiftIds);
        }
        SavedGame.Quit(again);
    }

    [Fact]
    public void A_gift_the_player_owns_is_swapped_for_a_gift_only_accessory_no_day_gives_and_that_is_recorded()
    {
        using var save = new SavedGame();
        // Gives the player the first day's rack during the first run, so that day's gift is
        // already owned when it falls due.
        PlayFirstRun(save, first => first.Scene.UserData.UnlockAccessory("rack_wood", false));

        var game = save.Start(Later, waitForLevel: false);
        var swapped = WaitForCalendar(game).TodaysAccessory!;
        var days = ContentManager.Instance.DailyGiftLibrary.Content;
        Assert.Equal(AccessoryUnlockType.GiftOnly, swapped.UnlockType);
        Assert.DoesNotContain(days, d => d.accessoryId == swapped.id);
        ClaimAndCollect(game);

        // The record holds the id of the swapped accessory, not the rack_wood listed for the day.
        Assert.Equal([swapped.id], game.Scene.UserData.UnlockedGiftIds);
        Assert.Contains(swapped.id, game.Scene.UserData.GetUnlockedAccessoryIds());
        SavedGame.Quit(game);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_thanks_or_escape_leaves_the_gift_and_goes_on_to_the_level(bool escape)
    {
        using var save = new SavedGame();
        PlayFirstRun(save);
        var game = save.Start(Later, waitForLevel: false);
        var calendar = WaitForCalendar(game);

        // Both ways out must have the same result, so the checks after this are shared by the two
        // cases.
        if (escape) game.Host.PressKey(Key.Escape);
        else game.Tap(calendar.ButtonNamed("NoThanksButton"));
        game.WaitForLevel();

        Assert.False(calendar.IsActiveOrCovered());
        Assert.False(game.UI.AccessoryUnlockedScreen!.IsActiveOrCovered());
        Assert.Empty(game.Scene.UserData.UnlockedGiftIds);
        Assert.DoesNotContain("rack_wood", game.Scene.UserData.GetUnlockedAccessoryIds());
        SavedGame.Quit(game);
    }

    [Fact]
    public void The_calendar_shows_days_gone_by_with_what_they_gave_today_ahead_and_the_special_day_sparkling()
    {
        using var game = ScreenPresses.InLevel();
        var player = game.Scene.UserData;
        // Two claims put the player on day 3. The second id differs from the flask the calendar
        // lists for day 2, which sets up the swapped gift checked below.
        foreach (var id in (string[])["rack_wood", "flask_crystal"]) player.OnGiftClaimed(id);
        var calendar = game.UI.DailyGiftScreen!;
        calendar.Load(new DailyGiftScreenData(ContentManager.Instance.DailyGiftLibrary.Content, player.CurrentGiftDay));
        game.WaitUntilOpen(calendar);

        // Cells count from 0 and days from 1, so cells[2] is day 3, today, and cells[3] is the
        // first day ahead.
        var cells = calendar.dailyGiftItems;
        // Day 2 gave a swapped accessory: the cell shows what the record says the player got.
        Assert.Equal(["rack_wood", "flask_crystal", "flask_round"], cells.Take(3).Select(c => c.giftImage!.Shown!.id));
        Assert.Equal([true, true, false, false], cells.Take(4).Select(c => c.tickImage!.IsShown()));
        Assert.Equal("Day 3", cells[2].dayLabel!.Text);
        Assert.Equal(cells[2].activeDayColour, cells[2].bgImage!.Color);
        Assert.Equal(cells[3].futureDayGiftColour, cells[3].giftImage!.Tint);
        Assert.Equal(Engine.Mathematics.Color.White, cells[0].giftImage!.Tint);
        // Day 7 is the special one: it has particles while still ahead, and day 6 beside it has
        // none.
        Assert.True(cells[6].HasParticles && cells[6].specialInactiveDayBg!.IsShown());
        Assert.False(cells[5].HasParticles);

        calendar.CloseSelf();
        game.StepUntil(() => !calendar.IsShown(), "the calendar to close");
        // The particles must go with the screen, so this is checked only after the calendar has
        // stopped being shown.
        Assert.False(cells[6].HasParticles);
    }
}
