/*
 * Keeps at most one flow screen up at a time: Open adds an entry to the fixture's Opened list and
 * stores the action that leaves that screen. LeaveAll runs the stored action, which moves the
 * game's flow on and so may open the next screen, until none is stored. The main menu's progress
 * screen stands outside this cycle.
 */
using Beakon.Data;
using Beakon.UI;

namespace Beakon.Game.Tests.Flow.Progress;

/// <summary>
/// The flow's screens as a player meets them: each one opened is written down (with what it shows) and left
/// the way its real screen leaves: claim, continue or close, and the novelty pop-up declined or played.
/// </summary>
internal sealed class RecordingFlowScreens(FlowFixture game) : IFlowScreens
{
    /// <summary>
    /// Null while no screen is up.
    /// </summary>
    private Action? leave;

    public bool DeclineNovelty { get; set; } = true;
    public UnlockProgressScreenData? LastProgress { get; private set; }
    public UnlockProgressScreenData? LastMenuProgress { get; private set; }

    private static GameManager Game => GameManager.Instance!;

    /// <summary>Leaves every screen that opens until the flow has nothing more to show.</summary>
    public void LeaveAll()
    {
        for (var guard = 0; leave is { } next; guard++)
        {
            // Twenty screens may be left; a twenty-first is taken for an endless loop.
            if (guard == 20) throw new InvalidOperationException("the flow keeps opening screens: " + string.Join(", ", game.Opened));
            // Cleared before the call, because leaving may open the next screen at once, and Open
            // throws while an action is still stored.
            leave = null;
            next();
            game.Host.Step();
        }
    }

    public void OpenDailyGift(int currentDay, IReadOnlyList<DailyGiftLibraryData> dailyGifts) =>
        Open($"DailyGift day {currentDay} of {dailyGifts.Count}", Continue);

    public void OpenUnlockElement(UnlockElementScreenData data) => Open("UnlockElement " + data.NewUnlockedIngredient.id, Continue);

    public void OpenUnlockProgress(UnlockProgressScreenData data)
    {
        LastProgress = data;
        Open($"UnlockProgress new={data.NewUnlockedIngredient?.id ?? "-"} last={data.LastCompletedLevel?.id ?? "-"}", Continue);
    }

    /// <summary>
    /// Not passed to Open, so it leaves no entry and nothing for LeaveAll to close.
    /// </summary>
    public void OpenUnlockProgressFromMainMenu(UnlockProgressScreenData data) => LastMenuProgress = data;

    public void OpenNoveltyPopup(NoveltyLevelData level) => Open("NoveltyPopup " + level.id, () =>
    {
        if (DeclineNovelty)
        {
            Game.ProgressGameFlow(false, true);
            return;
        }
        // Both calls come before the flow moves on, so that it finds the offer already settled.
        game.Flow.BlockNoveltyCheck();
        game.User.AddPlayedNoveltyLevel(level.id);
        Game.ProgressGameFlow(false, false);
    });

    public void OpenGift(FlowGift gift) => Open("Gift " + gift.Accessory.id, () =>
    {
        gift.OnClaim();
        Game.ProgressGameFlow(false, false);
    });

    public void OpenEquipment(EquipmentLibraryData equipment, Action onClaim)
    {
        // Ownership is read on opening, before onClaim runs, so the entry shows whether the record
        // already held it.
        var owned = game.User.GetUnlockedEquipmentIds().Contains(equipment.id) ? " (owned)" : " (not owned)";
        Open("Equipment " + equipment.id + owned, onClaim);
    }

    public void OpenGameComplete() => Open("GameComplete", Continue);

    public void OpenConsent() => Open("Consent", () =>
    {
        game.User.SetConsent(true, true);
        Continue();
    });

    private static void Continue() => Game.ProgressGameFlow(false, false);

    private void Open(string entry, Action onLeave)
    {
        if (leave is not null) throw new InvalidOperationException($"'{entry}' opened while the previous screen was still up");
        game.Opened.Add(entry);
        leave = onLeave;
    }
}
