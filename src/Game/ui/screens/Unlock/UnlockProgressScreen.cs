/*
 * Loads the element grid and then shows one of two views of progress, the experiment row or the
 * bar. Both ways in, Load after a level and LoadFromMainMenu, set the opening mode, call Prepare
 * to store the data and fill the grid, and then call Show to choose the view. The buttons start
 * disabled, and routines enable them once the marker or bar has settled, unless the flow moves on
 * by itself. The continue action is stored as a delegate that works once, so a press and an
 * automatic advance share one path.
 */
using Beakon.CustomAnalytics;
using System.Collections;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Beakon.Game;
using Beakon.Managers;
using Torvane.Generated;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>
/// How far the player is toward the next element: the grid of every element (discovered or locked) and either the
/// row of the next experiments with the player's marker walking on, or, later, a bar toward the next element that
/// a rewarded video can top up. After a level its continue goes on with the flow; from the main menu it only closes.
/// </summary>
public sealed class UnlockProgressScreen : UIScreen<UnlockProgressScreenData>
{
    public const float Continue_Button_Scale = 1.1f;
    public const float Continue_Button_Scale_Time = 0.66f;
    public const float Marker_Wait_Time = 0.75f;
    public const float Marker_Animate_Time = 0.35f;
    public const float Element_Unlock_Wait_Time = 0.5f;
    public const float Element_Progress_Wait_Time = 1f;
    public const string Invalid_Ingredient_Error = "Trying to unlock an ingredient with an invalid data";
    public const string Missing_Novelty_Record_Error = "Trying to load a novelty element as completed with no save data";

    public RectTransform? elementGrid;
    public Button? continueButton;
    public CanvasGroup? screenCanvas;
    public SceneObject? nextExperimentContainer;
    public List<NextExperimentListItem> nextExperimentItems = [];
    public RectTransform? currentPositionMarker;
    public SceneObject? nextElementProgressContainer;
    public ProgressBar? nextElementProgressBar;
    public Button? rvButton;
    /// <summary>
    /// Filled from the grid's children on the first load; a cell's position in this list is the
    /// UnlockScreenIndex it stands for.
    /// </summary>
    public List<ElementUnlockListItem> elementUnlockItems = [];
    public LevelData? lastCompletedLevel;
    /// <summary>
    /// Set by each load and cleared by the first use.
    /// </summary>
    public Action? OnPressContinue;

    private IngredientData? newIngredient;
    /// <summary>
    /// True when the marker should walk from the last completed level's slot to the next one, false
    /// when it is placed on the next slot directly.
    /// </summary>
    private bool markerAnimates;
    private bool openedFromMainMenu;
    private NextExperimentListItem? markerTarget;

    /// <summary>
    /// The property hides the type of the same name inside this class, so the type is reached by
    /// its full name.
    /// </summary>
    private static GameManager GameManager => Beakon.Game.GameManager.Instance;
    private static UserData? UserData => GameManager.UserData;
    private static LevelLibrary LevelLibrary => ContentManager.Instance.LevelLibrary;
    private static IngredientLibrary IngredientLibrary => ContentManager.Instance.IngredientLibrary;

    /// <summary>Which level the row's marker stands on, for the player and for tests.</summary>
    public NextExperimentListItem? MarkerTarget => markerTarget;
    public bool MarkerAnimates => markerAnimates;

    public override void Load(UnlockProgressScreenData screenData, bool openOnTop)
    {
        // Set before Prepare and Show, because the marker, the bar and the novelty check depend on
        // it.
        openedFromMainMenu = false;
        Prepare(screenData, () =>
        {
            DisableScreen();
            CloseSelf();
            GameManager.ProgressGameFlow(false, false);
        });
        Show(screenData, openOnTop);
    }

    public void LoadFromMainMenu(UnlockProgressScreenData screenData)
    {
        openedFromMainMenu = true;
        Prepare(screenData, () =>
        {
            DisableScreen();
            CloseSelf();
        });
        Show(screenData, true);
    }

