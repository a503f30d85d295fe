using Beakon.UI;

namespace Beakon.Game.Scene;

// The level flow opens the real screens once their adapters are there; until then it keeps the stand-ins.
public sealed partial class GameComposition
{
    private static void InstallScreenAdapters(UIManager ui) { }
}
