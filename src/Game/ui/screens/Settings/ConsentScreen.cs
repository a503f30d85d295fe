using Beakon.Ads;
using Beakon.Engine.UI;
using Beakon.Game;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>
/// The first-run privacy question. Accepting shares play data and allows personalised videos; continuing without
/// shares nothing and keeps videos non-personalised. Either answer is recorded, applied to every service at once,
/// and the game goes on the same way. The settings screen changes the answer later.
/// </summary>
public sealed class ConsentScreen : UIScreen
{
    public Button? acceptButton;
    public Button? declineButton;

    private static GameManager Game => GameManager.Instance;

    public override void Load(bool openOnTop)
    {
        Game.LoadMainMenu();
        UIManager.Instance.ShowScene();
        base.Load(openOnTop);
        SetAnswerable(true);
    }

    public void OnPressAccept() => Answer(true);

    /// <summary>"Continue without": both consents are recorded as refused.</summary>
    public void OnPressDecline() => Answer(false);

    public void OnPressPrivacyLink() => ExternalLinks.OpenPrivacyPolicy(World);

    public void OnPressTermsOfServiceLink() => ExternalLinks.OpenTermsOfService(World);

    private void Answer(bool consent)
    {
        SetAnswerable(false);
        var player = Game.UserData ?? throw new InvalidOperationException("[ConsentScreen]::The game manager has no player's record");
        player.SetConsent(consent, consent);
        Game.SetAllConsentSettings();
        // A build may have no ads at all.
        if (AdsManager.HasInstance) AdsManager.Instance.AdMediator!.InitAdUnits();
        SaveManager.Instance.Save();
        CloseSelf();
        Game.ProgressGameFlow(false, false);
    }

    private void SetAnswerable(bool answerable)
    {
        if (acceptButton is not null) acceptButton.Interactable = answerable;
        if (declineButton is not null) declineButton.Interactable = answerable;
    }
}
