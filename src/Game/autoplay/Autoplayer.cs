using System.Collections;
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Input;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game.Scene;
using Beakon.Game;
using Beakon.Game.MainMenu;
using Beakon.UI;
using Torvane.UI;

namespace Beakon.Autoplay;

/// <summary>
/// Plays the game the way a player does, with one finger: presses and drags at the screen positions of the
/// tubes, the flask and the buttons. It reads the recipe, the flask's contents and which screen is open to
/// decide what to do, and never calls game code to change state. A test tool and a demo.
/// </summary>
public sealed partial class Autoplayer : Behaviour
{
    private const float SettleSeconds = 0.8f;
    private const int MaxPoursPerItem = 8;
    private const int MaxPiecesPerItem = 20;

    /// <summary>
    /// Buttons that move the flow forward, looked for on the top screen in this order. The privacy question is
    /// answered by sharing nothing; gifts are claimed (for a video when they ask one) and show pieces played.
    /// </summary>
    public static readonly IReadOnlyList<string> ForwardButtons = ["NextLevelButton", "ContinueButton", "RetryButton", "DeclineButton", "ClaimButton", "CollectButton", "PlayButton"];

    public LabScene? scene;
    public UIManager? ui;
    public ScriptedInputSource? finger;

    /// <summary>Plays only the bench (mixing, submitting, the sample and the scan) and leaves the screens' buttons alone.</summary>
    public bool benchOnly;
    private Gestures? gestures;
    private LevelData? mixedLevel;
    private float lead;

    /// <summary>Levels the autoplayer has finished mixing and submitted, in order.</summary>
    public List<string> Submitted { get; } = [];

    /// <summary>Levels completed while it played, with their rating and the frames from the level's start.</summary>
    public List<(string Level, int Rating, long Frames)> Completed { get; } = [];

    private long levelStartFrame;
    private Action<LevelData>? onLevelStarted;
    private Action<LevelData, int, int, int, bool>? onLevelComplete;

    /// <summary>Why the autoplayer cannot go on with the current level, when it cannot; otherwise null.</summary>
    public string? Stuck { get; private set; }

    private static readonly WorldEvent<Action<string>> OnSubmittedEvent = new();
    public static event Action<string>? OnSubmitted { add => OnSubmittedEvent.Add(value); remove => OnSubmittedEvent.Remove(value); }

    private LevelManager Levels => scene!.LevelManager;
    private Gestures Hand => gestures ??= new Gestures(scene!, finger!);

    // Switched off and on again it picks up from what the bench shows; a finger it held is lifted meanwhile.
    protected override void OnEnabled()
    {
        GameManager.OnLevelStarted += onLevelStarted ??= _ => levelStartFrame = World.Time.FrameCount;
        GameManager.OnLevelComplete += onLevelComplete ??= OnLevelComplete;
        StartRoutine(CR_Play());
    }

    protected override void OnDisabled()
    {
        finger?.Release();
        GameManager.OnLevelStarted -= onLevelStarted;
        GameManager.OnLevelComplete -= onLevelComplete;
    }

    private void OnLevelComplete(LevelData level, int rating, int percentageMatch, int seconds, bool skipped)
    {
        var frames = World.Time.FrameCount - levelStartFrame;
        Completed.Add((level.id, rating, frames));
        Log.Info($"[Autoplayer]::{level.id} complete: rated {rating} ({percentageMatch}% match), {frames} frames from its start");
    }

