using Beakon.Engine.Animation;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>
/// Keeps an animated object's pose and parameters across being switched off and on: an animator starts over
/// at its entry state when re-enabled, which would lose where, say, a dispenser's press animation was.
/// </summary>
public sealed class RehydrateAnimator : Behaviour
{
    private Animator? animator;
    private AnimatorSnapshot? record;

    protected override void OnStarted() => animator = GetComponent<Animator>();

    protected override void OnDisabled()
    {
        if (animator?.Graph is null) return;
        record = animator.Snapshot();
    }

    protected override void OnEnabled()
    {
        if (animator?.Graph is null || record is null) return;
        animator.Restore(record);
        record = null;
    }
}
