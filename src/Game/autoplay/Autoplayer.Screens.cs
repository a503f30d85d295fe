using System.Collections;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Routines;
using Beakon.Engine.UI;
using Beakon.UI;
using Torvane.UI;

namespace Beakon.Autoplay;

// Screens a forward button alone does not answer: the show piece's wrapped offer is unwrapped, the rating prompt is
// given four stars (five would send the player to the store's page) and rated, and the game-complete screen is where
// the autoplayer's game ends.
public sealed partial class Autoplayer
{
    private const int StarsGiven = 4;

    /// <summary>The game-complete screen showed: every experiment is done. The autoplayer leaves that screen to the player.</summary>
    public bool ReachedGameComplete { get; private set; }

    private IEnumerator? ScreenPhase(UIView? view)
    {
        switch (view)
        {
            case RateAppScreen { HasFinishedOpening: true, RatingGiven: false } prompt when prompt.rateButton is { } rate:
                return CR_Rate(prompt, rate);
            case NoveltyPopupScreen { HasFinishedOpening: true, IsGiftOpen: false } popup when popup.fadeButton is { } gift && gift.IsInteractable():
                return CR_OpenGift(gift);
            case GameCompleteScreen { HasFinishedOpening: true } when !ReachedGameComplete:
                ReachedGameComplete = true;
                Log.Info($"[Autoplayer]::The game is complete: {Completed.Count} experiments played, at frame {World.Time.FrameCount}");
                return null;
            default:
                return null;
        }
    }

    /// <summary>The show piece's offer comes wrapped: a player unwraps it rather than wait for it to open by itself.</summary>
    private IEnumerator CR_OpenGift(Button gift)
    {
        yield return new WaitForRealSeconds(ScreenLookSeconds);
        if (gift.IsInteractable()) yield return CR_Tap(gift);
        yield return new WaitForRealSeconds(0.5f);
    }

    private IEnumerator CR_Rate(RateAppScreen prompt, Button rate)
    {
        var star = prompt.stars[StarsGiven - 1].Object.GetComponent<Button>()
            ?? throw new InvalidOperationException("the rating prompt's star has no button to press");
        yield return CR_Tap(star);
        yield return new WaitForRealSeconds(0.5f);
        if (rate.IsInteractable()) yield return CR_Tap(rate);
        yield return new WaitForRealSeconds(0.5f);
    }
}
