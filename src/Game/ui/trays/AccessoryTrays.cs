/*
 * Binds the generic tray and button classes to flasks, racks and stands, so each tray adds only
 * its library list, its way of choosing the first selection and the lab object it notifies. Racks
 * and stands select during Load. The flask tray waits for SetCurrentFlask, because its choice
 * depends on the level type. A selection then reaches the lab through RaiseSelectionChanged.
 */
using Beakon.Data;
using Beakon.Game;

namespace Beakon.UI;

/// <summary>
/// Names itself as the item type, which the base's cast to TItem relies on when it hands the
/// pressed button to its callback.
/// </summary>
public sealed class FlaskTrayButton : AccessoriesTrayButton<FlaskTrayButton, FlaskAccessoryData>;

public sealed class RackTrayButton : AccessoriesTrayButton<RackTrayButton, RackSetAccessoryData>;

public sealed class StandTrayButton : AccessoriesTrayButton<StandTrayButton, StandAccessoryData>;

/// <summary>The flask tray: every flask accessory. A novelty level shows its own flask, leaving the player's choice as it was.</summary>
public sealed class FlaskTray : ToolTray<FlaskTrayButton, FlaskAccessoryData>
{
    public const string Missing_Selection_Error = "Could not find flask with id ";

    protected override IReadOnlyList<FlaskAccessoryData> Accessories => ContentManager.Instance.AccessoriesLibrary.FlaskAccessoryData;

    /// <summary>
    /// A novelty level takes its flask id from the level library's constants; other level types
    /// take the id stored for the player. The id must belong to an entry of Accessories for a
    /// button to match it.
    /// </summary>
    public void SetCurrentFlask(LevelType levelType)
    {
        var id = levelType == LevelType.Novelty
            ? ContentManager.Instance.LevelLibrary.Constants.noveltyFlaskId
            : GameLink.Player.SelectedAccessoryId(AccessoryType.Flask);
        SelectInitial(id, Missing_Selection_Error);
    }

    protected override void RaiseSelectionChanged(FlaskAccessoryData value, bool isInitial) => LabSet.RaiseFlaskSelectionChanged(value, isInitial);
}

/// <summary>The rack tray: every rack set, the player's own selected.</summary>
public sealed class RackTray : ToolTray<RackTrayButton, RackSetAccessoryData>
{
    public const string Missing_Selection_Error = "Could not find rack with id ";

    protected override IReadOnlyList<RackSetAccessoryData> Accessories => ContentManager.Instance.AccessoriesLibrary.RackSetAccessoryData;

    /// <summary>
    /// The base load comes first, so the selection is looked up among the buttons of this load.
    /// </summary>
    public override void Load()
    {
        base.Load();
        SelectInitial(GameLink.Player.SelectedAccessoryId(AccessoryType.RackSet), Missing_Selection_Error);
    }

    protected override void RaiseSelectionChanged(RackSetAccessoryData value, bool isInitial) => TestTubeRack.RaiseRackSelectionChanged(value, isInitial);
}

/// <summary>The stand tray: every stand, the player's own selected; both flask assemblies show it.</summary>
public sealed class StandTray : ToolTray<StandTrayButton, StandAccessoryData>
{
    public const string Missing_Selection_Error = "Could not find stand with id ";

    protected override IReadOnlyList<StandAccessoryData> Accessories => ContentManager.Instance.AccessoriesLibrary.StandAccessoryData;

    public override void Load()
    {
        base.Load();
        SelectInitial(GameLink.Player.SelectedAccessoryId(AccessoryType.Stands), Missing_Selection_Error);
    }

    protected override void RaiseSelectionChanged(StandAccessoryData value, bool isInitial) => FlaskStand.RaiseStandSelectionChanged(value, isInitial);
}
