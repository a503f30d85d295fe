/*
 * Fades a canvas group in a routine, with FadeTo as the single entry behind the four shorthand
 * methods. A new target stops the running fade and continues from the alpha reached so far.
 */
using System.Collections;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Torvane.UI.Utils;

/// <summary>Fades its canvas group to a target alpha; the group takes input exactly when its target is not 0.</summary>
public sealed class CanvasGroupFader : Behaviour
{
    public float fadeDuration = 0.2f;
    public float targetAlpha = 1f;
    private CanvasGroup? _canvasGroup;
    /// <summary>
    /// The last target asked for, not the current alpha. It starts as targetAlpha, so a FadeIn
    /// before any other fade does nothing.
    /// </summary>
    private float lastTargetAlpha;
    private bool isFading;
    private Routine? fadeRoutine;

    public event Action? OnFadeIn;
    public event Action? OnFadeOut;

    public bool IsFading => isFading;

    private CanvasGroup Group => _canvasGroup ??= Object.GetComponent<CanvasGroup>() ?? Object.AddComponent<CanvasGroup>();

    protected override void OnCreated() => lastTargetAlpha = targetAlpha;

    protected override void OnDestroyed()
    {
        OnFadeIn = null;
        OnFadeOut = null;
    }

    public void FadeIn() => FadeTo(targetAlpha, fadeDuration);

    public void FadeOut() => FadeTo(0f, fadeDuration);

    public void FadeInOverDuration(float duration) => FadeTo(targetAlpha, duration);

    public void FadeOutOverDuration(float duration) => FadeTo(0f, duration);

    public void FadeTo(float toAlpha, float duration)
    {
        if (toAlpha == lastTargetAlpha) return;
        StopRoutine(fadeRoutine);
        isFading = false;
        Group.Interactable = toAlpha != 0f;
        // A zero or negative duration jumps straight to the target and raises neither event; it
        // also keeps CR_Fade from dividing by zero.
        if (duration <= 0f)
        {
            lastTargetAlpha = toAlpha;
            Group.Alpha = toAlpha;
            return;
        }
        fadeRoutine = StartRoutine(CR_Fade(toAlpha, duration));
    }

    private IEnumerator CR_Fade(float to, float duration)
    {
        lastTargetAlpha = to;
        isFading = true;
        var from = Group.Alpha;
        var t = 0f;
        while (t < 1f)
        {
            // Clamped so the alpha cannot overshoot: with a duration of 0.2 and frames of 0.05, t
            // goes 0.25, 0.5, 0.75, 1.
            t = MathF.Min(1f, t + World.Time.Delta / duration);
            Group.Alpha = from + (to - from) * t;
            if (t < 1f) yield return null;
        }
        isFading = false;
        // The direction decides the event, not the target: fading from 1 to 0.5 raises OnFadeOut.
        if (to < from) OnFadeOut?.Invoke();
        else OnFadeIn?.Invoke();
    }
}
