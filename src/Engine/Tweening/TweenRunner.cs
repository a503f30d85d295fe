using System.Numerics;
using System.Runtime.InteropServices;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Tweening;

/// <summary>
/// Runs a world's tweens in the tweens phase (after routines, before animators). A tween starts from the
/// frame it is made in: that frame it takes its start value (after any delay), then it advances by
/// scaled frame time, or unscaled with <see cref="Tween.SetUnscaled"/>. Time scale 0 freezes scaled tweens.
/// A zero duration applies the end value at the first step and completes, callbacks included.
/// Tween objects are pooled; the handles (<see cref="Tween"/>) go stale when theirs is reused.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    /// <summary>Frame times summed in floats drift; within this a pass counts as ended, as routine waits do.</summary>
    private const float TimeTolerance = 1e-5f;

    private readonly World world;
    private readonly List<TweenCore> active = [];
    private readonly Stack<TweenCore> pool = new();

    private TweenRunner(World world) => this.world = world;

    /// <summary>The world's runner, registered as a service and a frame system on first use.</summary>
    public static TweenRunner Install(World world)
    {
        var runner = world.TryGetService<TweenRunner>();
        if (runner is not null) return runner;
        runner = new TweenRunner(world);
        world.SetService(runner);
        world.AddSystem(FramePhase.Tweens, runner);
        return runner;
    }

    /// <summary>Tweens and sequences still running (children of sequences not counted).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < active.Count; i++)
                if (active[i] is { Status: TweenStatus.Active, Parent: null }) n++;
            return n;
        }
    }

    // ---- making tweens ----------------------------------------------------------------------------

    public Tween Float(Func<float> getter, Action<float> setter, float to, float duration)
    {
        var c = Create(TweenKind.Float, duration, null, null);
        c.FloatGetter = getter;
        c.FloatSetter = setter;
        c.To = new Vector4(to, 0f, 0f, 0f);
        return Handle(c);
    }

    public Tween Float(float from, float to, float duration, Action<float> setter)
    {
        var c = Create(TweenKind.Float, duration, null, null);
        c.FloatSetter = setter;
        c.From = new Vector4(from, 0f, 0f, 0f);
        c.HasFrom = true;
        c.To = new Vector4(to, 0f, 0f, 0f);
        return Handle(c);
    }

    /// <summary>An alpha through a getter and setter, tagged <see cref="TweenTags.Fade"/>.</summary>
    public Tween Fade(Func<float> getter, Action<float> setter, float to, float duration) =>
        Float(getter, setter, to, duration).SetTag(TweenTags.Fade);

    public Tween Vector(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        var c = Create(TweenKind.Vector, duration, null, null);
        c.VectorGetter = getter;
        c.VectorSetter = setter;
        c.To = new Vector4(to, 0f);
        return Handle(c);
    }

    /// <summary>A colour through a getter and setter, tagged <see cref="TweenTags.Color"/>.</summary>
    public Tween Color(Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        var c = Create(TweenKind.Color, duration, null, TweenTags.Color);
        c.ColorGetter = getter;
        c.ColorSetter = setter;
        c.To = to.ToVector4();
        return Handle(c);
    }

    /// <summary>Moves the world position; target the transform, tag <see cref="TweenTags.Move"/>.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) =>
        TransformTween(TweenKind.Position, transform, to, duration, TweenTags.Move, 0b111);

    public Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        TransformTween(TweenKind.LocalPosition, transform, to, duration, TweenTags.Move, 0b111);

    /// <summary>Moves the local x only; y and z stay free for other code.</summary>
    public Tween MoveLocalX(Transform transform, float x, float duration) =>
        TransformTween(TweenKind.LocalPosition, transform, new Vector3(x, 0f, 0f), duration, TweenTags.Move, 0b001);

    public Tween MoveLocalY(Transform transform, float y, float duration) =>
        TransformTween(TweenKind.LocalPosition, transform, new Vector3(0f, y, 0f), duration, TweenTags.Move, 0b010);

    /// <summary>Scales the local scale; tag <see cref="TweenTags.Scale"/>.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) =>
        TransformTween(TweenKind.LocalScale, transform, to, duration, TweenTags.Scale, 0b111);

    public Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>
    /// Shakes the local scale by <paramref name="punch"/> and back to where it started: <paramref name="vibrato"/>
    /// swings that fade out over <paramref name="duration"/>; tag <see cref="TweenTags.Scale"/>.
    /// </summary>
    public Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.LocalScale, transform, punch, duration, vibrato, elasticity, TweenTags.Scale);

    /// <summary>Shakes the local position, as <see cref="PunchScale"/>; tag <see cref="TweenTags.Move"/>.</summary>
    public Tween PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.LocalPosition, transform, punch, duration, vibrato, elasticity, TweenTags.Move);

    /// <summary>An empty sequence: fill it with <see cref="Tween.Append"/>, <see cref="Tween.AppendInterval"/>, <see cref="Tween.AppendCallback"/>.</summary>
    public Tween Sequence() => Handle(Create(TweenKind.Sequence, 0f, null, null));

    private Tween TransformTween(TweenKind kind, Transform transform, Vector3 to, float duration, string tag, int axes)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Create(kind, duration, transform, tag);
        c.Transform = transform;
        c.AxisMask = axes;
        c.To = new Vector4(to, 0f);
        return Handle(c);
    }

    private Tween Punch(TweenKind kind, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity, string tag)
    {
        var c = Create(kind, duration, transform, tag);
        c.Transform = transform;
        c.IsPunch = true;
        c.To = new Vector4(punch, 0f);
        c.Vibrato = vibrato;
        c.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        c.Ease = Ease.Linear;
        return Handle(c);
    }

    private TweenCore Create(TweenKind kind, float duration, object? target, string? tag)
    {
        var c = pool.Count > 0 ? pool.Pop() : new TweenCore();
        c.Reset();
        c.Status = TweenStatus.Active;
        c.Kind = kind;
        c.Duration = MathF.Max(0f, duration);
        c.Target = target;
        c.Tag = tag;
        c.CreatedFrame = world.Time.FrameCount;
        active.Add(c);
        return c;
    }

    private static Tween Handle(TweenCore c) => new(c, c.Generation);

    // ---- stopping and asking ----------------------------------------------------------------------

    /// <summary>Stops the running tweens of <paramref name="target"/>, only those of <paramref name="tag"/> when given.
    /// With <paramref name="complete"/> each jumps to its end and completes (callbacks fire). Returns how many stopped.
    /// Tweens inside a sequence belong to it: stop the sequence (by its handle or its own target).</summary>
    public int Stop(object target, string? tag = null, bool complete = false)
    {
        var stopped = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (!Matches(c, target, tag)) continue;
            Stop(c, complete);
            stopped++;
        }
        return stopped;
    }

    public bool IsRunning(object target, string? tag = null)
    {
        for (var i = 0; i < active.Count; i++)
            if (Matches(active[i], target, tag)) return true;
        return false;
    }

    /// <summary>Stops everything (scene change, tests).</summary>
    public void StopAll()
    {
        for (var i = 0; i < active.Count; i++)
            if (active[i] is { Status: TweenStatus.Active, Parent: null } c) c.Status = TweenStatus.Done;
    }

    private static bool Matches(TweenCore c, object target, string? tag) =>
        c.Status == TweenStatus.Active && c.Parent is null && ReferenceEquals(c.Target, target) && (tag is null || c.Tag == tag);

    internal static void Stop(TweenCore c, bool complete)
    {
        if (c.Status != TweenStatus.Active) return;
        if (!complete)
        {
            c.Status = TweenStatus.Done;
            return;
        }
        if (!c.Started) Start(c);
        ApplyEnd(c);
        Complete(c);
    }

    // ---- the frame --------------------------------------------------------------------------------

    void IFrameSystem.Run(World w)
    {
        var scaled = w.Time.Delta;
        var unscaled = w.Time.UnscaledDelta;
        var frame = w.Time.FrameCount;
        // Count is re-read: a tween made in a callback takes its first step in this frame.
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.Status != TweenStatus.Active || c.Parent is not null || c.Paused) continue;
            if (c.IsTargetGone)
            {
                c.Status = TweenStatus.Done;
                continue;
            }
            var dt = c.CreatedFrame == frame ? 0f : c.Unscaled ? unscaled : scaled;
            try
            {
                Advance(c, dt);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                c.Status = TweenStatus.Done;
            }
        }
        Compact();
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.Status == TweenStatus.Active && c.Parent is null)
            {
                active[kept++] = c;
                continue;
            }
            if (c.Parent is null) Release(c);
        }
        active.RemoveRange(kept, active.Count - kept);
    }

    private void Release(TweenCore c)
    {
        if (c.Kind == TweenKind.Sequence)
        {
            var entries = c.Entries;
            for (var i = 0; i < entries.Count; i++)
                if (entries[i].Child is { } child) Release(child);
        }
        c.Reset();
        pool.Push(c);
    }

    private static void Advance(TweenCore c, float dt)
    {
        if (c.DelayLeft > 0f)
        {
            c.DelayLeft -= dt;
            if (c.DelayLeft > TimeTolerance) return;
            dt = MathF.Max(0f, -c.DelayLeft);
            c.DelayLeft = 0f;
        }
        if (!c.Started) Start(c);
        if (c.Duration <= 0f)
        {
            ApplyEnd(c);
            c.Updated?.Invoke();
            Complete(c);
            return;
        }

        var remaining = dt;
        while (true)
        {
            var forward = IsForwardPass(c, c.LoopIndex);
            var next = c.PassTime + remaining;
            if (next < c.Duration - TimeTolerance)
            {
                Seek(c, c.PassTime, next, forward);
                c.PassTime = next;
                break;
            }
            Seek(c, c.PassTime, c.Duration, forward);
            remaining = MathF.Max(0f, next - c.Duration);
            c.LoopIndex++;
            if (c.Loops >= 0 && c.LoopIndex >= c.Loops)
            {
                c.Updated?.Invoke();
                Complete(c);
                return;
            }
            c.PassTime = 0f;
            BeginPass(c);
            if (remaining <= 0f) break;
        }
        c.Updated?.Invoke();
    }

    private static bool IsForwardPass(TweenCore c, int loopIndex) => c.LoopType != LoopType.Yoyo || (loopIndex & 1) == 0;

    private static void Start(TweenCore c)
    {
        c.Started = true;
        c.DelayLeft = 0f;
        if (c.Kind == TweenKind.Sequence) return;
        if (!c.HasFrom) c.From = c.Read();
    }

    private static void Complete(TweenCore c)
    {
        c.Status = TweenStatus.Done;
        c.Completed?.Invoke();
    }

    /// <summary>Shows the end of the whole tween: the end of its last pass (the start again after an even yoyo).</summary>
    private static void ApplyEnd(TweenCore c)
    {
        var lastPass = c.Loops > 0 ? c.Loops - 1 : 0;
        var forward = c.Duration <= 0f || IsForwardPass(c, lastPass);
        if (c.Kind == TweenKind.Sequence)
        {
            var now = IsForwardPass(c, c.LoopIndex) ? c.PassTime : c.Duration - c.PassTime;
            SeekSequence(c, now, forward ? c.Duration : 0f);
            return;
        }
        ApplyAt(c, forward ? 1f : 0f);
    }

    /// <summary>Moves within one pass from <paramref name="fromTime"/> to <paramref name="toTime"/> (pass seconds).</summary>
    private static void Seek(TweenCore c, float fromTime, float toTime, bool forward)
    {
        if (c.Kind == TweenKind.Sequence)
        {
            if (forward) SeekSequence(c, fromTime, toTime);
            else SeekSequence(c, c.Duration - fromTime, c.Duration - toTime);
            return;
        }
        var p = toTime / c.Duration;
        ApplyAt(c, forward ? p : 1f - p);
    }

    private static void ApplyAt(TweenCore c, float progress)
    {
        if (c.IsPunch)
        {
            c.Write(c.From + c.To * Eases.Punch(progress, c.Vibrato, c.Elasticity));
            return;
        }
        c.Write(Vector4.Lerp(c.From, c.To, Eases.Evaluate(c.Ease, progress)));
    }

    private static void BeginPass(TweenCore c)
    {
        if (c.Kind != TweenKind.Sequence) return;
        var entries = CollectionsMarshal.AsSpan(c.Entries);
        if (c.LoopType == LoopType.Restart)
        {
            // Rewind last to first so the earliest child's start value is the one left showing.
            for (var i = entries.Length - 1; i >= 0; i--)
                if (entries[i].Child is { Started: true } child) ApplyChild(child, 0f);
        }
        for (var i = 0; i < entries.Length; i++) entries[i].Done = false;
    }

    // ---- sequences --------------------------------------------------------------------------------

    internal static void Append(TweenCore sequence, TweenCore child)
    {
        if (child.Status != TweenStatus.Active || child.Started || child.Parent is not null)
            throw new InvalidOperationException("only a new tween that has not started can join a sequence");
        if (child.Kind == TweenKind.Sequence) throw new InvalidOperationException("a sequence cannot hold another sequence");
        if (child.Loops < 0) throw new InvalidOperationException("a tween that loops forever cannot join a sequence");
        child.Parent = sequence;
        AddEntry(sequence, new SequenceEntry { Child = child, Start = sequence.Duration, Length = child.TotalLength });
    }

    internal static void AppendInterval(TweenCore sequence, float seconds) => sequence.Duration += MathF.Max(0f, seconds);

    internal static void AppendCallback(TweenCore sequence, Action callback) =>
        AddEntry(sequence, new SequenceEntry { Callback = callback, Start = sequence.Duration });

    private static void AddEntry(TweenCore sequence, SequenceEntry entry)
    {
        if (sequence.Started) throw new InvalidOperationException("a sequence cannot grow once it has started");
        sequence.Entries.Add(entry);
        sequence.Duration += entry.Length;
    }

    /// <summary>Moves a sequence's clock from <paramref name="from"/> to <paramref name="to"/> within one pass.</summary>
    private static void SeekSequence(TweenCore s, float from, float to)
    {
        var entries = CollectionsMarshal.AsSpan(s.Entries);
        if (to >= from)
        {
            for (var i = 0; i < entries.Length; i++)
            {
                ref var e = ref entries[i];
                if (e.Start > to) break;
                if (e.Done) continue;
                var end = e.Start + e.Length;
                if (e.Child is { } child) ApplyChild(child, MathF.Min(to - e.Start, e.Length));
                if (to < end - TimeTolerance) continue;
                e.Done = true;
                if (e.Child is not null) e.Child.Completed?.Invoke();
                else e.Callback?.Invoke();
            }
            return;
        }
        for (var i = entries.Length - 1; i >= 0; i--)
        {
            ref var e = ref entries[i];
            if (e.Start + e.Length < to) break;
            if (e.Start > from || e.Child is not { } child) continue;
            ApplyChild(child, MathF.Max(to - e.Start, 0f));
        }
    }

    /// <summary>Shows a sequence's child at <paramref name="time"/> seconds into its slot (delay included).</summary>
    private static void ApplyChild(TweenCore child, float time)
    {
        if (time < child.Delay && !child.Started) return;
        if (!child.Started) Start(child);
        var t = MathF.Max(0f, time - child.Delay);
        if (child.Duration <= 0f || t >= child.Duration * child.Loops - TimeTolerance)
        {
            ApplyEnd(child);
        }
        else
        {
            var pass = Math.Min((int)(t / child.Duration), child.Loops - 1);
            var p = (t - pass * child.Duration) / child.Duration;
            ApplyAt(child, IsForwardPass(child, pass) ? p : 1f - p);
        }
        child.Updated?.Invoke();
    }
}
