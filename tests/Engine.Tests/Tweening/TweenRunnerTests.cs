/*
 * Runs tweens and sequences in a headless world and checks what they write, when they end and
 * which callbacks fire. xUnit builds a new instance of the class for each test, so no tween
 * carries over from one test to the next, and the checks on the tween count rely on that. Tests
 * move time by stepping the host, with 60 frames to the second. A tween made between frames takes
 * its first step in the next frame, so the frame at which a value is due can be counted exactly.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;

namespace Beakon.Engine.Tests.Tweening;

public class TweenRunnerTests
{
    private readonly HeadlessHost host = new();
    private TweenRunner Tweens => host.World.Tweens();

    /// <summary>
    /// Holds the tweened value and counts the callbacks. It is a class, so the lambdas of a tween
    /// and the test that made it share one instance.
    /// </summary>
    private sealed class Box
    {
        public float Value;
        public int Completions;
        public int Updates;
    }

    /// <summary>A float tween of 1 s (60 frames) to 10 on a fresh box, made between frames: frame 1 is its first step.</summary>
    private (Box box, Tween tween) FloatTween(float to = 10f, float duration = 1f)
    {
        // The getter reads the box only when the tween starts, not here, so a test can still
        // change Value, the ease or the delay before its first step.
        var box = new Box();
        var tween = Tweens.Float(() => box.Value, v => box.Value = v, to, duration)
            .SetTarget(box)
            .OnComplete(() => box.Completions++)
            .OnUpdate(() => box.Updates++);
        return (box, tween);
    }

    [Fact]
    public void A_tween_starts_from_the_current_value_follows_its_ease_and_completes_once()
    {
        var (box, tween) = FloatTween();
        // Set after the tween was made but before its first step, so it becomes the start value:
        // halfway from 2 to 10 is 6.
        box.Value = 2f;
        tween.SetEase(Ease.Linear);
        host.Step(30);
        Assert.Equal(6f, box.Value, 3);
        host.Step(30);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, box.Completions);
        Assert.False(tween.IsRunning);
        // Steps well past the end to show that completion does not fire again.
        host.Step(30);
        Assert.Equal(1, box.Completions);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var (box, _) = FloatTween();
        host.Step(15);
        // Frame 15 of 60 is a quarter of the way, where OutQuad gives 0.4375 and the box holds
        // 4.375; a linear tween would hold 2.5.
        Assert.Equal(10f * Eases.Evaluate(Ease.OutQuad, 0.25f), box.Value, 3);
    }

    [Fact]
    public void A_zero_duration_applies_the_end_at_once_and_fires_its_callbacks()
    {
        var (box, tween) = FloatTween(duration: 0f);
        // One frame is enough: the end value, one update and one completion all come in the first
        // step.
        host.Step();
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, box.Completions);
        Assert.Equal(1, box.Updates);
        Assert.False(tween.IsRunning);
    }

    [Fact]
    public void A_delay_holds_the_start_value_capture_until_it_ends()
    {
        var (box, tween) = FloatTween(duration: 0.5f);
        tween.SetDelay(0.5f).SetEase(Ease.Linear);
        host.Step(20);
        // Frame 20 still lies inside the 30-frame delay, so this write is kept and becomes the
        // start value. At frame 30 the box must still hold 4.
        box.Value = 4f;
        host.Step(10);
        Assert.Equal(4f, box.Value, 3);
        Assert.Equal(0, box.Completions);
        // Reaches frame 62, two past the 30 of the delay and the 30 of the tween.
        host.Step(32);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, box.Completions);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 2, 45, 5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 75, 5f, 10f)]
    [InlineData(LoopType.Restart, 2, 45, 5f, 10f)]
    public void Loops_play_the_set_number_of_passes_and_end_where_the_last_pass_ends(LoopType type, int loops, int midSecondPassFrame, float mid, float end)
    {
        // Pass length 0.5 s = 30 frames, linear 0 → 10; frame 45 is halfway through the second pass.
        var (box, tween) = FloatTween(duration: 0.5f);
        tween.SetEase(Ease.Linear).SetLoops(loops, type);
        host.Step(midSecondPassFrame);
        Assert.Equal(mid, box.Value, 3);
        // Goes beyond the last pass, so the value must also hold after the end. A yoyo of two
        // passes ends back at 0, one of three at 10, and a restart at 10 whatever the count.
        host.Step(30 * loops);
        Assert.Equal(end, box.Value, 3);
        Assert.Equal(1, box.Completions);
    }

    [Fact]
    public void A_yoyo_pass_plays_the_ease_mirrored()
    {
        var (box, tween) = FloatTween(duration: 0.5f);
        tween.SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // One full pass forward, then 10 of the 30 frames back. The ease is read at 1 - 1/3 = 2/3,
        // where InOutSine gives 0.75, so the box holds 7.5.
        host.Step(30 + 10);
        Assert.Equal(10f * Eases.Evaluate(Ease.InOutSine, 1f - 10f / 30f), box.Value, 3);
    }

    [Fact]
    public void A_tween_that_loops_forever_never_completes()
    {
        var (box, tween) = FloatTween(duration: 0.1f);
        tween.SetLoops(-1, LoopType.Yoyo);
        // A pass lasts 6 frames, so this plays about 100 passes without a completion.
        host.StepSeconds(10f);
        Assert.True(tween.IsRunning);
        Assert.Equal(0, box.Completions);
        Assert.InRange(box.Value, 0f, 10f);
    }

    [Fact]
    public void Stopping_by_target_and_tag_leaves_the_other_kinds_running()
    {
        var t = host.World.CreateObject("T").Transform;
        var scale = Tweens.Scale(t, 2f, 1f);
        var move = Tweens.MoveLocal(t, new Vector3(5, 0, 0), 1f);
        var other = host.World.CreateObject("U").Transform;
        var otherScale = Tweens.Scale(other, 2f, 1f);
        // All three tweens are 10 frames into their 60, so those that end below end because they
        // were stopped.
        host.Step(10);

        // The result is the number of tweens stopped. It is 1 because the move on the same
        // transform has another tag and the second scale has another target.
        Assert.Equal(1, t.StopTweens(TweenTags.Scale));
        Assert.False(scale.IsRunning);
        Assert.True(move.IsRunning);
        Assert.True(Tweens.IsRunning(t));
        Assert.False(Tweens.IsRunning(t, TweenTags.Scale));
        Assert.True(otherScale.IsRunning);

        // A stopped tween leaves its target at the value reached, so the scale must be the same 10
        // frames later.
        var scaleNow = t.LocalScale;
        host.Step(10);
        Assert.Equal(scaleNow, t.LocalScale);
        // Without a tag every tween of the target stops; only the move is left, hence 1.
        Assert.Equal(1, Tweens.Stop(t));
        Assert.False(move.IsRunning);
    }

    [Fact]
    public void Stopping_with_complete_jumps_to_the_end_and_fires_completion_but_a_plain_stop_does_not()
    {
        var (a, ta) = FloatTween();
        var (b, tb) = FloatTween();
        host.Step(5);
        ta.Stop(complete: true);
        tb.Stop();
        Assert.Equal(10f, a.Value);
        Assert.Equal(1, a.Completions);
        // After 5 of 60 frames OutQuad has brought the box to about 1.6, and the plain stop leaves
        // it there.
        Assert.InRange(b.Value, 0.01f, 9f);
        Assert.Equal(0, b.Completions);
    }

    [Fact]
    public void Scaled_tweens_freeze_at_time_scale_zero_and_unscaled_ones_go_on()
    {
        var (scaled, _) = FloatTween();
        var (unscaled, tu) = FloatTween();
        tu.SetUnscaled();
        host.World.Time.Scale = 0f;
        // Frames go on at scale zero, but only the unscaled tween gets time from them; the scaled
        // one has not left its start.
        host.StepSeconds(2f);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(10f, unscaled.Value);
        host.World.Time.Scale = 1f;
        // The scaled tween still needs its whole second, since none of it passed during the
        // freeze.
        host.StepSeconds(1.1f);
        Assert.Equal(10f, scaled.Value);
    }

    [Fact]
    public void A_sequence_plays_its_parts_in_turn_and_loops_like_the_timing_bar()
    {
        var value = 0f;
        var passes = 0;
        // A pass is 60 frames: up in the first 30, down in the next 30, then the callback. The
        // value is 0.5 at frames 15, 45 and 75, and the callback has run once by frame 60 and
        // twice by frame 120.
        Tweens.Sequence()
            .Append(Tweens.Float(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear))
            .Append(Tweens.Float(1f, 0f, 0.5f, v => value = v).SetEase(Ease.Linear))
            .AppendCallback(() => passes++)
            .SetLoops(-1);
        host.Step(15);
        Assert.Equal(0.5f, value, 3);
        host.Step(30);
        Assert.Equal(0.5f, value, 3);
        host.Step(15);
        Assert.Equal(0f, value, 3);
        Assert.Equal(1, passes);
        host.Step(15);
        Assert.Equal(0.5f, value, 3);
        host.Step(45);
        Assert.Equal(2, passes);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_through_its_parts_and_completes()
    {
        var x = 0f;
        var y = 0f;
        var done = 0;
        // A pass is 90 frames: x rises to frame 30, nothing moves to frame 60, y rises to frame
        // 90. The second pass runs this backwards, so y falls first (0.5 at frame 105), then comes
        // the gap, then x falls (0.5 at frame 165), and all ends at frame 180.
        Tweens.Sequence()
            .Append(Tweens.Float(0f, 1f, 0.5f, v => x = v).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(Tweens.Float(0f, 1f, 0.5f, v => y = v).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => done++);
        host.Step(90);
        Assert.Equal((1f, 1f), (x, y));
        host.Step(15);
        Assert.Equal((1f, 0.5f), (x, y));
        host.Step(60);
        Assert.Equal((0.5f, 0f), (Round(x), Round(y)));
        host.Step(15);
        Assert.Equal((0f, 0f), (x, y));
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Tuples compare exactly, so a value read in the middle of a part is rounded first to drop
    /// float error.
    /// </summary>
    private static float Round(float v) => MathF.Round(v, 4);

    [Fact]
    public void A_punch_shakes_and_comes_back_to_where_it_started()
    {
        var t = host.World.CreateObject("Tally").Transform;
        var done = false;
        t.PunchScale(new Vector3(0.1f), 0.1f).OnComplete(() => done = true);
        var largest = 0f;
        // Steps singly to catch the peak between start and end. The punch lasts 6 frames, so 8
        // also cover its completion.
        for (var i = 0; i < 8; i++)
        {
            host.Step();
            largest = MathF.Max(largest, MathF.Abs(t.LocalScale.X - 1f));
        }
        Assert.True(largest > 0.01f);
        Assert.True(done);
        // Compared without tolerance: the last step must restore the starting scale exactly, or
        // repeated punches would make it drift.
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Transform_tweens_write_their_axes_only()
    {
        var t = host.World.CreateObject("Trolley").Transform;
        t.LocalPosition = new Vector3(3, 1, 2);
        Tweens.MoveLocalX(t, 0f, 0.5f);
        host.Step(10);
        // Moves Y while the X tween runs. The tween must read the position afresh and replace X
        // alone; writing back a stored vector would reset Y to 1.
        t.LocalPosition = t.LocalPosition with { Y = 7 };
        host.Step(30);
        Assert.Equal(new Vector3(0, 7, 2), t.LocalPosition);
    }

    [Fact]
    public void Colour_and_world_position_tweens_reach_their_ends()
    {
        var colour = Color.Black;
        var parent = host.World.CreateObject("P").Transform;
        // The offset parent tells world from local space: world x 1 is local x -9 for the child.
        parent.LocalPosition = new Vector3(10, 0, 0);
        var child = host.World.CreateObject("C", parent).Transform;
        Tweens.Color(() => colour, c => colour = c, Color.Red.WithAlpha(0.5f), 0.2f);
        Tweens.Move(child, new Vector3(1, 2, 3), 0.2f);
        host.StepSeconds(0.3f);
        Assert.Equal(Color.Red.WithAlpha(0.5f), colour);
        Assert.Equal(1f, child.Position.X, 4);
        Assert.Equal(3f, child.Position.Z, 4);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_quietly()
    {
        var o = host.World.CreateObject("Gone");
        var tween = o.Transform.ScaleTo(3f, 1f);
        host.Step(5);
        host.World.Destroy(o);
        // The runner must drop the tween on its own after its target is gone, with no exception
        // and no entry left in the count.
        host.Step(2);
        Assert.False(tween.IsRunning);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        // A tween of zero duration ends in one step and frees its slot for the next one, so both
        // handles refer to the same slot.
        var (_, old) = FloatTween(duration: 0f);
        host.Step();
        var (box, fresh) = FloatTween();
        old.Stop();
        // Were this to reach the new tween, it would need 3 s and could not have completed after
        // the 1.1 s below.
        old.SetLoops(3);
        Assert.False(old.IsRunning);
        Assert.True(fresh.IsRunning);
        host.StepSeconds(1.1f);
        Assert.Equal(1, box.Completions);
    }

    [Fact]
    public void A_tween_started_in_a_completion_chains_on_in_the_same_frame()
    {
        var (box, first) = FloatTween(duration: 0.1f);
        // The chained tween is made while the runner is updating, in frame 6, and has zero
        // duration. It must still be stepped in that frame, so the value is already 0 and no tween
        // is left.
        first.SetEase(Ease.Linear).OnComplete(() => Tweens.Float(() => box.Value, v => box.Value = v, 0f, 0f));
        host.StepSeconds(0.1f);
        Assert.Equal(0f, box.Value);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_paused_tween_holds_and_resumes()
    {
        var (box, tween) = FloatTween();
        tween.SetEase(Ease.Linear);
        host.Step(30);
        tween.Pause();
        // Paused frames do not count towards the duration: 30 frames before and 30 after the pause
        // make up the full second.
        host.Step(30);
        Assert.Equal(5f, box.Value, 3);
        Assert.True(tween.IsPaused);
        tween.Resume();
        host.Step(30);
        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void Sequences_refuse_parts_that_cannot_be_placed()
    {
        // An endless part has no end at which the next part could start. Intervals belong to
        // sequences, not to plain tweens, and since -1 means endless, a loop count of 0 has no
        // meaning and is refused.
        var forever = Tweens.Float(0f, 1f, 1f, _ => { }).SetLoops(-1);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(forever));
        Assert.Throws<InvalidOperationException>(() => Tweens.Float(0f, 1f, 1f, _ => { }).AppendInterval(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Float(0f, 1f, 1f, _ => { }).SetLoops(0));
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Stays -1 until the routine resumes, so a wait that never ends fails the check.
        /// </summary>
        public long ResumedAt = -1;

        public System.Collections.IEnumerator WaitFor(Tween tween)
        {
            yield return new WaitForTween(tween);
            ResumedAt = World.Time.FrameCount;
        }
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_to_end()
    {
        var waiter = host.World.CreateObject("W").AddComponent<Waiter>();
        var (_, tween) = FloatTween(duration: 0.5f);
        waiter.StartRoutine(waiter.WaitFor(tween));
        host.Step(40);
        // Completes in the tweens phase of frame 30; routines see it in frame 31.
        Assert.Equal(31, waiter.ResumedAt);
    }
}
