using System.Numerics;
using Beakon.Engine.Mathematics;

namespace Beakon.Game;

// What the eye dropper, the petri dish and the microscope report to the level manager.
public sealed partial class LevelManager
{
    public const string ReactionStableSound = "ReactionStable";

    public IPetriDishTool? PetriDishController => petriDishController;

    // ---- eye dropper -------------------------------------------------------------------------------

    public void ToggleEyedropperControl(bool isInControl)
    {
        if (isInControl) DropperControlled();
        eyeDropperController?.ToggleEyedropperControl(isInControl);
    }

    public void DropperControlled() => Checkpoint(TutorialState.DropperControlled);

    public void EyeDropperFilling()
    {
        Checkpoint(TutorialState.DropperControlled);
        Checkpoint(TutorialState.DropperSucking);
    }

    /// <summary>A full dish may be submitted, unless a tutorial holds it back; then the level moves on to the dish.</summary>
    public void CheckEyedropperSubmitState()
    {
        if (LevelState != LevelState.Dropper) return;
        var allow = petriDishController?.FillPercentage >= 1f && GameSeams.Tutorial?.ForcePreventSubmit != true;
        GameSeams.Screens.SetSubmitButtonEnabled(allow);
        if (!allow) return;
        LabAudio.Play3D(ReactionStableSound, Vector3.Zero);
        ProgressLevelFlow();
    }

    // ---- petri dish --------------------------------------------------------------------------------

    public void SetPetriDishFillLevel(Color colour, float addedAmount)
    {
        petriDishController?.FillLiquid(colour, addedAmount);
        Checkpoint(TutorialState.DishFilling);
    }

    public void TogglePetriDishControl(Vector2 touchPos, bool isInControl) => petriDishController?.ToggleIsInControl(touchPos, isInControl);

    public void ScanFlask() => currentLabSet?.ScanFlask();

    // ---- microscope --------------------------------------------------------------------------------

    public void MicroscopeDotsMoved() => Checkpoint(TutorialState.MicroscopeMoved);

    public void ScanActive() => Checkpoint(TutorialState.ScanActive);
}
