using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Platform;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Engine.Hosting;
using Beakon.Game.Tests.UI.Gifts;
using Beakon.Game.Scene;
using Beakon.UI;
using Torvane.UI;

namespace Beakon.Game.Tests.UI.Options;

/// <summary>
/// The whole game (the game fixture) in a 540 x 960 window, with a recording stand-in for the desktop's address
/// opener, and the player's presses landing where the buttons show on the screen. Levels that call for tools the
/// bench does not have yet are expected; these screens do not care.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    /// <param name="folder">The player's data folder, kept for the next run; a fresh one when null.</param>
    /// <param name="measurer">Glyph widths for the layout; every glyph 0.5 em when null.</param>
    public GameHarness(string? startLevelId = null, string? folder = null, ITextMeasurer? measurer = null, Action<GameConstants>? constants = null)
    {
        Fixture = GameFixture.Game(new GameFixtureOptions
        {
            StartLevelId = startLevelId,
            DataFolder = folder,
            Screen = (540, 960),
            WaitForLevel = false,
            Content = constants is null ? null : m => constants((m.gameLibrary = ContentManager.GetLibrary<GameLibrary>()!).Constants),
            BeforeBuild = f =>
            {
                UI = UISystem.Install(f.World, measurer ?? new FixedTextMeasurer());
                PlatformServices.Install(f.World, new AppInfo(f.DataFolder, Opened.Add) { Version = "1.2.3" });
            },
        });
        Host.StepUntil(() => TopView is not null && Player.IsDataLoaded, 5f);
    }

    public GameFixture Fixture { get; }
    public HeadlessHost Host => Fixture.Host;
    public UISystem UI { get; private set; } = null!;
    public GameComposition Game => Fixture.Composition;
    public UIManager Screens => Game.UI;
    public UserData Player => Game.Lab.UserData;
    public string DataFolder => Fixture.DataFolder;

    /// <summary>Every address handed to the desktop, in order.</summary>
    public List<string> Opened { get; } = [];

    public IReadOnlyList<string> Errors => Fixture.UnexpectedErrors;
    public IReadOnlyList<string> Messages(params LogType[] types) => Fixture.Log.Messages(types);

    public UIView? TopView => Screens.ScreenManager?.CurrentView as UIView;

    /// <summary>Steps until <paramref name="view"/> is on top (or just under the tutorial overlay, which takes no touches) and fully open.</summary>
    public void WaitFor(UIView view) =>
        Assert.True(Host.StepUntil(() => Screens.IsUp(view) && view.HasFinishedOpening, 10f), $"{view.Name} never came up; the top is {TopView?.Name}");

    public Button ButtonNamed(UIView view, string name)
    {
        foreach (var button in view.Object.GetComponentsInChildren<Button>(includeInactive: true))
            if (button.Object.Name == name && button.Object.ActiveInHierarchy) return button;
        throw new InvalidOperationException($"{view.Name} shows no button named {name}");
    }

    public Vector2 ScreenOf(Component c)
    {
        UI.UpdateLayout();
        var rt = c.Object.GetComponent<RectTransform>()!;
        return rt.CanvasRect.Center * rt.Canvas!.ScaleFactor;
    }

    public void Tap(UIView view, string button) => Tap(ButtonNamed(view, button));

    public void Tap(Component target)
    {
        Host.Tap(ScreenOf(target));
        Host.Step();
    }

    /// <summary>Holds the finger on <paramref name="target"/> for <paramref name="seconds"/>, then lets go.</summary>
    public void Hold(Component target, float seconds)
    {
        Host.Press(ScreenOf(target));
        Host.StepSeconds(seconds);
        Host.Release();
        Host.Step();
    }

    /// <summary>Answers the first-run privacy question and waits for Level001's in-game screen.</summary>
    public void AnswerConsent(bool accept)
    {
        PassWelcome();
        WaitFor(Screens.ConsentScreen!);
        Tap(Screens.ConsentScreen!, accept ? "AcceptButton" : "DeclineButton");
        WaitFor(Screens.InGameScreen!);
    }

    /// <summary>A new player is welcomed first: the welcome's start button leads on to the privacy question.</summary>
    public void PassWelcome()
    {
        Assert.True(Host.StepUntil(() => TopView is WelcomeScreen { HasFinishedOpening: true } or ConsentScreen, 10f), $"no first screen; the top is {TopView?.Name}");
        if (TopView is not WelcomeScreen welcome) return;
        Assert.True(Host.StepUntil(() => welcome.claimButton!.Transform.LocalScale.X >= 1f, 3f), "the welcome's start button never grew in");
        Tap(welcome.claimButton!);
    }

    public void OpenSettings()
    {
        Tap(Screens.InGameScreen!, "SettingsButton");
        WaitFor(Screens.SettingsScreen!);
    }

    public void Dispose() => Fixture.Dispose();
}
