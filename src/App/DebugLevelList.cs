using Beakon.Engine.Hosting;
using Beakon.UI;

namespace Beakon.App;

/// <summary>
/// The --debug-menu start: once the game has settled on its first level or the menu (after any screens between),
/// the level list opens over it with every level playable, so a developer can open any level. Idle once open.
/// </summary>
public sealed class DebugLevelList(UIManager ui) : IFrameSystem
{
    private bool opened;

    public void Run(World world)
    {
        if (opened || ui.ScreenManager?.CurrentView is not (InGameScreen { HasFinishedOpening: true } or MainMenuScreen { HasFinishedOpening: true })) return;
        opened = true;
        ui.LevelSelectScreen?.Load(new LevelSelectScreenData { IsDebugView = true });
    }

    public static void Install(World world, UIManager ui) => world.AddSystem(FramePhase.PreRender, new DebugLevelList(ui));
}
