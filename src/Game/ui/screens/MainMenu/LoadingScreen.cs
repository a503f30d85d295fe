using System.Collections;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Routines;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>
/// The overlay shown while something loads: a spinner that closes itself after a timeout when nothing took over,
/// or an error message that fades in, stays a moment and closes.
/// </summary>
public sealed class LoadingScreen : UIScreen
{
    public const float Error_Fade_Time = 0.5f;
    public const float Error_Show_Time = 3f;

    public TextLabel? errorMessageText;
    public LoadingIcon? loadingIcon;
    private Routine? timeout;

    public override void Init()
    {
        base.Init();
        if (errorMessageText is null) Log.Error("No errorMessageText assigned to LoadingScreen object.");
    }

    public override void Load(bool openOnTop)
    {
        base.Load(openOnTop);
        StopRoutine(timeout);
        timeout = null;
        loadingIcon?.SetActive(true);
        if (errorMessageText is null) return;
        errorMessageText.Object.SetActive(false);
        errorMessageText.SetAlpha(0f);
    }

    /// <summary>Closes the overlay after <paramref name="seconds"/> if it is still the top view then.</summary>
    public void SetTimeout(float seconds)
    {
        StopRoutine(timeout);
        timeout = StartRoutine(CR_Timeout(seconds));
    }

    private IEnumerator CR_Timeout(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        timeout = null;
        CloseIfActive();
    }

    public void CloseIfActive()
    {
        if (IsActiveView()) CloseSelf();
    }

    /// <summary>Shows <paramref name="errorMessage"/> in place of the spinner, then closes and runs <paramref name="onComplete"/>.</summary>
    public void ShowErrorText(string errorMessage, Action? onComplete)
    {
        StopRoutine(timeout);
        timeout = StartRoutine(CR_ShowError(errorMessage, onComplete));
    }

    private IEnumerator CR_ShowError(string errorMessage, Action? onComplete)
    {
        loadingIcon?.SetActive(false);
        var text = errorMessageText;
        if (text is not null)
        {
            text.Text = errorMessage;
            text.Object.SetActive(true);
            text.Object.World.Tweens().Fade(() => text.Color.A, a => text.SetAlpha(a), 1f, Error_Fade_Time).SetTarget(text);
        }
        yield return new WaitForSeconds(Error_Fade_Time + Error_Show_Time);
        timeout = null;
        onComplete?.Invoke();
        CloseIfActive();
    }
}
