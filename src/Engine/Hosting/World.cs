/*
 * Holds a scene's objects and drives their behaviours through creation, enabling, frames and
 * destruction. Adding a component, switching an object on or closing a build scope leads to
 * Activate, which puts the behaviour in one flat list. Step walks that list for starts, updates
 * and late updates, with the registered systems run in between. Destroy only queues; RunDestroys
 * carries the queue out late in the frame or during Shutdown. Step, Shutdown and the app events
 * run inside Enter, so static code finds the world through Current, and a behaviour callback that
 * throws is logged without stopping the others.
 */
using System.Collections;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Input;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.Time;

namespace Beakon.Engine.Hosting;

/// <summary>
/// One scene and its frame loop. The host calls <see cref="Step"/> once a frame; engine systems plug in
/// through <see cref="AddSystem"/> at their <see cref="FramePhase"/>.
/// </summary>
public sealed class World
{
    /// <summary>
    /// Caps the catch-up after a slow frame; without it, fixed steps that take longer than the time
    /// they simulate would pile up more steps for each next frame.
    /// </summary>
    private const int MaxFixedStepsPerFrame = 5;

    private readonly List<SceneObject> roots = [];
    /// <summary>
    /// In order of first activation, which is also the order of callbacks. Destroyed entries stay
    /// until RunDestroys compacts the list, so loops must check the behaviour's state.
    /// </summary>
    private readonly List<Behaviour> behaviours = [];
    private readonly List<SceneObject> pendingDestroyObjects = [];
    private readonly List<Component> pendingDestroyComponents = [];
    /// <summary>
    /// Objects created while a build scope is open, waiting for EndBuild to activate their
    /// components.
    /// </summary>
    private readonly List<SceneObject> buildPending = [];
    private readonly List<IFrameSystem>[] systems;
    private readonly Dictionary<Type, object> services = [];
    private int buildDepth;
    private float fixedAccumulator;
    private bool behavioursNeedCompaction;

    /// <summary>
    /// One value per thread, so worlds stepped on different threads do not see each other as
    /// current.
    /// </summary>
    [ThreadStatic] private static World? current;
    private static int localSlotCount;
    /// <summary>
    /// Per-world values indexed by slot. Slot numbers are shared by the whole process, so a slot
    /// means the same thing in each world.
    /// </summary>
    private object?[] locals = [];

