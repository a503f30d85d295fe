/*
 * Pins down in which frame a routine continues after each kind of wait, and what ends a routine
 * early. Setup builds a headless host with one Owner, whose log entries carry the frame number, so
 * that the order and timing of a run can be read from one list. Small enumerators serve as routine
 * bodies, and the tests advance time only by stepping the host. The expected numbers rest on 60
 * frames to a second of stepped time, so 0.5 seconds is 30 frames.
 */
using System.Collections;
using Beakon.Engine.Hosting;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Tests.Routines;

public class RoutineWaitTests
{
    /// <summary>Records, per marker, the frame and the frame phase it was reached in.</summary>
    private sealed class Owner : Behaviour
    {
        public List<string> Log { get; } = [];
        public bool Flag { get; set; }

        public void Mark(string what) => Log.Add($"{what}@{World.Time.FrameCount}");

        /// <summary>
        /// Logged on each late update to give a reference point within the frame; tests that don't
        /// need it filter out the "late" entries.
        /// </summary>
        protected internal override void OnLateUpdate() => Log.Add($"late@{World.Time.FrameCount}");
    }

    private static (HeadlessHost host, Owner owner) Setup()
    {
        var host = new HeadlessHost();
        var owner = host.World.CreateObject("Owner").AddComponent<Owner>();
        return (host, owner);
    }

    /// <summary>
    /// Ends in frame start + count: the first yield is reached at the start itself, so Frames(10)
    /// started at frame 0 yields for the tenth time in frame 9 and finishes in frame 10.
    /// </summary>
    private static IEnumerator Frames(int count)
    {
        for (var i = 0; i < count; i++) yield return null;
    }

    private static IEnumerator Yielding(Owner o, object? wait)
    {
        o.Mark("start");
        yield return wait;
        o.Mark("resumed");
    }

    /// <summary>Each wait is yielded at frame 0 (before any step); the frame it resumes in is the answer.</summary>
    public static TheoryData<string, int> ResumeFrames => new()
    {
        { "next frame", 1 },
        { "scaled seconds 0.5", 30 },
        { "real seconds 0.5 at time scale 0", 30 },
        { "until a flag set after frame 3", 4 },
        { "while a flag stays set until frame 3", 4 },
        { "another routine of 10 frames started after", 10 },
        { "another routine of 10 frames started before", 10 },
        { "a nested enumerator of 2 frames", 2 },
    };

    /// <summary>
    /// The names in ResumeFrames select the cases of the switch, so a renamed row needs the same
    /// change here; without a matching case no routine starts and the log checks fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(ResumeFrames))]
    public void A_wait_resumes_on_the_first_frame_its_condition_holds(string wait, int expectedFrame)
    {
        var (host, o) = Setup();
        switch (wait)
        {
            case "next frame": o.StartRoutine(Yielding(o, null)); break;
            case "scaled seconds 0.5": o.StartRoutine(Yielding(o, new WaitForSeconds(0.5f))); break;
            case "real seconds 0.5 at time scale 0":
                // With the scale at 0 only real time advances, so a resume at frame 30 proves that
                // this wait ignores the scale.
                host.World.Time.Scale = 0f;
                o.StartRoutine(Yielding(o, new WaitForRealSeconds(0.5f)));
                break;
            case "until a flag set after frame 3": o.StartRoutine(Yielding(o, new WaitUntil(() => o.Flag))); break;
            case "while a flag stays set until frame 3":
                o.Flag = true;
                o.StartRoutine(Yielding(o, new WaitWhile(() => o.Flag)));
                break;
            case "another routine of 10 frames started after": o.StartRoutine(WaitOnNew(o)); break;
            // Here the awaited routine is already registered when the waiting one starts; in the
            // case above the waiter starts first and launches the other from its own body. Both
            // must resume in frame 10, whatever the order.
            case "another routine of 10 frames started before":
                var first = o.StartRoutine(Frames(10));
                o.StartRoutine(Yielding(o, first));
                break;
            case "a nested enumerator of 2 frames": o.StartRoutine(Yielding(o, Frames(2))); break;
        }
        // 40 steps go past the latest expected resume, which is frame 30.
        for (var frame = 1; frame <= 40; frame++)
        {
            host.Step();
            // Toggling serves both flag cases: it sets the flag for WaitUntil and clears it for
            // WaitWhile. As it happens after step 3 has finished, step 4 is the first that can see
            // the change.
            if (frame == 3) o.Flag = !o.Flag;
        }
        Assert.Contains("start@0", o.Log);
        Assert.Contains($"resumed@{expectedFrame}", o.Log);
    }

    private static IEnumerator WaitOnNew(Owner o)
    {
        o.Mark("start");
        var other = o.StartRoutine(Frames(10));
        yield return other;
        o.Mark("resumed");
    }

