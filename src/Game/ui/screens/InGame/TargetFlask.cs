using Beakon.Engine.Animation;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>The colour the player is asked to reach, with the current accuracy.</summary>
public sealed class TargetFlask : Behaviour
{
    public const string Bool_Pulse = "Bool_Pulse";

    public CanvasGroup? canvasGroup;
    public Image? targetColourImage;
    public TextLabel? percentageText;
    public Animator? animator;

    public void Init(Color targetColour, bool showPercentage, float alpha)
    {
        if (targetColourImage is not null) targetColourImage.Color = targetColour;
        if (percentageText is not null)
        {
            percentageText.Text = PercentText.Of(0);
            percentageText.Object.SetActive(showPercentage);
        }
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
    }

    public void UpdatePercentage()
    {
        var accuracy = GameLink.Level.CalculateColourAccuracy();
        if (percentageText is not null) percentageText.Text = PercentText.Of(accuracy);
    }

    public void Pulse(bool pulse)
    {
        if (animator is { Object.ActiveInHierarchy: true }) animator.SetBool(Bool_Pulse, pulse);
    }
}
