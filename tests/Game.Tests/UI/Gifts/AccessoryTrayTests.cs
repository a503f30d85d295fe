/*
 * Taps accessory buttons in a running game and compares three views of the result: the player's
 * record, the tray's selection and the models on the bench. Level opens the game, OpenTray
 * rebuilds the footer from the record and opens one tray, and ButtonOf finds a button there and
 * makes sure it can be reached. SelectedIn, OnTheBench and Played read the outcome back. Unlocks
 * and atoms have to be given before OpenTray if the buttons are to show them, and ButtonOf needs
 * the tray to be open.
 */
using Beakon.Ads;
using Beakon.Data;
using Beakon.Engine.Audio;
using Beakon.Engine.UI;
using Beakon.UI;
using Torvane.Generated;

namespace Beakon.Game.Tests.UI.Gifts;

/// <summary>
/// The flask, rack and stand trays in a level, pressed where their buttons show: buying with atoms and with videos,
/// picking what is owned, the notices of what cannot be had, and the lab showing the choice, also after a restart.
/// </summary>
public sealed class AccessoryTrayTests
{
    /// <summary>
    /// Level registers a clip and a group under each of these names. A test that listens for
    /// another tray sound should add its name here.
    /// </summary>
    private static readonly string[] Sounds = [SoundClips.SFX_3D.Accessory_CantAfford, SoundClips.SFX_3D.Swap_Flask, SoundClips.SFX_3D.Swap_Rack, SoundClips.SFX_3D.Swap_Stand];

    /// <summary>The first level on the bench with <paramref name="atoms"/> to spend; the trays' sounds are heard.</summary>
    private static GameFixture Level(int atoms = 0, string? folder = null)
    {
        // A restart test passes the same folder to both of its games; with null no folder is asked
        // for.
        var game = ScreenPresses.InLevel(folder);
        var mixer = game.World.GetService<SoundMixer>();
        foreach (var name in Sounds)
        {
            // Sixty-four silent samples are enough, since the tests look at the recorded Play
            // calls and not at the sound. Each group holds just the clip of its own name, so the
            // clip that was played tells which sound was asked for.
            mixer.LoadClip(name, new SampleBuffer(new float[64]));
            mixer.AddGroup(new SoundGroupSettings(name, [name]));
        }
        // This adds to whatever the record already holds, so the argument equals the balance only
        // for a player who starts with nothing.
        if (atoms > 0) game.Scene.UserData.AddCurrency(atoms);
        return game;
    }

    private static NormalFooterController Footer(GameFixture game) => game.UI.InGameScreen!.normalFooter!;

    /// <summary>The tray of <paramref name="kind"/>, open as its tab would leave it, its buttons rebuilt for the record as it is now.</summary>
    private static ITabItem OpenTray(GameFixture game, AccessoryType kind)
    {
        var footer = Footer(game);
        // Comes before Open, so the tray does not open on buttons made for an earlier state of the
        // record.
        footer.Init(game.Level);
        // A kind other than Flask or RackSet ends at the stand tray. SelectedIn and OnTheBench
        // choose in the same way, so a new kind needs an arm in all three.
        ITabItem tray = kind switch
        {
            AccessoryType.Flask => footer.flaskTray!,
            AccessoryType.RackSet => footer.rackTray!,
            _ => footer.standTray!,
        };
        tray.Open(immediate: false);
        game.Host.Step();
        return tray;
    }

    /// <summary>The button of accessory <paramref name="id"/> in the open tray of its kind.</summary>
    private static Button ButtonOf(GameFixture game, string id)
    {
        var footer = Footer(game);
        // The buttons of all three trays are gathered, so the caller need not say which kind an id
        // belongs to.
        IEnumerable<(string Id, Button Button)> buttons = [
            .. footer.flaskTray!.Items.Select(b => (b.Value.id, b.GetComponent<Button>()!)),
            .. footer.rackTray!.Items.Select(b => (b.Value.id, b.GetComponent<Button>()!)),
            .. footer.standTray!.Items.Select(b => (b.Value.id, b.GetComponent<Button>()!))];
        // IsShown drops the buttons of closed trays. Single then throws if the id is not showing
        // or shows twice, so a test cannot press the wrong button unnoticed.
        var button = buttons.Single(b => b.Id == id && b.Button.IsShown()).Button;
        // A press reaches it only where the tray's scroll view shows it.
        game.World.GetService<UISystem>().UpdateLayout();
        // Both rectangles are in canvas coordinates and can be compared directly. The layout was
        // updated just before, since otherwise they could still describe the tray as it was before
        // it opened or scrolled.
        var view = button.Object.GetComponentInParent<Mask>()!.Object.GetComponent<RectTransform>()!.CanvasRect;
        var centre = button.Object.GetComponent<RectTransform>()!.CanvasRect.Center;
        // Only the centre is tested, so a button that the edge cuts is accepted as long as its
        // middle is in view.
        Assert.True(view.Contains(centre), $"{id} is scrolled out of the tray's view");
        return button;
    }