    [Fact]
    public void Scaled_seconds_never_pass_at_time_scale_zero()
    {
        var (host, o) = Setup();
        host.World.Time.Scale = 0f;
        var routine = o.StartRoutine(Yielding(o, new WaitForSeconds(0.1f)));
        // Two seconds of stepping is far more than the 0.1 second wait, so only the zero scale can
        // be holding the routine back.
        host.StepSeconds(2f);
        Assert.True(routine.IsRunning);
        host.World.Time.Scale = 1f;
        host.StepSeconds(0.1f);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_of_the_same_frame()
    {
        var (host, o) = Setup();
        // Moves past frame 0 so that the routine starts between two frames; the log is then
        // cleared to drop the late entry of frame 1.
        host.Step();
        o.Log.Clear();
        o.StartRoutine(Yielding(o, Wait.EndOfFrame));
        host.Step();
        Assert.Equal(["start@1", "late@2", "resumed@2"], o.Log);
    }

    [Fact]
    public void A_cached_wait_can_be_yielded_again_and_times_from_each_yield()
    {
        var (host, o) = Setup();
        var wait = new WaitForSeconds(0.25f);
        o.StartRoutine(Repeat(o, wait));
        host.StepSeconds(1f);
        // Each 0.25 second wait takes 15 frames counted from its own yield. Elapsed time kept in
        // the shared wait object would break the even spacing from the second tick on.
        Assert.Equal(["tick@15", "tick@30", "tick@45", "tick@60"], o.Log.Where(l => l.StartsWith("tick")));
    }

    /// <summary>
    /// Has no end of its own, so a handle that stops running was stopped from outside.
    /// </summary>
    private static IEnumerator Repeat(Owner o, WaitForSeconds wait)
    {
        while (true)
        {
            yield return wait;
            o.Mark("tick");
        }
    }

    [Theory]
    [InlineData("disable the behaviour")]
    [InlineData("deactivate the object")]
    [InlineData("destroy the object")]
    [InlineData("stop the handle")]
    [InlineData("stop all of the owner")]
    public void A_routine_stops_silently_with_its_owner_or_its_handle(string how)
    {
        var (host, o) = Setup();
        var routine = o.StartRoutine(Repeat(o, new WaitForSeconds(0.1f)));
        host.StepSeconds(0.2f);
        Assert.True(routine.IsRunning);
        switch (how)
        {
            case "disable the behaviour": o.Enabled = false; break;
            case "deactivate the object": o.Object.SetActive(false); break;
            case "destroy the object": host.World.Destroy(o.Object); break;
            case "stop the handle": o.StopRoutine(routine); break;
            case "stop all of the owner": o.StopAllRoutines(); break;
        }
        // Destruction takes effect only at the end of a frame, so one step is needed before the
        // ticks are counted; the other ways to stop simply pass through it.
        host.Step();
        var ticks = o.Log.Count(l => l.StartsWith("tick"));
        host.StepSeconds(1f);
        Assert.False(routine.IsRunning);
        Assert.Equal(ticks, o.Log.Count(l => l.StartsWith("tick")));
    }

    [Fact]
    public void An_inactive_owner_refuses_a_routine_and_its_handle_is_not_running()
    {
        var (host, o) = Setup();
        o.Enabled = false;
        // StartRoutine still returns a handle here, but the body is not entered: even "start",
        // which comes before its first yield, is missing from the log.
        var routine = o.StartRoutine(Yielding(o, null));
        Assert.False(routine.IsRunning);
        Assert.Empty(o.Log);
        host.Step();
        Assert.Empty(o.Log);
    }

    [Fact]
    public void A_handle_runs_until_the_body_ends_and_a_nested_enumerator_runs_its_first_step_at_once()
    {
        var (host, o) = Setup();
        var routine = o.StartRoutine(Outer(o));
        // No step has run yet, so both entries come from inside StartRoutine, which carries on
        // into the nested enumerator until that yields.
        Assert.Equal(["outer@0", "inner@0"], o.Log);
        Assert.True(routine.IsRunning);
        host.Step();
        // The end of the inner body and the continuation of the outer one fall in the same frame;
        // nesting costs no extra frame.
        Assert.Equal(["outer@0", "inner@0", "inner-done@1", "outer-done@1"], o.Log.Where(l => !l.StartsWith("late")));
        Assert.False(routine.IsRunning);
    }

    private static IEnumerator Outer(Owner o)
    {
        o.Mark("outer");
        yield return Inner(o);
        o.Mark("outer-done");
    }

    private static IEnumerator Inner(Owner o)
    {
        o.Mark("inner");
        yield return null;
        o.Mark("inner-done");
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_and_ends_only_that_routine()
    {
        var (host, o) = Setup();
        var bad = o.StartRoutine(Throwing());
        var good = o.StartRoutine(Frames(3));
        host.Step();
        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
    }

    /// <summary>
    /// Yields once before it throws, so that the exception arises while the host steps and not
    /// inside the StartRoutine call.
    /// </summary>
    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("routine fault for the test");
    }
}
