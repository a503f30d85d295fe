using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Beakon.Autoplay;

namespace Beakon.Window.Tests;

/// <summary>
/// The App in a window under Xvfb, played through its remote player (<c>--remote</c>): each command is answered
/// with what the screen shows. The player's finger and keys go in as the window's input would.
/// </summary>
public sealed class RemoteGame : IDisposable
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };
    private static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(120);
    private readonly Process process;
    private readonly AppProcess.DefaultDataFolderStandIn standIn;
    private readonly string[] args;
    private readonly BlockingCollection<string> replies = [];
    private readonly ConcurrentQueue<string> output = new();

    private RemoteGame(string[] args)
    {
        this.args = args;
        process = AppProcess.StartWithInput(out standIn, args);
        process.OutputDataReceived += (_, e) => Heard(e.Data);
        process.ErrorDataReceived += (_, e) => Heard(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public RemoteState Last { get; private set; } = new();

    /// <summary>Starts the game from <paramref name="dataFolder"/> with the remote player, plus <paramref name="args"/>.</summary>
    public static RemoteGame Start(string dataFolder, params string[] args) => new(["--data-dir", dataFolder, "--remote", .. args]);

    private void Heard(string? line)
    {
        if (line is null) return;
        if (line.StartsWith(RemotePlayer.ReplyPrefix, StringComparison.Ordinal)) replies.Add(line[RemotePlayer.ReplyPrefix.Length..]);
        else
        {
            output.Enqueue(line);
            while (output.Count > 200) output.TryDequeue(out _);
        }
    }

    /// <summary>The game's last lines that were not answers, for a failure's message.</summary>
    public string Log => string.Join('\n', output);

    public RemoteState Send(string command)
    {
        if (process.HasExited) throw new InvalidOperationException($"the game exited with {process.ExitCode} before '{command}':\n{Log}");
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
        if (!replies.TryTake(out var reply, ReplyTimeout))
            throw new TimeoutException($"no answer to '{command}' within {ReplyTimeout.TotalSeconds} s:\n{Log}");
        Last = JsonSerializer.Deserialize<RemoteState>(reply, Json) ?? throw new InvalidOperationException($"an empty answer to '{command}'");
        if (Last.Error is { } error) throw new InvalidOperationException($"the game refused '{command}': {error}");
        return Last;
    }

    public RemoteState Tap(float x, float y) => Send(FormattableString.Invariant($"tap {x} {y}"));

    public RemoteState Tap(RemoteControl control) => Tap(control.X, control.Y);

    public RemoteState Key(string name) => Send("key " + name);

    public RemoteState Wait(float seconds) => Send(FormattableString.Invariant($"wait {seconds}"));

    /// <summary>Lets the game run until <paramref name="condition"/> holds; fails naming <paramref name="what"/> when it does not in time.</summary>
    public RemoteState WaitFor(Func<RemoteState, bool> condition, float seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        var state = Send("state");
        while (!condition(state))
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"{what} did not happen within {seconds} s; the screen: {Describe(state)}\n{Log}");
            state = Wait(0.1f);
        }
        return state;
    }

    /// <summary>The control of that name on the screen now, or a failure listing what is there.</summary>
    public RemoteControl Control(string name) =>
        Last.Controls.FirstOrDefault(c => c.Name == name) ?? throw new InvalidOperationException($"no control '{name}' shows; the screen: {Describe(Last)}");

    public static string Describe(RemoteState s) => string.Create(CultureInfo.InvariantCulture,
        $"[{string.Join(", ", s.Screens)}] top {s.Top} (open {s.TopOpen}), video {s.Video}, level {s.Level} {s.Phase}, fill {s.Fill:0.0}, controls {string.Join(", ", s.Controls.Select(c => c.Name + (c.Interactable ? "" : " (off)")))}");

    public int Quit()
    {
        if (!process.HasExited)
        {
            process.StandardInput.WriteLine("quit");
            process.StandardInput.Close();
        }
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        standIn.AssertUntouched(args);
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        }
        process.Dispose();
        replies.Dispose();
        standIn.Dispose();
    }
}

public static class RemoteStates
{
    /// <summary>The top screen a press reaches: a tutorial's overlay lies over its level's screen and lets every press through.</summary>
    public static string? TopTakingPresses(this RemoteState s) =>
        s.Top == "TutorialScreenOverlay" && s.Screens.Count > 1 ? s.Screens[^2] : s.Top;
}