    /// <summary>
    /// Gives null when the tray has nothing selected, as happens when the kept id matches no
    /// button.
    /// </summary>
    private static string? SelectedIn(GameFixture game, AccessoryType kind) => kind switch
    {
        AccessoryType.Flask => Footer(game).flaskTray!.SelectedValue?.id,
        AccessoryType.RackSet => Footer(game).rackTray!.SelectedValue?.id,
        _ => Footer(game).standTray!.SelectedValue?.id,
    };

    /// <summary>What the bench shows of that kind: the flask on the assembly, the racks, the stand under the flask.</summary>
    private static IEnumerable<string?> OnTheBench(GameFixture game, AccessoryType kind) => kind switch
    {
        AccessoryType.Flask => [FlaskOnTheBench(game)],
        AccessoryType.RackSet => game.Scene.LabSet.rackSets.Select(r => ((TestTubeRack)r).CurrentRackSetData?.id),
        _ => [((FlaskStand)game.Flask.CurrentFlask!.flaskStand!).CurrentStandData?.id],
    };

    /// <summary>The flask accessory whose model stands in the assembly in use.</summary>
    private static string? FlaskOnTheBench(GameFixture game)
    {
        var container = game.Flask.CurrentFlask!.flaskContainer!;
        // A swap must take the old model away: with two in the container, child 0 might not be the
        // flask in use.
        Assert.Equal(1, container.ChildCount);
        var template = container.GetChild(0).Object.TemplateName;
        // The model knows only the template it was made from, so the accessory is found by its
        // prefab name. Single requires that exactly one flask uses that prefab.
        return ContentManager.Instance.AccessoriesLibrary.FlaskAccessoryData.Single(f => f.prefab == template).id;
    }

    /// <summary>
    /// Covers the recording since the game began, in order, so a count taken from it includes
    /// sounds from before the latest press.
    /// </summary>
    private static IEnumerable<string> Played(GameFixture game) => game.Audio.Calls.Where(c => c.Operation == "Play").Select(c => c.Clip);

    /// <summary>
    /// Takes the unlock card away as a player would: waits for it to open, presses its button, and
    /// waits until the level's screen is up again. The last 0.2 seconds give the new accessory time
    /// to reach the tray and the bench.
    /// </summary>
    private static void Collect(GameFixture game)
    {
        var card = game.UI.AccessoryUnlockedScreen!;
        game.WaitUntilOpen(card);
        game.TapWhenReady(card.ButtonNamed("CollectButton"));
        game.StepUntil(() => game.IsUp(game.UI.InGameScreen!), "the level to take the screen again");
        game.Host.StepSeconds(0.2f);
    }

    [Theory]
    [InlineData(AccessoryType.Flask, "flask_round")]
    [InlineData(AccessoryType.RackSet, "rack_wood")]
    [InlineData(AccessoryType.Stands, "stand_brick")]
    public void Buying_with_exactly_enough_atoms_spends_them_all_and_the_bench_shows_it(AccessoryType kind, string id)
    {
        using var game = Level();
        // The price is read from the library, so the test follows a change of price. Level() gave
        // no atoms, so the balance is exactly the cost and has to end at 0.
        game.Scene.UserData.AddCurrency(ContentManager.Instance.AccessoriesLibrary.FindItemById(id)!.Cost);
        OpenTray(game, kind);
        game.Tap(ButtonOf(game, id));

        var player = game.Scene.UserData;
        Assert.Equal(0, player.CurrentCurrency);
        Assert.Contains(id, player.GetUnlockedAccessoryIds());
        // The atoms are spent and the accessory is owned while the card is still up; collecting it
        // is only needed before the tray and the bench are read.
        Assert.Equal(id, game.UI.AccessoryUnlockedScreen!.Data!.AccessoryData.id);
        Collect(game);
        Assert.Equal(id, SelectedIn(game, kind));
        // The rack kind yields one id for each rack on the bench, and all of them must have
        // changed.
        Assert.All(OnTheBench(game, kind), shown => Assert.Equal(id, shown));
    }

