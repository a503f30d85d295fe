using System.Collections;
using System.Numerics;
using Beakon.Ads;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Routines;
using Beakon.Engine.UI;
using Beakon.Game;
using Beakon.UI;

namespace Beakon.Autoplay;

// The tools that change the mixture without adding liquid, used as a player would: the burner held until the
// solids melt, the salt spray pressed before a pour would set the mixture on fire, the hose dragged over a fire,
// a match slid to the flask when the inverted colour is the closer one.
public sealed partial class Autoplayer
{
    /// <summary>Pours stop short of this, for the drops still falling and what the tube lets go as it tilts back.</summary>
    public const float SafeVolatility = 56f;

    /// <summary>The burner is let go at this, so its heat never tips the mixture over the fire threshold.</summary>
    private const float HeatVolatilityLimit = 64f;

    /// <summary>A spray calms the mixture to nothing at best: below this one is not worth spending.</summary>
    private const float WorthSpraying = 20f;

    /// <summary>How far past its melting point the flask is heated, so the pieces melt soon.</summary>
    private const float MeltMargin = 0.12f;

    private const float MaxHeatSeconds = 14f;

    private FlaskManager Flask => scene!.Flask;
    private EquipmentTray? Tray => ui?.InGameScreen?.normalFooter?.equipmentTray;

    /// <summary>The volatility the flask would have holding <paramref name="units"/> of <paramref name="ingredient"/>, the rest as it is.</summary>
    private float VolatilityWith(IngredientData ingredient, float units)
    {
        Flask.VolatilityModifiers.TryGetValue(ingredient.id, out var own);
        return Flask.CurrentVolatility - own + MathF.Min(units * ingredient.reactivityPerUnit, ingredient.maxReactivity);
    }

    /// <summary>The most of <paramref name="ingredient"/> the flask may hold and stay below <paramref name="limit"/>.</summary>
    private float MostBefore(IngredientData ingredient, float limit)
    {
        if (ingredient.reactivityPerUnit <= 0f || VolatilityWith(ingredient, float.MaxValue) < limit) return float.MaxValue;
        Flask.VolatilityModifiers.TryGetValue(ingredient.id, out var own);
        var others = Flask.CurrentVolatility - own;
        return MathF.Max(0f, (limit - others) / ingredient.reactivityPerUnit);
    }

    // ---- the salt spray ----------------------------------------------------------------------------

    /// <summary>A spray is left (or a video would refill them) and the mixture is volatile enough to spend one on.</summary>
    private bool CanSpray => Tray?.saltSprayButton is { IsAvailable: true } button
                             && (button.CurrentSaltSprays > 0 || button.rechargeButton is { } recharge && recharge.Object.ActiveSelf)
                             && Flask.CurrentVolatility >= WorthSpraying;

    /// <summary>Presses the salt spray (refilling it first through a video when none is left) and waits for it to finish.</summary>
    private IEnumerator CR_Spray()
    {
        var button = Tray!.saltSprayButton!;
        if (button.CurrentSaltSprays <= 0) yield return CR_WatchVideo(button.rechargeButton!);
        if (button.CurrentSaltSprays <= 0 || !button.Button!.IsInteractable()) yield break;
        var before = Flask.CurrentVolatility;
        yield return CR_Tap(button.Button);
        var sprayer = Levels.Tools.Get<SaltSprayController>(LabTool.SaltSpray);
        yield return CR_WaitUntil(() => !sprayer.IsSpraying, 10f);
        Log.Info($"[Autoplayer]::Sprayed salt: volatility {before:0} to {Flask.CurrentVolatility:0}");
    }

    // ---- the Bunsen burner -------------------------------------------------------------------------

    /// <summary>Pieces of <paramref name="ingredient"/> in the flask that have not melted yet.</summary>
    private int UnmeltedPieces(IngredientData ingredient)
    {
        if (Levels.Tools.Find(LabTool.Solids) is not SolidIngredientController dispensers) return 0;
        var count = 0;
        foreach (var piece in dispensers.SpawnedSolidIngredients)
            if (piece.ingredientData == ingredient && piece.IsInFlask && piece.MeltingTimeRemaining > 0f && !piece.IsShrinking) count++;
        return count;
    }

    /// <summary>
    /// Holds the burner while the flask is cooler than the solid's melting point (with a margin) and lets go while it
    /// is hotter, or while its heat makes the mixture too volatile, until every piece in the flask has melted.
    /// </summary>
    private IEnumerator CR_Melt(IngredientData ingredient)
    {
        var button = scene!.BunsenButton;
        var goal = MathF.Min(1f, ingredient.meltingPoint + MeltMargin);
        var held = false;
        var t = 0f;
        while (UnmeltedPieces(ingredient) > 0 && t < MaxHeatSeconds && !Flask.IsOnFire)
        {
            var heat = Flask.CurrentTemperature < goal && Flask.CurrentVolatility < HeatVolatilityLimit;
            if (heat && !held) finger!.Press(Hand.ScreenOf(button));
            else if (!heat && held) finger!.Release();
            held = heat;
            t += World.Time.Delta;
            yield return null;
        }
        finger!.Release();
        yield return null;
        if (UnmeltedPieces(ingredient) > 0) Log.Warning($"[Autoplayer]::{UnmeltedPieces(ingredient)} pieces of '{ingredient.id}' did not melt");
    }

