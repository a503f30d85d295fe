/*
 * Handles the debug menu's buttons and keeps their captions in step with the game. Most handlers
 * change something in the player's record, the level, the camera or the switches held here, and
 * then call RefreshLabels, which reads the current state again and rewrites the changing captions.
 * JustResetProgress links three steps: Load clears it, the reset button sets it, and Exit and
 * OnPressClose read it to choose between restarting the game and returning to the main menu.
 */
using Beakon.Ads;
using Beakon.Data;
using Beakon.Engine.Localisation;
using Beakon.Engine.UI;
using Beakon.Game;
using Torvane.UI;
using Torvane.Utils;

namespace Beakon.UI;

/// <summary>
/// The developer's menu: reset the progress, switch the table and the background, hide parts of the in-game
/// screen, unlock everything, count a new session, add extinguishers, list the levels and open the ad debugger.
/// Its display switches live in memory only; the in-game screen reads them when it next loads.
/// </summary>
public sealed class DebugMenuScreen : UIScreen
{
    public const int Added_Extinguishers = 5;
    private const string Terms = "DebugScreen/";

    public Button? adMediationButton;
    public Button? levelSelectButton;
    public TextLabel? tableButtonText;
    public TextLabel? gameBackgroundButtonText;
    public TextLabel? toggleHeaderText;
    public TextLabel? toggleReactivityBarButtonText;
    public TextLabel? toggleSubmitButtonText;
    public TextLabel? toggleMatchFlaskText;
    public TextLabel? unlockAllAccessoriesButtonLabel;
    public TextLabel? sessionCountLabel;
    public TextLabel? unlockAllLevelsButtonLabel;
    public TextLabel? addExtinguisherLabel;
    /// <summary>
    /// These indices start at 0 and count the presses made here; they are not read back from the
    /// table or background in use, so the first press moves to entry 1 when there is one.
    /// </summary>
    private int currentTable;
    private int currentGameBackground;

    public bool JustResetProgress { get; private set; }
    /// <summary>
    /// The Hide switches keep their values when the menu is closed and loaded again, since Load
    /// clears just JustResetProgress.
    /// </summary>
    public bool HideHeader { get; private set; }
    public bool HideReactivityBar { get; private set; }
    public bool HideSubmitButton { get; private set; }
    public bool HideMatchFlask { get; private set; }

    private static GameManager Game => GameManager.Instance;
    /// <summary>
    /// Throws when there is no player's record. RefreshLabels reads it, so the menu cannot load
    /// before the game manager has one.
    /// </summary>
    private static UserData Player => GameManager.Instance.UserData ?? throw new InvalidOperationException("[DebugMenuScreen]::The game manager has no player's record");
    private static GameConstants Constants => ContentManager.Instance.GameLibrary.Constants;

    public override void Load(bool openOnTop)
    {
        // The button's handler uses the ads manager and its mediator without a check, so it is
        // hidden when there is no manager or no support for visual debugging.
        adMediationButton?.Object.SetActive(AdsManager.HasInstance && AdsManager.Instance.SupportsVisualDebugging);
        // The level list belongs to the main menu's screens; without it there is nothing to open.
        levelSelectButton?.Object.SetActive(UIManager.Instance.LevelSelectScreen is not null);
        RefreshLabels();
        JustResetProgress = false;
        base.Load(openOnTop);
    }

    /// <summary>Leaving after a reset starts the game over as for a new player, once the menu is off the stack.</summary>
    public override void Exit()
    {
        base.Exit();
        // Queued rather than called, so the restart does not run in the middle of the exit that is
        // still under way.
        if (JustResetProgress) MainThreadDispatcher.Instance.QueueAction(() => GameManager.Instance.OnResetProgress());
    }

    // ---- buttons ----------------------------------------------------------------------------------

    public void OnPressShowMediationDebugger() => AdsManager.Instance.AdMediator!.ShowMediationDebugger();

    /// <summary>
    /// Both callbacks are empty: this tries out the video itself and gives the player nothing.
    /// </summary>
    public void OnPressShowRV() => AdsManager.Instance.AdMediator!.ShowRewardedAd(_ => { }, () => { });

    public void OnPressResetProgress()
    {
        // The record is reset at once, but the rest of the game learns of it when the menu exits.
        JustResetProgress = true;
        Player.OnFirstLoad();
        RefreshLabels();
    }

    public void OnPressChangeTableColour()
    {
        var tables = Constants.tables;
        // Leaving early on an empty list also avoids a remainder by zero. Otherwise the index
        // wraps: with 4 tables, index 3 goes to (3 + 1) % 4 = 0.
        if (tables.Count == 0) return;
        currentTable = (currentTable + 1) % tables.Count;
        RefreshLabels();
        LevelManager.Instance.ChangeTable(tables[currentTable].TableMaterial);
    }

    public void OnPressChangeGameBackground()
    {
        var backgrounds = CameraManager.Instance.backgrounds;
        if (backgrounds.Count == 0) return;
        currentGameBackground = (currentGameBackground + 1) % backgrounds.Count;
        RefreshLabels();
        // The camera manager takes the index, unlike the level manager above, which is given the
        // table's material.
        CameraManager.Instance.ChangeGameBackground(currentGameBackground);
    }

    public void OnPressLevelSelectScreen() => UIManager.Instance.LevelSelectScreen?.Load(new LevelSelectScreenData { IsDebugView = true }, openOnTop: true);

    public void OnPressToggleHeader() => Flip(() => HideHeader = !HideHeader);

    public void OnPressToggleReactivityBarButton() => Flip(() => HideReactivityBar = !HideReactivityBar);

    public void OnPressToggleSubmitButton() => Flip(() => HideSubmitButton = !HideSubmitButton);

