/*
 * Runs the chemical X flask through one use: hidden, brought out, tapped, poured, hidden again.
 * Load brings it out, and a press starts a routine that waits for the animator to reach the
 * pouring position before raising OnReadyToAdd and following the timing marker. The timing result
 * then arrives in AddChemicalX, which stores it and triggers the pour. The pour animation's own
 * event calls Explode, which hands the stored level to the LevelManager and hides the flask.
 */
using System.Collections;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game;

/// <summary>
/// The flask of chemical X that comes out when a novelty flask is full. Tapped, it moves over the flask and
/// sways with the timing marker; once the bar is stopped it pours, and its pour sets off the eruption.
/// </summary>
public sealed class NoveltyChemicalX : LevelTool, IChemicalXTool
{
    public const string Bool_IsShowing = "Bool_IsShowing";
    public const string Bool_AddingToFlask = "Bool_AddingToFlask";
    public const string Blend_FlaskPosition = "Blend_FlaskPosition";
    public const string Trig_AddToFlask = "Trig_AddToFlask";
    public const float Initial_Blend_Pos = 0f;
    public const int Position_Layer = 1;
    public const string Ready_To_Add_State = "FlaskMovement";
    public const int Visibility_Layer = 0;
    public const string Hidden_State = "Hidden";
    /// <summary>The pour animation's event that adds the chemical.</summary>
    public const string Explode_Event = "Explode";

    public Animator? ingredientAnimator;
    public Button? worldSpaceButton;
    private bool hasPressedIngredient;
    private float intensityLevel;

    private static readonly WorldEvent<Action> OnReadyToAddEvent = new();
    public static event Action? OnReadyToAdd { add => OnReadyToAddEvent.Add(value); remove => OnReadyToAddEvent.Remove(value); }

    public bool HasPressedIngredient => hasPressedIngredient;
    public float IntensityLevel => intensityLevel;

    public override LabTool Kind => LabTool.ChemicalX;

    protected override void OnCreated()
    {
        base.OnCreated();
        ingredientAnimator?.On(Explode_Event, Explode);
        worldSpaceButton?.OnClick.AddListener(OnPressChemicalX);
    }

    protected override void OnDestroyed()
    {
        ingredientAnimator?.Off(Explode_Event, Explode);
        worldSpaceButton?.OnClick.RemoveListener(OnPressChemicalX);
        UnsubscribeTiming();
        base.OnDestroyed();
    }

    public override void OnLevelLoaded(LevelData level) => Hide();

    /// <summary>
    /// Hiding changes only the visibility flag and the button; the pressed flag and stored level
    /// stay as they are.
    /// </summary>
    public override void OnLevelHidden() => Hide();

    public void Load()
    {
        // The pose is put back to its start before Show, so the flask does not come out still
        // leaning over the novelty flask. The pressed flag is cleared only here, so Show alone
        // does not allow another press.
        ingredientAnimator?.SetBool(Bool_AddingToFlask, false);
        ingredientAnimator?.SetFloat(Blend_FlaskPosition, Initial_Blend_Pos);
        hasPressedIngredient = false;
        Show();
    }

    public void Show()
    {
        ingredientAnimator?.SetBool(Bool_IsShowing, true);
        if (worldSpaceButton is not null) worldSpaceButton.Interactable = true;
    }

    public void Hide()
    {
        ingredientAnimator?.SetBool(Bool_IsShowing, false);
        if (worldSpaceButton is not null) worldSpaceButton.Interactable = false;
    }

    public void OnPressChemicalX()
    {
        // One press per Load: a second would start another routine and subscribe the timing
        // handlers twice.
        if (hasPressedIngredient) return;
        hasPressedIngredient = true;
        LevelManager.Instance.OnChemicalXActivated();
        StartRoutine(CR_MoveToFlask());
    }

    private IEnumerator CR_MoveToFlask()
    {
        if (worldSpaceButton is not null) worldSpaceButton.Interactable = false;
        NoveltyFooterController.OnTimingMinigameComplete += AddChemicalX;
        ingredientAnimator?.SetBool(Bool_AddingToFlask, true);
        // Without an animator there is nothing to wait for, so readiness is announced at once.
        if (ingredientAnimator is not null) yield return new WaitForState(ingredientAnimator, Position_Layer, Ready_To_Add_State);
        OnReadyToAddEvent.Handlers?.Invoke();
        // Followed only from here on, so the blend stays at its initial 0 while the flask is still
        // travelling.
        TimingBarController.OnTimingUpdated += OnTimingUpdated;
    }

    /// <summary>The chemical X sways over the flask with the marker.</summary>
    public void OnTimingUpdated(float timing) => ingredientAnimator?.SetFloat(Blend_FlaskPosition, timing);

    public void AddChemicalX(float level)
    {
        // Marker updates stop first, which freezes the blend where the bar was stopped while the
        // pour plays.
        UnsubscribeTiming();
        // Kept in a field because the eruption starts later, from an animation event that passes
        // no value.
        intensityLevel = level;
        ingredientAnimator?.SetTrigger(Trig_AddToFlask);
    }

    private void UnsubscribeTiming()
    {
        NoveltyFooterController.OnTimingMinigameComplete -= AddChemicalX;
        TimingBarController.OnTimingUpdated -= OnTimingUpdated;
    }

    public void Explode() => StartRoutine(CR_ExplodeAndHide());

    private IEnumerator CR_ExplodeAndHide()
    {
        LevelManager.Instance.StartToothpasteExplosion(intensityLevel);
        Hide();
        if (ingredientAnimator is not null) yield return new WaitForState(ingredientAnimator, Visibility_Layer, Hidden_State);
        // Cleared only once the hidden state is reached, so the flask does not start back from its
        // pouring position while still in view.
        ingredientAnimator?.SetBool(Bool_AddingToFlask, false);
    }
}
