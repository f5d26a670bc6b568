/*
 * Holds an object's components and flags and answers lookups over them and over the transform
 * tree. Construction attaches a transform and registers the object with the current host's
 * runtime, so a host must exist first. Components added later are attached, listed and then
 * announced to the runtime, which also gets activation changes and searches by name or tag.
 * Lookups and messages skip components marked destroyed, and the child and parent searches recurse
 * or climb through the transforms.
 */
namespace AutoCity.Engine;

/// <summary>A named object in a scene: a transform, components, a tag, a layer and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    string _name;
    /// <summary>
    /// Slot 0 holds the transform: both constructors add it first and SwapTransform replaces it in
    /// place. The rest follow in the order they were added, which is also lookup and message order.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal SceneData scene;
    int _layer;

    public override string name { get => _name; set => _name = value ?? ""; }
    public string tag { get; set; } = "Untagged";
    public bool isStatic { get; set; }

    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(layer), value, "layers are 0 to 31");
            _layer = value;
        }
    }

    public Transform transform { get; private set; }

    public GameObject() : this("GameObject") { }

    public GameObject(string name, params Type[] componentTypes)
    {
        _name = name;
        var rt = GameHost.RequireCurrent().Runtime;
        scene = rt.CreationScene;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        // A new object has no parent and is active itself, so it is active in the hierarchy. This
        // is set before the components below are added, so the runtime sees an active object when
        // they are announced.
        activeInHierarchyFlag = true;
        rt.Register(this);
        foreach (var t in componentTypes) AddComponent(t);
    }

    /// <summary>Used by the instantiator: builds an object with no components awakened yet.</summary>
    internal GameObject(string name, SceneData scene, bool active)
    {
        _name = name;
        this.scene = scene;
        // Only the object's own flag is set. activeInHierarchyFlag stays false even when active is
        // true, so the object reports itself inactive until that flag is set separately.
        activeSelfFlag = active;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        GameHost.RequireCurrent().Runtime.Register(this);
    }

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag && !destroyed;
    public Scene sceneInfo => new(scene);

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        // Stored before the refresh, so the runtime works from the new value.
        activeSelfFlag = value;
        GameHost.RequireCurrent().Runtime.RefreshActivation(this);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        // An object has one transform, so asking for another returns the existing one, and asking
        // for a subclass swaps it.
        if (type == typeof(Transform)) return transform;
        if (typeof(Transform).IsAssignableFrom(type)) return SwapTransform(type);
        // nonPublic lets component types keep their parameterless constructor private; a type
        // without one throws here.
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        // Attaching sets the owner and creation order, which must be in place before the runtime
        // hears of the component.
        c.Attach(this);
        components.Add(c);
        GameHost.RequireCurrent().Runtime.ComponentAdded(c);
        return c;
    }

    /// <summary>Replaces the plain transform with a subclass (a layout rectangle), keeping pose and hierarchy.</summary>
    Transform SwapTransform(Type type)
    {
        // Already the requested type or a subclass of it, so repeated requests return the same
        // instance.
        if (type.IsInstanceOfType(transform)) return transform;
        var old = transform;
        var t = (Transform)Activator.CreateInstance(type, nonPublic: true)!;
        t.Attach(this);
        t.TakeOver(old);
        components[0] = t;
        transform = t;
        // Marked directly rather than queued, so references to the old transform compare equal to
        // null at once.
        old.destroyed = true;
        return t;
    }

    /// <summary>
    /// T may be an interface, since it is only constrained to a class; the first match in list
    /// order wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (!c.destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, not just for itself.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Depth first: with children A and B, a match on a grandchild under A is returned before
        // one on B.
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Same cut-off and order as the single search, but all matches go into the one list passed
        // down the recursion.
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (!c.destroyed && c is T t) list.Add(t);
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself, then climbs to the root; inactive ancestors are searched
        // too.
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the named method on every component of this object that has one (no arguments,
    /// or one argument matching <paramref name="arg"/>). Used for callbacks configured by name.
    /// </summary>
    public void SendMessage(string methodName, object? arg = null, bool requireReceiver = false)
    {
        bool any = false;
        // Iterates over a snapshot, because a called method may add components; those added
        // meanwhile don't get this message.
        foreach (var c in components.ToArray())
        {
            // Checked per step, since an earlier receiver may have led to this one being
            // destroyed.
            if (c.destroyed) continue;
            // The |= still calls every component after one has answered; any only records that
            // somebody did.
            any |= MessageDispatch.TryCall(c, methodName, arg);
        }
        if (!any && requireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver on '{name}'");
    }

    public void BroadcastMessage(string methodName, object? arg = null)
    {
        SendMessage(methodName, arg);
        // Parent before children, with each level's child list copied so that a receiver may
        // reparent objects during the walk.
        foreach (var child in transform.children.ToArray())
            child.gameObject.BroadcastMessage(methodName, arg);
    }

    /// <summary>The first active object with this name (a path "A/B" walks from a root).</summary>
    public static GameObject? Find(string name) => GameHost.RequireCurrent().Runtime.Find(name);

    public static GameObject? FindWithTag(string tag) => GameHost.RequireCurrent().Runtime.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => GameHost.RequireCurrent().Runtime.FindAllWithTag(tag);
}