    public void OnPressToggleMatchFlask() => Flip(() => HideMatchFlask = !HideMatchFlask);

    public void OnPressUnlockAllAccessories()
    {
        if (AllAccessoriesUnlocked()) return;
        var player = Player;
        foreach (var accessory in ContentManager.Instance.AccessoriesLibrary.GetAllUnlockableAccessoryData())
            player.UnlockAccessory(accessory.id, false);
        RefreshLabels();
    }

    public void OnPressIncreaseSessionCount()
    {
        // The count goes up before the game flow moves on, so the flow already sees the new
        // session. The menu closes and the main menu loads first.
        Player.ForceIncreaseSessionCount();
        RefreshLabels();
        CloseSelf();
        LoadMainMenu();
        Game.ProgressGameFlow(false, false);
    }

    public void OnPressUnlockAllLevels()
    {
        // With nothing left to unlock, this returns before writing, so the saved results are not
        // replaced by the made-up ones below.
        if (AllLevelsUnlocked()) return;
        var player = Player;
        foreach (var ingredient in ContentManager.Instance.IngredientLibrary.Content) player.UnlockIngredient(ingredient.id);
        foreach (var level in ContentManager.Instance.LevelLibrary.Content)
        {
            // Unlocking alone would not satisfy AllLevelsUnlocked, which also wants no incomplete
            // level, so each level gets a finished result: a full match in its own target colour,
            // made in the player's selected flask.
            Game.SetLevelCompleted(level, new UserLevelSaveData
            {
                LevelID = level.id,
                PercentageMatch = 100f,
                FillPercentage = 75f,
                Rating = 4,
                Volatility = 0f,
                FlaskId = player.SelectedFlaskId,
                Color = level.TargetColour.ToVector4(),
            }, false);
        }
        RefreshLabels();
        LoadMainMenu();
    }

    public void OnPressAddExtinguishers()
    {
        Player.Debug_AddExtinguishers(Added_Extinguishers);
        RefreshLabels();
    }

    /// <summary>Closes the menu for the main menu; after a reset the game's restart follows instead.</summary>
    public void OnPressClose()
    {
        CloseSelf();
        // After a reset the main menu is not loaded here, because Exit queues the restart and the
        // two would compete.
        if (!JustResetProgress) LoadMainMenu();
    }

    // Without a main-menu screen in this build, the level stays rather than leaving the player on an empty bench.
    private static void LoadMainMenu()
    {
        if (UIManager.Instance.MainMenuScreen is not null) Game.LoadMainMenu();
    }

    // ---- labels -----------------------------------------------------------------------------------

    private void Flip(Action flip)
    {
        // The switch is flipped first, so the captions written next show the new value.
        flip();
        RefreshLabels();
    }

    private void RefreshLabels()
    {
        var tables = Constants.tables;
        // An empty list leaves the caption as it is. The index is wrapped again here, so it stays
        // valid even if the list has become shorter since the last press.
        if (tables.Count > 0) Show(tableButtonText, Joined("ChangeTableButton", tables[currentTable % tables.Count].TableName));
        // This runs whenever the menu loads, so it allows for there being no camera manager yet.
        var backgrounds = CameraManager.HasInstance ? CameraManager.Instance.backgrounds : null;
        if (backgrounds is { Count: > 0 })
            Show(gameBackgroundButtonText, Joined("ChangeBGButton", T(backgrounds[currentGameBackground % backgrounds.Count].Name)));
        Show(toggleHeaderText, Switch("ToggleHeaderButton", HideHeader));
        Show(toggleReactivityBarButtonText, Switch("ToggleReactivityBarButton", HideReactivityBar));
        Show(toggleSubmitButtonText, Switch("ToggleSubmitButton", HideSubmitButton));
        Show(toggleMatchFlaskText, Switch("ToggleMatchFlaskButton", HideMatchFlask));
        var player = Player;
        Show(sessionCountLabel, Joined("SessionCountButton", player.SessionCount.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Show(addExtinguisherLabel, Joined("AddExtinguishersButton", player.CurrentFireExtinguishers.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Show(unlockAllLevelsButtonLabel, T(AllLevelsUnlocked() ? "AllLevelsUnlocked" : "UnlockAllLevels"));
        Show(unlockAllAccessoriesButtonLabel, T(AllAccessoriesUnlocked() ? "AllAccessoriesUnlocked" : "UnlockAllAccessories"));
    }

    /// <summary>
    /// Both parts are needed: levels can be open to play and yet not completed, and then the button
    /// still has work to do.
    /// </summary>
    private bool AllLevelsUnlocked() => Game.HasUnlockedAllLevels() && Player.GetEarliestIncompleteLevelId() is null;

    private bool AllAccessoriesUnlocked()
    {
        var owned = Player.GetUnlockedAccessoryIds();
        foreach (var accessory in ContentManager.Instance.AccessoriesLibrary.GetAllUnlockableAccessoryData())
            if (!owned.Contains(accessory.id)) return false;
        // Also reached when the library lists no unlockable accessories, so an empty library
        // counts as all unlocked.
        return true;
    }

    /// <summary>
    /// The stored flag means hidden, while the caption tells whether the part is shown: true gives
    /// the "Disabled" term and false the "Enabled" one.
    /// </summary>
    private static string Switch(string term, bool hidden) => Joined(term, T(hidden ? "Disabled" : "Enabled"));

    /// <summary>
    /// Translates the term but not the value, so callers translate the value themselves where
    /// needed: a background's name goes through T, while a table's name and the numbers are shown
    /// as they are.
    /// </summary>
    private static string Joined(string term, string value) => T(term) + ": " + value;

    private static string T(string term) => Localisation.Translate(Terms + term);

    private static void Show(TextLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
