using Beakon.Data;

namespace Beakon.UI;

/// <summary>What the unlock-progress screen shows: the element just discovered (if any), every discovered one, and the level just played.</summary>
public sealed record UnlockProgressScreenData(
    IngredientData? NewUnlockedIngredient,
    IReadOnlyList<IngredientData> AllUnlockedIngredients,
    LevelData? LastCompletedLevel);

/// <summary>The element the element-unlocked screen celebrates.</summary>
public sealed record UnlockElementScreenData(IngredientData NewUnlockedIngredient);
