using Beakon.Engine.Scene;
using Beakon.Managers;

namespace Beakon.Plugins;

/// <summary>Haptic pulses for animation events: each method is an event target named after its kind.</summary>
public sealed class HapticAnimatorHelper : Behaviour
{
    public void TriggerLightImpact() => HapticManager.Instance.TriggerFeedback(HapticType.LightImpact);
    public void TriggerMediumImpact() => HapticManager.Instance.TriggerFeedback(HapticType.MediumImpact);
    public void TriggerHeavyImpact() => HapticManager.Instance.TriggerFeedback(HapticType.HeavyImpact);
    public void TriggerSuccess() => HapticManager.Instance.TriggerFeedback(HapticType.Success);
    public void TriggerFailure() => HapticManager.Instance.TriggerFeedback(HapticType.Failure);
}