    [Fact]
    public void One_atom_short_spends_nothing_leaves_it_for_sale_and_flashes_the_banner()
    {
        // One atom below the price of 15. The number is written out here, so a new price for
        // flask_round in the content means changing it and the balance checked below.
        using var game = Level(14);
        OpenTray(game, AccessoryType.Flask);
        game.Tap(ButtonOf(game, "flask_round"));

        Assert.Equal(14, game.Scene.UserData.CurrentCurrency);
        Assert.DoesNotContain("flask_round", game.Scene.UserData.GetUnlockedAccessoryIds());
        Assert.True(Footer(game).flaskTray!.Items.Single(b => b.Value.id == "flask_round").IsForSale);
        // The refusal must not bring up the unlock card, neither on top nor under another screen.
        Assert.False(game.UI.AccessoryUnlockedScreen!.IsActiveOrCovered());
        var banner = game.UI.InGameScreen!.insufficientFundsWidget!;
        // The banner is read only after a moment, when it has had time to appear.
        game.Host.StepSeconds(0.3f);
        Assert.True(banner.IsShowing);
        Assert.Equal("Not enough atoms!", banner.insufficientFundsLabel!.Text);
        Assert.Contains(SoundClips.SFX_3D.Accessory_CantAfford, Played(game));
        Assert.Equal("flask_classic", FlaskOnTheBench(game));
    }

    [Fact]
    public void An_owned_accessory_is_picked_kept_and_swapped_in_with_its_sound()
    {
        using var game = Level();
        // Unlocking in the record skips the purchase and its card. It comes before OpenTray so
        // that the button is built as owned, and a tap then picks the flask instead of buying it.
        game.Scene.UserData.UnlockAccessory("flask_heart", false);
        OpenTray(game, AccessoryType.Flask);
        game.Tap(ButtonOf(game, "flask_heart"));
        game.Host.StepSeconds(0.2f);

        var tray = Footer(game).flaskTray!;
        Assert.Equal("flask_heart", tray.SelectedValue!.id);
        // Picking a flask must also clear the mark on the one chosen before.
        Assert.Equal(1, tray.Items.Count(b => b.IsSelected));
        // The one in use takes no press; the one left can be picked again.
        Assert.Equal(["flask_classic"], tray.Items.Where(b => b.Value.Unlockable && !b.IsForSale && b.GetComponent<Button>()!.Interactable).Select(b => b.Value.id));
        // The record is checked apart from the tray, because it is what a later start reads the
        // choice from.
        Assert.Equal("flask_heart", game.Scene.UserData.SelectedFlaskId);
        Assert.Equal("flask_heart", FlaskOnTheBench(game));
        Assert.Contains(SoundClips.SFX_3D.Swap_Flask, Played(game));
    }

    [Fact]
    public void While_the_flask_burns_a_press_only_plays_its_sound()
    {
        using var game = Level(20);
        game.Scene.UserData.UnlockAccessory("flask_heart", false);
        OpenTray(game, AccessoryType.Flask);
        // The fire starts after the buttons are built, so the refusal has to come at the moment of
        // the press.
        game.Flask.SetFlameIntensity(0.5f);

        // This press would buy and the next would pick an owned flask. The 20 atoms cover the
        // price of 15, so it is the fire and not the purse that stops the purchase.
        game.Tap(ButtonOf(game, "flask_round"));
        game.Tap(ButtonOf(game, "flask_heart"));

        Assert.Equal(20, game.Scene.UserData.CurrentCurrency);
        Assert.DoesNotContain("flask_round", game.Scene.UserData.GetUnlockedAccessoryIds());
        Assert.Equal("flask_classic", Footer(game).flaskTray!.SelectedValue!.id);
        Assert.Equal("flask_classic", game.Scene.UserData.SelectedFlaskId);
        // One sound for each of the two presses, although neither of them swaps anything.
        Assert.Equal(2, Played(game).Count(c => c == SoundClips.SFX_3D.Swap_Flask));
        Assert.False(game.UI.AccessoryUnlockedScreen!.IsActiveOrCovered());
    }

