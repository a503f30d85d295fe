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
    private const int MaxPoursPerItem = 6;

    /// <summary>
    /// Buttons that move the flow forward, looked for on the top screen in this order. The privacy question is
    /// answered by sharing nothing.
    /// </summary>
    public static readonly IReadOnlyList<string> ForwardButtons = ["NextLevelButton", "ContinueButton", "RetryButton", "DeclineButton", "ClaimButton"];

    public LabScene? scene;
    public UIManager? ui;
    public ScriptedInputSource? finger;

    /// <summary>Plays only the bench (mixing, submitting, the sample and the scan) and leaves the screens' buttons alone.</summary>
    public bool benchOnly;
    private Gestures? gestures;
    private LevelData? mixedLevel;
    private float lead;
    private float solidLead;

    /// <summary>Levels the autoplayer has finished mixing and submitted, in order.</summary>
    public List<string> Submitted { get; } = [];

    /// <summary>Why the autoplayer cannot go on with the current level, when it cannot; otherwise null.</summary>
    public string? Stuck { get; private set; }

    private static readonly WorldEvent<Action<string>> OnSubmittedEvent = new();
    public static event Action<string>? OnSubmitted { add => OnSubmittedEvent.Add(value); remove => OnSubmittedEvent.Remove(value); }

    private LevelManager Levels => scene!.LevelManager;
    private Gestures Hand => gestures ??= new Gestures(scene!, finger!);

    // Switched off and on again it picks up from what the bench shows; a finger it held is lifted meanwhile.
    protected override void OnEnabled() => StartRoutine(CR_Play());

    protected override void OnDisabled() => finger?.Release();

    private IEnumerator CR_Play()
    {
        while (true)
        {
            var view = ui?.ScreenManager?.CurrentView as UIView;
            if (InGameView(view) is { HasFinishedOpening: true } inGame && NeedsMixing())
            {
                yield return CR_MixUnlessLeft((NormalLevelData)Levels.CurrentLevelData!, inGame);
                continue;
            }
            if (SamplePhase(view) is { } phase)
            {
                yield return phase;
                continue;
            }
            if (!benchOnly && view is MainMenuScreen { CanInteract: true } menu && NextLevelFlask() is { } flask)
            {
                // A look at the menu first, as a player would (and long enough for a screenshot of it).
                yield return new WaitForSeconds(MenuLookSeconds);
                if (!menu.CanInteract) continue;
                yield return Hand.Tap(Hand.ScreenOf(flask.Transform.Position + new Vector3(0f, FlaskPressHeight, 0f)));
                Log.Info($"[Autoplayer]::Pressed the flask of {flask.LevelId}");
                yield return new WaitForSeconds(0.3f);
                continue;
            }
            if (!benchOnly && view is { HasFinishedOpening: true } && FindForwardButton(view) is { } button)
            {
                yield return CR_Tap(button);
                yield return new WaitForSeconds(0.3f);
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
        return !ReferenceEquals(level, mixedLevel) || scene!.Flask.FillAmount <= 0f;
    }

    /// <summary>Mixes the level; a player who leaves it (Home) meanwhile takes over: the finger lets go, and the level is mixed afresh when it opens again.</summary>
    private IEnumerator CR_MixUnlessLeft(NormalLevelData level, InGameScreen inGame)
    {
        var mixing = StartRoutine(CR_Mix(level, inGame));
        while (mixing.IsRunning)
        {
            if (!inGame.IsActiveOrCovered())
            {
                StopRoutine(mixing);
                finger!.Release();
                mixedLevel = null;
                Log.Info($"[Autoplayer]::Left {level.id} before it was mixed");
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator CR_Mix(NormalLevelData level, InGameScreen inGame)
    {
        mixedLevel = level;
        yield return CR_ReadTutorial();
        foreach (var item in level.Recipe.Items)
        {
            if (item.Ingredient is not { } ingredient) continue;
            yield return CR_FollowTubeArrow();
            yield return ingredient.IsSolid ? CR_DispenseTo(level, item, ingredient) : CR_PourTo(level, item, ingredient, 0f);
            if (Stuck is not null) yield break;
        }
        // Topped up together, keeping the ratios, when the line is not yet passed.
        for (var extra = PourPlan.FillMargin; !inGame.CanSubmit && extra <= 3 * PourPlan.FillMargin; extra += PourPlan.FillMargin)
        {
            yield return new WaitForSeconds(SettleSeconds);
            if (inGame.CanSubmit) break;
            foreach (var item in level.Recipe.Items)
                if (item.Ingredient is { IsSolid: false } liquid) yield return CR_PourTo(level, item, liquid, extra);
        }
        var wait = 0f;
        while (!inGame.CanSubmit && wait < 3f)
        {
            wait += World.Time.Delta;
            yield return null;
        }
        if (!inGame.CanSubmit || inGame.submitButton is null)
        {
            Stuck = $"{level.id}: the submit button never became pressable (filled to {scene!.Flask.FillAmount:0.0})";
            Log.Warning("[Autoplayer]::" + Stuck);
            yield break;
        }
        yield return CR_Tap(inGame.submitButton);
        Submitted.Add(level.id);
        OnSubmittedEvent.Handlers?.Invoke(level.id);
    }

    /// <summary>Pours the item's tube until the flask holds the wanted amount of it, with what is still falling counted in.</summary>
    private IEnumerator CR_PourTo(NormalLevelData level, RecipeItem item, IngredientData ingredient, float extraFill)
    {
        var wanted = PourPlan.Wanted(level, item, extraFill, Held);
        for (var pour = 0; pour < MaxPoursPerItem && Held(ingredient) < wanted - 0.5f; pour++)
        {
            var tube = FindTube(ingredient);
            if (tube is null)
            {
                if (pour == 0) Stuck = $"{level.id}: there is no tube of '{ingredient.id}' with liquid left on the bench";
                yield break;
            }
            var before = Held(ingredient);
            var startVolume = tube.CurrentVolume;
            yield return Hand.PourUntil(tube, () => before + (startVolume - tube.CurrentVolume) >= wanted - lead || scene!.Flask.IsExploding);
            finger!.Release();
            var released = before + (startVolume - tube.CurrentVolume);
            yield return new WaitForSeconds(SettleSeconds);
            // What the tube kept pouring as it tilted back is learnt for the next release.
            lead = Math.Clamp(lead + Held(ingredient) - released, 0f, 4f);
        }
    }

    /// <summary>Holds the solid's dispenser button until the pieces in and on their way make up the wanted amount.</summary>
    private IEnumerator CR_DispenseTo(NormalLevelData level, RecipeItem item, IngredientData ingredient)
    {
        var wanted = PourPlan.Wanted(level, item, 0f, Held);
        var button = DispenserButton(ingredient);
        if (button is null)
        {
            Stuck = $"{level.id}: there is no dispenser button for '{ingredient.id}'";
            yield break;
        }
        for (var press = 0; press < MaxPoursPerItem && Held(ingredient) < wanted - 1f; press++)
        {
            finger!.Press(Hand.ScreenOf(button));
            var before = Held(ingredient);
            var held = 0f;
            // Pieces take a while to fall: hold for the share that is still missing, at the rate seen so far.
            while (Held(ingredient) < wanted - solidLead && held < 4f)
            {
                held += World.Time.Delta;
                yield return null;
            }
            finger.Release();
            var released = Held(ingredient);
            yield return new WaitForSeconds(1.5f);
            solidLead = Math.Clamp(solidLead + Held(ingredient) - released - (Held(ingredient) > wanted ? 0f : 0.5f), 0f, wanted * 0.5f);
            if (Held(ingredient) <= before) yield break;
        }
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
