using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Beakon.Engine.Input;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Game.Scene;

namespace Beakon.Autoplay;

/// <summary>
/// A player outside the game, for tests of the real window: commands come one a line, each runs over as many frames
/// as it takes, and each is answered by one line, <see cref="ReplyPrefix"/> and the <see cref="RemoteState"/> after it
/// (with its error, for a command that could not run). Positions are window pixels from the top left. The finger goes
/// on top of the mouse, as the autoplayer's does; the autoplayer itself can be switched on to play the bench.
/// </summary>
/// <remarks>
/// Commands: <c>state</c>; <c>press X Y</c>, <c>move X Y [FRAMES]</c>, <c>release</c>, <c>tap X Y</c>; <c>key NAME</c>
/// (Escape, F11, ...); <c>wait SECONDS</c> (real time, so it runs on under a paused game); <c>autoplay on|off</c>;
/// <c>quit</c> (closes the game as the window's close does).
/// </remarks>
public sealed class RemotePlayer : Behaviour
{
    public const string ReplyPrefix = "remote: ";
    public const int Max_Command_Length = 200;

    public GameComposition? game;
    public ScriptedInputSource? finger;
    public Autoplayer? autoplayer;
    public Action<string>? reply;
    public Action? quit;

    private readonly ConcurrentQueue<string> commands = new();
    private Gestures? hand;
    private Vector2 fingerAt;
    private bool busy;
    private string? pendingReply;
    private int frame;

    private Gestures Hand => hand ??= new Gestures(game!.Lab, finger!);

    /// <summary>Takes a command line; any thread may call it.</summary>
    public void Enqueue(string line) => commands.Enqueue(line);

    protected override void OnCreated()
    {
        if (game is null || finger is null || autoplayer is null || reply is null || quit is null)
            Engine.Diagnostics.Log.Error("RemotePlayer needs its game, finger, autoplayer, reply and quit.");
    }

    protected override void OnUpdate()
    {
        frame++;
        if (busy || !commands.TryDequeue(out var line)) return;
        busy = true;
        StartRoutine(CR_Run(line));
    }

    // The answer is the frame as it is drawn: read after the animators and tweens have moved it.
    protected override void OnLateUpdate()
    {
        if (pendingReply is null) return;
        var error = pendingReply.Length == 0 ? null : pendingReply;
        pendingReply = null;
        reply!(ReplyPrefix + JsonSerializer.Serialize(RemoteState.Of(game!, frame) with { Error = error }, RemoteStateJson.Default.RemoteState));
        busy = false;
    }

    private IEnumerator CR_Run(string line)
    {
        string? error = null;
        IEnumerator? steps = null;
        try { steps = Parse(line.Trim()); }
        catch (FormatException e) { error = e.Message; }
        if (steps is not null) yield return steps;
        pendingReply = error ?? "";
    }

    private IEnumerator Parse(string line)
    {
        if (line.Length > Max_Command_Length) throw new FormatException($"a command is at most {Max_Command_Length} characters");
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var verb = words.Length == 0 ? "" : words[0];
        switch (verb)
        {
            case "state" when words.Length == 1: return Nothing();
            case "press" when words.Length == 3: return Press(Point(words, 1));
            case "move" when words.Length is 3 or 4: return Move(Point(words, 1), words.Length == 4 ? Whole(words[3]) : 1);
            case "release" when words.Length == 1: return Release();
            case "tap" when words.Length == 3: return Tap(Point(words, 1));
            case "key" when words.Length == 2 && Enum.TryParse<Key>(words[1], ignoreCase: true, out var key): return PressKey(key);
            case "wait" when words.Length == 2: return Wait(Number(words[1]));
            case "autoplay" when words.Length == 2 && words[1] is "on" or "off": return Autoplay(words[1] == "on");
            case "quit" when words.Length == 1: return Quit();
            default: throw new FormatException($"unknown command '{line}'");
        }
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }

    private IEnumerator Press(Vector2 at)
    {
        fingerAt = at;
        finger!.Press(ToEngine(at));
        yield return null;
    }

    private IEnumerator Move(Vector2 to, int frames)
    {
        var from = fingerAt;
        fingerAt = to;
        return Hand.Move(ToEngine(from), ToEngine(to), frames);
    }

    private IEnumerator Release() => Hand.Release();

    private IEnumerator Tap(Vector2 at)
    {
        fingerAt = at;
        return Hand.Tap(ToEngine(at));
    }

    private IEnumerator PressKey(Key key)
    {
        finger!.PressKey(key);
        yield return null;
    }

    private static IEnumerator Wait(float seconds)
    {
        yield return new WaitForRealSeconds(seconds);
    }

    private IEnumerator Autoplay(bool on)
    {
        autoplayer!.Enabled = on;
        yield return null;
    }

    private IEnumerator Quit()
    {
        quit!();
        yield break;
    }

    // The engine's screen has its origin at the bottom left.
    private Vector2 ToEngine(Vector2 window) => new(window.X, World.Screen.Height - window.Y);

    private static Vector2 Point(string[] words, int at) => new(Number(words[at]), Number(words[at + 1]));

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && MathF.Abs(v) < 100_000f
            ? v
            : throw new FormatException($"'{text}' is not a number");

    private static int Whole(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is >= 1 and <= 6000
            ? v
            : throw new FormatException($"'{text}' is not a frame count from 1 to 6000");

    /// <summary>Adds a remote player to the game, driving <paramref name="finger"/>; the autoplayer it can switch on starts off.</summary>
    public static RemotePlayer Install(GameComposition game, ScriptedInputSource finger, Action<string> reply, Action quit)
    {
        var autoplayer = Autoplayer.Install(game, finger);
        autoplayer.benchOnly = true;
        autoplayer.Enabled = false;
        using (game.Lab.World.BeginBuild())
            return game.Lab.World.CreateObject("RemotePlayer").AddComponent<RemotePlayer>(r =>
            {
                r.game = game;
                r.finger = finger;
                r.autoplayer = autoplayer;
                r.reply = reply;
                r.quit = quit;
            });
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RemoteState))]
internal sealed partial class RemoteStateJson : JsonSerializerContext;
