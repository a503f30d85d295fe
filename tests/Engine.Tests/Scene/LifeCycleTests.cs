/*
 * Fixes the order in which a behaviour's life-cycle methods are called as objects are created,
 * activated, updated and destroyed. Recorder writes each call into a list, and tests with several
 * objects can hand the same list to each, so the order across objects is checked as well. Creation
 * and activation act at once or at the end of a build scope, while start, update and deferred
 * destruction need a step of the host. A last test ties a routine to the active state of its
 * owner.
 */
using System.Collections;
using Beakon.Engine.Hosting;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Tests.Scene;

public class LifeCycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Settable, so that recorders can share one list; the Id in front of each entry tells them
        /// apart.
        /// </summary>
        public List<string> Calls { get; set; } = [];
        public string Id { get; set; } = "";
        public Action<Recorder>? OnUpdateHook { get; set; }

        private void Add(string what) => Calls.Add($"{Id}.{what}");

        protected internal override void OnCreated() => Add("Created");
        protected internal override void OnEnabled() => Add("Enabled");
        protected internal override void OnStarted() => Add("Started");
        /// <summary>
        /// The call is recorded before the hook runs, so whatever the hook triggers comes after
        /// "Update" in the list.
        /// </summary>
        protected internal override void OnUpdate() { Add("Update"); OnUpdateHook?.Invoke(this); }
        protected internal override void OnLateUpdate() => Add("LateUpdate");
        protected internal override void OnDisabled() => Add("Disabled");
        protected internal override void OnDestroyed() => Add("Destroyed");
    }

    private static (HeadlessHost host, List<string> calls) Setup()
    {
        var host = new HeadlessHost();
        return (host, []);
    }

    [Fact]
    public void A_behaviour_added_to_an_active_object_is_created_enabled_then_started_before_its_first_update()
    {
        var (host, calls) = Setup();
        var o = host.World.CreateObject("A");
        // The callback must run before OnCreated: it sets the list and the Id that the "a.Created"
        // entry already depends on.
        o.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "a"; });
        Assert.Equal(["a.Created", "a.Enabled"], calls);
        host.Step();
        Assert.Equal(["a.Created", "a.Enabled", "a.Started", "a.Update", "a.LateUpdate"], calls);
    }

    [Fact]
    public void A_build_scope_defers_creation_until_the_subtree_is_wired_parents_first()
    {
        var (host, calls) = Setup();
        // Nothing is created while the scope is open. Disposing it runs the pending calls object
        // by object, so the parent is both created and enabled before the child is created.
        using (host.World.BeginBuild())
        {
            var parent = host.World.CreateObject("P");
            parent.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "p"; });
            var child = host.World.CreateObject("C", parent.Transform);
            child.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "c"; });
            Assert.Empty(calls);
        }
        Assert.Equal(["p.Created", "p.Enabled", "c.Created", "c.Enabled"], calls);
    }

    [Fact]
    public void Deactivation_cascades_and_a_never_active_object_is_never_created()
    {
        var (host, calls) = Setup();
        var parent = host.World.CreateObject("P");
        var child = host.World.CreateObject("C", parent.Transform);
        child.SetActive(false);
        child.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "c"; });
        parent.SetActive(false);
        // The child's own flag is now on, but its parent is inactive, so the child is still not
        // active in the tree and no call may arrive.
        child.SetActive(true);
        Assert.Empty(calls);
        parent.SetActive(true);
        parent.SetActive(false);
        // No "Started" appears because the host never stepped; creation happens on the first real
        // activation.
        Assert.Equal(["c.Created", "c.Enabled", "c.Disabled"], calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_the_reference_reports_it()
    {
        var (host, calls) = Setup();
        var victim = host.World.CreateObject("V");
        var v = victim.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "v"; });
        var killer = host.World.CreateObject("K");
        // The killer keeps its own default list, so calls holds only the victim's entries.
        killer.AddComponent<Recorder>(r =>
        {
            r.Id = "k";
            // Destroy only marks the victim within the update. It still gets its LateUpdate in
            // this frame, then Disabled and Destroyed before Step returns.
            r.OnUpdateHook = self => { host.World.Destroy(victim); Assert.False(victim.IsDestroyed); };
        });
        host.Step();
        Assert.True(victim.IsDestroyed);
        Assert.True(v.IsDestroyed);
        Assert.False(SceneObject.Exists(victim));
        Assert.Equal(["v.Created", "v.Enabled", "v.Started", "v.Update", "v.LateUpdate", "v.Disabled", "v.Destroyed"], calls);
        Assert.DoesNotContain(victim, host.World.Roots);
    }

    [Fact]
    public void An_object_created_during_update_starts_and_updates_from_the_next_frame()
    {
        var (host, calls) = Setup();
        var spawner = host.World.CreateObject("S");
        var spawned = false;
        spawner.AddComponent<Recorder>(r => r.OnUpdateHook = _ =>
        {
            // The hook runs on every update; without this guard the second step would spawn
            // another object and add its entries to the list.
            if (spawned) return;
            spawned = true;
            host.World.CreateObject("N").AddComponent<Recorder>(n => { n.Calls = calls; n.Id = "n"; });
        });
        host.Step();
        // The new object is created and enabled inside the running update, but is not started or
        // updated until the following step.
        Assert.Equal(["n.Created", "n.Enabled"], calls);
        host.Step();
        Assert.Equal(["n.Created", "n.Enabled", "n.Started", "n.Update", "n.LateUpdate"], calls);
    }

    private sealed class RoutineOwner : Behaviour
    {
        public List<string> Log { get; } = [];

        public IEnumerator Body()
        {
            Log.Add("first");
            yield return null;
            Log.Add("next-frame");
            yield return Wait.EndOfFrame;
            Log.Add("end-of-frame");
            yield return new WaitForSeconds(0.5f);
            Log.Add("seconds");
        }
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_stops_with_its_owner()
    {
        var host = new HeadlessHost();
        var owner = host.World.CreateObject("O").AddComponent<RoutineOwner>();
        var routine = owner.StartRoutine(owner.Body());
        Assert.Equal(["first"], owner.Log);
        host.Step();
        // One step yields two entries: the routine resumes after its null yield, then reaches the
        // end-of-frame wait and resumes from that in the same frame.
        Assert.Equal(["first", "next-frame", "end-of-frame"], owner.Log);
        // 0.4 seconds is short of the 0.5 second wait, so the routine is still waiting when its
        // owner is deactivated. The further second would have completed the wait had the routine
        // survived.
        host.StepSeconds(0.4f);
        Assert.Equal(3, owner.Log.Count);
        owner.Object.SetActive(false);
        Assert.False(routine.IsRunning);
        host.StepSeconds(1f);
        Assert.Equal(3, owner.Log.Count);
    }
}
