using Beakon.Game;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>Shown once every experiment is done: a thank-you with a link to mail feedback; closing it goes on with the game.</summary>
public sealed class GameCompleteScreen : UIScreen
{
    public override void Load(bool openOnTop)
    {
        UIManager.Instance.ShowScene();
        base.Load(openOnTop);
    }

    public void OnPressOpenEmail() => ExternalLinks.OpenFeedbackMail(World);

    public void OnPressClose()
    {
        CloseSelf();
        GameManager.Instance.ProgressGameFlow(false, false);
    }
}
