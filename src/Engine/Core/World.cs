/*
 * Drives behaviours through their lifecycle with flags kept on each one (Awoken, EnableCalled,
 * StartPending, Started, IsDestroyed), which stop a step from running twice. A new behaviour
 * enters through OnBehaviourAdded and is woken at once or, while a construction scope is open,
 * when the outermost scope ends; enabling it then queues it for RunStarts, and the update and GUI
 * passes skip it until it has started. Callbacks may add, disable or destroy objects in the middle
 * of a pass, so the loops walk copies or counts fixed beforehand. Destroyed behaviours therefore
 * stay in the lists, flagged, until ProcessScheduledDestroys sweeps them out. Game code runs
 * through Invoke or a catching loop, so an exception is logged and the pass goes on.
 */
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The live objects of the running game: scenes, behaviours in creation order, the lifecycle calls,
/// destruction and instantiation.
/// </summary>
public sealed class World
{
    private readonly EngineRuntime runtime;
    private readonly List<Behaviour> behaviours = [];

    // The behaviours that have each per-frame step, in creation order, so that a frame's loops
    // skip the many behaviours (renderers, colliders, cameras) that have none.
    private readonly List<Behaviour> withUpdate = [];
    private readonly List<Behaviour> withLateUpdate = [];
    private readonly List<Behaviour> withGui = [];
    /// <summary>
    /// Holds a behaviour at most once: Enable adds it only while StartPending is false, and
    /// RunStarts clears that flag when its turn comes.
    /// </summary>
    private readonly List<Behaviour> pendingStart = [];
    /// <summary>
    /// Time is an absolute clock reading, not a remaining delay. The same object may be listed more
    /// than once; DestroyNow ignores the later entries.
    /// </summary>
    private readonly List<(EngineObject Obj, float Time)> scheduledDestroys = [];
    /// <summary>
    /// Scratch list of ProcessScheduledDestroys, kept as a field for reuse and empty again when
    /// that method returns.
    /// </summary>
    private readonly List<EngineObject> dueDestroys = [];
    private readonly List<Behaviour> constructionPending = [];
    /// <summary>
    /// Number of open construction scopes. Above zero, added behaviours are queued in
    /// constructionPending instead of being woken.
    /// </summary>
    private int constructionDepth;
    private int nextOrder;
    /// <summary>
    /// Set when a behaviour is destroyed, so that the lists are swept only in frames that need it.
    /// </summary>
    private bool anyDestroyed;

