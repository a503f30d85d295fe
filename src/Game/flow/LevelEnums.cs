namespace Beakon.Game
{
    /// <summary>The phases of a level. There is no 0: the level manager starts there before the first level.</summary>
    public enum LevelState
    {
        Mixing = 1,
        Dropper = 2,
        PetriDish = 3,
        Microscope = 4,
        Complete = 20,
    }

    /// <summary>Sub-states of mixing that tools and screens ask about; derived, never stored.</summary>
    public enum MixingState
    {
        Default = 0,
        Extinguishing = 1,
        OnFire = 2,
        SaltSpraying = 3,
        MatchLit = 4,
        Overfilled = 5,
    }

    /// <summary>Checkpoints raised to the tutorial script.</summary>
    public enum TutorialState
    {
        StartLevel = 0,
        MixingComplete = 1,
        AutoProgress = 2,
        LiquidPoured = 3,
        MixtureCaughtFire = 4,
        FireExtinguisherSpawned = 5,
        SolidDispensed = 6,
        BunsenBurnerLit = 7,
        MixtureReadyToAnalyze = 8,
        FlaskContentsAdded = 9,
        TestTubeReturnedAfterPouring = 10,
        FireExtinguished = 11,
        FireExtinguisherControlled = 12,
        MixtureVolatile = 13,
        MixtureStable = 14,
        TestTubeTouched = 15,
        FireWarning = 16,
        None = 17,
        DropperSucking = 18,
        MicroscopeTapped = 19,
        MicroscopeEntered = 20,
        MicroscopeMoved = 21,
        DishPlaced = 22,
        DishRemoved = 23,
        DishFilling = 24,
        DropperControlled = 25,
        TestTubeEmptied = 26,
        TestTubeReturnedNoPouring = 27,
        ScanActive = 28,
        MatchSpawned = 29,
        MixtureInversed = 30,
        SaltSpraySpawned = 31,
    }

    /// <summary>How a level ended.</summary>
    public enum ExplodeType
    {
        Volatility = 0,
        Overfilled = 1,
        None = 2,
    }
}

namespace Beakon.UI
{
    /// <summary>The volatility meter's bands.</summary>
    public enum VolatilityLevel
    {
        None = 0,
        Low = 1,
        Medium = 2,
        FireWarning = 3,
        High = 4,
    }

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

    /// <summary>What a level hands out when completed.</summary>
    public enum UnlockableType
    {
        None = 0,
        Equipment = 1,
        Gift = 2,
    }
}
