using Beakon.Ads;
using Beakon.CustomAnalytics;
using Beakon.Engine.Assets;
using Beakon.Engine.Hosting;
using Beakon.Engine.Localisation;
using Beakon.Notifications;
using Beakon.UI;
using Beakon.Data;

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
        if (Localisation.Table.Languages.Count == 0) Localisation.LoadFrom(ShippedContent.Loader.ContentRoot);
        // The screens first: the lab's own screens (the microscope's) go on the screen canvas when there is one.
        var ui = InterfaceScene.Build(world);
        var lab = LabScene.Build(world, options);
        using (world.BeginBuild())
        {
            var canvas = ui.canvas!.RectTransform;
            var (progress, element) = UnlockLayout.Build(canvas);
            ui.unlockProgressScreen = progress;
            ui.unlockElementScreen = element;
            ui.loadingScreen = MainMenuLayout.BuildLoading(canvas);
            ui.mainMenuScreen = MainMenuLayout.BuildMainMenu(canvas, ui.loadingScreen);
            ui.welcomeScreen = MainMenuLayout.BuildWelcome(canvas);
            ui.levelSelectScreen = MainMenuLayout.BuildLevelSelect(canvas);
            ui.equipmentScreen = EquipmentLayout.Build(canvas);
            InterfaceScene.StartClosed(progress, element, ui.loadingScreen, ui.mainMenuScreen, ui.welcomeScreen, ui.levelSelectScreen, ui.equipmentScreen);
        }
        TutorialComposition.Build(world, lab, ui);
        OptionScreens.Build(ui);
        LanguagePreference.Restore(world);
        GiftScreens.Build(ui);
        // The loading overlay is the first view: the screens the flow shows before the first level (welcome, element,
        // progress, equipment) open over it and close back to it, until the level's screen replaces the stack.
        ui.loadingScreen.Load();
        MenuTrolleys.Build(world, lab.LevelManager, ui);
        AnalyticsComposition.Build(world);
        NotificationsComposition.Build(world);
        var overlay = DesktopAdOverlay.Build(world);
        AdsComposition.Build(world, ShippedContent.Loader, overlay);
        UILevelScreens.Install(ui);
        LevelGameLink.Install();
        GameSeams.Flow = new GameProgressFlowManager(new UIManagerFlowScreens());
        return new GameComposition(lab, ui);
    }
}