    private IEnumerator CR_Play()
    {
        while (true)
        {
            var view = ui?.ScreenManager?.CurrentView as UIView;
            if ((ShowingVideo() ?? (benchOnly ? null : ShopPhase(view) ?? ScreenPhase(view)) ?? SamplePhase(view)) is { } phase)
            {
                yield return phase;
                continue;
            }
            if (InGameView(view) is { HasFinishedOpening: true } inGame && NeedsMixing())
            {
                var level = (NormalLevelData)Levels.CurrentLevelData!;
                yield return CR_UnlessLeft(level, inGame, CR_Mix(level, inGame));
                continue;
            }
            if (InGameView(view) is { HasFinishedOpening: true } noveltyScreen && NeedsNovelty())
            {
                var level = (NoveltyLevelData)Levels.CurrentLevelData!;
                yield return CR_UnlessLeft(level, noveltyScreen, CR_PlayNovelty(level, noveltyScreen));
                continue;
            }
            if (!benchOnly && view is MainMenuScreen { CanInteract: true } menu && NextLevelFlask() is { } flask)
            {
                // A look at the menu first, as a player would (and long enough for a screenshot of it).
                yield return new WaitForRealSeconds(MenuLookSeconds);
                if (!menu.CanInteract) continue;
                yield return Hand.Tap(Hand.ScreenOf(flask.Transform.Position + new Vector3(0f, FlaskPressHeight, 0f)));
                Log.Info($"[Autoplayer]::Pressed the flask of {flask.LevelId}");
                yield return new WaitForRealSeconds(0.3f);
                continue;
            }
            if (!benchOnly && view is { HasFinishedOpening: true } and not GameCompleteScreen && FindForwardButton(view) is { } button)
            {
                // The screen is read first, as a player would (and long enough for a screenshot of it).
                yield return new WaitForRealSeconds(ScreenLookSeconds);
                if (!ReferenceEquals(ui!.ScreenManager?.CurrentView, view) || !button.IsInteractable()) continue;
                yield return CR_Tap(button);
                yield return new WaitForRealSeconds(0.3f);
                continue;
            }
            yield return null;
        }
    }

    private bool NeedsMixing()
    {
        var level = Levels.CurrentLevelData;
        if (level is not NormalLevelData || Levels.LevelState != LevelState.Mixing || Stuck is not null) return false;
        // A reload of the same level starts from an empty flask: mix it again.
        return !ReferenceEquals(level, mixedLevel) || Flask.FillAmount <= 0f;
    }

