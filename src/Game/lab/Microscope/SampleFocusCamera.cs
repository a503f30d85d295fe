using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>The blur over the microscope's sample, as the microscope screen sets and reads it.</summary>
public interface ISampleBlur
{
    float CurrentBlur { get; }
    void SetBlur(float blurPercentage);
}

/// <summary>The camera that looks at the sample and blurs it: switched on by the first blur it is given.</summary>
public sealed class SampleFocusCamera : Behaviour, ISampleBlur
{
    public BlurController? blurController;

    public float CurrentBlur => blurController?.Amount ?? 0f;

    public void SetBlur(float blurPercentage)
    {
        if (!Object.ActiveSelf) Object.SetActive(true);
        if (blurController is not null) blurController.Amount = Math.Clamp(blurPercentage, 0f, 1f);
    }

    /// <summary>Off with the sample once play leaves the microscope.</summary>
    public void Disable()
    {
        if (blurController is not null) blurController.Amount = 0f;
        Object.SetActive(false);
    }
}
