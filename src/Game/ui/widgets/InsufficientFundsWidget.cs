/*
 * Fades a banner in and out through the CanvasGroup on its own object, and sets its label's
 * wording separately from showing it. The timed show is a routine that fades in, waits and fades
 * out, and its handle is kept so that a new call can replace it.
 */
using System.Collections;
using System.Globalization;
using Beakon.Engine.Localisation;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>The banner that flashes when the player cannot afford (or has not yet unlocked) an accessory.</summary>
public sealed class InsufficientFundsWidget : Behaviour
{
    public TextLabel? insufficientFundsLabel;
    public float fadeTime = 0.2f;
    public bool shouldStartHidden = true;
    private Routine? showAndHide;
    private CanvasGroup? _canvasGroup;

    /// <summary>
    /// Looked up on first use and then kept. While there is none, fades do nothing and IsShowing is
    /// false.
    /// </summary>
    private CanvasGroup? Group => _canvasGroup ??= GetComponent<CanvasGroup>();

    /// <summary>
    /// Stays true during a fade-out until alpha reaches 0.
    /// </summary>
    public bool IsShowing => Group is { Alpha: > 0f };

    protected override void OnEnabled()
    {
        if (shouldStartHidden && Group is { } group)
        {
            group.StopTweens();
            group.Alpha = 0f;
        }
    }

    public void Show() => FadeTo(1f);

    public void Hide() => FadeTo(0f);

    /// <summary>Shows the banner for <paramref name="delay"/> seconds; a call while it shows starts the wait again.</summary>
    public void ShowAndHideWithDelay(float delay)
    {
        // Otherwise the older wait would hide the banner early: with 2 s calls at 0 s and 1.5 s,
        // at 2 s instead of 3.5 s.
        StopRoutine(showAndHide);
        showAndHide = StartRoutine(CR_ShowAndHide(delay));
    }

    public void SetInsufficientFundsText() => SetText(Localisation.Translate("InGameScreen/InsufficientFundsBanner"));

    public void SetFakeText() => SetText(Localisation.Translate("InGameScreen/FakeAccessory"));

    public void SetGiftText() => SetText(Localisation.Translate("InGameScreen/GiftAccessory"));

    public void SetUnlockedAtText(int levelUnlocked) =>
        SetText(string.Format(CultureInfo.InvariantCulture, "{0} {1}", Localisation.Translate("InGameScreen/LockedAccessory"), levelUnlocked));

    private IEnumerator CR_ShowAndHide(float delay)
    {
        Show();
        // The wait includes the fade-in: a delay of 2 with a fadeTime of 0.2 starts the fade-out
        // at 2 s.
        yield return new WaitForSeconds(delay);
        Hide();
        showAndHide = null;
    }

    private void FadeTo(float alpha)
    {
        if (Group is not { } group) return;
        group.StopTweens();
        group.FadeTo(alpha, fadeTime);
    }

    private void SetText(string text)
    {
        if (insufficientFundsLabel is not null) insufficientFundsLabel.Text = text;
    }
}
