using Beakon.Engine.Scene;
using Beakon.Managers;

namespace Beakon.UI;

/// <summary>What a button offers this helper: a press notification.</summary>
public interface IPressable
{
    event Action? Pressed;
}

/// <summary>A haptic tap on every press of the button on the same object.</summary>
public sealed class ButtonHapticHelper : Behaviour
{
    public HapticType hapticType = HapticType.LightImpact;

    private IPressable? button;

    protected override void OnCreated()
    {
        button = Object.GetComponent<IPressable>();
        if (button is null)
        {
            Beakon.Engine.Diagnostics.Log.Error($"{Object.Name}: ButtonHapticHelper needs a button on the same object");
            return;
        }
        button.Pressed += TriggerHaptic;
    }

    protected override void OnDestroyed()
    {
        if (button is not null) button.Pressed -= TriggerHaptic;
    }

    public void TriggerHaptic() => HapticManager.Instance.TriggerFeedback(hapticType);
}
