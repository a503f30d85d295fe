/*
 * Turns tutorial hints on and off by type. Showing activates a hint's object unless the current
 * tutorial state is on its blocked list. Hiding runs a routine that fires the hide trigger, waits
 * for the animator to reach its hidden state and only then deactivates the object. Entering a
 * blocking state hides the hint by the same route; leaving that state does not bring it back.
 */
using System.Collections;
using Beakon.Engine.Animation;
using Beakon.Engine.Scene;

namespace Beakon.UI;

/// <summary>The hint hands and arrows shown while the player idles; some tutorial states keep a hint hidden.</summary>
public sealed class IdleAnimationController : Behaviour
{
    public const string Trig_Hide = "Trig_Hide";
    public const string State_Hidden = "Hidden";

    public List<IdleAnimation> idleAnimations = [];

    public sealed class IdleAnimation
    {
        public IdleAnimationType Type;
        public Animator? Animation;
        /// <summary>Tutorial states (by number) during which this hint stays hidden.</summary>
        public List<int> BlockedByStates = [];
    }

    protected override void OnEnabled()
    {
        if (GameLink.Current is { } game) game.TutorialStateChanged += OnTutorialStateChanged;
        foreach (var hint in idleAnimations) hint.Animation?.Object.SetActive(false);
    }

    protected override void OnDisabled()
    {
        if (GameLink.Current is { } game) game.TutorialStateChanged -= OnTutorialStateChanged;
    }

    public bool IsShown(IdleAnimationType type) => Find(type)?.Animation?.Object.ActiveSelf == true;

    /// <summary>The pin that places a hint over a bench object, when the hint has one.</summary>
    public UIWorldSpaceAnchor? AnchorOf(IdleAnimationType type) => Find(type)?.Animation?.Object.GetComponent<UIWorldSpaceAnchor>();

    public void ToggleIdleAnimation(IdleAnimationType type, bool isOn)
    {
        var hint = Find(type);
        if (hint?.Animation is not { } animation) return;
        if (isOn)
        {
            // With no current game the state counts as -1, which blocks a hint only if its list
            // holds -1.
            var state = GameLink.Current?.CurrentTutorialState ?? -1;
            if (!hint.BlockedByStates.Contains(state)) animation.Object.SetActive(true);
        }
        else if (Object.ActiveInHierarchy) StartRoutine(CR_Hide(animation));
    }

    private void OnTutorialStateChanged(int state)
    {
        foreach (var hint in idleAnimations)
            if (hint.BlockedByStates.Contains(state)) ToggleIdleAnimation(hint.Type, false);
    }

    private IdleAnimation? Find(IdleAnimationType type)
    {
        // The first entry of a type wins, so a second one with the same type is not reached from
        // here.
        foreach (var hint in idleAnimations)
            if (hint.Type == type) return hint;
        return null;
    }

    private static IEnumerator CR_Hide(Animator animation)
    {
        if (!animation.Object.ActiveSelf) yield break;
        animation.SetTrigger(Trig_Hide);
        yield return new WaitForState(animation, 0, State_Hidden);
        // The graph built by IdleHints leaves its hidden state again by exit time, so without this
        // the hint would start its gesture over.
        animation.Object.SetActive(false);
    }
}
