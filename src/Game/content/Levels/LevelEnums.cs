/*
 * Names the level kinds, experiments and rating bonuses, with explicit numbers so that reordering
 * members leaves stored values valid.
 */
namespace Beakon.Data;

public enum LevelType
{
    Normal = 0,
    Novelty = 1,
}

public enum NoveltyLevelType
{
    ElephantToothpaste = 0,
}

public enum RatingBonusType
{
    AGrade = 0,
    StableMixture = 1,
    UnlockedFlask = 2,
    UnlockedRack = 3,
    UnlockedStand = 4,
    UseAllTestTubes = 5,
    MakeToothpaste = 6,
}
