using System.Collections;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Scene;
using Beakon.Game;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>
/// Keeps an atoms counter showing the player's currency: set (without counting) when it shows, and with
/// <see cref="autoUpdate"/> on every change while it shows.
/// </summary>
public sealed class CurrencyCounter : Behaviour
{
    public TallyCounter? tallyCounter;
    public bool setValueOnEnable = true;
    public bool autoUpdate;
    private bool listening;

    protected override void OnCreated()
    {
        if (tallyCounter is null) Log.Error("No tallyCounter assigned to CurrencyCounter object.");
    }

    protected override void OnEnabled()
    {
        if (setValueOnEnable) ReloadTally();
        if (!autoUpdate) return;
        UserData.OnCurrencyChanged += OnCurrencyChanged;
        listening = true;
    }

    protected override void OnDisabled()
    {
        if (!listening) return;
        UserData.OnCurrencyChanged -= OnCurrencyChanged;
        listening = false;
    }

    /// <summary>Shows the player's currency once the game is there to ask.</summary>
    public void ReloadTally() => StartRoutine(CR_SetToCurrency());

    private IEnumerator CR_SetToCurrency()
    {
        while (GameLink.Current is null) yield return null;
        tallyCounter?.SetTally(GameLink.Current.CurrentCurrency);
    }

    private void OnCurrencyChanged(int previous, int current) => tallyCounter?.SetTally(current);
}
