/*
 * Builds the list of bonus objectives for a level type and reports the atoms they bring. Load must
 * come first: it stores the results, rebuilds the rows and raises OnBonusAdded with the starting
 * atoms. The caller then walks Items, asks DidCompleteBonus about each type and runs CR_AddBonus
 * for those that are met, which ticks the row and raises the same event with the row's atoms. The
 * controller keeps no total; whoever listens to the event does the adding.
 */
using System.Collections;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Localisation;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Managers;
using Torvane.Generated;

namespace Beakon.UI;

/// <summary>The bonus objectives of the level's type, ticked one by one as the assessment counts them.</summary>
public sealed class AssessmentScreenChecklistController : Behaviour
{
    public const float Bonus_Add_Delay = 0.2f;
    public const string Checklist_Item_Template = "ChecklistItem";

    /// <summary>
    /// Holds the results that come from the experiment itself. The accessory objectives are not
    /// stored here, but looked up in the player's record when DidCompleteBonus is asked.
    /// </summary>
    public sealed class ChecklistData
    {
        public bool IsPerfectGrade;
        public bool IsMixtureStable;
        public bool UsedAllTestTubes;
    }

    public RectTransform? checklistItemContainer;
    public List<RatingBonusData> allRatingBonuses = [];
    private readonly List<RatingBonusData> currentBonuses = [];
    private readonly List<ChecklistItem> checklistItems = [];
    private ChecklistData checklistData = new();

    public event Action<int>? OnBonusAdded;

    public IReadOnlyList<ChecklistItem> Items => checklistItems;

    private static GameConstants Constants => ContentManager.Instance.GameLibrary.Constants;

    public void Load(LevelType levelType, bool isPerfectGrade, bool isMixtureStable, bool usedAllTestTubes)
    {
        checklistData = new ChecklistData { IsPerfectGrade = isPerfectGrade, IsMixtureStable = isMixtureStable, UsedAllTestTubes = usedAllTestTubes };
        // The shared list is copied once, while this one is still empty, so entries set beforehand
        // take precedence and repeated loads do not add duplicates.
        if (allRatingBonuses.Count == 0 && Constants is { } constants) allRatingBonuses.AddRange(constants.ratingBonuses);
        currentBonuses.Clear();
        foreach (var bonus in allRatingBonuses)
            if (bonus.LevelTypesUsed.Contains(levelType)) currentBonuses.Add(bonus);
        checklistItems.Clear();
        if (checklistItemContainer is not null)
        {
            // Detach at once so this frame's new rows are the only children; the old ones go at frame end.
            for (var i = checklistItemContainer.Transform.ChildCount - 1; i >= 0; i--)
            {
                var child = checklistItemContainer.Transform.GetChild(i).Object;
                child.Transform.SetParent(null, keepWorld: false);
                World.Destroy(child);
            }
            foreach (var bonus in currentBonuses)
            {
                var item = World.Instantiate(Checklist_Item_Template, checklistItemContainer.Transform).GetComponent<ChecklistItem>();
                // A bonus whose row lacks the component gets no entry in Items, so the screen's
                // loop passes over it and its atoms are not counted.
                if (item is null) continue;
                item.Load(bonus.BonusType, bonus.BonusAdded);
                checklistItems.Add(item);
            }
        }
        // Raised last and even when no rows could be built, so the listener gets the starting
        // atoms in either case. It must have subscribed before this call.
        OnBonusAdded?.Invoke(Constants.initialBonusAtoms);
    }

    public bool DidCompleteBonus(RatingBonusType type)
    {
        switch (type)
        {
            case RatingBonusType.AGrade: return checklistData.IsPerfectGrade;
            case RatingBonusType.StableMixture: return checklistData.IsMixtureStable;
            case RatingBonusType.UnlockedFlask: return GameLink.Player.IsSelectedAccessoryUnlocked(AccessoryType.Flask);
            case RatingBonusType.UnlockedRack: return GameLink.Player.IsSelectedAccessoryUnlocked(AccessoryType.RackSet);
            case RatingBonusType.UnlockedStand: return GameLink.Player.IsSelectedAccessoryUnlocked(AccessoryType.Stands);
            case RatingBonusType.UseAllTestTubes: return checklistData.UsedAllTestTubes;
            case RatingBonusType.MakeToothpaste: return true;
            // A bonus type without a case here counts as not met: its row is shown, but stays
            // unticked and brings no atoms.
            default:
                Log.Info($"Please add a check for {type}, otherwise you will never receive a bonus for it.");
                return false;
        }
    }

    public IEnumerator CR_AddBonus(RatingBonusType type)
    {
        ChecklistItem? item = null;
        // The first row of the type wins. If two bonuses shared a type, both calls would tick and
        // count that same row.
        foreach (var i in checklistItems)
            if (i.BonusType == type) { item = i; break; }
        if (item is null)
        {
            Log.Info($"Missing checklist item of type {type}");
            yield break;
        }
        item.SetChecked(true);
        OnBonusAdded?.Invoke(item.BonusAtoms);
        ScreenFeedback.Play(SoundClips.SFX_2D.Assessment_Objective);
        // Holds back the caller, which yields on this routine, so that ticks, sounds and atoms
        // come one at a time.
        yield return new WaitForSeconds(Bonus_Add_Delay);
    }
}

/// <summary>One row of the checklist: the objective, its atoms and a tick.</summary>
public sealed class ChecklistItem : Behaviour
{
    public const string Bool_IsOn = "Bool_IsOn";

    public Animator? animator;
    public TextLabel? label;
    public TextLabel? atomsLabel;

    public RatingBonusType BonusType { get; private set; }
    public int BonusAtoms { get; private set; }
    public bool IsChecked { get; private set; }

    /// <summary>
    /// Indexed by the numeric value of RatingBonusType, so the order must follow the enum: value 0
    /// takes the first term and value 6 the last. A new type needs its term at the matching place.
    /// </summary>
    private static readonly string[] Terms =
    [
        "AssessmentScreen/ChecklistAGrade", "AssessmentScreen/ChecklistStable", "AssessmentScreen/ChecklistFlask",
        "AssessmentScreen/ChecklistRack", "AssessmentScreen/ChecklistStand", "AssessmentScreen/ChecklistAllTestTubes",
        "AssessmentScreen/ChecklistToothpaste",
    ];

    public void Load(RatingBonusType type, int bonusAtoms)
    {
        BonusType = type;
        BonusAtoms = bonusAtoms;
        var index = (int)type;
        // A value outside the table, such as 7, is logged and leaves the label's text as it was;
        // the atoms and the tick are still set.
        if (index >= 0 && index < Terms.Length) { if (label is not null) label.Text = Localisation.Translate(Terms[index]); }
        else Log.Info($"Add {type} to ChecklistItem, otherwise it will show the wrong label. ");
        atomsLabel?.SetNumber(bonusAtoms, "+{0}");
        SetChecked(false);
    }

    public void SetChecked(bool isChecked)
    {
        IsChecked = isChecked;
        animator?.SetBool(Bool_IsOn, isChecked);
        // The haptic goes with ticking alone, so clearing the rows during Load stays silent.
        if (isChecked) ScreenFeedback.Haptic(HapticType.LightImpact);
    }
}
