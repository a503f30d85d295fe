using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.UI;
using Torvane.UI;
using Xunit.Sdk;

namespace Beakon.Game.Tests.UI.Gifts;

/// <summary>
/// The whole game over one data folder that outlives a run, so a test can quit and start the game again (a later
/// time, or the clock set back) as a returning player would. Runs start at 09:00 on 1 June 2026 plus the offset.
/// </summary>
internal sealed class SavedGame : IDisposable
{
    public static readonly DateTimeOffset FirstDay = new(2026, 6, 1, 9, 0, 0, TimeSpan.FromHours(2));

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "beakon-gifts-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A run of the game, the first run's privacy question answered; dispose it with <see cref="Quit"/> so the
    /// record is written as on quitting.
    /// </summary>
    public GameFixture Start(TimeSpan sinceFirstDay, bool waitForLevel = true) =>
        ScreenPresses.Start(new() { DataFolder = Folder, Start = FirstDay + sinceFirstDay, WaitForLevel = false }, waitForLevel);

    public static void Quit(GameFixture game)
    {
        game.World.SendAppQuit();
        game.Dispose();
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Presses on the screens as a player does, and waits for them.</summary>
internal static class ScreenPresses
{
    public static Button ButtonNamed(this UIView screen, string name)
    {
        foreach (var button in screen.Object.GetComponentsInChildren<Button>(includeInactive: true))
            if (button.Object.Name == name) return button;
        throw new InvalidOperationException($"{screen.Name} has no button named {name}");
    }

    public static void Tap(this GameFixture game, Button button) => game.Play(game.Hand.Tap(button));

    /// <summary>Taps the button once it takes presses (buttons grow in and wait for their screen to open).</summary>
    public static void TapWhenReady(this GameFixture game, Button button)
    {
        game.StepUntil(() => button.IsInteractable() && button.Transform.LocalScale.X > 0.99f, $"{button.Object.Name} to take presses");
        game.Tap(button);
    }

    /// <summary>A fresh player's first screen: the privacy question, accepted and gone.</summary>
    public static void AcceptConsent(this GameFixture game)
    {
        var consent = game.UI.ConsentScreen!;
        game.WaitUntilOpen(consent);
        game.Tap(consent.ButtonNamed("AcceptButton"));
        game.StepUntil(() => !consent.IsShown(), "the privacy question to close");
    }

    /// <summary>The whole game, a first run's privacy question answered, and the player's level on the bench.</summary>
    public static GameFixture InLevel(string? folder = null) => Start(new() { DataFolder = folder, WaitForLevel = false }, waitForLevel: true);

    /// <summary>
    /// The whole game started: a new player's welcome and privacy question are passed (accepted); optionally until
    /// the level's screen is up.
    /// </summary>
    public static GameFixture Start(GameFixtureOptions options, bool waitForLevel)
    {
        var game = GameFixture.Game(options);
        var ui = game.UI;
        game.StepUntil(() => ui.ScreenManager!.CurrentView is UIView { HasFinishedOpening: true } top && top is not LoadingScreen, "the first screen");
        if (ui.WelcomeScreen!.IsActiveView()) game.TapWhenReady(ui.WelcomeScreen.claimButton!);
        if (!game.Scene.UserData.HasProvidedConsent) game.AcceptConsent();
        if (!waitForLevel) return game;
        game.WaitForLevel();
        game.WaitUntilOpen(game.UI.InGameScreen!);
        return game;
    }

    public static void WaitUntilOpen(this GameFixture game, UIView view) => game.StepUntil(() => view.HasFinishedOpening && game.IsUp(view), $"{view.Name} to open on top");

    public static bool IsUp(this GameFixture game, UIView view) => game.UI.IsUp(view);

    /// <summary>The view is on top, or just under the tutorial overlay, which takes no touches.</summary>
    public static bool IsUp(this UIManager ui, UIView view) =>
        view.IsActiveView() || (ui.ScreenManager!.CurrentView is TutorialScreenOverlay && ui.ScreenManager.Stack is { Count: > 1 } stack && stack[^2] == view);

    public static void StepUntil(this GameFixture game, Func<bool> condition, string what, float seconds = 10f)
    {
        if (!game.Host.StepUntil(condition, seconds)) throw new XunitException($"waited {seconds} s for {what}; errors: {string.Join(" / ", game.Errors)}");
    }

    public static bool IsShown(this Component c) => c.Object.ActiveInHierarchy;

    public static bool IsShown(this SceneObject o) => o.ActiveInHierarchy;
}
