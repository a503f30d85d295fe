using System.Globalization;
using Beakon.Autoplay;

namespace Beakon.Window.Tests;

/// <summary>
/// A new player's first minutes in the real window, played through the remote player: from a fresh save (the
/// welcome, the privacy question, the bench, the main menu and back, the result cards), every control that shows is
/// pressed and must do something, Escape is pressed on every screen, a level is failed and retried, and the first
/// levels are finished with presses and drags at the objects' screen positions (the mixing and the sample by the
/// autoplayer's finger, the rest by the test).
/// </summary>
public sealed class FirstMinutesWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("beakon-first-minutes-").FullName;

    /// <summary>The pop-ups whose controls have been pressed (the settings): once is enough.</summary>
    private readonly HashSet<string> explored = [];

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The privacy question's answers, pressed by the flow of the test rather than one by one.</summary>
    private static readonly string[] Answers = ["AcceptButton", "DeclineButton"];

    /// <summary>Links hand an address to the desktop's browser: a test does not open them.</summary>
    private static readonly string[] Links = ["PrivacyButton", "TermsButton"];


    [WindowFact]
    public void A_new_player_presses_everything_fails_and_retries_and_finishes_the_first_levels()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // Videos ready at once, so a press on a video button always opens one.
        File.WriteAllText(Path.Combine(data, "AdSettings.json"), """{ "loadDelaySeconds": 0 }""");
        using var game = RemoteGame.Start(data);

        FirstRun(game);
        FirstLevel(game);
        SecondLevel(game);
        // The third level comes here once the salt spray is on the bench: its tutorial needs the spray.
        game.WaitFor(s => s.TopTakingPresses() == "InGameScreen" && s.TopOpen && s.Level == "Level003", 30f, "Level003 after Level002");

        Assert.Equal(["Level001", "Level002"], game.Last.Completed);
        Assert.Equal(0, game.Quit());
        Assert.True(File.Exists(Path.Combine(data, "Preferences.json")), "quitting wrote no save");
    }

    /// <summary>The welcome, then the privacy question: Escape goes on from both (without sharing, as "continue without" does).</summary>
    private void FirstRun(RemoteGame game)
    {
        game.WaitFor(s => s.Top == "WelcomeScreen" && s.TopOpen && s.Controls.Any(c => c is { Name: "ClaimButton", Interactable: true }), 30f, "the welcome");
        PressEachControl(game, "WelcomeScreen", "ClaimButton");
        game.Key("Escape");
        game.WaitFor(s => s.Top == "ConsentScreen" && s.TopOpen, 30f, "the privacy question");
        PressEachControl(game, "ConsentScreen", [.. Answers, .. Links]);
        game.Key("Escape");
    }

    private void FirstLevel(RemoteGame game)
    {
        // The first level runs its tutorial, which keeps the player in the level: home and reset stay off, in the
        // microscope too.
        InLevel(game, "Level001");
        EscapeChangesNothing(game);
        game.Wait(3f);
        Assert.Contains(game.Send("state").Controls, c => c is { Name: "MenuButton", Interactable: false });
        PourFor(game, 0, 0.6f);
        Assert.Contains(game.Send("state").Controls, c => c is { Name: "ResetButton", Interactable: false });
        PressEachControl(game, "InGameScreen", "SubmitButton", "MenuButton");

        AutoplayUntil(game, s => s.Phase == "Dropper", "the dropper");
        EscapeChangesNothing(game);
        PressEachControl(game, "InGameScreen", "MenuButton");
        AutoplayUntil(game, s => s.TopTakingPresses() == "MicroscopeScreen" && s.TopOpen, "the microscope");
        EscapeChangesNothing(game);
        Assert.Contains(game.Last.Controls, c => c is { Name: "MainMenu", Interactable: false });
        PressEachControl(game, "MicroscopeScreen", "ScanButton", "MainMenu");
        AutoplayUntil(game, s => s.Top == "LevelCompleteScreen", "the result");

        AtAssessment(game);
        PressEachControl(game, "AssessmentScreen", "NextLevelButton", "ReplayButton");
        game.Key("Escape");
        BetweenLevels(game, "Level002", byEscape: true);
    }

    private void SecondLevel(RemoteGame game)
    {
        InLevel(game, "Level002");
        EscapeChangesNothing(game);
        // Home wakes once the level's title has shown.
        game.WaitFor(s => s.Controls.Any(c => c is { Name: "MenuButton", Interactable: true }), 10f, "the home button waking");
        PressEachControl(game, "InGameScreen", "MenuButton");
        // With something in the flask the reset empties it.
        PourFor(game, 0, 0.6f);
        game.WaitFor(s => s.Controls.Any(c => c is { Name: "ResetButton", Interactable: true }), 3f, "the reset lighting up");
        PressEachControl(game, "InGameScreen", "SubmitButton", "MenuButton");
        Assert.Equal(0f, game.Last.Fill);
        ToTheMenuAndBack(game, "MenuButton", "Level002");

        AutoplayUntil(game, s => s.Top == "MicroscopeScreen" && s.TopOpen, "the microscope");
        EscapeChangesNothing(game);
        PressEachControl(game, "MicroscopeScreen", "ScanButton", "MainMenu");
        // The microscope's menu leaves the level too; the level starts again from the menu.
        ToTheMenuAndBack(game, "MainMenu", "Level002");

        // Failed by overfilling, tried again with the card's retry, failed again and tried again with Escape.
        Overfill(game);
        AtFailureCard(game);
        PressEachControl(game, "LevelCompleteScreen", "RetryButton");
        game.Tap(game.Control("RetryButton"));
        InLevel(game, "Level002");
        Overfill(game);
        AtFailureCard(game);
        game.Key("Escape");
        InLevel(game, "Level002");

        AutoplayUntil(game, s => s.Top == "LevelCompleteScreen", "the result");
        AtAssessment(game);
        PressEachControl(game, "AssessmentScreen", "NextLevelButton", "ReplayButton");
        // Replay plays the level again.
        game.Tap(game.Control("ReplayButton"));
        InLevel(game, "Level002");
        AutoplayUntil(game, s => s.Top == "LevelCompleteScreen", "the replay's result");
        AtAssessment(game);
        game.Tap(game.Control("NextLevelButton"));
        BetweenLevels(game, "Level003", byEscape: false);
    }

    /// <summary>
    /// The cards between two levels (the new element, the progress, a new piece of equipment): on each every other
    /// control is pressed, then its continue, or Escape, goes on, until <paramref name="next"/> is on the bench.
    /// </summary>
    private void BetweenLevels(RemoteGame game, string next, bool byEscape)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 60, $"{next} never came: {RemoteGame.Describe(game.Last)}");
            var s = Settled(game);
            if (s.TopTakingPresses() == "InGameScreen" && s.TopOpen && s.Level == next) return;
            var forward = s.Controls.FirstOrDefault(c => c is { Name: "ContinueButton", Interactable: true } && c.Screen == s.Top);
            if (!s.TopOpen || forward is null) continue;
            var card = s.Top!;
            PressEachControl(game, card, "ContinueButton");
            if (game.Send("state").Top != card) continue;
            if (byEscape) game.Key("Escape");
            else game.Tap(game.Control("ContinueButton"));
            game.WaitFor(s => s.Top != card, 5f, card + " going on");
        }
    }

    /// <summary>
    /// A menu button leaves the level for the main menu; there every control is pressed, Escape changes nothing, and
    /// Play goes back into <paramref name="level"/>, from the start.
    /// </summary>
    private void ToTheMenuAndBack(RemoteGame game, string menuButton, string level)
    {
        game.WaitFor(s => s.Controls.Any(c => c.Name == menuButton && c.Interactable), 10f, menuButton + " waking");
        game.Tap(game.Control(menuButton));
        game.WaitFor(s => s.Top == "MainMenuScreen" && s.TopOpen && s.Controls.Any(c => c is { Name: "PlayButton", Interactable: true }), 20f, "the main menu");
        EscapeChangesNothing(game);
        PressEachControl(game, "MainMenuScreen", "PlayButton");
        game.Tap(game.Control("PlayButton"));
        InLevel(game, level);
    }

    // ---- steps ----------------------------------------------------------------------------------------

    /// <summary>Waits for the level's bench, open, mixing and empty.</summary>
    private static void InLevel(RemoteGame game, string level) =>
        game.WaitFor(s => s.TopTakingPresses() == "InGameScreen" && s.TopOpen && s.Level == level && s.Phase == "Mixing" && s.Fill == 0f && !s.Exploding,
            30f, level + " on the bench");

    private static void AtAssessment(RemoteGame game) =>
        game.WaitFor(s => s.Top == "AssessmentScreen" && s.Controls.Any(c => c is { Name: "NextLevelButton", Interactable: true }), 30f, "the assessment's buttons");

    private static void AtFailureCard(RemoteGame game) =>
        game.WaitFor(s => s.Top == "LevelCompleteScreen" && s.TopOpen && s.Controls.Any(c => c is { Name: "RetryButton", Interactable: true }), 20f, "the failure card");

    /// <summary>The autoplayer plays the bench until <paramref name="condition"/>, then leaves it to the test.</summary>
    private static void AutoplayUntil(RemoteGame game, Func<RemoteState, bool> condition, string what)
    {
        game.Send("autoplay on");
        game.WaitFor(condition, 90f, what);
        game.Send("autoplay off");
    }

    /// <summary>Escape on a screen with nothing to close leaves everything as it was.</summary>
    private static void EscapeChangesNothing(RemoteGame game)
    {
        var before = Digest(Settled(game));
        game.Key("Escape");
        var after = Digest(game.Wait(0.5f));
        Assert.True(before == after, $"Escape changed the screen:\n{before}\n{after}");
    }

    /// <summary>
    /// Presses every control a press reaches on <paramref name="screen"/>, but those in <paramref name="leave"/>, each
    /// once, while it is on top; each must change what the screen shows. A video that opens is closed with Escape,
    /// earning nothing; a pop-up that opens over the screen has its own controls pressed once, then Escape closes it.
    /// </summary>
    private void PressEachControl(RemoteGame game, string screen, params string[] leave)
    {
        var pressed = new HashSet<string>(leave);
        while (true)
        {
            var before = Settled(game);
            if (before.TopTakingPresses() != screen) return;
            var control = before.Controls.FirstOrDefault(c => c.Interactable && c.Screen == screen && !pressed.Contains(c.Name));
            if (control is null) return;
            pressed.Add(control.Name);
            // A control that only switches itself off has done nothing.
            var was = Digest(before, without: control.Name);
            Press(game, control);
            var after = game.WaitFor(s => Digest(s, without: control.Name) != was, 3f, $"a change after pressing {control.Name} on {screen}");
            if (after.Video)
            {
                game.Key("Escape");
                game.WaitFor(s => !s.Video && s.TopTakingPresses() == screen, 5f, "the video closing on Escape");
                continue;
            }
            if (after.TopTakingPresses() != screen && after.Screens.Contains(screen) && after.Top is { } popup)
            {
                game.WaitFor(s => s.TopOpen, 5f, popup + " opening");
                if (explored.Add(popup)) PressEachControl(game, popup, [.. Links, "CloseButton"]);
                CloseWithEscape(game, popup, screen);
            }
        }
    }

    /// <summary>Escape closes <paramref name="popup"/>, once its close or continue can be pressed, back to <paramref name="screen"/>.</summary>
    private static void CloseWithEscape(RemoteGame game, string popup, string screen)
    {
        var state = game.Send("state");
        for (var i = 0; i < 20 && state.Top == popup; i++)
        {
            game.Key("Escape");
            state = game.Wait(0.3f);
        }
        game.WaitFor(s => s.TopTakingPresses() == screen, 5f, popup + " closing on Escape");
    }

    /// <summary>The screen once it has stopped changing by itself (views done opening and closing).</summary>
    private static RemoteState Settled(RemoteGame game)
    {
        var last = Digest(game.Send("state"));
        for (var i = 0; i < 50; i++)
        {
            var now = Digest(game.Wait(0.3f));
            if (now == last) return game.Last;
            last = now;
        }
        throw new TimeoutException($"the screen never settled: {RemoteGame.Describe(game.Last)}");
    }

    /// <summary>A button is tapped; a slider's handle is dragged from the middle a little way along its track.</summary>
    private static void Press(RemoteGame game, RemoteControl control)
    {
        if (control.Value is null)
        {
            game.Tap(control);
            return;
        }
        game.Send(Invariant($"press {control.X} {control.Y}"));
        game.Send(Invariant($"move {control.X + control.Width * 0.15f} {control.Y} 10"));
        game.Send("release");
    }

    /// <summary>Pours tube <paramref name="slot"/> for a while: pressed, lifted clear of the rack, carried over the flask.</summary>
    private static void PourFor(RemoteGame game, int slot, float seconds)
    {
        CarryOverFlask(game, slot);
        game.Wait(seconds);
        game.Send("release");
        game.Wait(0.8f);
    }

    private static void CarryOverFlask(RemoteGame game, int slot)
    {
        var tube = game.Send("state").Tubes[slot];
        game.Send(Invariant($"press {tube.X} {tube.Y}"));
        game.Send(Invariant($"move {tube.X} {tube.Y - 320f} 15"));
        game.Send(Invariant($"move {tube.CarryX} {tube.CarryY} 25"));
    }

    /// <summary>Pours the tubes in turn, each until it is empty, until the flask overflows and bursts.</summary>
    private static void Overfill(RemoteGame game)
    {
        for (var i = 0; i < 8 && !game.Last.Exploding; i++)
        {
            var slot = i % game.Last.Tubes.Count;
            CarryOverFlask(game, slot);
            game.WaitFor(s => s.Tubes[slot].Volume <= 0f || s.Exploding, 8f, "the tube emptying");
            game.Send("release");
            game.Wait(0.5f);
        }
        Assert.True(game.Last.Exploding, $"the flask never overflowed (filled to {game.Last.Fill})");
    }

    /// <summary>
    /// What a press can change: the screens, the level and its phase, the flask, the atoms and the controls (with
    /// their labels and a slider's value); the control named <paramref name="without"/> counts without its own on-or-off.
    /// </summary>
    private static string Digest(RemoteState s, string? without = null) => string.Create(CultureInfo.InvariantCulture,
        $"{string.Join('/', s.Screens)}|{s.Video}|{s.Level}|{s.Phase}|{s.Fill:0}|{s.Exploding}|{s.Currency}|{s.Notice}|{string.Join(';', s.Controls.Select(c => $"{c.Name}:{(c.Name == without ? "" : c.Interactable)}:{c.Text}:{c.Value:0.00}"))}");

    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);
}