    [Fact]
    public void A_declined_video_unlocks_nothing_and_a_watched_one_brings_the_card()
    {
        using var game = Level();
        OpenTray(game, AccessoryType.RackSet);
        var overlay = game.World.FindBehaviour<DesktopAdOverlay>()!;
        // The same tray item is kept through both videos, so its state has to be updated in place
        // for the later checks to hold.
        var neon = Footer(game).rackTray!.Items.Single(b => b.Value.id == "rack_neon");
        var video = neon.unlockableTrayButton!.rvButton!.button!;
        // The button takes no press until a video has loaded, so tapping it straight away would do
        // nothing.
        game.StepUntil(video.IsInteractable, "a video to be ready");

        game.Tap(video);
        game.StepUntil(() => overlay.IsVideoShowing, "the video to show");
        // Closing the video as soon as it shows counts as declining it.
        game.Tap(overlay.CloseButton);
        game.Host.StepSeconds(0.2f);
        Assert.DoesNotContain("rack_neon", game.Scene.UserData.GetUnlockedAccessoryIds());
        Assert.True(neon.IsForSale);
        Assert.False(game.UI.AccessoryUnlockedScreen!.IsActiveOrCovered());
        // The tray button has to be usable again after the refusal, since the second half of the
        // test presses it once more.
        Assert.True(neon.unlockableTrayButton.buttonCanvas!.Interactable);

        // The first video is used up although it was declined, so another has to load before the
        // next tap.
        game.StepUntil(video.IsInteractable, "the next video to be ready");
        game.Tap(video);
        game.StepUntil(() => overlay.IsVideoShowing, "the video to show");
        // Half a second past the default length, the close button ends a watched video and the
        // card that Collect waits for can come.
        game.Host.StepSeconds(DesktopAdSettings.DefaultVideoSeconds + 0.5f);
        game.Tap(overlay.CloseButton);
        Collect(game);
        Assert.Contains("rack_neon", game.Scene.UserData.GetUnlockedAccessoryIds());
        Assert.False(neon.IsForSale);
        Assert.Equal("rack_neon", SelectedIn(game, AccessoryType.RackSet));
        Assert.All(OnTheBench(game, AccessoryType.RackSet), shown => Assert.Equal("rack_neon", shown));
    }

    [Theory]
    [InlineData("flask_crystal", "Unlocks at experiment 8", true)]
    [InlineData("flask_novelty", "Coming soon", false)]
    [InlineData("flask_royal", "Comes as a daily gift", true)]
    public void What_cannot_be_bought_says_so_and_changes_nothing(string id, string notice, bool pastTheEdge)
    {
        // With this many atoms the price cannot be what stops the purchase, so the banner must
        // give the flask's own reason.
        using var game = Level(99999);
        OpenTray(game, AccessoryType.Flask);
        // The last flasks are past the tray's edge: the wheel brings them in.
        if (pastTheEdge) game.Host.Scroll(-4f);
        // For a flask past the edge, the view check in ButtonOf would fail here without the
        // scroll.
        game.Tap(ButtonOf(game, id));
        game.Host.StepSeconds(0.3f);

        var banner = game.UI.InGameScreen!.insufficientFundsWidget!;
        Assert.True(banner.IsShowing);
        Assert.Equal(notice, banner.insufficientFundsLabel!.Text);
        Assert.Equal(99999, game.Scene.UserData.CurrentCurrency);
        Assert.DoesNotContain(id, game.Scene.UserData.GetUnlockedAccessoryIds());
        Assert.Equal("flask_classic", FlaskOnTheBench(game));
    }

    [Fact]
    public void A_novelty_level_shows_its_own_flask_and_keeps_the_players_choice()
    {
        // Uses the fixture directly because Level opens the first level, while this needs a
        // novelty one.
        using var game = GameFixture.Game(new() { StartLevelId = "Novelty002" });
        var tray = Footer(game).flaskTray!;
        Assert.Equal("flask_novelty", tray.SelectedValue!.id);
        Assert.Equal("flask_novelty", FlaskOnTheBench(game));
        // The level's flask is in the tray and on the bench but must not be written to the record,
        // or it would replace the player's own choice in later levels.
        Assert.Equal("flask_classic", game.Scene.UserData.SelectedFlaskId);
        // The whole footer is hidden on such a level, so its tray has a selection but offers the
        // player nothing to press.
        Assert.False(Footer(game).Object.ActiveSelf);
    }

