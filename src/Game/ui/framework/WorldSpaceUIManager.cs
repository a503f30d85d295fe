/*
 * Moves the tutorial text between two anchor points and shows or hides its container by alpha.
 * Init reports a missing reference and hides the container at once; after that SetTutorialPos and
 * the fade methods can be called in either order, as one touches only the transform and the others
 * only the canvas group.
 */
using System.Numerics;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Torvane.UI;
using Torvane.Utils;

namespace Beakon.UI;

/// <summary>The tutorial text that floats in the lab, above or below the bar across the top of the lab view.</summary>
public sealed class WorldSpaceUIManager : MonoSingleton<WorldSpaceUIManager>
{
    public CanvasGroup? tutorialContainer;
    public TextLabel? tutorialText;
    public CanvasGroup? tutorialTextCanvasGroup;
    public RectTransform? tutorialRect;
    public Transform? tutorialPosWithBar;
    public Transform? tutorialPosWithoutBar;

    public TextLabel? TutorialText => tutorialText;
    public CanvasGroup? TutorialTextCanvasGroup => tutorialTextCanvasGroup;

    protected override void Init()
    {
        // The checks are chained, so only the first missing reference is logged, and Init carries
        // on after it.
        if (tutorialText is null) Log.Error("No tutorialText assigned to WorldSpaceUIManager object.");
        else if (tutorialTextCanvasGroup is null) Log.Error("No tutorialTextCanvasGroup assigned to WorldSpaceUIManager object.");
        else if (tutorialRect is null) Log.Error("No tutorialRect assigned to WorldSpaceUIManager object.");
        FadeOutTutorialContainer();
    }

    public void SetTutorialPos(bool levelHasBar)
    {
        var parent = levelHasBar ? tutorialPosWithBar : tutorialPosWithoutBar;
        if (tutorialRect is null || parent is null) return;
        // Without keepWorld the text takes on the new parent's space; zero position and unit scale
        // then put it exactly on the anchor.
        tutorialRect.Transform.SetParent(parent, keepWorld: false);
        tutorialRect.Transform.LocalPosition = Vector3.Zero;
        tutorialRect.Transform.LocalScale = Vector3.One;
    }

    public void FadeOutTutorialContainer()
    {
        // Zero time takes the immediate branch of FadeOut: alpha is 0 on return and the object
        // stays active.
        if (tutorialContainer is not null) FadeOut(tutorialContainer, 0f, null, Ease.Linear);
    }

    public void FadeInTutorialContainer(float time)
    {
        if (tutorialContainer is not null) FadeIn(tutorialContainer, time);
    }

    private static void FadeOut(CanvasGroup group, float time, Action? onComplete, Ease ease)
    {
        group.StopTweens();
        if (time <= 0f)
        {
            group.Alpha = 0f;
            onComplete?.Invoke();
            return;
        }
        group.FadeTo(0f, time).SetEase(ease).OnComplete(onComplete);
    }

    private static void FadeIn(CanvasGroup group, float time)
    {
        if (!group.Object.ActiveSelf)
        {
            // Alpha is cleared before activation, so an inactive group fades up from 0 and does
            // not flash at its old alpha.
            group.Alpha = 0f;
            group.Object.SetActive(true);
        }
        group.StopTweens();
        // The group is made interactable only once the fade completes.
        group.FadeTo(1f, time).OnComplete(() => group.Interactable = true);
    }
}