    public void OnPressedContinue()
    {
        // Cleared before it is invoked, so a second press, or a press after the novelty check has
        // already continued, finds null and does nothing.
        var action = OnPressContinue;
        OnPressContinue = null;
        action?.Invoke();
    }

    public void OnPressAddProgress()
    {
        // Locks the whole screen while the video runs; OnAddProgressVideoClosed decides what
        // becomes usable again.
        SetInteractable(false);
        SetContinueEnabled(false);
        if (rvButton is not null) rvButton.Interactable = false;
        GameLink.Ads.ShowRewardedVideo(OnAddProgressVideoClosed, RewardedAdTrigger.ElementProgress);
    }

    // ---- loading ----------------------------------------------------------------------------------

    private void Prepare(UnlockProgressScreenData data, Action onContinue)
    {
        UIManager.Instance.ShowScene();
        lastCompletedLevel = data.LastCompletedLevel;
        newIngredient = data.NewUnlockedIngredient;
        OnPressContinue = onContinue;
        SetInteractable(true);
        // The cells have to be collected before FillGrid loops over them, and both come before the
        // screen opens, so each cell knows whether it is new when it is enabled.
        CollectGridCells();
        FillGrid(data);
    }

    private void Show(UnlockProgressScreenData data, bool openOnTop)
    {
        var n = OrderNumber;
        var cap = LevelLibrary.Constants.nextExperimentsLevelCap;
        // The row is shown while the next order number is within the cap: with a cap of 10, order
        // number 9 still gets the row and 10 gets the bar.
        var showRow = cap >= n + 1;
        nextExperimentContainer?.SetActive(showRow);
        nextElementProgressContainer?.SetActive(!showRow);

        SetContinueEnabled(false);
        if (rvButton is not null)
        {
            rvButton.Interactable = false;
            // Comparing with true keeps the button visible when there is no user data, where the
            // call yields null.
            rvButton.Object.SetActive(UserData?.HasUnlockedAllIngredients() != true);
        }

        if (showRow)
        {
            if (!LoadExperimentList()) return;
            base.Load(data, openOnTop);
            StartRoutine(CR_AnimateScreen());
            return;
        }
        var progress = IngredientLibrary;
        var added = UserData?.AddedProgressToNextLevel ?? 0f;
        // Progress before and after the level just completed. The same added top-up goes into
        // both, so the difference comes from the level alone.
        var previous = progress?.GetProgressToNextIngredient(n, added) ?? 0f;
        var current = progress?.GetProgressToNextIngredient(n + 1, added) ?? 0f;
        ShowProgressBar(previous, current, data, openOnTop);
    }

    private int OrderNumber => lastCompletedLevel is null ? 0 : LevelLibrary.GetOrderNumber(lastCompletedLevel.id);

    private void CollectGridCells()
    {
        // Later loads reuse the list, so cells are not added twice. Inactive children are left out
        // and would shift the positions of those after them.
        if (elementUnlockItems.Count > 0 || elementGrid is null) return;
        foreach (var child in elementGrid.Transform.Children)
            if (child.Object.ActiveSelf && child.Object.GetComponent<ElementUnlockListItem>() is { } cell) elementUnlockItems.Add(cell);
    }

    private void FillGrid(UnlockProgressScreenData data)
    {
        // A null or empty icon name in the constants falls back to the built-in locked icon.
        var locked = IngredientLibrary.Constants.lockedIngredientIcon is { Length: > 0 } icon ? icon : ElementIconSprites.Locked;
        for (var i = 0; i < elementUnlockItems.Count; i++)
        {
            var discovered = FindDiscovered(data.AllUnlockedIngredients, i);
            if (discovered is null)
            {
                elementUnlockItems[i].Load(locked, false);
                continue;
            }
            var isNew = data.NewUnlockedIngredient?.id == discovered.id;
            elementUnlockItems[i].Load(discovered.DiscoveredIcon, isNew);
            if (isNew) SoundManager.Instance.PlaySound(SoundClips.SFX_3D.Progress_Reveal_Element);
        }
    }

