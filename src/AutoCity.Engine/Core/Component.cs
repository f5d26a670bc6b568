namespace AutoCity.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    [NonSerialized] GameObject? _gameObject;
    /// <summary>Creation order across the whole run; update order follows it.</summary>
    [NonSerialized] internal long order;
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool enabledState; // enable delivered and disable not yet

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? GetType().Name;
        set { if (_gameObject is not null) _gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        order = GameHost.RequireCurrent().Runtime.NextOrder();
    }

    public bool CompareTag(string t) => gameObject.tag == t;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public void SendMessage(string methodName, object? arg = null) => gameObject.SendMessage(methodName, arg);

    /// <summary>Engine hooks for built-in components (physics, rendering); game code uses <see cref="Behaviour"/>.</summary>
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }

    /// <summary>After Instantiate copied the fields of <paramref name="source"/>; <paramref name="remap"/> maps originals to copies.</summary>
    internal virtual void EngineCopied(Component source, Func<object?, object?> remap) { }

    /// <summary>Whether the component counts as switched on (plain components always do).</summary>
    internal virtual bool IsEnabledFlag => true;
}
