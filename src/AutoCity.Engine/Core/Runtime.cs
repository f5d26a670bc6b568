/*
 * Keeps the registry of game objects and turns changes in their state into lifecycle calls: Awake,
 * OnEnable, Start, the update methods, OnDisable and OnDestroy. Components wake through
 * AwakeAndEnable once their object is active in a live scene; Enable then puts behaviours on the
 * start queue and on the UpdateList of each per-frame method that LifecycleCache finds overridden.
 * RunStarts has to reach a behaviour before the update phases do, because Run skips those not yet
 * started. Destruction is queued for ProcessDestroys or done at once by DestroyImmediate. State
 * flags sit on the objects and are tested again between callbacks, since a callback may change
 * them.
 */
namespace AutoCity.Engine;

/// <summary>
/// The object world of one host: registry, activation, the lifecycle queues and the
/// per-frame update lists. Everything runs on the game thread.
/// </summary>
internal sealed class Runtime
{
    readonly GameHost _host;
    readonly List<GameObject> _objects = new(1024);
    /// <summary>
    /// Set by DestroyObject, which leaves dead entries in _objects; ProcessDestroys then drops them
    /// in one pass. Until that happens, code that walks _objects has to test destroyed.
    /// </summary>
    bool _objectsNeedCompaction;
    long _nextOrder;

    readonly List<Behaviour> _startQueue = new();
    readonly UpdateList _fixedUpdates = new(), _updates = new(), _lateUpdates = new();
    readonly List<EngineObject> _destroyQueue = new();
    readonly List<(EngineObject obj, double due)> _delayedDestroys = new();

    internal readonly SceneData persistentScene = new("DontDestroyOnLoad", SceneKind.Persistent) { loaded = true };
    internal readonly SceneData templateScene = new("Templates", SceneKind.Templates);
    internal SceneData activeScene;
    /// <summary>Scene that new objects go into: the one being built, else the active one.</summary>
    internal SceneData? buildScene;

    public Runtime(GameHost host)
    {
        _host = host;
        // The first scene starts out loaded, so objects put into it before any scene load count as
        // live and wake as soon as components are added.
        activeScene = new SceneData("Untitled", SceneKind.Normal) { loaded = true };
    }

    public SceneData CreationScene => buildScene ?? activeScene;
    public long NextOrder() => ++_nextOrder;
    public int ObjectCount => _objects.Count;

    /// <summary>Live objects in creation order (includes inactive and unloaded ones).</summary>
    internal IEnumerable<GameObject> AllObjects
    {
        get
        {
            // Indexing instead of foreach lets a caller register objects while enumerating: a
            // foreach over the list would throw, while this loop goes on to visit the new ones.
            for (int i = 0; i < _objects.Count; i++)
                if (!_objects[i].destroyed) yield return _objects[i];
        }
    }

    public void Register(GameObject go) => _objects.Add(go);

    /// <summary>
    /// Gate for lifecycle callbacks and lookups. A scene under construction isn't loaded yet, so
    /// its objects stay silent until ActivateScene; templates are shut out whatever their loaded
    /// flag says.
    /// </summary>
    static bool Live(SceneData s) => s.loaded && s.kind != SceneKind.Templates;

    // ---------- activation ----------

    public void ComponentAdded(Component c)
    {
        var go = c.gameObject;
        // In a scene still being built, or on an inactive object, the component is left unawoken;
        // ActivateScene or RefreshActivation wakes it later.
        if (!Live(go.scene) || !go.activeInHierarchyFlag) return;
        AwakeAndEnable(c);
    }

