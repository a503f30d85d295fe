/*
 * Runs the equipment screen inside a whole headless game built by MenuHarness, and waits by
 * stepping that game's clock, not real time. The first test opens the screen through the UI flow
 * and follows the box from arrival to claim, the second loads it with no equipment, and the third
 * lets the game reach it from a saved record. That last test needs two harnesses one after the
 * other on the same data folder: the first leaves a record behind, the second starts from it.
 */
using Beakon.Data;
using Beakon.Engine.UI;
using Beakon.UI;
using Torvane.Generated;

namespace Beakon.Game.Tests.UI.MainMenu;

/// <summary>The equipment screen as the flow opens it: the box, its opening by a press or by itself, the reveal and claim.</summary>
public sealed class EquipmentScreenTests
{
    /// <summary>
    /// Looked up at each use, so it comes from the content current at that moment; First throws if
    /// the library holds no entry of this type.
    /// </summary>
    private static EquipmentLibraryData SaltSpray => ContentManager.Instance.EquipmentLibrary.Content.First(e => e.EquipmentType == EquipmentType.SaltSpray);

    private static Button ContinueButton(EquipmentScreen screen) => screen.continueButton!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_box_opens_on_a_press_or_by_itself_reveals_the_equipment_and_claiming_goes_on(bool press)
    {
        using var game = new MenuHarness();
        // The callback counts its calls, so the final check for 1 catches a claim that never
        // arrives as well as one that arrives twice.
        var claimed = 0;
        new UIManagerFlowScreens().OpenEquipment(SaltSpray, () => claimed++);
        var screen = game.UI.EquipmentScreen!;
        Assert.Same(screen, game.TopView);
        // Checked before any time is stepped, so the sound has to come from the opening call
        // itself.
        Assert.Equal(1, game.Played(SoundClips.SFX_3D.Box_Received));
        Assert.True(game.Host.StepUntil(() => screen.tapToOpenButton!.Interactable, 2f), "the press area never showed");
        var shownAt = game.Host.World.Time.Now;

        if (press)
        {
            game.Tap(screen.tapToOpenButton!.GetComponent<Button>()!);
            Assert.True(screen.HasOpened);
        }
        else
        {
            game.Host.StepSeconds(2.5f);
            Assert.False(screen.HasOpened);
            // The 2.5 s already stepped meet the lower bound below by themselves. This wait could
            // run on to about 3.5 s, so it is the upper bound of 3.1 that holds the box to its
            // time.
            Assert.True(game.Host.StepUntil(() => screen.HasOpened, 1f));
            // Three seconds after the press area started to fade in (it takes the elements' scale time to show).
            Assert.InRange(game.Host.World.Time.Now - shownAt, 2.5, 3.1);
        }

        Assert.True(game.Host.StepUntil(() => screen.CurrentUnlockedItem is not null, 2f), "the box never revealed the equipment");
        Assert.Equal(SaltSpray.Prefab, screen.CurrentUnlockedItem!.TemplateName);
        Assert.Equal(SaltSpray.EquipmentDisplayName, screen.equipmentNameLabel!.Text);
        Assert.Equal(SaltSpray.Description, screen.descriptionLabel!.Text);
        Assert.True(game.Host.StepUntil(() => ContinueButton(screen).IsInteractable(), 3f), "continue never became pressable");
        Assert.Equal(1f, screen.descriptionLabel.Color.A, 2);

        // Pressing the box again, after it is open, does nothing more.
        game.Tap(screen.tapToOpenButton!.GetComponent<Button>()!);
        Assert.Equal(1, game.Played(SoundClips.SFX_3D.Box_Opened));

        game.Tap(ContinueButton(screen));
        Assert.Equal(1, claimed);
        Assert.NotSame(screen, game.TopView);
    }

    [Fact]
    public void A_call_without_equipment_is_logged_and_the_screen_still_opens_and_goes_on()
    {
        using var game = new MenuHarness();
        var claimed = 0;
        game.UI.EquipmentScreen!.Load(new EquipmentScreenData { ClaimedAction = () => claimed++ });
        // Nobody presses the box here, so it must open by itself first. The 8 s equal the first
        // test's limits added up: about 3 to open, 2 to reveal and 3 for the continue button.
        Assert.True(game.Host.StepUntil(() => ContinueButton(game.UI.EquipmentScreen).IsInteractable(), 8f));
        game.Tap(ContinueButton(game.UI.EquipmentScreen));
        Assert.Equal(1, claimed);
        // Warnings is a collection, so this compares whole messages: the logged text must equal
        // this one exactly.
        Assert.Contains("No Equipment Data was found", game.Warnings);
    }

    [Fact]
    public void A_player_back_after_the_second_level_is_handed_the_salt_spray_on_the_way_to_the_third()
    {
        var folder = Path.Combine(Path.GetTempPath(), "beakon-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new MenuHarness(dataFolder: folder))
            {
                first.Complete(2);
                // The second run below answers no privacy question, so the answer has to be in the
                // record already.
                first.Player.SetConsent(false, false);
                // The quit is sent while the world still exists; the block then disposes the first
                // game before the second one opens the same folder.
                first.Host.World.SendAppQuit();
            }
            using var game = new MenuHarness(startLevelId: null, dataFolder: folder);
            // The new element, then the progress screen, which waits for its continue.
            Assert.True(game.Host.StepUntil(() => game.UI.UnlockProgressScreen!.continueButton!.IsInteractable() && game.TopView is UnlockProgressScreen, 20f),
                $"no progress screen (at {game.TopView})");
            game.Tap(game.UI.UnlockProgressScreen!.continueButton!);
            Assert.True(game.Host.StepUntil(() => game.TopView is EquipmentScreen, 5f), $"no equipment screen (at {game.TopView})");
            Assert.Contains(SaltSpray.id, game.Player.GetUnlockedEquipmentIds());
            // The screens before it closed back to the loading overlay, the first view; none is left showing under it.
            Assert.Equal([typeof(LoadingScreen), typeof(EquipmentScreen)], game.UI.ScreenManager!.Stack.Select(v => v.GetType()));

            Assert.True(game.Host.StepUntil(() => ContinueButton(game.UI.EquipmentScreen!).IsInteractable(), 8f));
            game.Tap(ContinueButton(game.UI.EquipmentScreen!));
            Assert.True(game.Host.StepUntil(() => game.IsInLevel, 5f));
            Assert.Equal("Level003", game.Levels.CurrentLevelData!.id);
        }
        finally
        {
            // The second game is declared inside the try, so it is disposed before the folder
            // goes. A file still in use leaves the folder behind instead of failing the test.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
