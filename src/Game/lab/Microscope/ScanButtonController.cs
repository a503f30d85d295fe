/*
 * Animates the scan button and holds whether it can be pressed, which MicroscopeScreen reads back
 * as its in-focus state. Reset hides the container and label and disables the button,
 * ShowScanContainer brings them in one after the other, and HideScanContainer removes the label
 * while SetProgress fills the bar. Showing does not enable the button; SetButtonInteractivty has
 * to be called for that.
 */
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>The scan button: pops in with its pulsing "tap to scan" label once the sample is in focus, then shows the scan's progress.</summary>
public sealed class ScanButtonController : Behaviour
{
    public const float UI_Pulse_Scale = 1.05f;
    public const float UI_Scale_Time = 0.3f;

    public RectTransform? scanButtonContainer;
    public Button? scanButton;
    public ProgressBar? scanProgress;
    public RectTransform? tapToScanLabel;

    public void ShowScanContainer()
    {
        if (scanButtonContainer is null) return;
        scanButtonContainer.ScaleTo(1f, UI_Scale_Time).OnComplete(PopLabel);
    }

    private void PopLabel()
    {
        if (tapToScanLabel is null) return;
        var label = tapToScanLabel;
        // The pulse is chained to the end of the growth so that it swings between 1 and 1.05 and
        // not from a half-grown size.
        label.ScaleTo(1f, UI_Scale_Time).SetEase(Ease.OutBack).OnComplete(() =>
            label.Transform.ScaleTo(UI_Pulse_Scale, UI_Scale_Time).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
    }

    /// <summary>The container stays (its progress bar shows the scan); only the label goes.</summary>
    public void HideScanContainer()
    {
        if (scanButtonContainer is null) return;
        var label = tapToScanLabel;
        // On a container already at full size this scale changes nothing visible and acts as a 0.3
        // second delay before the label shrinks.
        scanButtonContainer.ScaleTo(1f, UI_Scale_Time).OnComplete(() => label?.ScaleTo(0f, UI_Scale_Time).SetEase(Ease.InBack));
    }

    public void SetProgress(float progress) => scanProgress?.SetValue(progress);

    public void HideProgressBar() => scanProgress?.Rect().ScaleTo(0f, UI_Scale_Time);

    public void SetButtonInteractivty(bool isInteractable)
    {
        if (scanButton is not null) scanButton.Interactable = isInteractable;
    }

    public bool IsButtonInteractable() => scanButton?.Interactable == true;

    public void Reset()
    {
        SetButtonInteractivty(false);
        if (scanProgress is not null)
        {
            scanProgress.Animate = false;
            scanProgress.SetValue(0f);
            // Restores the size that HideProgressBar took to zero, or the bar would stay invisible
            // in the next scan.
            scanProgress.Rect().ScaleTo(1f, 0f);
        }
        tapToScanLabel?.ScaleTo(0f, 0f);
        scanButtonContainer?.ScaleTo(0f, 0f);
    }
}
