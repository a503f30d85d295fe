namespace Beakon.UI;

/// <summary>The hint animations of the in-game screen.</summary>
public enum IdleAnimationType
{
    MixingBelowFill = 0,
    MixingAboveFill = 1,
    EyedropperHand = 2,
    PetriHand = 3,
    MicroscopeHand = 4,
    FillPetriArrow = 5,
    ChemicalXHand = 6,
}