    /// <summary>Runs the level's mixing; a player who leaves it (Home) meanwhile takes over: the finger lets go, and the level is mixed afresh when it opens again.</summary>
    private IEnumerator CR_UnlessLeft(LevelData level, InGameScreen inGame, IEnumerator mix)
    {
        var mixing = StartRoutine(mix);
        while (mixing.IsRunning)
        {
            if (!inGame.IsActiveOrCovered())
            {
                StopRoutine(mixing);
                finger!.Release();
                mixedLevel = null;
                Log.Info($"[Autoplayer]::Left {level.id} before it was played");
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator CR_Mix(NormalLevelData level, InGameScreen inGame)
    {
        mixedLevel = level;
        yield return CR_ReadTutorial();
        // Solids that need the burner first, while nothing else heats the mixture; then the rest, calmest first; but
        // a tube the tutorial points at comes before all of them.
        var items = new List<RecipeItem>(level.Recipe.Items);
        items.RemoveAll(i => i.Ingredient is null);
        items.Sort((a, b) => MixRank(a).CompareTo(MixRank(b)));
        var pending = new List<RecipeItem>(items);
        while (pending.Count > 0)
        {
            yield return CR_FollowTutorial();
            var item = ItemTheTutorialPointsAt(pending) ?? pending[0];
            pending.Remove(item);
            var ingredient = item.Ingredient!;
            if (ingredient.IsSolid)
            {
                yield return CR_DispenseTo(level, item, ingredient);
                if (ingredient.meltingPoint > 0f) yield return CR_Melt(ingredient);
            }
            else yield return CR_PourTo(level, item, ingredient, 0f);
            if (Flask.IsOnFire) yield return CR_Extinguish();
            if (Stuck is not null || Flask.IsExploding) yield break;
        }
        // Topped up together, keeping the ratios, when the line is not yet passed.
        for (var extra = PourPlan.FillMargin; !inGame.CanSubmit && extra <= 3 * PourPlan.FillMargin; extra += PourPlan.FillMargin)
        {
            yield return new WaitForSeconds(SettleSeconds);
            // Past the line but held back: the tutorial has something to show first, not more to pour.
            yield return CR_FollowTutorial();
            if (inGame.CanSubmit || Levels.AllowSubmit()) break;
            foreach (var item in items)
                if (item.Ingredient is { IsSolid: false } liquid) yield return CR_PourTo(level, item, liquid, extra);
        }
        if (level.UsesMatches) yield return CR_InvertIfCloser(level);
        // Pressable, not only allowed: a tool going away shows the button again only once it has gone.
        var wait = 0f;
        while (!CanPressSubmit(inGame) && wait < 3f)
        {
            yield return CR_FollowTutorial();
            if (Flask.IsOnFire) yield return CR_Extinguish();
            wait += World.Time.Delta;
            yield return null;
        }
        if (!CanPressSubmit(inGame) || inGame.submitButton is null)
        {
            GiveUp($"{level.id}: the submit button never became pressable (filled to {Flask.FillAmount:0.0}, volatility {Flask.CurrentVolatility:0})");
            yield break;
        }
        yield return CR_Tap(inGame.submitButton);
        Submitted.Add(level.id);
        OnSubmittedEvent.Handlers?.Invoke(level.id);
    }

    /// <summary>Stops playing the level, saying why in <see cref="Stuck"/> and the log.</summary>
    private void GiveUp(string why)
    {
        Stuck = why;
        Log.Warning("[Autoplayer]::" + why);
    }

    private static bool CanPressSubmit(InGameScreen inGame) => inGame.CanSubmit && inGame.submitButton is { } submit && submit.IsInteractable();

    private static float MixRank(RecipeItem item)
    {
        var ingredient = item.Ingredient!;
        return ingredient.IsSolid && ingredient.meltingPoint > 0f ? -1f : ingredient.reactivityPerUnit;
    }

    /// <summary>
    /// Pours the item's tube until the flask holds the wanted amount of it, with what is still falling counted in. A pour
    /// that would make the mixture too volatile stops short; the salt spray calms it and pouring goes on; with no spray
    /// left it goes on where the level offers an extinguisher, and stops where a fire would blow the flask up.
    /// </summary>
    private IEnumerator CR_PourTo(NormalLevelData level, RecipeItem item, IngredientData ingredient, float extraFill)
    {
        var wanted = PourPlan.Wanted(level, item, extraFill, Held);
        for (var pour = 0; pour < MaxPoursPerItem && Held(ingredient) < wanted - 0.5f; pour++)
        {
            var goal = MathF.Min(wanted, MostBefore(ingredient, SafeVolatility));
            if (goal < Held(ingredient) + 1f)
            {
                if (CanSpray)
                {
                    yield return CR_Spray();
                    continue;
                }
                if (!Levels.IsExtinguisherAvailable) yield break;
                goal = wanted;
            }
            var tube = FindTube(ingredient);
            if (tube is null)
            {
                if (pour == 0) Stuck = $"{level.id}: there is no tube of '{ingredient.id}' with liquid left on the bench";
                yield break;
            }
            var before = Held(ingredient);
            var startVolume = tube.CurrentVolume;
            yield return Hand.PourUntil(tube, () => before + (startVolume - tube.CurrentVolume) >= goal - lead || Flask.IsOnFire || Flask.IsExploding);
            finger!.Release();
            var released = before + (startVolume - tube.CurrentVolume);
            yield return new WaitForSeconds(SettleSeconds);
            if (Flask.IsOnFire) yield return CR_Extinguish();
            if (Flask.IsExploding) yield break;
            // What the tube kept pouring as it tilted back is learnt for the next release.
            lead = Math.Clamp(lead + Held(ingredient) - released, 0f, 4f);
        }
    }

    /// <summary>Taps the solid's dispenser once a piece until the pieces in and on their way make up the wanted amount.</summary>
    private IEnumerator CR_DispenseTo(NormalLevelData level, RecipeItem item, IngredientData ingredient)
    {
        var wanted = PourPlan.Wanted(level, item, 0f, Held);
        var button = DispenserButton(ingredient);
        if (button is null)
        {
            Stuck = $"{level.id}: there is no dispenser button for '{ingredient.id}'";
            yield break;
        }
        var perPiece = MathF.Max(0.1f, ingredient.liquidUnitsPerIngredient);
        for (var tap = 0; tap < MaxPiecesPerItem && Coming(ingredient) < wanted - perPiece * 0.5f; tap++)
        {
            yield return Hand.Tap(Hand.ScreenOf(button));
            yield return new WaitForSeconds(0.25f);
        }
        // Until every piece has landed in the flask (or on the bench).
        yield return new WaitForSeconds(1.2f);
    }

    /// <summary>What the flask holds of a solid, with what its pieces in the flask or still falling will melt into.</summary>
    private float Coming(IngredientData ingredient)
    {
        var total = Held(ingredient);
        if (Levels.Tools.Find(LabTool.Solids) is not SolidIngredientController dispensers) return total;
        foreach (var piece in dispensers.SpawnedSolidIngredients)
        {
            if (piece.ingredientData != ingredient || piece.IsShrinking || ingredient.meltingTime <= 0f) continue;
            total += ingredient.liquidUnitsPerIngredient * piece.MeltingTimeRemaining / ingredient.meltingTime;
        }
        return total;
    }

    private Button? DispenserButton(IngredientData ingredient)
    {
        if (Levels.Tools.Find(LabTool.Solids) is not SolidIngredientController dispensers || dispensers.CurrentIngredients is not { } solids) return null;
        for (var i = 0; i < solids.Count && i < dispensers.elementContainers.Count; i++)
            if (solids[i] == ingredient) return dispensers.elementContainers[i].Button?.GetComponentInChildren<Button>();
        return null;
    }

    private float Held(IngredientData ingredient) => scene!.Flask.FlaskContents.TryGetValue(ingredient, out var amount) ? amount : 0f;

    private TestTube? FindTube(IngredientData ingredient)
    {
        foreach (var tube in scene!.TestTubes.testTubes)
            if (tube.Object.ActiveInHierarchy && tube.IngredientId == ingredient.id && tube.CurrentVolume > 0f) return tube;
        return null;
    }

    /// <summary>Taps the centre of a button's rect on its screen canvas.</summary>
    private IEnumerator CR_Tap(Button button)
    {
        yield return Hand.Tap(button);
        Log.Info($"[Autoplayer]::Pressed '{button.Object.Name}'");
    }

    private const float MenuLookSeconds = 1.5f;
    private const float ScreenLookSeconds = 0.8f;

    /// <summary>Where a flask place is pressed: on the flask's body, above its shelf.</summary>
    private const float FlaskPressHeight = 0.35f;

    /// <summary>The flask place of the next level on the menu's centre trolley, when it shows there.</summary>
    private MenuFlaskSpawner? NextLevelFlask()
    {
        if (Levels.trolliesController is not LevelTrolliesController trollies || Levels.CurrentLevelData is not { } next) return null;
        foreach (var place in trollies.CentreTrolley.Spawners)
            if (place.Object.ActiveInHierarchy && place.LevelId == next.id) return place;
        return null;
    }

    private static Button? FindForwardButton(UIView view)
    {
        var buttons = view.Object.GetComponentsInChildren<Button>();
        foreach (var name in ForwardButtons)
            foreach (var button in buttons)
                if (button.Object.Name == name && button.IsInteractable()) return button;
        return null;
    }

    /// <summary>Adds an autoplayer to the world, driving <paramref name="finger"/>.</summary>
    public static Autoplayer Install(GameComposition game, ScriptedInputSource finger)
    {
        using (game.Lab.World.BeginBuild())
            return game.Lab.World.CreateObject("Autoplayer").AddComponent<Autoplayer>(a =>
            {
                a.scene = game.Lab;
                a.ui = game.UI;
                a.finger = finger;
            });
    }
}