    private static IngredientData? FindDiscovered(IReadOnlyList<IngredientData> discovered, int cell)
    {
        // Matches by the ingredient's own index and not its place in the list, so the order of
        // discovery does not matter; if two share an index, the first is shown.
        foreach (var ingredient in discovered)
            if (ingredient.UnlockScreenIndex == cell) return ingredient;
        return null;
    }

    /// <summary>The page of levels holding the next one; false when a completed novelty level has no record.</summary>
    private bool LoadExperimentList()
    {
        var levels = LevelLibrary.Content ?? [];
        var s = nextExperimentItems.Count;
        // Without slots there is nothing to fill, and the page arithmetic below would divide by
        // zero.
        if (s == 0) return true;
        // Position of the last completed level in the list, or -1 when there is none or its id is
        // not found; everything after it counts as not done.
        var b = lastCompletedLevel is null ? -1 : levels.FindIndex(l => l.id == lastCompletedLevel.id);
        // First level of the page that holds the next one. With 5 slots, b = 3 gives 5 * (4 / 5) =
        // 0, while b = 4 gives 5 * (5 / 5) = 5, which turns to a new page.
        var d = s * ((b + 1) / s);
        // The marker can walk only if the last completed level is on the same page as the next:
        // yes for b = 3, no for b = 4. The check on b is needed because -1 / 5 is 0 in integer
        // division and would pass as the first page.
        markerAnimates = b >= 0 && d == s * (b / s) && !openedFromMainMenu;
        markerTarget = null;
        var user = UserData;

        for (var e = 0; e < s; e++)
        {
            var slot = nextExperimentItems[e];
            var index = d + e;
            // On the last page, slots beyond the end of the list are hidden.
            slot.Object.SetActive(index < levels.Count);
            if (index >= levels.Count) continue;
            var level = levels[index];
            var unlockable = user is null ? UnlockableType.None : LevelUnlocks.GetUnlockableTypeFromLevel(user, level.id);
            if (index > b)
            {
                var isNext = index == b + 1;
                // The flag is true only for the next level when opened from the main menu, which
                // makes that slot show its flask along with the award.
                slot.LoadAsIncompleteLevel(level.LevelType, unlockable, isNext && openedFromMainMenu);
                if (!isNext) continue;
                markerTarget = slot;
                // When the marker walks, it is left for the last completed level's slot below,
                // where the walk starts.
                if (!markerAnimates) PlaceMarker(slot);
                continue;
            }
            if (level.LevelType == LevelType.Novelty)
            {
                // A novelty level's colour comes from the player's saved record, while a normal
                // level uses its own target colour.
                var record = FindRecord(user, level.id);
                if (record is null)
                {
                    Log.Error(Missing_Novelty_Record_Error);
                    return false;
                }
                slot.LoadAsCompletedLevel(level.LevelType, Engine.Mathematics.Color.FromVector4(record.Color), unlockable);
            }
            else slot.LoadAsCompletedLevel(level.LevelType, level.TargetColour, unlockable);
            if (index == b && markerAnimates) PlaceMarker(slot);
        }
        return true;
    }

    private static UserLevelSaveData? FindRecord(UserData? user, string levelId)
    {
        if (user is null) return null;
        foreach (var r in user.CompletedLevels)
            if (r.LevelID == levelId) return r;
        return null;
    }

    private void PlaceMarker(NextExperimentListItem slot)
    {
        if (currentPositionMarker is null) return;
        currentPositionMarker.Transform.SetParent(slot.Transform, keepWorld: false);
        // Centres the marker on its new parent and keeps its height, so it stands above whichever
        // slot it is given.
        currentPositionMarker.AnchoredPosition = new System.Numerics.Vector2(0f, currentPositionMarker.AnchoredPosition.Y);
    }

    // ---- animation --------------------------------------------------------------------------------

