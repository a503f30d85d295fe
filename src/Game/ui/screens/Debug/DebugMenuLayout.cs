/*
 * Builds the debug menu's objects in code and connects them to a DebugMenuScreen. The buttons are
 * made first, on a grid of two columns and seven rows, and the screen component is added last,
 * when there are buttons and labels to hand to it. Captions that do not change are localised here;
 * the others start empty and are filled by the screen when it loads.
 */
using System.Numerics;
using Beakon.Engine.UI;
using Torvane.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>The debug menu: two columns of buttons on a card, most of them labelled with what they switch.</summary>
internal static class DebugMenuLayout
{
    /// <summary>
    /// The columns sit at x -235 and 235, so buttons 440 wide leave a gap of 470 - 440 = 30 between
    /// them. Rows are 136 apart and 116 high, which leaves 20. Change the size and the steps
    /// together.
    /// </summary>
    private const float ColumnX = 235f;
    private const float TopRowY = 470f;
    private const float RowStep = 136f;
    private static readonly Vector2 ButtonSize = new(440f, 116f);

    public static DebugMenuScreen Build(RectTransform parent)
    {
        var (root, graph) = InterfaceScene.ViewRoot(parent, "DebugMenuScreen", scrim: true);
        // The click handlers capture this variable, not its present null, so they reach the real
        // screen once it is assigned below. Nothing may invoke them before that.
        DebugMenuScreen screen = null!;
        var panel = UIFactory.Panel(root, "Panel", new Vector2(1000f, 1420f)).RectTransform;
        Label(panel, "Title", "", Look.HeaderSize, FontStyle.Bold, new Vector2(900f, 80f), new Vector2(0f, 610f), Look.Primary).Localised("DebugScreen/Title");

        Labelled(panel, "ResetProgressButton", 0, 0, () => screen.OnPressResetProgress()).Localised("DebugScreen/ResetProgressButton");
        var table = Labelled(panel, "TableButton", 0, 1, () => screen.OnPressChangeTableColour());
        var background = Labelled(panel, "BackgroundButton", 0, 2, () => screen.OnPressChangeGameBackground());
        var header = Labelled(panel, "HeaderButton", 0, 3, () => screen.OnPressToggleHeader());
        var reactivity = Labelled(panel, "ReactivityBarButton", 0, 4, () => screen.OnPressToggleReactivityBarButton());
        var submit = Labelled(panel, "SubmitSwitchButton", 0, 5, () => screen.OnPressToggleSubmitButton());
        var match = Labelled(panel, "MatchFlaskButton", 0, 6, () => screen.OnPressToggleMatchFlask());

        var levels = Labelled(panel, "UnlockAllLevelsButton", 1, 0, () => screen.OnPressUnlockAllLevels());
        var accessories = Labelled(panel, "UnlockAllAccessoriesButton", 1, 1, () => screen.OnPressUnlockAllAccessories());
        var sessions = Labelled(panel, "SessionCountButton", 1, 2, () => screen.OnPressIncreaseSessionCount());
        var extinguishers = Labelled(panel, "AddExtinguishersButton", 1, 3, () => screen.OnPressAddExtinguishers());
        var levelList = Labelled(panel, "LevelSelectButton", 1, 4, () => screen.OnPressLevelSelectScreen());
        levelList.Localised("DebugScreen/LevelSelectButton");
        Labelled(panel, "ShowRVButton", 1, 5, () => screen.OnPressShowRV()).Localised("DebugScreen/ShowRVButton");
        var mediation = Labelled(panel, "MediationDebuggerButton", 1, 6, () => screen.OnPressShowMediationDebugger());
        mediation.Localised("DebugScreen/MediationDebuggerButton");

        var close = Button(panel, "CloseButton", "", new Vector2(480f, Look.MainButtonHeight), new Vector2(0f, -560f), () => screen.OnPressClose()).Localised("DebugScreen/CloseButton");
        BackPresses(root.Object, close);

        ViewAnimation.Attach(root.Object, graph);
        // The two buttons are passed whole because the screen shows or hides them; for the rest it
        // needs just the caption. A label forgotten here raises no error: the screen skips null
        // labels and the button stays blank.
        screen = root.Object.AddComponent<DebugMenuScreen>(s =>
        {
            s.adMediationButton = mediation;
            s.levelSelectButton = levelList;
            s.tableButtonText = LabelOf(table);
            s.gameBackgroundButtonText = LabelOf(background);
            s.toggleHeaderText = LabelOf(header);
            s.toggleReactivityBarButtonText = LabelOf(reactivity);
            s.toggleSubmitButtonText = LabelOf(submit);
            s.toggleMatchFlaskText = LabelOf(match);
            s.unlockAllLevelsButtonLabel = LabelOf(levels);
            s.unlockAllAccessoriesButtonLabel = LabelOf(accessories);
            s.sessionCountLabel = LabelOf(sessions);
            s.addExtinguisherLabel = LabelOf(extinguishers);
        });
        return screen;
    }

    private static Button Labelled(RectTransform panel, string name, int column, int row, Action onClick)
    {
        // Row 0 is the top one and y falls with each row: row 6 lies at 470 - 6 x 136 = -346,
        // above the close button at -560. An eighth row would land at -482 and run into that
        // button.
        var position = new Vector2(column == 0 ? -ColumnX : ColumnX, TopRowY - row * RowStep);
        var button = PanelButton(panel, name, "", ButtonSize, position, onClick);
        LabelOf(button).FontSize = Look.SmallSize;
        return button;
    }

    /// <summary>
    /// Relies on the button having a text label among its children; without one the null would
    /// surface at the first use of the result.
    /// </summary>
    private static TextLabel LabelOf(Button button) => button.Object.GetComponentInChildren<TextLabel>()!;
}