    [Fact]
    public void A_stand_swapped_on_a_burner_level_carries_a_burner_that_lights()
    {
        using var game = GameFixture.Game(new() { StartLevelId = "Level008" });
        // The screen has to finish opening before its buttons can be relied on to take a tap.
        game.StepUntil(() => game.UI.InGameScreen!.HasFinishedOpening, "the level's screen");
        game.Scene.UserData.UnlockAccessory("stand_robot", false);
        OpenTray(game, AccessoryType.Stands);
        game.Tap(ButtonOf(game, "stand_robot"));
        game.Host.Step();

        // Level008 works with the burner's own assembly, so the stand is looked up in BunsenSet
        // and not in the standard set.
        var burner = game.Scene.BunsenSet;
        var stand = (FlaskStand)burner.flaskStand!;
        Assert.Equal("stand_robot", stand.CurrentStandData!.id);
        // The id alone would not tell which model was built. On this assembly the stand must come
        // from a template that includes the burner.
        Assert.Equal("BunsenTall_StandRobot", stand.CurrentStandTransform!.Object.TemplateName);
        // The burner heats while its button is held; half a second is enough to bring it past the
        // 0.3 checked next.
        game.Play(game.Hand.HoldButton(game.Scene.BunsenButton, 0.5f));
        Assert.True(burner.CurrentIntensity > 0.3f, $"the burner reached only {burner.CurrentIntensity}");
        // The flame is the new stand's: its burner hears the heat.
        Assert.Same(stand.CurrentStandTransform.Object.GetComponentInChildren<Engine.Animation.Animator>(true), burner.BunsenAnimator);
        // CurrentIntensity could rise while the value went to the animator of the stand that was
        // removed. Reading it from the new stand's animator shows that the heat arrives there.
        Assert.True(burner.BunsenAnimator!.GetFloat(BunsenReferenceContainer.Bunsen_Intensity) > 0.3f);
    }

    [Fact]
    public void A_kept_choice_that_no_button_shows_is_reported_and_the_tray_has_no_selection()
    {
        using var game = Level();
        // Announced before the id is set, so the error is already expected whenever it is logged.
        game.ExpectError(RackTray.Missing_Selection_Error + "rack_gone");
        game.Scene.UserData.SetSelectedRackSet("rack_gone");
        var tray = Footer(game).rackTray!;
        // Load looks for the kept id among the tray's buttons and finds none. It logs the id and
        // leaves the selection null, without falling back to another rack.
        tray.Load();
        Assert.Null(tray.Selected);
        Assert.Contains(game.Errors, e => e.Contains(RackTray.Missing_Selection_Error + "rack_gone", StringComparison.Ordinal));
    }

    [Fact]
    public void The_chosen_accessories_are_kept_at_once_and_on_the_bench_after_a_restart()
    {
        using var save = new SavedGame();
        // Held without a using because the first game has to be disposed partway through, before
        // the second opens the same folder.
        var first = Level(folder: save.Folder);
        // All three are unlocked before any tray opens, so each tap below picks an owned
        // accessory. This game has no atoms to buy one with.
        foreach (var id in (string[])["flask_heart", "rack_neon", "stand_robot"]) first.Scene.UserData.UnlockAccessory(id, false);
        foreach (var (kind, id) in (ReadOnlySpan<(AccessoryType, string)>)[(AccessoryType.Flask, "flask_heart"), (AccessoryType.RackSet, "rack_neon"), (AccessoryType.Stands, "stand_robot")])
        {
            OpenTray(first, kind);
            first.Tap(ButtonOf(first, id));
        }
        // No quit: the game stops without its closing save, and the choices were written when made.
        first.Dispose();

        // This game knows the choices only from the folder, so whatever was not written at the
        // moment of picking would be missing here.
        using var again = Level(folder: save.Folder);
        // Selections are read in the order flask, rack, stand, to match the expected list.
        Assert.Equal(["flask_heart", "rack_neon", "stand_robot"], new[] { AccessoryType.Flask, AccessoryType.RackSet, AccessoryType.Stands }.Select(k => SelectedIn(again, k)));
        // A selected button does not prove that the bench was set up from the record at the start,
        // so the models are checked as well.
        Assert.Equal("flask_heart", OnTheBench(again, AccessoryType.Flask).Single());
        Assert.All(OnTheBench(again, AccessoryType.RackSet), shown => Assert.Equal("rack_neon", shown));
        Assert.Equal("stand_robot", OnTheBench(again, AccessoryType.Stands).Single());
    }
}