    internal World(EngineRuntime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene("");
        PersistentScene = new Scene("DontDestroyOnLoad");
        Coroutines = new CoroutineRunner(runtime);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept alive across scene loads.</summary>
    public Scene PersistentScene { get; }

    public CoroutineRunner Coroutines { get; }

    /// <summary>The scene that objects made now join (the scene being built during a scene switch).</summary>
    public Scene SceneForNewObjects => BuildingScene ?? ActiveScene;

    /// <summary>
    /// Takes precedence over ActiveScene for new objects while set. It is not part of LoadedScenes,
    /// so Find does not search it until it becomes active.
    /// </summary>
    internal Scene? BuildingScene { get; set; }

    /// <summary>
    /// The order matters to Find, which returns its first match: the active scene is searched
    /// before the persistent one.
    /// </summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return PersistentScene;
        }
    }

    /// <summary>Behaviours alive now, in creation order.</summary>
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>
    /// Delays the creation and enable steps of every behaviour added until the returned scope ends,
    /// so that whole object trees exist (with their fields set) before any of their behaviours wakes.
    /// </summary>
    public IDisposable BeginConstruction()
    {
        constructionDepth++;
        return new ConstructionScope(this);
    }

    /// <summary>
    /// Only the outermost scope wakes anything: with two scopes open, the inner end lowers the
    /// depth to 1 and returns, the outer one lowers it to 0 and goes on. The depth is already 0
    /// while the loop runs, so a behaviour added by an Awake outside a new scope wakes directly in
    /// OnBehaviourAdded. The loop is indexed and rereads Count because a scope opened and closed
    /// inside an Awake appends to this same list and clears it, which would make a foreach throw.
    /// </summary>
    private void EndConstruction()
    {
        if (--constructionDepth > 0)
        {
            return;
        }

        // Waking a behaviour can add more behaviours; those wake in the same way, in order.
        for (var i = 0; i < constructionPending.Count; i++)
        {
            var b = constructionPending[i];
            // One on an inactive object is dropped from the queue here and woken by OnActivated
            // when its object becomes active.
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy)
            {
                Wake(b);
            }
        }

        constructionPending.Clear();
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        // Must come before AddToStepLists, which reads the hooks to choose the lists.
        b.ResolveHooks();
        b.Order = nextOrder++;
        behaviours.Add(b);
        AddToStepLists(b);
        if (constructionDepth > 0)
        {
            constructionPending.Add(b);
        }
        else if (b.GameObject.ActiveInHierarchy)
        {
            Wake(b);
        }
    }

    /// <summary>
    /// Awake runs even for a disabled behaviour, as long as its object is active; OnEnable needs
    /// both. Calling this again on a woken, enabled behaviour does nothing, so OnActivated can use
    /// it for first and later activations alike.
    /// </summary>
    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call, so Awake runs once even if it throws or causes another wake of
            // the same behaviour.
            b.Awoken = true;
            Invoke(b, nameof(Behaviour.Awake), b.Awake);
        }

        // Tested after Awake, which may have disabled the behaviour, deactivated its object, or
        // already caused the enable step.
        if (b.IsActiveAndEnabled && !b.EnableCalled)
        {
            Enable(b);
        }
    }

    private void Enable(Behaviour b)
    {
        b.EnableCalled = true;
        Invoke(b, nameof(Behaviour.OnEnable), b.OnEnable);
        // Tested after OnEnable, which may have destroyed the behaviour. Started keeps a later
        // re-enable from queuing a second Start.
        if (!b.Started && !b.StartPending && !b.IsDestroyed)
        {
            b.StartPending = true;
            pendingStart.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        // Pairs each OnDisable with an earlier OnEnable. It also lets the destroy code call this
        // twice for one behaviour, with the second call doing nothing.
        if (!b.EnableCalled)
        {
            return;
        }

        b.EnableCalled = false;
        Invoke(b, nameof(Behaviour.OnDisable), b.OnDisable);
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        // A change made before waking needs no callback, because Wake reads the enabled state when
        // it runs. The same holds for an inactive object, whose behaviours are looked at again in
        // OnActivated.
        if (constructionDepth > 0 || !b.Awoken || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (b.Enabled)
        {
            Enable(b);
        }
        else
        {
            Disable(b);
        }
    }

    internal void OnActivated(GameObject go)
    {
        if (constructionDepth > 0)
        {
            return;
        }

        // Works on a copy because an Awake or OnEnable may add or remove components. The active
        // state is tested on each turn, so if one behaviour deactivates the object, the ones after
        // it are not woken.
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b && !b.IsDestroyed && go.ActiveInHierarchy)
            {
                Wake(b);
            }
        }

        foreach (var child in go.Transform.Cast<Transform>().ToArray())
        {
            // A child switched off itself stays inactive whatever its parent does, so its whole
            // subtree is skipped.
            if (child.GameObject.ActiveSelf)
            {
                OnActivated(child.GameObject);
            }
        }
    }

    internal void OnDeactivated(GameObject go)
    {
        // No active or construction test is needed: Disable returns at once for behaviours whose
        // enable step has not run.
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b)
            {
                Disable(b);
            }
        }

        foreach (var child in go.Transform.Cast<Transform>().ToArray())
        {
            if (child.GameObject.ActiveSelf)
            {
                OnDeactivated(child.GameObject);
            }
        }

        Coroutines.StopAllOn(go);
    }

    /// <summary>Runs the before-first-frame step of every behaviour waiting for it, in order of enabling.</summary>
    internal void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        // The queue is copied and emptied first, so a behaviour enabled by one of these Start
        // calls waits for the next RunStarts instead of extending this one.
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var b in batch)
        {
            // Cleared before the tests below, so a behaviour skipped for being disabled can be
            // queued again by Enable. Those later in the batch keep the flag, so being switched
            // off and on by an earlier Start does not queue them twice.
            b.StartPending = false;
            if (b.IsDestroyed)
            {
                continue;
            }

            if (!b.IsActiveAndEnabled)
            {
                // Starts when next enabled.
                continue;
            }

            // Set before the call, so a Start that throws is not repeated and the behaviour still
            // gets its updates.
            b.Started = true;
            Invoke(b, nameof(Behaviour.Start), b.Start);
        }
    }

    private void AddToStepLists(Behaviour b)
    {
        if ((b.Hooks & BehaviourHooks.Update) != 0)
        {
            withUpdate.Add(b);
        }

        if ((b.Hooks & BehaviourHooks.LateUpdate) != 0)
        {
            withLateUpdate.Add(b);
        }

        if ((b.Hooks & BehaviourHooks.OnGui) != 0)
        {
            withGui.Add(b);
        }
    }

    // The step loops below keep their exception handling outside the loop: a try inside the loop
    // would keep the loop's locals in memory on every turn. A behaviour that throws is reported and
    // the loop goes on after it; the index the loop leaves behind tells which one it was.
    internal void RunUpdates()
    {
        // Fixed for the whole pass: behaviours added by an Update land beyond it and are first
        // considered in the next pass. Entries leave this list only in ProcessScheduledDestroys,
        // so the indexes hold while the loop runs.
        var count = withUpdate.Count;
        var at = 0;
        while (at < count)
        {
            try
            {
                UpdateFrom(withUpdate, count, late: false, ref at);
            }
            catch (Exception ex)
            {
                ReportException(withUpdate[at], nameof(Behaviour.Update), ex);
                at++;
            }
        }
    }

    internal void RunLateUpdates()
    {
        var count = withLateUpdate.Count;
        var at = 0;
        while (at < count)
        {
            try
            {
                UpdateFrom(withLateUpdate, count, late: true, ref at);
            }
            catch (Exception ex)
            {
                ReportException(withLateUpdate[at], nameof(Behaviour.LateUpdate), ex);
                at++;
            }
        }
    }

    /// <summary>
    /// Runs the list from at onwards and reports its position through the same parameter. With
    /// count 5 and entry 2 throwing, at is left at 2; the caller logs that entry, moves at to 3 and
    /// calls again, so entries 3 and 4 still run. A pass that completes sets at to count, which
    /// ends the caller's loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UpdateFrom(List<Behaviour> list, int count, bool late, ref int at)
    {
        for (var i = at; i < count; i++)
        {
            var b = list[i];
            // Read at each entry's own turn, so a behaviour disabled or destroyed by an earlier
            // one in the same pass is skipped.
            if (b.Started && b.EnableCalled && !b.IsDestroyed)
            {
                at = i;
                if (late)
                {
                    b.LateUpdate();
                }
                else
                {
                    b.Update();
                }
            }
        }

        at = count;
    }

    /// <summary>Calls <see cref="Behaviour.OnGUI"/> of every started, enabled behaviour that has one, in creation order.</summary>
    internal void RunGuiPass(GuiSystem gui)
    {
        var count = withGui.Count;
        var at = 0;
        while (at < count)
        {
            try
            {
                GuiFrom(withGui, gui, count, ref at);
            }
            catch (Exception ex)
            {
                var b = withGui[at];
                ReportException(b, nameof(Behaviour.OnGUI), ex);
                // The exception skipped the EndBehaviour call in GuiFrom, so it is made here to
                // match the BeginBehaviour of the one that threw.
                gui.EndBehaviour(b);
                at++;
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void GuiFrom(List<Behaviour> list, GuiSystem gui, int count, ref int at)
    {
        for (var i = at; i < count; i++)
        {
            var b = list[i];
            if (b.Started && b.EnableCalled && !b.IsDestroyed)
            {
                at = i;
                gui.BeginBehaviour(b);
                b.OnGUI();
                gui.EndBehaviour(b);
            }
        }

        at = count;
    }

    /// <summary>Tells every awake, enabled behaviour on an active object that the screen has a new size, in creation order.</summary>
    internal void RunScreenSizeChanged(ScreenSize size)
    {
        // Iterates over a copy because a handler may create objects, which adds to behaviours.
        foreach (var b in behaviours.ToArray())
        {
            if (b.Awoken && b.IsActiveAndEnabled)
            {
                Invoke(b, nameof(Behaviour.OnScreenSizeChanged), () => b.OnScreenSizeChanged(size));
            }
        }
    }

    /// <summary>
    /// Runs one callback and logs what it throws instead of passing it on, so callers can carry on
    /// with their remaining steps. A call made through reflection wraps the real exception in a
    /// TargetInvocationException; the inner one is reported so that the log names the actual cause.
    /// </summary>
    internal static void Invoke(Behaviour b, string step, Action action)
    {
        try
        {
            action();
        }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException != null)
        {
            ReportException(b, step, ex.InnerException);
        }
        catch (Exception ex)
        {
            ReportException(b, step, ex);
        }
    }

    internal static void ReportException(Behaviour b, string step, Exception ex) =>
        Log.Error($"{ex.GetType().Name} in {b.GetType().Name}.{step} on object {SafeName(b)}: {ex.Message}\n{ex.StackTrace}");

    /// <summary>
    /// Reading GameObject can throw for a behaviour without an object; catching that here keeps the
    /// error report from failing itself.
    /// </summary>
    private static string SafeName(Behaviour b)
    {
        try
        {
            return b.GameObject.Name;
        }
        catch (InvalidOperationException)
        {
            return "(detached)";
        }
    }

    /// <summary>
    /// Seconds of game time until the world changes by itself: 0 while a behaviour waits for its first
    /// frame or says it is animating, else the time until the next delayed destroy is due (infinity
    /// when none is). Waiting routines are asked separately.
    /// </summary>
    internal float SecondsUntilNextChange()
    {
        if (pendingStart.Count > 0)
        {
            return 0;
        }

        foreach (var b in behaviours)
        {
            if (b.Started && b.IsActiveAndEnabled && b.IsAnimating)
            {
                return 0;
            }
        }

        var next = float.PositiveInfinity;
        foreach (var (_, time) in scheduledDestroys)
        {
            // With the clock at 10 and destroys due at 12.5 and 11, the result is 1. An overdue
            // entry gives a negative number, which the final Max turns into 0.
            next = Math.Min(next, time - runtime.Clock.Now);
        }

        return Math.Max(0, next);
    }

    /// <summary>
    /// Nothing is destroyed here: even a zero or negative delay, which counts as zero, waits for
    /// the next ProcessScheduledDestroys.
    /// </summary>
    internal void ScheduleDestroy(EngineObject obj, float delaySeconds)
    {
        if (obj is Transform)
        {
            Log.Error("Destroying the transform component is not allowed; destroy its object instead");
            return;
        }

        scheduledDestroys.Add((obj, runtime.Clock.Now + Math.Max(0f, delaySeconds)));
    }

    /// <summary>Destroys what was scheduled for now or earlier; runs at the end of every frame.</summary>
    internal void ProcessScheduledDestroys()
    {
        if (scheduledDestroys.Count > 0)
        {
            // Take out what is due first: destroying an object may schedule more.
            var now = runtime.Clock.Now;
            // Compacts the list in place, keeping its order. For due times 1, 5, 1, 7 at time 2,
            // the entries for 5 and 7 move to slots 0 and 1, kept ends at 2, and the two left-over
            // slots are cut off. The write position never passes the read position, so no unread
            // entry is overwritten.
            var kept = 0;
            for (var i = 0; i < scheduledDestroys.Count; i++)
            {
                var d = scheduledDestroys[i];
                // The small margin counts a time just ahead of the clock as due: at 10, an entry
                // for 10.00005 goes now rather than a frame later.
                if (d.Time <= now + 1e-4f)
                {
                    dueDestroys.Add(d.Obj);
                }
                else
                {
                    scheduledDestroys[kept++] = d;
                }
            }

            scheduledDestroys.RemoveRange(kept, scheduledDestroys.Count - kept);
            // An OnDestroy that schedules another destroy adds to scheduledDestroys, not to this
            // list, so the enumeration stays valid and the new entry waits for the next call.
            foreach (var obj in dueDestroys)
            {
                DestroyNow(obj);
            }

            dueDestroys.Clear();
        }

        // Outside the test above because behaviours are also destroyed without a schedule, as in
        // ReplaceActiveScene.
        if (anyDestroyed)
        {
            behaviours.RemoveAll(IsDestroyed);
            withUpdate.RemoveAll(IsDestroyed);
            withLateUpdate.RemoveAll(IsDestroyed);
            withGui.RemoveAll(IsDestroyed);
            anyDestroyed = false;
        }
    }

    private static bool IsDestroyed(Behaviour b) => b.IsDestroyed;

    /// <summary>
    /// Destroys at once, running the callbacks before it returns. Repeated calls for a destroyed
    /// object do nothing, which covers duplicate schedules and objects that went with their parent.
    /// </summary>
    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform:
                Log.Error("Destroying the transform component is not allowed; destroy its object instead");
                break;
            case Component c:
                DestroyComponent(c, detach: true);
                break;
        }
    }

    /// <summary>
    /// Works in phases over the whole tree, parents before children: first the OnDisable calls,
    /// then the component destruction, then the detaching and marking of the objects. OnDisable
    /// thus runs while the other components of the tree are not yet marked destroyed. The tree is
    /// collected up front, so the later phases do not depend on the hierarchy staying unchanged
    /// during callbacks.
    /// </summary>
    private void DestroyGameObject(GameObject go)
    {
        var all = new List<GameObject>();
        Collect(go, all);
        if (go.ActiveInHierarchy)
        {
            foreach (var o in all)
            {
                foreach (var c in o.Components.ToArray())
                {
                    if (c is Behaviour b)
                    {
                        Disable(b);
                    }
                }
            }
        }

        foreach (var o in all)
        {
            Coroutines.StopAllOn(o);
            foreach (var c in o.Components.ToArray())
            {
                DestroyComponent(c, detach: false);
            }
        }

        go.Transform.DetachFromParentForDestroy();
        foreach (var o in all)
        {
            o.MarkDestroyed();
        }

        static void Collect(GameObject g, List<GameObject> into)
        {
            into.Add(g);
            foreach (var child in g.Transform)
            {
                Collect(child.GameObject, into);
            }
        }
    }

    /// <summary>
    /// OnDestroy runs only for a behaviour that was awake, after its OnDisable and before
    /// IsDestroyed is set. With detach false the whole object is going, and DestroyGameObject has
    /// already stopped its routines, so the component is left in its object's list.
    /// </summary>
    private void DestroyComponent(Component c, bool detach)
    {
        if (c is Behaviour b)
        {
            Disable(b);
            if (b.Awoken)
            {
                Invoke(b, nameof(Behaviour.OnDestroy), b.OnDestroy);
            }

            if (detach)
            {
                Coroutines.StopAll(b);
            }

            anyDestroyed = true;
        }

        c.IsDestroyed = true;
        if (detach)
        {
            c.GameObject.RemoveComponent(c);
        }
    }

    internal void KeepAcrossLoads(GameObject go)
    {
        // Scenes list root objects, so a child has to leave its parent before it can move to
        // another scene by itself.
        if (go.Transform.Parent != null)
        {
            Log.Warning($"DontDestroyOnLoad only works for root objects; '{go.Name}' is moved to the root");
            go.Transform.SetParent(null);
        }

        go.SetScene(PersistentScene);
    }

    /// <summary>Destroys the objects of the active scene (not those kept across loads) and makes <paramref name="next"/> active.</summary>
    internal void ReplaceActiveScene(Scene next)
    {
        // Copied because destroying a root changes the scene's list of roots.
        foreach (var root in ActiveScene.RootObjects.ToArray())
        {
            DestroyNow(root);
        }

        // Drops the schedules of objects that just went with the scene; those of surviving objects
        // keep their times.
        scheduledDestroys.RemoveAll(d => d.Obj.IsDestroyed);
        ActiveScene = next;
    }

    /// <summary>
    /// The scope stays open until position and rotation are set, so Awake already sees the final
    /// placement. Its end runs after the return value is taken but before the caller gets it, so
    /// the copy's active behaviours are awake by then, unless an outer scope is still open. A null
    /// position or rotation leaves what the cloner produced.
    /// </summary>
    internal GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        using (BeginConstruction())
        {
            var copy = ObjectCloner.Clone(original, SceneForNewObjects, parent);

            if (position.HasValue)
            {
                copy.Transform.Position = position.Value;
            }

            if (rotation.HasValue)
            {
                copy.Transform.Rotation = rotation.Value;
            }

            return copy;
        }
    }

    /// <summary>
    /// Finds active objects only. A plain name is looked for at any depth; a path is split at its
    /// first slash, so "A/B/C" looks for a root named A and asks its transform for "B/C". If that
    /// fails, the search goes on, since another root may have the same name.
    /// </summary>
    internal GameObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (slash < 0)
                {
                    var found = FindByName(root, nameOrPath);
                    if (found != null)
                    {
                        return found;
                    }
                }
                else if (root.ActiveInHierarchy && root.Name == nameOrPath[..slash])
                {
                    var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                    if (t != null && t.GameObject.ActiveInHierarchy)
                    {
                        return t.GameObject;
                    }
                }
            }
        }

        return null;

        // Depth first, testing a parent before its children. An inactive object ends the search of
        // its branch, as nothing below it can be active.
        static GameObject? FindByName(GameObject go, string name)
        {
            if (!go.ActiveInHierarchy)
            {
                return null;
            }

            if (go.Name == name)
            {
                return go;
            }

            foreach (var child in go.Transform)
            {
                var f = FindByName(child.GameObject, name);
                if (f != null)
                {
                    return f;
                }
            }

            return null;
        }
    }

    private sealed class ConstructionScope(World world) : IDisposable
    {
        /// <summary>
        /// Makes a second Dispose do nothing; otherwise it would lower the depth twice and wake
        /// behaviours while an outer scope is still building.
        /// </summary>
        private bool disposed;

        public void Dispose()
        {
            if (!disposed)
            {
                disposed = true;
                world.EndConstruction();
            }
        }
    }
}