    private IEnumerator CR_AnimateScreen()
    {
        // The element's pop-in finishes first, so the marker does not move at the same time.
        if (newIngredient is not null) yield return CR_UnlockElement(newIngredient);
        UIManager.Instance.ShowScene();
        yield return new WaitForSeconds(Marker_Wait_Time);
        if (markerAnimates) SoundManager.Instance.PlaySound(SoundClips.SFX_3D.Progress_Move_Avatar);
        // With no next slot on the page, as after the last level, there is nowhere to walk, but
        // the continue button still has to be enabled.
        if (currentPositionMarker is null || markerTarget is null)
        {
            OnMarkerArrived();
            yield break;
        }
        var marker = currentPositionMarker;
        // The world position is taken before the change of parent and put back after it, so the
        // marker stays where it is on screen. Its anchored x is then the distance still to go,
        // -176 from the slot to the left, and the tween brings that to 0. A marker already in
        // place runs the same tween from 0 to 0, which only delays the continue button.
        var from = marker.Transform.Position;
        marker.Transform.SetParent(markerTarget.Transform, keepWorld: false);
        marker.Transform.Position = from;
        var startX = marker.AnchoredPosition.X;
        var y = marker.AnchoredPosition.Y;
        World.Tweens().Float(startX, 0f, Marker_Animate_Time, x => marker.AnchoredPosition = new System.Numerics.Vector2(x, y))
            .SetTarget(marker).OnComplete(OnMarkerArrived);
    }

    private void OnMarkerArrived()
    {
        // Comes before the novelty check, which may press continue by itself and thereby disable
        // the button again.
        SetContinueEnabled(true);
        // A novelty pop-up due next takes the screen's place; the rating prompt would open over nothing then.
        if (!CheckForNoveltyPopup()) GameManager.CheckForRatePopup();
    }

    private IEnumerator CR_UnlockElement(IngredientData ingredient)
    {
        var cell = ingredient.UnlockScreenIndex;
        // An index without a cell is logged and the pop-in skipped; the caller then carries on
        // with the marker, so the screen can still be left.
        if (cell < 0 || cell >= elementUnlockItems.Count)
        {
            Log.Error(Invalid_Ingredient_Error);
            yield return null;
            yield break;
        }
        elementUnlockItems[cell].UnlockElement(ingredient.DiscoveredIcon, Element_Unlock_Wait_Time);
        yield return new WaitForSeconds(Element_Unlock_Wait_Time);
    }

    private void ShowProgressBar(float previous, float current, UnlockProgressScreenData data, bool openOnTop)
    {
        var bar = nextElementProgressBar;
        // Switched off so that the first value is set at once; it is switched on again below only
        // when there is a gain to show.
        if (bar is not null) bar.Animate = false;
        // Without a gain, or from the main menu, the bar shows its final value and the buttons
        // work straight away.
        if (current <= previous || openedFromMainMenu)
        {
            bar?.SetValue(current);
            base.Load(data, openOnTop);
            EnableButtons();
            return;
        }
        bar?.SetValue(previous);
        if (bar is not null) bar.Animate = true;
        // The screen is opened first: a routine of a closed (inactive) screen never starts, and the flow would stop here.
        base.Load(data, openOnTop);
        StartRoutine(CR_ProgressBar(current));
    }

    private IEnumerator CR_ProgressBar(float current)
    {
        var bar = nextElementProgressBar;
        yield return new WaitForSeconds(Element_Progress_Wait_Time);
        // The bar stands at the previous value with Animate on, so this makes it slide up to the
        // new one.
        bar?.SetValue(current);
        SoundManager.Instance.PlaySound(SoundClips.SFX_2D.ElementProgress_FillBar);
        yield return new WaitForSeconds(0.5f);
        // A full bar means the next element is reached: the unlock is stored, the flow moves on by
        // itself, and the buttons stay disabled.
        if (current >= 1f)
        {
            if (lastCompletedLevel is not null) UserData?.UnlockUntilNextIngredient(lastCompletedLevel.id);
            GameManager.ProgressGameFlow(true, false);
            // Checked again because the unlock just made may have been the last one, leaving
            // nothing to top up.
            rvButton?.Object.SetActive(UserData?.HasUnlockedAllIngredients() != true);
            yield break;
        }
        GameManager.CheckForRatePopup();
        EnableButtons();
    }

