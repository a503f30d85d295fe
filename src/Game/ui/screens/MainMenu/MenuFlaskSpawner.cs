/*
 * Fills one place on a trolley with a flask model, a level canvas, a novelty marker and
 * short-lived effects. Load and LoadAsLocked are the ways in. Load either keeps the standing flask
 * or destroys it and spawns another, then has Refresh apply the save record, and adds effects last
 * because Refresh clears them. The flask and the effects belong to this component, which destroys
 * them itself. Content, player data and game flow come from shared managers, which must be ready
 * before a load.
 */
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Managers;
using Torvane.Generated;

namespace Beakon.Game.MainMenu;

/// <summary>
/// One flask place on a trolley: the level's menu flask, filled with the colour the player made and bubbling at
/// the volatility they left it at; an empty flask for an unlocked level not yet done; nothing but the number for
/// a locked level. The next level glows, and the level just completed bursts as the menu shows.
/// </summary>
public sealed class MenuFlaskSpawner : Behaviour
{
    public Transform? flaskContainer;
    public Transform? pfxContainer;
    public Transform? noveltyContainer;
    public LevelFlaskCanvas? levelCanvas;
    public string flaskCompleteFX = string.Empty;
    public string nextLevelFX = string.Empty;
    private BasicFlaskController? flask;
    /// <summary>
    /// The completed level the standing flask was built for, or empty for a locked or unfinished
    /// one. Load compares it to decide whether the flask can be kept, whereas shownLevelId is set
    /// on every load.
    /// </summary>
    private string currentLevelId = string.Empty;
    private string shownLevelId = string.Empty;
    private readonly List<SceneObject> effects = [];

    /// <summary>
    /// Hides a controller that was destroyed elsewhere, so callers get null and Load builds a new
    /// flask.
    /// </summary>
    public BasicFlaskController? Flask => flask is { IsDestroyed: false } ? flask : null;
    public string LevelId => shownLevelId;
    public bool IsShowingNovelty => noveltyContainer is { Object.ActiveSelf: true };

    /// <summary>Names of the effect templates showing now.</summary>
    public IEnumerable<string> ShownEffects
    {
        get
        {
            foreach (var effect in effects)
                if (!effect.IsDestroyed) yield return effect.TemplateName ?? effect.Name;
        }
    }

    private static LevelLibrary Levels => ContentManager.Instance.LevelLibrary;

    public void LoadAsLocked(string levelId)
    {
        shownLevelId = levelId;
        currentLevelId = string.Empty;
        noveltyContainer?.Object.SetActive(false);
        DestroyFlask();
        levelCanvas?.LoadAsLocked(Levels.GetOrderNumber(levelId));
    }

    public void Load(string levelId, UserLevelSaveData? levelSaveData, bool justPlayedLevel, bool isNextLevel)
    {
        shownLevelId = levelId;
        // A rating of 0 already counts as completed; a missing record or a negative rating does
        // not.
        var completed = levelSaveData is { Rating: >= 0 };
        noveltyContainer?.Object.SetActive(false);
        // A flask is kept only for the same completed level that was not just played. This path
        // returns before the canvas and effects are touched again, apart from Refresh clearing the
        // effects.
        if (Flask is not null && completed && currentLevelId == levelId && !justPlayedLevel)
        {
            Refresh(levelSaveData);
            return;
        }
        currentLevelId = completed ? levelId : string.Empty;
        DestroyFlask();
        levelCanvas?.Load(levelId, Levels.GetOrderNumber(levelId), levelSaveData?.Rating ?? UserData.Incomplete_Level_Rating, isNextLevel);
        SpawnFlask(levelId, completed ? levelSaveData!.FlaskId : null);
        Refresh(levelSaveData);

        var player = GameManager.Instance.UserData;
        // The burst is for progress, not replays: with highest unlocked index 5 only the level at
        // index 4 qualifies.
        if (justPlayedLevel && player is not null && Levels.GetIndexOfLevelFromId(levelId) == player.GetHighestUnlockedLevelIndex() - 1)
        {
            SpawnEffect(flaskCompleteFX);
            SoundManager.Instance.PlaySound(SoundClips.SFX_2D.MainMenu_LevelComplete);
        }
        // Refresh emptied the list, so an entry here is the completion burst, and the glow gives
        // way to it.
        if (isNextLevel && effects.Count == 0) SpawnEffect(nextLevelFX);
    }

