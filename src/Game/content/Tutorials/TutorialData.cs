/*
 * Holds tutorial content: each tutorial names a level and lists its steps, and each step pairs a
 * text term with a wait time and a hint animation. The constants add pulse and pop-up settings and
 * two ingredients, kept as selectors and looked up when read. TutorialLibrary adds nothing of its
 * own and relies on ContentLibrary for storage and lookup.
 */
using Torvane.Data;

namespace Beakon.Data;

public enum TutorialAnimationType
{
    None = 0,
    PourTestTubesHand = 1,
    TapCandyHand = 2,
    BunsenBurnerHand = 3,
    DragFireExtinguisherHand = 4,
    TestTubeArrow = 5,
    SubmitButtonHand = 6,
    DragDishHand = 7,
    DropperDragHand = 8,
    MicroscopeDragHand = 9,
    PetriDishArrow = 10,
    MatchDragHand = 11,
}

/// <summary>One text of a tutorial with its hint animation.</summary>
public sealed class TutorialStep
{
    /// <summary>
    /// TutorialText returns the stored term as it is, neither adding this prefix nor translating.
    /// </summary>
    public const string Term_Prefix = "Tutorial/";

    public string tutorialLocalizationText = string.Empty;
    public float waitTime;
    public TutorialAnimationType animType;

    /// <summary>The localisation term of the step's text.</summary>
    public string TutorialText => tutorialLocalizationText;
    public float WaitTime => waitTime;
    public TutorialAnimationType TutorialAnimationType => animType;
}

/// <summary>The steps of one level's tutorial; which step comes when is the tutorial manager's script.</summary>
public sealed class TutorialData : ContentItem
{
    /// <summary>
    /// Separate from the record's own id, so lookup by id does not search by level.
    /// </summary>
    public string levelId = string.Empty;
    public List<TutorialStep> tutorialSteps = [];
    public bool isReplayable;

    public string LevelId => levelId;
    public List<TutorialStep> TutorialSteps => tutorialSteps;
    public bool IsReplayable => isReplayable;
}

public sealed class TutorialConstants
{
    public float tutorialPopUpTime = 0.1f;
    public float tutorialPopUpScaleTime = 0.5f;
    public IngredientSelector? focusIngredient;
    public float bunsenBurnerIntensity = 0.5f;
    public float volatilityBarPulseScale = 1.3f;
    public float volatilityBarPulseTime = 0.5f;
    public float fireExtinguisherButtonPulseScale = 1.3f;
    public float fireExtinguisherButtonPulseTime = 0.5f;
    public IngredientSelector? fireStartingIngredient;
    public float fireStartingAmount = 0.5f;

    /// <summary>
    /// Null when no selector is set or when the library lacks its id, so callers must check.
    /// </summary>
    public IngredientData? FocusIngredient => focusIngredient?.IngredientData;
    public IngredientData? FireStartingIngredient => fireStartingIngredient?.IngredientData;
}

public sealed class TutorialLibrary : ContentLibrary<TutorialData, TutorialConstants>;
