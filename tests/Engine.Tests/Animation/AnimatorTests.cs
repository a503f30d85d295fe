/*
 * Checks the animator through a headless host, advancing frames by hand so that each result falls
 * on a known frame. Most tests spawn an animator on the graph from BuildGraph, set parameters,
 * step the host, and then read the state, the recorded events, or the pose and driven values that
 * the graph's delegates write into fields. A step is 1/60 s, and the frame that enters a state
 * leaves its time at zero, so expected times count from the step after entry. xUnit creates a new
 * instance for each test, so host and fields start fresh.
 */
using System.Collections;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Tests.Animation;

public class AnimatorTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> events = [];
    /// <summary>
    /// No state writes -1, so finding it later shows that no pose was applied.
    /// </summary>
    private float pose = -1f;
    private float driven = -1f;

    /// <summary>
    /// Layer 0: Idle (entry) ⇄ Walk (1 s loop, event "Step" at 0.5) on bool Moving or float Speed &gt; 0.5;
    /// Walk → Run on Running, crossfading 0.2 s; any state → Jump (0.5 s, event "Landed" at 1) on trigger
    /// Jump; Jump → Idle at exit time 1; Idle → Hidden on int Mode == 2. Tracks write <see cref="pose"/>:
    /// Idle 0, Walk 0→1 over its pass, Run 1. "Speed" drives <see cref="driven"/>.
    /// </summary>
    private AnimatorGraph BuildGraph()
    {
        Action<float> setPose = v => pose = v;
        var graph = new AnimatorGraph("test").Bool("Moving").Bool("Running").Float("Speed").Int("Mode").Trigger("Jump");
        var layer = graph.AddLayer("Base");
        layer.AddState("Idle").Pose(setPose, 0f);
        layer.AddState("Walk", 1f, loop: true).Track(setPose, AnimationCurve.Linear(0f, 0f, 1f, 1f)).Event(0.5f, "Step");
        layer.AddState("Run", 1f, loop: true).Pose(setPose, 1f);
        // Jump has no pose track, so the pose is not a sign of being in it; tests look at the
        // state name or the Landed event.
        layer.AddState("Jump", 0.5f).Event(1f, "Landed");
        layer.AddState("Hidden");
        // Two separate transitions act as alternatives: either Moving or a high Speed is enough to
        // leave Idle.
        layer.AddTransition("Idle", "Walk").When("Moving", true);
        layer.AddTransition("Idle", "Walk").WhenGreater("Speed", 0.5f);
        // Conditions chained on one transition must hold together, so Walk goes on while either
        // Moving or Speed still asks for it.
        layer.AddTransition("Walk", "Idle").When("Moving", false).WhenLess("Speed", 0.5f);
        layer.AddTransition("Walk", "Run").When("Running", true).WithBlend(0.2f);
        layer.AddAnyStateTransition("Jump").WhenTrigger("Jump");
        layer.AddTransition("Jump", "Idle").WithExitTime(1f);
        layer.AddTransition("Idle", "Hidden").WhenEquals("Mode", 2);
        graph.Drive("Speed", v => driven = v);
        return graph;
    }

    /// <summary>
    /// The graph is set in the configuration callback of AddComponent. The Step and Landed
    /// listeners record into events, which tests count.
    /// </summary>
    private Animator Spawn(string name = "Actor", AnimatorGraph? graph = null)
    {
        var animator = host.World.CreateObject(name).AddComponent<Animator>(a => a.Graph = graph ?? BuildGraph());
        animator.On("Step", () => events.Add("Step"));
        animator.On("Landed", () => events.Add("Landed"));
        return animator;
    }

    [Theory]
    [InlineData("bool", "Walk")]
    [InlineData("float above a threshold", "Walk")]
    [InlineData("int equals", "Hidden")]
    [InlineData("trigger", "Jump")]
    [InlineData("trigger from any state", "Jump")]
    [InlineData("bool back off", "Idle")]
    [InlineData("reset trigger", "Idle")]
    public void A_transition_fires_in_the_frame_its_conditions_hold(string change, string expected)
    {
        // The first step settles the animator in Idle, so the single step after the switch has to
        // carry the whole transition. Cases that start from Walk take one more step to get there.
        var a = Spawn();
        host.Step();
        switch (change)
        {
            case "bool": a.SetBool("Moving", true); break;
            case "float above a threshold": a.SetFloat("Speed", 0.6f); break;
            case "int equals": a.SetInt("Mode", 2); break;
            case "trigger": a.SetTrigger("Jump"); break;
            case "trigger from any state":
                a.SetBool("Moving", true);
                host.Step();
                a.SetTrigger("Jump");
                break;
            case "bool back off":
                a.SetBool("Moving", true);
                host.Step();
                a.SetBool("Moving", false);
                break;
            // Set and cleared between two frames, the trigger is never seen by a step.
            case "reset trigger":
                a.SetTrigger("Jump");
                a.ResetTrigger("Jump");
                break;
        }
        host.Step();
        Assert.Equal(expected, a.CurrentStateName(0));
    }

    [Fact]
    public void A_trigger_is_consumed_by_one_transition_and_an_exit_time_leaves_at_the_end()
    {
        var a = Spawn();
        a.SetTrigger("Jump");
        host.Step();
        Assert.True(a.IsInState(0, "Jump"));
        Assert.False(a.IsTriggerSet("Jump"));
        // Jump lasts 0.5 s, or 30 frames. After 29 its normalized time is 29/30, just short of the
        // exit time, and the next step reaches 1 and leaves.
        host.Step(29);
        Assert.True(a.IsInState(0, "Jump"));
        host.Step();
        Assert.True(a.IsInState(0, "Idle"));
        // Forty frames is longer than a whole jump, and a trigger that had survived would already
        // have started another on the first of them.
        host.Step(40);
        Assert.True(a.IsInState(0, "Idle"));
    }

    [Fact]
    public void A_trigger_no_transition_can_take_stays_set_until_one_can()
    {
        var a = Spawn();
        a.SetTrigger("Jump");
        host.Step();
        // Set while Jump is already playing, where the any-state transition does not restart it,
        // so the trigger has to wait.
        a.SetTrigger("Jump");
        host.Step(10);
        Assert.True(a.IsTriggerSet("Jump"));
        // With the 10 frames above this makes 30, the full length of Jump, which brings the
        // animator back to Idle with the trigger still set.
        host.Step(20);
        // Back in Idle for one frame, the any-state transition takes the waiting trigger.
        host.Step();
        Assert.True(a.IsInState(0, "Jump"));
        Assert.False(a.IsTriggerSet("Jump"));
    }

    [Fact]
    public void Events_fire_once_per_pass_of_a_loop_and_once_in_a_state_that_holds()
    {
        var a = Spawn();
        a.SetBool("Moving", true);
        host.Step();
        // Three seconds after entry are three full passes of the one-second loop, each crossing
        // 0.5 once.
        host.StepSeconds(3f);
        Assert.Equal(3, events.Count(e => e == "Step"));

        a.SetBool("Moving", false);
        a.SetTrigger("Jump");
        // Landed sits at the very end of Jump, where the exit transition is due too, so this also
        // shows that leaving does not swallow the event. Two seconds leave ample time for a
        // second, unwanted one to appear.
        host.StepSeconds(2f);
        Assert.Equal(1, events.Count(e => e == "Landed"));
    }

    [Fact]
    public void State_queries_report_the_state_its_length_and_time()
    {
        var a = Spawn();
        a.SetBool("Moving", true);
        host.Step();
        host.Step(90);
        Assert.Equal("Walk", a.CurrentStateName(0));
        Assert.Equal(1f, a.StateLength(0));
        // Ninety frames are 1.5 passes. Normalized time keeps counting across loops, while the
        // track is sampled within the pass, hence the pose of 0.5.
        Assert.Equal(1.5f, a.NormalizedTime(0), 3);
        Assert.Equal(0.5f, pose, 3);
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void A_crossfade_keeps_the_source_as_current_and_blends_the_tracks()
    {
        var a = Spawn();
        a.SetBool("Moving", true);
        host.Step();
        // Walk is 30 frames in here. The step that starts the blend makes it 31 and the next six
        // 37, because the source state keeps advancing while it fades.
        host.Step(30);
        a.SetBool("Running", true);
        host.Step();
        host.Step(6);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.IsInState(0, "Walk"));
        Assert.Equal("Run", a.NextStateName(0));
        // Halfway through the 0.2 s blend Walk (37 frames into its pass) and Run weigh the same.
        Assert.Equal((37f / 60f + 1f) / 2f, pose, 3);
        // Twelve frames since the blend began are exactly its 0.2 s, and only now does Run become
        // the current state.
        host.Step(6);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.IsInState(0, "Run"));
        Assert.Equal(1f, pose);
    }

    [Fact]
    public void Enabled_again_it_starts_over_from_the_entry_state_with_default_parameters()
    {
        var a = Spawn();
        a.SetBool("Moving", true);
        a.SetFloat("Speed", 0.7f);
        host.Step(10);
        // Off and on again without a step between, so the assertions that follow show the reset
        // happening on enabling and not in a later frame.
        a.Object.SetActive(false);
        a.Object.SetActive(true);
        Assert.True(a.IsInState(0, "Idle"));
        Assert.False(a.GetBool("Moving"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        // Either old parameter value would have sent Idle to Walk in this step, so staying put
        // confirms that both were cleared.
        host.Step();
        Assert.True(a.IsInState(0, "Idle"));
    }

    [Fact]
    public void A_snapshot_puts_parameters_and_states_back_after_a_reset()
    {
        var a = Spawn();
        a.SetBool("Moving", true);
        // No transition asks for 5, so Mode is only a value for the snapshot to carry.
        a.SetInt("Mode", 5);
        host.Step();
        // 24 frames of a one-second state give the normalized time of 0.4 expected below.
        host.Step(24);
        var snapshot = a.Snapshot();
        // Disabling and enabling wipes state and parameters, so what is read after Restore has to
        // come from the snapshot. No step runs in between.
        a.Enabled = false;
        a.Enabled = true;
        a.Restore(snapshot);
        Assert.True(a.IsInState(0, "Walk"));
        Assert.Equal(0.4f, a.NormalizedTime(0), 3);
        Assert.True(a.GetBool("Moving"));
        Assert.Equal(5, a.GetInt("Mode"));
        Assert.Equal(0.4f, pose, 3);
    }

    [Fact]
    public void A_pose_driver_follows_its_parameter_and_a_disabled_animator_drives_nothing()
    {
        var a = Spawn();
        // Stays below the 0.5 threshold, so the driver is tested without a change of state.
        a.SetFloat("Speed", 0.3f);
        host.Step();
        Assert.Equal(0.3f, driven);

        a.Enabled = false;
        // Both settings would lead to Walk if the animator were still stepping. The pose is put
        // back to -1 so that any write would show.
        a.SetFloat("Speed", 0.9f);
        a.SetBool("Moving", true);
        pose = -1f;
        host.Step(10);
        Assert.Equal(0.3f, driven);
        Assert.Equal(-1f, pose);
        Assert.True(a.IsInState(0, "Idle"));
    }

    [Fact]
    public void JumpTo_switches_at_once_and_applies_the_pose()
    {
        var a = Spawn();
        // No step follows: the state and the pose have to be in place when the call returns.
        // Walk's track is linear over one second, so a start at 0.25 gives a pose of 0.25.
        a.JumpTo(0, "Walk", 0.25f);
        Assert.True(a.IsInState(0, "Walk"));
        Assert.Equal(0.25f, pose, 4);
        Assert.Throws<ArgumentException>(() => a.JumpTo(0, "Nowhere"));
    }

    [Fact]
    public void Listeners_are_added_and_removed_by_event_name_and_a_throwing_one_spoils_nothing()
    {
        var a = Spawn();
        var extra = 0;
        Action count = () => extra++;
        // Added between Spawn's recorder and the counter, so the counter is reached only if the
        // exception stops neither the remaining listeners nor the step.
        a.On("Step", () => throw new InvalidOperationException("listener fault for the test"));
        a.On("Step", count);
        a.SetBool("Moving", true);
        host.Step();
        host.StepSeconds(1f);
        Assert.Equal(1, extra);
        a.Off("Step", count);
        // The second pass reaches the recorder but no longer the counter, which gives two recorded
        // events against one count.
        host.StepSeconds(1f);
        Assert.Equal(1, extra);
        Assert.Equal(2, events.Count(e => e == "Step"));
    }

    [Fact]
    public void Animators_step_in_creation_order()
    {
        var order = new List<string>();
        // The names sort in the opposite order to their creation, so ordering by name would fail
        // the test. The event at time 0 fires in the first step, which makes that one step enough.
        foreach (var name in new[] { "second-name-first", "first-name-second" })
        {
            var graph = new AnimatorGraph(name).Trigger("Go");
            graph.AddLayer("L").AddState("S", 1f).Event(0f, "Begin");
            var a = host.World.CreateObject(name).AddComponent<Animator>(x => x.Graph = graph);
            a.On("Begin", () => order.Add(name));
        }
        host.Step();
        Assert.Equal(["second-name-first", "first-name-second"], order);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_warned_about_and_ignored()
    {
        var a = Spawn();
        var warnings = new List<string>();
        void Listen(string m, string _, Diagnostics.LogType t)
        {
            // The log event is static and carries other messages too, so only warnings naming this
            // animator are kept. The lock covers messages raised from another thread.
            if (t == Diagnostics.LogType.Warning && m.Contains("'Actor'")) lock (warnings) warnings.Add(m);
        }
        Diagnostics.Log.MessageLogged += Listen;
        try
        {
            a.SetBool("Nope", true);
            // Repeats the same mistake on purpose: the expected total of two is one warning for
            // Nope and one for the wrong type, so a repeat must stay silent.
            a.SetBool("Nope", true);
            a.SetTrigger("Moving");
            Assert.False(a.GetBool("Nope"));
        }
        finally
        {
            // Unhooked even when an assertion fails, since a static event would otherwise keep the
            // listener beyond this test.
            Diagnostics.Log.MessageLogged -= Listen;
        }
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("no parameter 'Nope'"));
        Assert.Contains(warnings, w => w.Contains("Bool parameter, not Trigger"));
    }

    [Fact]
    public void Parameter_ids_reach_the_same_values_as_names()
    {
        var a = Spawn();
        // Written by id and read by name below, which shows that both lead to the same stored
        // parameter.
        a.SetBool(AnimatorHash.Of("Moving"), true);
        a.SetFloat(AnimatorHash.Of("Speed"), 0.25f);
        Assert.True(a.GetBool("Moving"));
        Assert.Equal(0.25f, a.GetFloat(AnimatorHash.Of("Speed")));
    }

    /// <summary>
    /// Pairs a fault key with a fragment of the expected message. Each key must match a case in the
    /// test's switch exactly, because an unmatched one would leave the graph sound and nothing
    /// would be thrown.
    /// </summary>
    public static TheoryData<string, string> BrokenGraphs => new()
    {
        { "no conditions or exit time", "neither conditions nor an exit time" },
        { "unknown parameter", "unknown parameter 'Ghost'" },
        { "greater on a bool", "Greater does not apply to Bool parameter 'Flag'" },
        { "unknown target", "goes to an unknown state" },
        { "unknown driver", "pose driver reads unknown parameter 'Blend'" },
    };

    [Theory]
    [MemberData(nameof(BrokenGraphs))]
    public void A_broken_graph_is_refused_with_what_is_wrong(string fault, string message)
    {
        var graph = new AnimatorGraph("broken").Bool("Flag");
        var layer = graph.AddLayer("Base");
        layer.AddState("A");
        layer.AddState("B");
        switch (fault)
        {
            case "no conditions or exit time": layer.AddTransition("A", "B"); break;
            case "unknown parameter": layer.AddTransition("A", "B").When("Ghost", true); break;
            case "greater on a bool": layer.AddTransition("A", "B").WhenGreater("Flag", 1f); break;
            case "unknown target": layer.AddAnyStateTransition("C").When("Flag", true); break;
            case "unknown driver": graph.Drive("Blend", _ => { }); break;
        }
        // Validation happens when the graph is assigned to an animator; building the faulty graph
        // above raises nothing. The message has to name the graph as well as the fault.
        var e = Assert.Throws<InvalidOperationException>(() => new Animator { Graph = graph });
        Assert.Contains(message, e.Message);
        Assert.Contains("broken", e.Message);
    }

    /// <summary>
    /// Logs the frame in which each wait ends, so the test can check the timing of waking as well
    /// as the order.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public List<string> Log { get; } = [];

        public IEnumerator WaitForWalkThenLeave(Animator a)
        {
            yield return new WaitForState(a, 0, "Walk");
            Log.Add($"walking@{World.Time.FrameCount}");
            yield return WaitForState.Left(a, 0, "Walk");
            Log.Add($"left@{World.Time.FrameCount}");
        }
    }

    [Fact]
    public void A_routine_waits_for_a_state_and_for_leaving_it()
    {
        var a = Spawn();
        var waiter = host.World.CreateObject("W").AddComponent<Waiter>();
        waiter.StartRoutine(waiter.WaitForWalkThenLeave(a));
        // Two idle frames first, so the wait is pending before Moving is set. The five steps after
        // that cover frames 3 to 7, and the last five start at frame 8.
        host.Step(2);
        a.SetBool("Moving", true);
        host.Step(5);
        a.SetBool("Moving", false);
        host.Step(5);
        // Frame 3 animators enter Walk; frame 4 routines see it. Likewise for leaving at frame 8.
        Assert.Equal(["walking@4", "left@9"], waiter.Log);
    }
}