    /// <summary>
    /// Awake depends on the object being active, not on the component being enabled: a disabled
    /// component on an active object gets Awake now and OnEnable later through RefreshEnabled.
    /// </summary>
    void AwakeAndEnable(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            // Set before the callbacks, so that a callback which leads back here for the same
            // component can't deliver Awake twice, and one that throws isn't retried.
            c.awoken = true;
            Safe(c, static c => c.EngineAwake());
            if (c is Behaviour b) Safe(b, static b => b.CallAwake());
        }
        // Awake may have destroyed or disabled the component, deactivated its object, or already
        // caused it to be enabled, so each condition is read afresh.
        if (!c.destroyed && c.IsEnabledFlag && c.gameObject.activeInHierarchy && !c.enabledState)
            Enable(c);
    }

    void Enable(Component c)
    {
        // Set before OnEnable so that a behaviour which disables itself there goes through
        // Disable; the check after the call then sees false and keeps it off the update lists and
        // the start queue.
        c.enabledState = true;
        Safe(c, static c => c.EngineEnable());
        if (c is not Behaviour b) return;
        if (!b.hooksKnown) { b.hooks = LifecycleCache.Hooks(b.GetType()); b.hooksKnown = true; }
        Safe(b, static b => b.CallOnEnable());
        if (!b.enabledState) return; // disabled itself in OnEnable
        if ((b.hooks & LifecycleFlags.FixedUpdate) != 0) _fixedUpdates.Add(b);
        if ((b.hooks & LifecycleFlags.Update) != 0) _updates.Add(b);
        if ((b.hooks & LifecycleFlags.LateUpdate) != 0) _lateUpdates.Add(b);
        // Start comes once in a lifetime. Being disabled and enabled again before Start leaves
        // startQueued true, so the behaviour isn't queued a second time.
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            _startQueue.Add(b);
        }
    }

    void Disable(Component c)
    {
        // Cleared first, so a snapshot already being walked by Run skips this behaviour from now
        // on. The order mirrors Enable: the behaviour's own callback comes before the engine side
        // is shut down.
        c.enabledState = false;
        if (c is Behaviour b)
        {
            Safe(b, static b => b.CallOnDisable());
            _fixedUpdates.Remove(b);
            _updates.Remove(b);
            _lateUpdates.Remove(b);
        }
        Safe(c, static c => c.EngineDisable());
    }

    /// <summary>
    /// Brings the delivered state (enabledState) in line with the wanted one (enabled). On an
    /// inactive object nothing is called; RefreshActivation reads the enabled state when the object
    /// becomes active.
    /// </summary>
    public void RefreshEnabled(Behaviour b)
    {
        var go = b.gameObject;
        if (!Live(go.scene) || !go.activeInHierarchy) return;
        if (b.enabled)
        {
            if (!b.awoken) AwakeAndEnable(b);
            else if (!b.enabledState) Enable(b);
        }
        else if (b.enabledState) Disable(b);
    }

    public void Reparented(GameObject go)
    {
        var parent = go.transform.parent;
        // A subtree must share its parent's scene, or unloading a scene would treat parent and
        // child differently. An object detached to the root keeps the scene it was in.
        if (parent is not null && !ReferenceEquals(parent.gameObject.scene, go.scene))
            SetScene(go, parent.gameObject.scene);
        RefreshActivation(go);
    }

    static void SetScene(GameObject go, SceneData scene)
    {
        go.scene = scene;
        foreach (var child in go.transform.children) SetScene(child.gameObject, scene);
    }

    /// <summary>
    /// Works in two stages: Propagate first settles the flags of the whole subtree, then callbacks
    /// go to the objects whose flag flipped, parents before children. Callbacks therefore see a
    /// consistent hierarchy and may alter it, as the changed list is already complete. Switching on
    /// an object under an inactive parent flips no flag, so nothing is called.
    /// </summary>
    public void RefreshActivation(GameObject go)
    {
        var parent = go.transform.parent;
        bool parentActive = parent is null || parent.gameObject.activeInHierarchyFlag;
        var changed = new List<GameObject>();
        Propagate(go, parentActive, changed);
        // Flags are updated even in a scene that isn't live; its callbacks are held back, and
        // ActivateScene later relies on those flags.
        if (changed.Count == 0 || !Live(go.scene)) return;
        foreach (var o in changed)
        {
            if (o.destroyed) continue;
            if (o.activeInHierarchyFlag)
            {
                if (!o.activeInHierarchy) continue;
                // A copy, because Awake may add components to this object. The flag is read again
                // for each one, since an earlier Awake may have switched the object off.
                foreach (var c in o.components.ToArray())
                    if (o.activeInHierarchyFlag) AwakeAndEnable(c);
            }
            else
            {
                foreach (var c in o.components.ToArray())
                    if (c.enabledState) Disable(c);
                // routines stop when their object goes inactive; delayed calls carry on
                foreach (var c in o.components)
                    if (c is Behaviour b) _host.Scheduler.StopAll(b);
            }
        }
    }

    /// <summary>
    /// An object is active when its own switch and all its ancestors' are on. Unchanged objects are
    /// still descended through, but don't enter the list.
    /// </summary>
    static void Propagate(GameObject go, bool parentActive, List<GameObject> changed)
    {
        bool now = parentActive && go.activeSelfFlag;
        if (now != go.activeInHierarchyFlag)
        {
            go.activeInHierarchyFlag = now;
            changed.Add(go);
        }
        foreach (var child in go.transform.children)
            Propagate(child.gameObject, now, changed);
    }

    /// <summary>Delivers Awake/OnEnable to everything active in a scene that was just built, in creation order.</summary>
    public void ActivateScene(SceneData scene)
    {
        // Must come first: AwakeObjects skips objects whose scene isn't live.
        scene.loaded = true;
        // Gathered before any callback runs, because Awake may register new objects and that would
        // break a foreach over _objects.
        var list = new List<GameObject>();
        foreach (var o in _objects)
            if (!o.destroyed && ReferenceEquals(o.scene, scene)) list.Add(o);
        AwakeObjects(list);
        // Objects marked persistent during the build move now, after waking with their scene.
        // Walking backwards keeps the remaining indexes valid across RemoveAt.
        for (int i = _persistOnActivate.Count - 1; i >= 0; i--)
        {
            var root = _persistOnActivate[i];
            if (!ReferenceEquals(root.scene, scene)) continue;
            _persistOnActivate.RemoveAt(i);
            if (!root.destroyed) SetScene(root, persistentScene);
        }
    }

    /// <summary>Awake/OnEnable for freshly made objects (instantiated copies), in creation order.</summary>
    public void AwakeObjects(List<GameObject> objects)
    {
        var comps = new List<Component>();
        foreach (var o in objects)
        {
            if (o.destroyed || !o.activeInHierarchyFlag || !Live(o.scene)) continue;
            comps.AddRange(o.components);
        }
        // Sorted across all the objects rather than one object at a time, so a component with a
        // lower order wakes first even if its object comes later in the list.
        comps.Sort(static (a, b) => a.order.CompareTo(b.order));
        foreach (var c in comps)
            if (!c.destroyed && c.gameObject.activeInHierarchy) AwakeAndEnable(c);
    }

    /// <summary>
    /// Sets the flags of a subtree without any callbacks: the list of changed objects is thrown
    /// away. Callers that want Awake and OnEnable have to follow up with AwakeObjects or
    /// ActivateScene.
    /// </summary>
    internal static void ComputeHierarchyFlags(GameObject root)
    {
        var parent = root.transform.parent;
        Propagate(root, parent is null || parent.gameObject.activeInHierarchyFlag, new List<GameObject>());
    }

    // ---------- frame phases ----------

    public void RunStarts()
    {
        // Starts may create objects whose Starts must also run before their first update.
        for (int guard = 0; _startQueue.Count > 0 && guard < 64; guard++)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var b in batch)
            {
                // Cleared before the checks below, so that a behaviour skipped for being disabled
                // can be queued again by Enable.
                b.startQueued = false;
                if (b.destroyed || b.started) continue;
                if (!b.enabledState) continue; // will be queued again when enabled
                // Set before the call: a Start that throws is reported but not repeated, and the
                // behaviour still gets its updates.
                b.started = true;
                Safe(b, static b => b.CallStart());
            }
        }
    }

    public void RunFixedUpdate() => Run(_fixedUpdates, static b => b.CallFixedUpdate(), "FixedUpdate");
    public void RunUpdate() => Run(_updates, static b => b.CallUpdate(), "Update");
    public void RunLateUpdate() => Run(_lateUpdates, static b => b.CallLateUpdate(), "LateUpdate");

    /// <summary>
    /// Walks a snapshot, so behaviours may be enabled, disabled or destroyed during the phase.
    /// Newcomers wait for the next snapshot, and those that dropped out are caught by the state
    /// check. An exception is reported for its behaviour and the loop goes on.
    /// </summary>
    void Run(UpdateList list, Action<Behaviour> call, string phase)
    {
        var items = list.Snapshot(out int count);
        if (_host.Profile is { } profile) { RunProfiled(items, count, call, phase, profile); return; }
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (!b.enabledState || !b.started || b.destroyed) continue;
            try { call(b); }
            catch (Exception e) { _host.ReportException(b, e); }
        }
    }

    void RunProfiled(Behaviour[] items, int count, Action<Behaviour> call, string phase, StepProfile profile)
    {
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (!b.enabledState || !b.started || b.destroyed) continue;
            long t = StepProfile.Now;
            try { call(b); }
            catch (Exception e) { _host.ReportException(b, e); }
            // Outside the try, so the time of a call that threw is recorded too.
            profile.AddBehaviour(b.GetType(), phase, t);
        }
    }

    /// <summary>
    /// Reports an exception instead of letting it out, so one failing callback can't cut short a
    /// scene activation or a destroy. The component is passed as an argument so that callers can
    /// use static lambdas, which capture nothing.
    /// </summary>
    void Safe<T>(T c, Action<T> call) where T : Component
    {
        try { call(c); }
        catch (Exception e) { _host.ReportException(c, e); }
    }

    // ---------- destruction ----------

    public void QueueDestroy(EngineObject obj, float delay)
    {
        // With the clock at 10 and a delay of 2.5 the entry falls due at 12.5. Until then
        // destroyQueued stays false, so the object can still be destroyed sooner; the late entry
        // then has no effect, because DestroyImmediate returns for destroyed objects.
        if (delay > 0f) { _delayedDestroys.Add((obj, _host.TimeState.timeD + delay)); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys at once (scene unloading, host shutdown); still delivers OnDisable and OnDestroy.</summary>
    public void DestroyImmediate(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t: Debug.LogError($"Can't destroy the Transform of '{t.name}'; destroy the object instead"); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    public void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = _host.TimeState.timeD;
            // Backwards, so RemoveAt doesn't shift entries still to be visited. Objects falling
            // due in the same pass are thus queued last added first.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].due > now) continue;
                var o = _delayedDestroys[i].obj;
                _delayedDestroys.RemoveAt(i);
                QueueDestroy(o, 0f);
            }
        }
        // destroy handlers may destroy more; keep going until the queue is empty
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyImmediate(o);
        }
        if (_objectsNeedCompaction)
        {
            _objects.RemoveAll(static o => o.destroyed);
            _objectsNeedCompaction = false;
        }
    }

    /// <summary>
    /// Takes the whole subtree down in two passes, so every OnDisable is delivered while all the
    /// objects still exist, and then OnDestroy. Collect lists a parent before its children, which
    /// makes that the order of callbacks too.
    /// </summary>
    void DestroyObject(GameObject go)
    {
        // children first out of the hierarchy, then this object: OnDisable for all, then OnDestroy
        var all = new List<GameObject>();
        Collect(go, all);
        foreach (var o in all)
            foreach (var c in o.components.ToArray())
                if (c.enabledState) Disable(c);
        foreach (var o in all)
        {
            foreach (var c in o.components.ToArray()) FinishComponent(c);
            o.destroyed = true;
        }
        // The subtree root is the one object with a link to something that survives; its
        // descendants are destroyed along with their parents.
        go.transform.DetachFromParentForDestroy();
        _objectsNeedCompaction = true;
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.children) Collect(child.gameObject, into);
    }

    void DestroyComponent(Component c)
    {
        if (c.enabledState) Disable(c);
        FinishComponent(c);
        c.gameObject.components.Remove(c);
    }

    /// <summary>
    /// Ends a component that is already disabled; both callers run Disable first. OnDestroy goes
    /// out if Awake was delivered, so a component that was never woken disappears silently.
    /// </summary>
    void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            // Pending calls and routines are stopped before OnDestroy, so nothing scheduled
            // earlier runs on the behaviour afterwards.
            _host.Scheduler.RemoveAll(b);
            if (b.awoken) Safe(b, static b => b.CallOnDestroy());
        }
        if (c.awoken) Safe(c, static c => c.EngineDestroy());
        c.destroyed = true;
    }

    // ---------- scenes ----------

    public void MarkPersistent(GameObject root)
    {
        if (root.scene.kind == SceneKind.Templates) return;
        // made while its scene is still being built: it wakes with that scene, then moves
        if (!root.scene.loaded && root.scene.kind == SceneKind.Normal)
        {
            // The root may be marked several times during the build, but a single entry is enough.
            if (!_persistOnActivate.Contains(root)) _persistOnActivate.Add(root);
            return;
        }
        SetScene(root, persistentScene);
    }

    readonly List<GameObject> _persistOnActivate = new();

    /// <summary>Destroys everything in the given scene (not the persistent or template scenes).</summary>
    public void UnloadScene(SceneData scene)
    {
        // Roots waiting to become persistent belong to the scene being dropped, so they are
        // forgotten and destroyed with the rest.
        _persistOnActivate.RemoveAll(r => ReferenceEquals(r.scene, scene));
        // Roots are enough, as DestroyObject takes their descendants. They are collected first
        // because OnDisable and OnDestroy may register objects while _objects would be enumerated.
        var roots = new List<GameObject>();
        foreach (var o in _objects)
            if (!o.destroyed && ReferenceEquals(o.scene, scene) && o.transform.parent is null) roots.Add(o);
        foreach (var r in roots) DestroyImmediate(r);
        scene.loaded = false;
        _objects.RemoveAll(static o => o.destroyed);
    }

    /// <summary>
    /// Covers the persistent scene as well as the normal ones and leaves templates alone. It walks
    /// a copy, since callbacks may add objects.
    /// </summary>
    public void DestroyEverything()
    {
        foreach (var o in _objects.ToArray())
            if (!o.destroyed && o.transform.parent is null && o.scene.kind != SceneKind.Templates) DestroyImmediate(o);
        _objects.RemoveAll(static o => o.destroyed);
    }

    // ---------- lookups ----------

    public GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            var path = name.TrimStart('/');
            int slash = path.IndexOf('/');
            string rootName = slash < 0 ? path : path[..slash];
            foreach (var o in _objects)
            {
                if (o.destroyed || !o.activeInHierarchy || o.transform.parent is not null || !Live(o.scene) || o.name != rootName) continue;
                if (slash < 0) return o;
                var t = o.transform.Find(path[(slash + 1)..]);
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var o in _objects)
            if (!o.destroyed && o.activeInHierarchyFlag && Live(o.scene) && o.name == name) return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.destroyed && o.activeInHierarchyFlag && Live(o.scene) && o.tag == tag) return o;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in _objects)
            if (!o.destroyed && o.activeInHierarchyFlag && Live(o.scene) && o.tag == tag) list.Add(o);
        return list.ToArray();
    }

    /// <summary>
    /// T may be an interface, as the match is a type test on each component. Disabled components
    /// count; includeInactive concerns the object's state, not the component's.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.destroyed || !Live(o.scene) || (!includeInactive && !o.activeInHierarchyFlag)) continue;
            foreach (var c in o.components)
                if (!c.destroyed && c is T t) return t;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.destroyed || !Live(o.scene) || (!includeInactive && !o.activeInHierarchyFlag)) continue;
            foreach (var c in o.components)
                if (!c.destroyed && c is T t) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Applies no live or active filter, unlike the lookups above, so it also lists the roots of a
    /// scene still being built.
    /// </summary>
    public GameObject[] RootObjects(SceneData scene)
    {
        var list = new List<GameObject>();
        foreach (var o in _objects)
            if (!o.destroyed && ReferenceEquals(o.scene, scene) && o.transform.parent is null) list.Add(o);
        return list.ToArray();
    }
}

