using Torvane.UI;

// Screens of the registry that are built by their own issues. Each is declared here with its stacking rule
// and its data record so the registry can name it; its issue moves it to its own file and fills it in.
namespace Beakon.UI
{
    public sealed class TutorialScreenOverlay : UIScreen<TutorialScreenData>;

    public sealed class TutorialScreenData;
}
