using Beakon.Ads;
using Beakon.CustomAnalytics;
using Beakon.Engine.Assets;
using Beakon.Engine.Hosting;
using Beakon.Engine.Localisation;
using Beakon.Notifications;
using Beakon.UI;

namespace Beakon.Game.Scene;

/// <summary>
/// The whole game in one world: the lab scene, the screen canvas with the level and unlock screens, the tutorials,
/// the ad layer and the between-level flow over the real screens. A fresh player goes from the first screen through the flow
/// to Level001's bench, and from each level's result screens on to the next.
/// </summary>
public sealed class GameComposition
{
    private GameComposition(LabScene lab, UIManager ui)
    {
        Lab = lab;
        UI = ui;
    }

    public LabScene Lab { get; }
    public UIManager UI { get; }

    public static GameComposition Build(World world, LabSceneOptions options)
    {
        // The screens take their texts as they are built, before the lab's content manager would load the table.
        if (Localisation.Table.Languages.Count == 0) Localisation.LoadFrom(AssetLoader.Default.ContentRoot);
        // The screens first: the lab's own screens (the microscope's) go on the screen canvas when there is one.
        var ui = InterfaceScene.Build(world);
        var lab = LabScene.Build(world, options);
        using (world.BeginBuild())
        {
            var (progress, element) = UnlockLayout.Build(ui.canvas!.RectTransform);
            ui.unlockProgressScreen = progress;
            ui.unlockElementScreen = element;
            // The screen manager hid the views it found when it was made; these come later, and a closed view
            // left on would cover the bench with its clear scrim and swallow every press on the interface.
            progress.Object.SetActive(false);
            element.Object.SetActive(false);
        }
        TutorialComposition.Build(world, lab, ui);
        OptionScreens.Build(ui);
        LanguagePreference.Restore(world);
        AnalyticsComposition.Build(world);
        NotificationsComposition.Build(world);
        var overlay = DesktopAdOverlay.Build(world);
        AdsComposition.Build(world, AssetLoader.Default, overlay);
        UILevelScreens.Install(ui);
        LevelGameLink.Install();
        GameSeams.Flow = new GameProgressFlowManager(new UIManagerFlowScreens());
        return new GameComposition(lab, ui);
    }
}