    /// <summary>
    /// Only the effects go; the flask stays and can be reused by the next Load.
    /// </summary>
    protected override void OnDisabled() => DestroyEffects();

    /// <summary>The flask shows the record: colour, bubbles and rumble when done, empty otherwise; a novelty pop-up due shows its marker instead.</summary>
    private void Refresh(UserLevelSaveData? record)
    {
        DestroyEffects();
        var model = Flask;
        if (model is null) return;
        var completed = record is { Rating: >= 0 };
        model.SetLiquidVisible(completed);
        model.SetStopperVisible(completed);
        if (completed)
        {
            var constants = Levels.Constants;
            model.SetLiquidColour(Color.FromVector4(record!.Color));
            model.SetFillAmount(record.FillPercentage / ContentManager.Instance.IngredientLibrary.Constants.flaskCapacity);
            model.SetBubblesSpeed(record.Volatility);
            // Volatility is passed relative to the rumble threshold, so a record exactly at the
            // threshold gives 1. A threshold of zero or less gives 0 instead of a division by
            // zero.
            model.SetVolatility(constants.rumbleThreshold > 0f ? record.Volatility / constants.rumbleThreshold : 0f);
        }
        // Without the progress flow manager nothing is due and the flask shows. When a novelty is
        // due the flask is only deactivated, so it still counts as standing for the next Load.
        var noveltyDue = GameSeams.Flow is GameProgressFlowManager flow && flow.CheckShowNoveltyScreen(Levels.GetLevelFromId(shownLevelId));
        model.Object.SetActive(!noveltyDue);
        noveltyContainer?.Object.SetActive(noveltyDue);
    }

    /// <summary>The record's flask for a completed level, the novelty flask for a novelty level, else the player's flask.</summary>
    private void SpawnFlask(string levelId, string? recordFlaskId)
    {
        if (flaskContainer is null) return;
        var accessories = ContentManager.Instance.AccessoriesLibrary;
        var selected = GameManager.Instance.UserData?.SelectedFlaskId;
        var flaskId = recordFlaskId ?? (Levels.GetLevelFromId(levelId)?.LevelType == LevelType.Novelty ? Levels.Constants.noveltyFlaskId : selected);
        var data = flaskId is null ? null : accessories.GetFlaskDataFromId(flaskId);
        // Falls back to the player's flask when the first id is null or unknown, but not when that
        // id was already the player's, since the same lookup would fail again.
        if (data is null && selected is not null && flaskId != selected)
        {
            Log.Warning($"[MenuFlaskSpawner]::No flask '{flaskId}' for {levelId}; showing the player's flask");
            data = accessories.GetFlaskDataFromId(selected);
        }
        // With no flask at all the field stays null, and Refresh then stops after clearing the
        // effects.
        if (data is null)
        {
            Log.Error($"[MenuFlaskSpawner]::No flask to show for {levelId} (neither '{flaskId}' nor the player's '{selected}' is a flask)");
            return;
        }
        var model = World.Instantiate(data.MenuPrefab, flaskContainer);
        flask = model.GetComponent<BasicFlaskController>()
                ?? throw new InvalidOperationException($"the flask menu model '{data.MenuPrefab}' has no BasicFlaskController");
    }

    private void SpawnEffect(string template)
    {
        // An empty template name or a missing container means no effect, and the list stays
        // unchanged.
        if (pfxContainer is null || template.Length == 0) return;
        var effect = World.Instantiate(template, pfxContainer);
        effect.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        effect.Transform.LocalScale = System.Numerics.Vector3.One;
        effects.Add(effect);
    }

    private void DestroyEffects()
    {
        foreach (var effect in effects) World.Destroy(effect);
        effects.Clear();
    }

    private void DestroyFlask()
    {
        if (flask is not null) World.Destroy(flask.Object);
        // Clearing the field makes Flask null at once, so the old model cannot be taken for a
        // reusable one.
        flask = null;
    }
}
