/*
 * Fills in the failed half of the level-complete card. Load stores the result and keeps the
 * failure views hidden; SetFailContainerType, called after it, shows the view that fits the cause
 * and picks the footer's second button. For a recipe mismatch it also rebuilds the ratio bars from
 * the pool, and a routine fills them one after another from the flask's contents.
 */
using System.Collections;
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Pooling;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game;

namespace Beakon.UI;

/// <summary>What went wrong in a failed experiment: an explosion, an overfill, or a recipe mismatch shown as one ratio bar per ingredient.</summary>
public sealed class LevelCompleteFailController : Behaviour
{
    public const string PercentageFormat = "{0}%";
    public const float Ratio_Bar_Time = 0.5f;
    public const string Ratio_Bar_Template = "ElementComparisonListItem";

    public RectTransform? levelFailedContainer;
    public RectTransform? failedMatchContainer;
    public RectTransform? failedExplosionContainer;
    public RectTransform? failedOverfilledContainer;
    public Image? failFlaskFillImage;
    public RectTransform? failRatioBarContainer;
    public TextLabel? failTargetColourPercentageText;
    public CanvasGroup? failedFooter;
    public SceneObject? skipButton;
    public SceneObject? mainMenuButton;
    private LevelCompleteScreenData? data;
    /// <summary>
    /// The bars now spawned for this screen; they are held here so the next rebuild can return
    /// them.
    /// </summary>
    private readonly List<ElementComparisonListItem> currentRatioBars = [];

    public IReadOnlyList<ElementComparisonListItem> CurrentRatioBars => currentRatioBars;

    private static string PoolName => ContentManager.Instance.GameLibrary.Constants.uiPrefabPool;

    public void Load(LevelCompleteScreenData screenData, int colourAccuracy)
    {
        data = screenData;
        levelFailedContainer?.Object.SetActive(false);
        if (failFlaskFillImage is not null) failFlaskFillImage.Color = screenData.LevelData.TargetColour;
        failTargetColourPercentageText?.SetNumber(colourAccuracy, PercentageFormat);
        ToggleFailFooter(true);
    }

    public void SetFailContainerType()
    {
        // Without an earlier Load there is no result to show, and the views stay as they are.
        if (data is null) return;
        levelFailedContainer?.Object.SetActive(true);
        failedMatchContainer?.Object.SetActive(data.ExplodeType == ExplodeType.None);
        failedExplosionContainer?.Object.SetActive(data.ExplodeType == ExplodeType.Volatility);
        failedOverfilledContainer?.Object.SetActive(data.ExplodeType == ExplodeType.Overfilled);
        var completedBefore = GameLink.Player.HasCompletedLevel(data.LevelData.id);
        // The main menu button and the skip button are opposites: skipping is offered only for a
        // level the player has not completed before.
        mainMenuButton?.SetActive(completedBefore);
        skipButton?.SetActive(!completedBefore);
        if (data.ExplodeType == ExplodeType.None) RebuildRatioBars();
    }

    public void ToggleFailFooter(bool isOn)
    {
        if (failedFooter is not null) failedFooter.Interactable = isOn;
    }

    private void RebuildRatioBars()
    {
        // Old bars are given back before any early return, so a level without a recipe does not
        // keep the last level's bars.
        foreach (var bar in currentRatioBars) bar.Despawn();
        currentRatioBars.Clear();
        if (data is null || failRatioBarContainer is null) return;
        // Also taken when the level is of another kind or its recipe is null, as the pattern fails
        // on each of these.
        if (data.LevelData is not NormalLevelData { Recipe.Items.Count: > 0 } level)
        {
            Log.Info("Trying to load ratio bars of a level with no recipe - ID:" + data.LevelData.id + ", Name:" + data.LevelData.LevelName + ".");
            return;
        }
        var pool = World.Pools().Get(PoolName);
        foreach (var item in level.Recipe.Items)
        {
            if (item.Ingredient is null) continue;
            var spawned = pool.Spawn(Ratio_Bar_Template, failRatioBarContainer.Transform);
            // Set afresh so that the row does not depend on the placement the spawned object came
            // with.
            spawned.Transform.LocalPosition = Vector3.Zero;
            spawned.Transform.LocalScale = Vector3.One;
            var bar = spawned.GetComponent<ElementComparisonListItem>();
            if (bar is null) continue;
            bar.Load(item.Ingredient, item.Ratio);
            currentRatioBars.Add(bar);
        }
        StartRoutine(CR_AnimateBars(data.FlaskContents));
    }

    private IEnumerator CR_AnimateBars(IReadOnlyDictionary<IngredientData, float> contents)
    {
        var total = 0f;
        // Everything in the flask counts, including ingredients the recipe lacks: with 1 of A, 1
        // of B and 2 of a stray C, A and B each reach 1 / 4 = 0.25, and C gets no bar.
        foreach (var amount in contents.Values) total += amount;
        yield return new WaitForSeconds(Ratio_Bar_Time);
        foreach (var bar in currentRatioBars)
        {
            // The total is checked because 0 / 0 would give a share that is not a number.
            if (bar.Ingredient is { } ingredient && contents.TryGetValue(ingredient, out var amount))
                bar.SetFill(total > 0f ? amount / total : 0f, shouldAnimate: true, showWidgets: true);
            else bar.SetFill(0f, shouldAnimate: false, showWidgets: true);
            // Bars start in turn, the first after 0.5 s, the second after 1 s, the third after 1.5
            // s.
            yield return new WaitForSeconds(Ratio_Bar_Time);
        }
    }
}
