/*
 * Turns the badge on or off by asking the accessories library whether the current currency can
 * unlock something the player lacks. It refreshes once after being enabled, as soon as both
 * managers exist, and again on each currency change until it is disabled.
 */
using System.Collections;
using Beakon.Data;
using Beakon.Engine.Scene;
using Beakon.Game;

namespace Beakon.UI;

/// <summary>A badge on the accessories button that shows while the player can afford an accessory they lack.</summary>
public sealed class AccessoriesButton : Behaviour
{
    public SceneObject? exclaiminationImage;
    private bool listening;

    protected override void OnEnabled()
    {
        UserData.OnCurrencyChanged += OnCurrencyChanged;
        listening = true;
        StartRoutine(CR_WaitAndRefresh());
    }

    protected override void OnDisabled()
    {
        if (!listening) return;
        UserData.OnCurrencyChanged -= OnCurrencyChanged;
        listening = false;
    }

    private IEnumerator CR_WaitAndRefresh()
    {
        while (!ContentManager.HasInstance || !GameManager.HasInstance) yield return null;
        Refresh(GameManager.Instance.UserData?.CurrentCurrency ?? 0);
    }

    private void OnCurrencyChanged(int previous, int current) => Refresh(current);

    private void Refresh(int currency)
    {
        // A currency change can arrive before the routine has finished waiting, so the managers
        // are checked here too. A missing library hides the badge.
        if (!ContentManager.HasInstance || !GameManager.HasInstance) return;
        var library = ContentManager.Instance.AccessoriesLibrary;
        var owned = GameManager.Instance.UserData?.GetUnlockedAccessoryIds() ?? [];
        exclaiminationImage?.SetActive(library?.CanUnlockAccessory(currency, owned) == true);
    }
}
