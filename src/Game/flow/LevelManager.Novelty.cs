/*
 * Runs chemical X and the eruption that ends a novelty level. SpawnChemicalX loads the chemical,
 * and StartToothpasteExplosion announces the timing result and starts the foam. The flask is
 * handed OnToothpasteComplete as its callback, and that submits the level.
 */
using Beakon.Engine.Hosting;
using Beakon.Managers;

namespace Beakon.Game;

// The novelty experiment: chemical X and the eruption.
public sealed partial class LevelManager
{
    /// <summary>The eruption starts, with the timing result.</summary>
    private static readonly WorldEvent<Action<float>> OnExplodeElephantToothpasteEvent = new();
    public static event Action<float>? OnExplodeElephantToothpaste { add => OnExplodeElephantToothpasteEvent.Add(value); remove => OnExplodeElephantToothpasteEvent.Remove(value); }

    /// <summary>
    /// Null when there is no lab set or its chemical is of another type, so Load is then skipped
    /// without an error.
    /// </summary>
    private NoveltyChemicalX? ChemicalX => currentLabSet?.ChemicalX as NoveltyChemicalX;

    public void SpawnChemicalX()
    {
        ChemicalX?.Load();
        Flask?.TogglePercentageFill(false);
        Flask?.ToggleFillLines(false);
    }

    public void OnChemicalXActivated() => SetStateController(LevelStateController.StateControllerType.None);

    public void StartToothpasteExplosion(float level)
    {
        OnExplodeElephantToothpasteEvent.Handlers?.Invoke(level);
        Flask?.ExplodeElephantToothpaste(level, OnToothpasteComplete);
    }

    private void OnToothpasteComplete()
    {
        HapticManager.Instance.TriggerFeedback(HapticType.Success);
        SubmitLevel(ExplodeType.None);
    }
}