    private void OnAddProgressVideoClosed(bool rewarded)
    {
        // Without a reward, or with data missing, the progress stays as it was and only the
        // controls are given back.
        if (rewarded && lastCompletedLevel is not null && UserData is { } user && IngredientLibrary is { } library)
        {
            var n = OrderNumber;
            var current = library.GetProgressToNextIngredient(n + 1, user.AddedProgressToNextLevel);
            // Takes the progress from before the top-up and returns whether the next element is
            // reached; if it is not, the bar's new value is calculated afresh below from the
            // user's updated top-up.
            var reached = user.AddProgressToNextElement(lastCompletedLevel.id, current);
            if (nextElementProgressBar is { } bar) bar.Animate = true;
            if (reached)
            {
                nextElementProgressBar?.SetValue(1f);
                SoundManager.Instance.PlaySound(SoundClips.SFX_2D.ElementProgress_FillBar);
                StartRoutine(CR_RestartFlowAfterBonus());
                // Skips the enabling below, so continue and the video button stay off while the
                // flow restarts.
                return;
            }
            nextElementProgressBar?.SetValue(library.GetProgressToNextIngredient(n + 1, user.AddedProgressToNextLevel));
            SoundManager.Instance.PlaySound(SoundClips.SFX_2D.ElementProgress_FillBar);
        }
        EnableButtons();
        SetInteractable(true);
    }

    private IEnumerator CR_RestartFlowAfterBonus()
    {
        // Leaves half a second for the filling bar to be seen before the flow moves on.
        yield return new WaitForSeconds(0.5f);
        GameManager.ProgressGameFlow(true, false);
        SetInteractable(true);
    }

    /// <summary>
    /// A novelty level due next takes this screen's place at once: the assessment under it closes and the flow
    /// goes on to the pop-up, as continue would. True when it did.
    /// </summary>
    private bool CheckForNoveltyPopup()
    {
        var level = LevelManager.Instance.CurrentLevelData;
        // Opening from the main menu rules the pop-up out, as continue only closes the screen
        // there and would not lead on to it.
        if (openedFromMainMenu || GameSeams.Flow is not GameProgressFlowManager flow || !flow.CheckShowNoveltyScreen(level)) return false;
        if (UIManager.Instance.AssessmentScreen is { } assessment && assessment.IsActiveOrCovered()) assessment.CloseSelf();
        // Going through the button's own handler uses up the stored action, so a later press
        // cannot advance the flow a second time.
        OnPressedContinue();
        return true;
    }

    // ---- buttons ----------------------------------------------------------------------------------

    private void EnableButtons()
    {
        SetContinueEnabled(true);
        if (rvButton is not null) rvButton.Interactable = true;
    }

    /// <summary>
    /// Run first by both continue actions, so nothing on the screen can be pressed while it closes.
    /// </summary>
    private void DisableScreen()
    {
        SetContinueEnabled(false);
        if (rvButton is not null) rvButton.Interactable = false;
        SetInteractable(false);
    }

    private void SetInteractable(bool interactable)
    {
        if (screenCanvas is not null) screenCanvas.Interactable = interactable;
    }

    /// <summary>An enabled continue button breathes between 1 and 1.1 to draw the eye.</summary>
    private void SetContinueEnabled(bool enabled)
    {
        if (continueButton is null) return;
        continueButton.Interactable = enabled;
        var t = continueButton.Transform;
        // The old loop is stopped and the scale reset first; otherwise repeated enabling would
        // stack loops, and a disabled button could stay stuck partly enlarged.
        t.StopTweens();
        t.LocalScale = System.Numerics.Vector3.One;
        if (enabled) t.ScaleTo(Continue_Button_Scale, Continue_Button_Scale_Time).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