/// <summary>
/// Behaviours that receive one per-frame call, kept in creation order. Removals are lazy and
/// the array is rebuilt only when membership changed, so a quiet frame costs no allocation.
/// </summary>
internal sealed class UpdateList
{
    readonly List<Behaviour> _items = new();
    /// <summary>
    /// The true membership. _items may lag behind it until the next Snapshot, which lets Add and
    /// Remove avoid searching the list.
    /// </summary>
    readonly HashSet<Behaviour> _members = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Behaviour> _listed = new(ReferenceEqualityComparer.Instance); // in _items, maybe pending removal
    Behaviour[] _snapshot = Array.Empty<Behaviour>();
    int _snapshotCount;
    bool _dirty;
    bool _sorted = true;

    public void Add(Behaviour b)
    {
        if (!_members.Add(b)) return;
        _dirty = true;
        if (!_listed.Add(b)) return; // removed and re-added before the list was compacted
        // Comparing with the last item is enough to notice a break in the order: after 3 and 7,
        // adding 5 clears the flag, and the next Snapshot sorts once.
        if (_items.Count > 0 && _items[^1].order > b.order) _sorted = false;
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        if (_members.Remove(b)) _dirty = true;
    }

    /// <summary>
    /// Returns the shared array, which may be longer than count, so callers must stop at count. A
    /// later call can refill the same array in place.
    /// </summary>
    public Behaviour[] Snapshot(out int count)
    {
        if (_dirty)
        {
            _items.RemoveAll(b =>
            {
                if (_members.Contains(b)) return false;
                _listed.Remove(b);
                return true;
            });
            if (!_sorted) { _items.Sort(static (a, b) => a.order.CompareTo(b.order)); _sorted = true; }
            // Grows to twice the need: 20 items give an array of 40, and later additions reuse it.
            if (_snapshot.Length < _items.Count) _snapshot = new Behaviour[Math.Max(16, _items.Count * 2)];
            _items.CopyTo(_snapshot);
            // Blanks the slots left over from a longer snapshot, so the array doesn't keep removed
            // behaviours alive.
            for (int i = _items.Count; i < _snapshotCount; i++) _snapshot[i] = null!;
            _snapshotCount = _items.Count;
            _dirty = false;
        }
        count = _snapshotCount;
        return _snapshot;
    }
}

/// <summary>Which per-frame methods a behaviour type overrides; only those are called.</summary>
internal static class LifecycleCache
{
    static readonly Dictionary<Type, LifecycleFlags> s_cache = new();

    public static LifecycleFlags Hooks(Type type)
    {
        // The cache is static and so shared by the whole process, hence the lock. The reflection
        // work is done once per type.
        lock (s_cache)
        {
            if (s_cache.TryGetValue(type, out var f)) return f;
            f = LifecycleFlags.None;
            if (Overrides(type, "FixedUpdate")) f |= LifecycleFlags.FixedUpdate;
            if (Overrides(type, "Update")) f |= LifecycleFlags.Update;
            if (Overrides(type, "LateUpdate")) f |= LifecycleFlags.LateUpdate;
            s_cache[type] = f;
            return f;
        }
    }

    /// <summary>
    /// Reflection returns the most derived parameterless method of that name. If it is still
    /// declared by Behaviour itself, the type added nothing and needs no call; an Update that takes
    /// arguments isn't considered.
    /// </summary>
    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
