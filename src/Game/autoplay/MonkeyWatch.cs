using Beakon.Ads;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.UI;
using Beakon.Game;
using Beakon.Game.Scene;
using Beakon.UI;
using Torvane.UI;

namespace Beakon.Autoplay;

/// <summary>
/// Watches a game the monkey plays for what must never happen: an error or exception in the log, a screen that takes
/// no input (no button a press would reach, and no bench in play) for <see cref="FrozenSeconds"/> of game time while
/// no video plays, the player's completed levels going down, and, headless, the screen changing size (nothing but a
/// window may resize it). <see cref="Fault"/> says which, first.
/// </summary>
public sealed class MonkeyWatch : IDisposable
{
    public const float FrozenSeconds = 10f;
    private const float CheckSeconds = 0.25f;

    private readonly World world;
    private readonly GameComposition game;
    private readonly MonkeyTargets targets;
    private double nextCheck;
    private double lastAccepting;
    private (int Width, int Height)? fixedSize;

    public MonkeyWatch(World world, GameComposition game, MonkeyTargets targets, int completedBefore)
    {
        this.world = world;
        this.game = game;
        this.targets = targets;
        Completed = completedBefore;
        Log.MessageLogged += OnLine;
    }

    /// <summary>What went wrong first, or null.</summary>
    public string? Fault { get; private set; }

    /// <summary>Headless there is no window to resize: the screen must keep the size it had when the watch began.</summary>
    public bool KeepsScreenSize
    {
        get => fixedSize is not null;
        init => fixedSize = value ? (world.Screen.Width, world.Screen.Height) : null;
    }

    /// <summary>The most levels the player has had completed so far.</summary>
    public int Completed { get; private set; }

    /// <summary>The top screens and levels seen, for a report of how far the monkey got.</summary>
    public SortedSet<string> Screens { get; } = new(StringComparer.Ordinal);
    public SortedSet<string> Levels { get; } = new(StringComparer.Ordinal);

    /// <summary>The monkey's stand-in for opening an address: it presses links too, and must open nothing outside the game.</summary>
    public static void LeaveUnopened(string url) => Log.Info($"[Monkey]::left '{url}' unopened");

    /// <summary>After each frame.</summary>
    public void AfterFrame()
    {
        var now = world.Time.RealTime;
        if (Fault is not null || now < nextCheck) return;
        nextCheck = now + CheckSeconds;
        var view = game.UI.ScreenManager?.CurrentView;
        Screens.Add(view?.GetType().Name ?? "none");
        if (game.Lab.LevelManager.CurrentLevelData is { } level) Levels.Add(level.id);
        CheckProgress();
        CheckScreenSize();
        if (InVideo() || TakesInput(view)) lastAccepting = now;
        else if (now - lastAccepting >= FrozenSeconds)
            Fault = $"the screen took no input for {FrozenSeconds:0} s (top screen {view?.GetType().Name ?? "none"}, level {game.Lab.LevelManager.CurrentLevelData?.id ?? "none"} {game.Lab.LevelManager.LevelState}): " +
                    $"no button a press would reach ({(view is UIView top ? targets.WhyNotPressable(top.Object) : "no screen is open")})";
    }

    /// <summary>The player's completed levels now; a loss is a fault.</summary>
    public void CheckProgress()
    {
        if (world.FindBehaviour<UserData>() is not { } user) return;
        var completed = user.GetCompletedLevelIds().Count;
        if (completed < Completed) Fault ??= $"the save lost progress: {Completed} completed levels became {completed}";
        Completed = Math.Max(Completed, completed);
    }

    private void CheckScreenSize()
    {
        if (fixedSize is not { } size || (world.Screen.Width, world.Screen.Height) == size) return;
        Fault ??= $"the headless screen changed size from {size.Width} x {size.Height} to {world.Screen.Width} x {world.Screen.Height} (top screen {game.UI.ScreenManager?.CurrentView?.GetType().Name ?? "none"})";
    }

    private bool InVideo() => world.Time.Scale <= 0f || world.FindBehaviour<DesktopAdOverlay>() is { IsVideoShowing: true };

    private bool TakesInput(IViewState? view)
    {
        targets.Refresh();
        if (targets.Buttons.Count > 0) return true;
        // On the bench the tools take the finger, not buttons. While mixing the level's screen must let it through; once
        // the sample is being taken, the dropper in hand closes the screen to presses and the bench alone takes them.
        var levels = game.Lab.LevelManager;
        // A tutorial's overlay lies over the level's screen and lets every press through to it.
        var inGame = view as InGameScreen ?? (view is TutorialScreenOverlay && game.UI.InGameScreen is { } under && under.IsActiveOrCovered() ? under : null);
        if (inGame is null || levels.CurrentLevelData is null) return false;
        return levels.LevelState switch
        {
            LevelState.Mixing => CanvasGroup.AllowsInteraction(inGame.Object),
            LevelState.Dropper or LevelState.PetriDish or LevelState.Microscope => true,
            _ => false,
        };
    }

    /// <summary>Errors containing these texts are known and not faults (a test that knows of a gap being filled).</summary>
    public List<string> Tolerated { get; } = [];

    private void OnLine(string message, string trace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception or LogType.Assert) || World.Current != world) return;
        if (Tolerated.Exists(known => message.Contains(known, StringComparison.Ordinal))) return;
        var line = message.AsSpan();
        if (line.IndexOfAny('\r', '\n') is var end and >= 0) line = line[..end];
        Fault ??= $"the game logged {(type == LogType.Exception ? "an exception" : "an error")}: {line}";
    }

    public void Dispose() => Log.MessageLogged -= OnLine;
}