    public World(IClock? clock = null, Rng? random = null)
    {
        // The thread that makes a world runs it: code called from outside a frame (a test, the host) finds it.
        current = this;
        Clock = clock ?? new SystemClock();
        Random = random ?? new Rng();
        Routines = new RoutineScheduler(this);
        Input = new TouchInput();
        // Indexed by the phase cast to int, so the enum's values must stay consecutive from zero.
        systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < systems.Length; i++) systems[i] = [];
    }

    public GameTime Time { get; } = new();
    public TouchInput Input { get; }
    public IInputSource? InputSource { get; set; }
    public IClock Clock { get; set; }
    public Rng Random { get; }
    public RoutineScheduler Routines { get; }
    public TemplateRegistry Templates { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>True while the host is quitting; set before <see cref="SendAppQuit"/>.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>True after <see cref="Shutdown"/>: every object is destroyed and the world steps no more.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>Destroys every object now (disable and destroy callbacks run), so nothing of this world lingers.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        using (Enter())
        {
            // Last made first: what was built on top of a manager goes before the manager does.
            var all = roots.ToArray();
            // Destroy only queues, so the reversed order is kept in the queue; RunDestroys then
            // carries it out at once instead of at a frame's end.
            for (var i = all.Length - 1; i >= 0; i--) Destroy(all[i]);
            RunDestroys();
        }
        IsShutDown = true;
        // Drops the references to per-world values; from here GetLocal gives null and SetLocal
        // does nothing.
        locals = [];
        // The constructor made this world current outside any scope, so ending the scope above may
        // have put it back. Another world that is current is left alone.
        if (current == this) current = null;
    }

    // ---- the running world ------------------------------------------------------------------------

    /// <summary>The world whose code runs on this thread: the one stepping, building or sending app events, else the last one made here.</summary>
    public static World? Current => current;

    public static World RequireCurrent(string what) =>
        current ?? throw new InvalidOperationException($"{what} needs a running world, and no world runs on this thread");

    /// <summary>Makes this the running world until the scope ends (then the one before it is again).</summary>
    public EnterScope Enter()
    {
        // The previous world travels in the returned scope, so nested scopes must end in reverse
        // order, as using blocks do.
        var previous = current;
        current = this;
        return new EnterScope(previous);
    }

    public readonly struct EnterScope(World? previous) : IDisposable
    {
        public void Dispose() => current = previous;
    }

    /// <summary>
    /// Increment returns the new count, so the first caller gets slot 0. It is interlocked because
    /// the counter is shared between threads.
    /// </summary>
    internal static int AllocateLocalSlot() => Interlocked.Increment(ref localSlotCount) - 1;

    /// <summary>
    /// A slot beyond the array was never set in this world, so it reads as null.
    /// </summary>
    internal object? GetLocal(int slot) => slot < locals.Length ? locals[slot] : null;

    internal void SetLocal(int slot, object? value)
    {
        if (IsShutDown) return;
        // Grows to at least 16 places past the slots allocated so far: slot 3 with 4 slots
        // allocated gives an array of 20, so later slots seldom resize again.
        if (slot >= locals.Length) Array.Resize(ref locals, Math.Max(slot + 1, localSlotCount + 16));
        locals[slot] = value;
    }

    // ---- services -------------------------------------------------------------------------------

    /// <summary>Registers the one instance of an engine service (physics, tweens, pools, audio, ...).</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>
    /// The key is the type argument used at registration, not the instance's own class: a service
    /// set under an interface is found only by that interface.
    /// </summary>
    public T? TryGetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetService<T>() where T : class =>
        TryGetService<T>() ?? throw new InvalidOperationException($"the world has no {typeof(T).Name}; the host must register one");

    public void AddSystem(FramePhase phase, IFrameSystem system) => systems[(int)phase].Add(system);

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => systems[(int)phase].Remove(system);

    // ---- objects ------------------------------------------------------------------------------

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        roots.Add(o);
        if (parent is not null) o.Transform.SetParent(parent, keepWorld: false);
        // Outside a build nothing needs queuing: the object's behaviours are activated one by one
        // as they are added.
        if (buildDepth > 0) buildPending.Add(o);
        return o;
    }

    /// <summary>
    /// Defers every life-cycle call until the returned scope ends, so a subtree can be wired up
    /// (fields set, children added) before any of it is created. Scopes nest.
    /// </summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    public readonly struct BuildScope(World world) : IDisposable
    {
        public void Dispose() => world.EndBuild();
    }

    private void EndBuild()
    {
        // Only the outermost scope activates; an inner one just lowers the depth.
        if (--buildDepth > 0) return;
        using var _ = Enter();
        // Creation order is hierarchy order for factories, so parents are created before children.
        for (var i = 0; i < buildPending.Count; i++)
        {
            // Read by index because OnCreated may open and close a build scope of its own, which
            // walks and clears this same list; the loop then ends instead of failing on a changed
            // collection.
            var o = buildPending[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy) ActivateComponents(o);
        }
        buildPending.Clear();
    }

    public bool IsBuilding => buildDepth > 0;

    /// <summary>Builds a fresh subtree from a named template under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(string templateName, Transform? parent = null)
    {
        var factory = Templates.Get(templateName);
        SceneObject root;
        // The scope spans the factory, the template name and the parenting, so OnCreated already
        // sees all three. Inside an outer build scope, activation waits for that one.
        using (BeginBuild())
        {
            root = factory(this);
            root.TemplateName = templateName;
            if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
        }
        return root;
    }

    /// <summary>Destroys the object and its subtree at the end of this frame.</summary>
    public void Destroy(SceneObject? o)
    {
        // The pending flag lets an object enter the queue only once, however often it is destroyed
        // in a frame.
        if (o is null || o.IsDestroyed || o.PendingDestroy) return;
        o.PendingDestroy = true;
        pendingDestroyObjects.Add(o);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed || c.PendingDestroy) return;
        c.PendingDestroy = true;
        pendingDestroyComponents.Add(c);
    }

    /// <summary>Destroys every child of <paramref name="t"/> (at the end of the frame).</summary>
    public void DestroyChildren(Transform t)
    {
        for (var i = t.ChildCount - 1; i >= 0; i--) Destroy(t.GetChild(i).Object);
    }

    /// <summary>Finds an object by a slash-separated path from a root ("Lab/Flask").</summary>
    public SceneObject? Find(string path)
    {
        // For "Lab/Flask" the slash is at 3: the root must be named "Lab" and its transform looks
        // up "Flask". When several roots share the name, the search goes on to the next one if the
        // rest of the path is not found.
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != rootName || r.IsDestroyed) continue;
            if (slash < 0) return r;
            var found = r.Transform.Find(path[(slash + 1)..]);
            if (found is not null) return found.Object;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in roots)
        {
            var found = FindWithTag(r, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        // Depth first, with a parent tested before its children and roots in list order, so the
        // first match in hierarchy order wins.
        if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        foreach (var c in o.Transform.Children)
        {
            var found = FindWithTag(c.Object, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live behaviour of type <typeparamref name="T"/>, active or not.</summary>
    public void FindBehaviours<T>(List<T> results) where T : class
    {
        // Appends without clearing, so the caller empties a reused list. A behaviour joins the
        // searched list at its first activation.
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) results.Add(t);
    }

    public T? FindBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        // Removed first, so the index is the final position: moving A to 2 in [A, B, C] gives [B,
        // C, A]. An index too large is clamped to the end.
        roots.Remove(o);
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    // ---- life cycle -----------------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        // During a build or on an inactive object, OnCreated waits until the object is activated.
        if (buildDepth > 0 || !c.Object.ActiveInHierarchy) return;
        using var _ = Enter();
        Activate(b);
    }

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        if (buildDepth > 0)
        {
            // Switching off takes effect even during a build, for behaviours already enabled.
            // Switching on is left to EndBuild, which checks whether each new object is active by
            // then.
            if (!active) DeactivateComponents(o);
            return;
        }
        using var _ = Enter();
        if (active) ActivateComponents(o);
        else DeactivateComponents(o);
    }

    internal void RefreshEnabled(Behaviour b)
    {
        // Nothing is lost by returning here, since Activate reads Enabled itself when it runs.
        if (buildDepth > 0 || !b.Object.ActiveInHierarchy) return;
        using var _ = Enter();
        if (b.Enabled && !b.IsEnabledCalled) CallEnabled(b);
        else if (!b.Enabled && b.IsEnabledCalled) CallDisabled(b);
    }

    private void ActivateComponents(SceneObject o)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && !b.IsDestroyed) Activate(b);
    }

    private void Activate(Behaviour b)
    {
        if (!b.IsCreated)
        {
            // Set before the callback, so a nested activation cannot run OnCreated twice. Later
            // activations skip this block and only enable.
            b.IsCreated = true;
            if (!b.Registered)
            {
                b.Registered = true;
                behaviours.Add(b);
            }
            try { b.OnCreated(); } catch (Exception e) { Log.Exception(e); }
            // OnCreated may have turned its own object off or destroyed it.
            if (!b.Object.ActiveInHierarchy || b.IsDestroyed) return;
        }
        if (b.Enabled && !b.IsEnabledCalled) CallEnabled(b);
    }

    private void DeactivateComponents(SceneObject o)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Behaviour { IsEnabledCalled: true } b) CallDisabled(b);
    }

    private static void CallEnabled(Behaviour b)
    {
        // The flag pairs the callbacks: OnDisabled follows only after OnEnabled was called.
        // Setting it first keeps a nested check from enabling twice.
        b.IsEnabledCalled = true;
        try { b.OnEnabled(); } catch (Exception e) { Log.Exception(e); }
    }

    private void CallDisabled(Behaviour b)
    {
        b.IsEnabledCalled = false;
        // Stopped before OnDisabled, so the callback runs with the behaviour's earlier routines
        // already ended.
        Routines.StopAll(b);
        try { b.OnDisabled(); } catch (Exception e) { Log.Exception(e); }
    }

    // ---- app events from the host -------------------------------------------------------------

    public void SendAppPause(bool paused)
    {
        using var _ = Enter();
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnAppPause(paused); } catch (Exception e) { Log.Exception(e); }
        }
    }

    public void SendAppFocus(bool focused)
    {
        using var _ = Enter();
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnAppFocus(focused); } catch (Exception e) { Log.Exception(e); }
        }
    }

    public void SendAppQuit()
    {
        using var _ = Enter();
        // Set before the first callback, so each OnAppQuit handler already sees the world as
        // quitting.
        IsQuitting = true;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnAppQuit(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds (everything but host events and pacing).</summary>
    public void Step(float unscaledDelta)
    {
        if (IsShutDown) return;
        using var _ = Enter();
        Time.BeginFrame(unscaledDelta);
        Input.Sample(InputSource, Screen);
        // Fixed steps come before RunStarts, so a behaviour started in this frame gets its first
        // OnFixedUpdate in a later one.
        RunFixedSteps();
        RunStarts();
        Input.Dispatch(Time.UnscaledDelta);
        RunSystems(FramePhase.Interface);
        RunUpdates();
        Routines.ResumeFrame();
        RunSystems(FramePhase.Tweens);
        RunSystems(FramePhase.Animators);
        RunLateUpdates();
        RunSystems(FramePhase.PreRender);
        // Runs before Render so that destroyed objects are gone when the frame is drawn. Whatever
        // is destroyed during Render or by end-of-frame routines waits for the next frame.
        RunDestroys();
        RunSystems(FramePhase.Render);
        Routines.ResumeEndOfFrame();
    }

    private void RunSystems(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try { list[i].Run(this); } catch (Exception e) { Log.Exception(e); }
        }
    }

    private void RunFixedSteps()
    {
        // At zero scale no fixed step runs, and the time already accumulated is kept for when the
        // scale rises again.
        if (Time.Scale <= 0f) return;
        fixedAccumulator += Time.Delta;
        var steps = 0;
        // With a fixed step of 0.02 s, for example, a scaled delta of 0.05 s runs two steps and
        // carries 0.01 s into the next frame.
        while (fixedAccumulator >= GameTime.FixedDelta && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= GameTime.FixedDelta;
            steps++;
            Time.EnterFixedStep();
            // Taken once, so behaviours added by a fixed update are left out of this pass.
            var count = behaviours.Count;
            for (var i = 0; i < count; i++)
            {
                var b = behaviours[i];
                if (!b.IsActiveAndEnabled || !b.IsStarted) continue;
                try { b.OnFixedUpdate(); } catch (Exception e) { Log.Exception(e); }
            }
            RunSystems(FramePhase.FixedStep);
            Time.ExitFixedStep();
        }
        // At the cap the remaining time is dropped, so the simulation falls behind the clock
        // instead of catching up in later frames. With a step of 0.02 s, a 0.5 s frame simulates
        // 0.1 s.
        if (steps == MaxFixedStepsPerFrame) fixedAccumulator = 0f;
    }

    private void RunStarts()
    {
        // Count is re-read so behaviours created inside OnStarted start in this frame too.
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.IsStarted || !b.IsActiveAndEnabled) continue;
            // Set before the callback, so an OnStarted that throws is logged and not tried again
            // next frame.
            b.IsStarted = true;
            try { b.OnStarted(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    private void RunUpdates()
    {
        // Behaviours added during this pass are skipped; they have not been started and get their
        // first update after the next RunStarts.
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (!b.IsStarted || !b.IsActiveAndEnabled) continue;
            try { b.OnUpdate(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    private void RunLateUpdates()
    {
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (!b.IsStarted || !b.IsActiveAndEnabled) continue;
            try { b.OnLateUpdate(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    private void RunDestroys()
    {
        // Destroy callbacks may destroy more; keep going until nothing is pending.
        while (pendingDestroyComponents.Count > 0 || pendingDestroyObjects.Count > 0)
        {
            // The count is re-read, so components queued by these callbacks are handled in the
            // same pass.
            for (var i = 0; i < pendingDestroyComponents.Count; i++)
            {
                var c = pendingDestroyComponents[i];
                if (c.IsDestroyed) continue;
                DestroyComponentNow(c);
                c.Object.RemoveComponent(c);
            }
            pendingDestroyComponents.Clear();

            for (var i = 0; i < pendingDestroyObjects.Count; i++)
            {
                var o = pendingDestroyObjects[i];
                if (o.IsDestroyed) continue;
                DestroySubtree(o);
                // Detached only after the callbacks, which still see the object under its parent.
                // The removal from the roots comes last, so no entry stays whether it was a root
                // before or became one by the detach.
                if (o.Transform.Parent is not null) o.Transform.SetParent(null, keepWorld: false);
                roots.Remove(o);
            }
            pendingDestroyObjects.Clear();
        }

        // One sweep after all destroys instead of a search of the list for each behaviour.
        if (behavioursNeedCompaction)
        {
            behaviours.RemoveAll(static b => b.IsDestroyed);
            behavioursNeedCompaction = false;
        }
    }

    private void DestroySubtree(SceneObject o)
    {
        // Marked before any callback, so a callback that destroys this object again has no effect
        // and searches pass over it. Its own components go before those of its children.
        o.IsDestroyed = true;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++) DestroyComponentNow(list[i]);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) DestroySubtree(children[i].Object);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            // OnDisabled runs while the component is not yet marked destroyed, OnDestroyed after
            // it is.
            if (b.IsEnabledCalled) CallDisabled(b);
            c.IsDestroyed = true;
            // A second stop, for routines that OnDisabled itself started and for behaviours that
            // were not enabled.
            Routines.StopAll(b);
            // A behaviour that was never activated had no OnCreated, so it gets no OnDestroyed
            // either.
            if (b.IsCreated)
            {
                try { b.OnDestroyed(); } catch (Exception e) { Log.Exception(e); }
            }
            behavioursNeedCompaction = true;
        }
        else
        {
            c.IsDestroyed = true;
        }
    }

    /// <summary>Starts a routine on behalf of an owner (see <see cref="Behaviour.StartRoutine"/>).</summary>
    public Routine StartRoutine(Behaviour owner, IEnumerator routine)
    {
        // Entered because this may be called from outside a frame, and routine code run while
        // starting must find this world as Current.
        using var _ = Enter();
        return Routines.Start(owner, routine);
    }
}
