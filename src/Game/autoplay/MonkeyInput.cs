using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Input;
using Beakon.Engine.Time;

namespace Beakon.Autoplay;

/// <summary>
/// A monkey's finger and keys, as an input source in the mouse's place: gesture after gesture drawn from its own
/// seeded source — taps (mostly on the buttons a press would reach), drags (tubes carried to the flask, or anywhere),
/// long presses, wheel turns, the back key, F11 and the arrow keys, and pauses. One gesture is one event.
/// </summary>
public sealed class MonkeyInput(World world, MonkeyTargets targets, Rng random) : IInputSource
{
    private static readonly Key[] Keys = [Key.Escape, Key.Escape, Key.F11, Key.Left, Key.Right];

    private readonly Queue<Step> plan = new();

    /// <summary>Gestures begun so far.</summary>
    public int Events { get; private set; }

    /// <summary>Gestures to make; once reached, the finger stays up and <see cref="IsDone"/> holds.</summary>
    public int Limit { get; set; } = int.MaxValue;

    public bool IsDone => Events >= Limit && plan.Count == 0;

    /// <summary>The last button the monkey aimed a tap at, for a report of how it got where it is.</summary>
    public string LastButton { get; private set; } = "none";

    /// <summary>The gesture being played, for a report of where the monkey was.</summary>
    public string Gesture { get; private set; } = "none";

    public void Poll(InputFrame frame)
    {
        if (plan.Count == 0 && Events < Limit) Plan();
        if (!plan.TryDequeue(out var step)) return;
        if (step.Pointer is { } at) frame.Pointers.Add(new PointerState(0, at));
        if (step.Key is { } key) frame.KeysPressed.Add(key);
        frame.Wheel = step.Wheel;
    }

    private void Plan()
    {
        Events++;
        targets.Refresh();
        var roll = random.Value;
        if (roll < 0.45f) Tap(PressPoint());
        else if (roll < 0.65f) Drag();
        else if (roll < 0.70f) Hold(PressPoint(), random.Int(20, 90));
        else if (roll < 0.78f) Wheel();
        else if (roll < 0.86f) KeyPress(random.Pick(Keys));
        else Wait(random.Int(1, 40));
    }

    private void Tap((Vector2 At, string? Button) press)
    {
        var at = press.At;
        Gesture = press.Button is { } name ? $"tap on {name} at {At(at)}" : $"tap at {At(at)}";
        if (press.Button is not null) LastButton = press.Button;
        for (var i = random.Int(1, 4); i > 0; i--) plan.Enqueue(new Step(at));
        plan.Enqueue(default);
    }

    private void Hold((Vector2 At, string? Button) press, int frames)
    {
        var at = press.At;
        Gesture = $"long press at {At(at)}";
        for (var i = 0; i < frames; i++) plan.Enqueue(new Step(at));
        plan.Enqueue(default);
    }

    private void Drag()
    {
        if (targets.Tubes.Count > 0 && random.Value < 0.6f)
        {
            // A tube is lifted clear of the rack first, as a player does, then carried over the flask and held there.
            var tube = random.Pick(targets.Tubes);
            var lifted = tube + new Vector2(random.Float(-20f, 20f), world.Screen.Height * random.Float(0.2f, 0.4f));
            var over = targets.PourPoint + new Vector2(random.Float(-40f, 40f), random.Float(-30f, 60f));
            Gesture = $"tube from {At(tube)} carried to {At(over)}";
            DragAlong(tube, lifted, over, hold: random.Int(0, 240));
            return;
        }
        var from = PressPoint().At;
        var to = AnyPoint();
        Gesture = $"drag from {At(from)} to {At(to)}";
        DragAlong(from, from, to, hold: random.Int(0, 60));
    }

    private void DragAlong(Vector2 from, Vector2 via, Vector2 to, int hold)
    {
        plan.Enqueue(new Step(from));
        if (via != from) Leg(from, via, random.Int(3, 15));
        Leg(via, to, random.Int(3, 20));
        for (var i = 0; i < hold; i++) plan.Enqueue(new Step(to));
        plan.Enqueue(default);
    }

    private void Leg(Vector2 from, Vector2 to, int frames)
    {
        for (var i = 1; i <= frames; i++) plan.Enqueue(new Step(Vector2.Lerp(from, to, i / (float)frames)));
    }

    private void Wheel()
    {
        var turn = random.Int(1, 4) * (random.Value < 0.5f ? -1f : 1f);
        Gesture = $"wheel {turn:+0;-0}";
        plan.Enqueue(new Step(null, null, turn));
    }

    private void KeyPress(Key key)
    {
        Gesture = $"key {key}";
        plan.Enqueue(new Step(null, key));
    }

    private void Wait(int frames)
    {
        Gesture = $"wait {frames} frames";
        for (var i = 0; i < frames; i++) plan.Enqueue(default);
    }

    /// <summary>Mostly a button a press would reach (and its name), else a tube, else anywhere.</summary>
    private (Vector2 At, string? Button) PressPoint()
    {
        var roll = random.Value;
        if (targets.Buttons.Count > 0 && roll < 0.7f) return random.Pick(targets.Buttons);
        if (targets.Tubes.Count > 0 && roll < 0.8f) return (random.Pick(targets.Tubes), null);
        return (AnyPoint(), null);
    }

    private Vector2 AnyPoint()
    {
        while (true)
        {
            var at = new Vector2(random.Float(0f, world.Screen.Width - 1), random.Float(0f, world.Screen.Height - 1));
            if (!targets.IsAvoided(at)) return at;
        }
    }

    private static string At(Vector2 p) => $"({p.X:0},{p.Y:0})";

    private readonly record struct Step(Vector2? Pointer, Key? Key = null, float Wheel = 0f);
}
