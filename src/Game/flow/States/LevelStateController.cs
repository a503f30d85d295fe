using Beakon.Engine.Scene;
using Beakon.Game;

/// <summary>Switches the one active tool interaction state: its object is active, every other one is not.</summary>
public sealed class LevelStateController : Behaviour
{
    public enum StateControllerType
    {
        Mixing = 0,
        Extinguishing = 1,
        SaltSpraying = 2,
        Eyedropper = 3,
        Petri = 4,
        ChemicalX = 5,
        Matches = 6,
        None = 100,
    }

    /// <summary>A tool state and the type it serves.</summary>
    public sealed record StateControllerData(StateController Controller, StateControllerType State);

    public List<StateControllerData> stateControllers = [];

    public StateControllerType CurrentState { get; private set; } = StateControllerType.Mixing;

    public void SetStateController(StateControllerType type)
    {
        CurrentState = type;
        foreach (var entry in stateControllers) entry.Controller.Object.SetActive(entry.State == type);
    }
}