    // ---- the extinguisher --------------------------------------------------------------------------

    /// <summary>Brings the hose out (through a video when no extinguisher is left), drags it over the flame until it is out.</summary>
    private IEnumerator CR_Extinguish()
    {
        finger!.Release();
        yield return null;
        var button = Tray?.fireExtinguisherButton;
        if (button is not { IsAvailable: true })
        {
            Log.Warning($"[Autoplayer]::{Levels.CurrentLevelData?.id} is on fire and offers no extinguisher");
            yield break;
        }
        var hose = Levels.Tools.Get<HoseController>(LabTool.Extinguisher);
        if (!hose.IsSpawned)
        {
            if (button.Button!.Object.ActiveSelf) yield return CR_Tap(button.Button);
            else yield return CR_WatchVideo(button.rechargeButton!);
        }
        yield return CR_WaitUntil(() => hose.CanControl, 3f);
        if (!hose.CanControl) yield break;
        var sprayed = 0f;
        yield return Hand.AimHose(hose, new Vector3(0f, Flask.BeakerTop + 0.65f, 0f), () => !Flask.IsOnFire || (sprayed += World.Time.Delta) > 8f);
        finger.Release();
        yield return CR_WaitUntil(() => !hose.IsSpawned, 3f);
        yield return new WaitForSeconds(0.5f);
        Log.Info($"[Autoplayer]::Put the fire out: volatility {Flask.CurrentVolatility:0}");
    }

    // ---- the match ---------------------------------------------------------------------------------

    /// <summary>When the inverted colour is nearer the target, strikes a match and slides it to the flask.</summary>
    private IEnumerator CR_InvertIfCloser(NormalLevelData level)
    {
        var colour = Flask.GetLiquidColour();
        var target = ColourHelper.RGBtoLAB(level.TargetColour);
        var now = Vector3.Distance(ColourHelper.RGBtoLAB(colour), target);
        var inverted = Vector3.Distance(ColourHelper.RGBtoLAB(ColourHelper.GetInverseColour(colour)), target);
        if (inverted < now) yield return CR_StrikeMatch();
    }

    /// <summary>Strikes a match and slides it to the flask, which inverts the mixture's colour.</summary>
    private IEnumerator CR_StrikeMatch()
    {
        if (Tray?.matchesButton is not { } button) yield break;
        var matches = Levels.Tools.Get<MatchesController>(LabTool.Matches);
        yield return CR_Tap(button.Button!);
        yield return CR_WaitUntil(() => matches.match!.IsInControl, 2f);
        if (!matches.match!.IsInControl) yield break;
        yield return Hand.SlideMatch(matches, 1.3f);
        yield return CR_WaitUntil(() => !matches.MatchControlled, 2f);
    }

    // ---- rewarded videos ---------------------------------------------------------------------------

    /// <summary>Presses a refill offer and watches its video to the end, then closes it.</summary>
    private IEnumerator CR_WatchVideo(Button offer)
    {
        yield return CR_WaitUntil(() => AdsManager.HasInstance && AdsManager.Instance.AdMediator?.IsRewardedAdLoaded == true, 10f);
        if (!offer.IsInteractable()) yield break;
        yield return CR_Tap(offer);
        if (ShowingVideo() is { } showing) yield return showing;
    }

    /// <summary>Watching the rewarded video on the screen to its reward, then closing it; null when none shows.</summary>
    private IEnumerator? ShowingVideo() =>
        World.FindBehaviour<DesktopAdOverlay>() is { IsVideoShowing: true } overlay && World.FindBehaviour<DesktopAdSdk>()?.Playback is { } video
            ? CR_WatchToTheEnd(overlay, video)
            : null;

    private IEnumerator CR_WatchToTheEnd(DesktopAdOverlay overlay, AdVideoPlayback video)
    {
        while (!video.IsRewardEarned && !video.IsClosed) yield return null;
        yield return new WaitForRealSeconds(0.3f);
        yield return CR_Tap(overlay.CloseButton);
        Log.Info("[Autoplayer]::Watched the video to its reward");
        yield return new WaitForSeconds(0.3f);
    }

    /// <summary>Waits until <paramref name="condition"/> holds, or <paramref name="maxSeconds"/> of real time have passed.</summary>
    private IEnumerator CR_WaitUntil(Func<bool> condition, float maxSeconds)
    {
        var waited = 0f;
        while (!condition() && waited < maxSeconds)
        {
            waited += World.Time.UnscaledDelta;
            yield return null;
        }
    }
}
