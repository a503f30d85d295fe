using Beakon.Engine.Animation;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>The colour the player is asked to reach, with the current accuracy.</summary>
public sealed class TargetFlask : Behaviour
{
    public const string Bool_Pulse = "Bool_Pulse";
    public const string PercentageFormat = "{0}%";

    public CanvasGroup? canvasGroup;
    public Image? targetColourImage;
    public TextLabel? percentageText;
    public Animator? animator;

    public void Init(Color targetColour, bool showPercentage, float alpha)
    {
        if (targetColourImage is not null) targetColourImage.Color = targetColour;
        if (percentageText is not null)
        {
            percentageText.SetNumber(0, PercentageFormat);
            percentageText.Object.SetActive(showPercentage);
        }
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
    }

    public void UpdatePercentage()
    {
        var accuracy = GameLink.Level.CalculateColourAccuracy();
        percentageText?.SetNumber(accuracy, PercentageFormat);
    }

    public void Pulse(bool pulse)
    {
        if (animator is { Object.ActiveInHierarchy: true }) animator.SetBool(Bool_Pulse, pulse);
    }
}
