using System.Collections;

namespace AutoCity.Engine;

/// <summary>
/// A component that can be switched on and off and that receives the frame lifecycle:
/// Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy, and
/// trigger and collision messages.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal LifecycleFlags hooks;
    [NonSerialized] internal bool hooksKnown;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!destroyed) GameHost.RequireCurrent().Runtime.RefreshEnabled(this);
        }
    }

    internal override bool IsEnabledFlag => _enabled;

    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // Delayed calls by method name: scaled time, survive disabling and deactivation, end with the component.

    public void Invoke(string methodName, float delay) => Scheduler.Invoke(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            Debug.LogWarning($"InvokeRepeating {methodName}: repeat rate must be positive; calling it once");
            Scheduler.Invoke(this, methodName, delay, -1f);
            return;
        }
        Scheduler.Invoke(this, methodName, delay, repeatRate);
    }

    public void CancelInvoke() => Scheduler.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => Scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking() => Scheduler.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Scheduler.IsInvoking(this, methodName);

    // Timed routines: stop when the object is deactivated or the component destroyed, not when disabled.

    public Coroutine? StartCoroutine(IEnumerator routine) => Scheduler.StartCoroutine(this, routine);
    public void StopCoroutine(Coroutine? routine) => Scheduler.StopCoroutine(this, routine);
    public void StopCoroutine(IEnumerator routine) => Scheduler.StopCoroutine(this, routine);

    /// <summary>Starts a routine method by name (a method returning IEnumerator, optionally taking one argument).</summary>
    public Coroutine? StartCoroutine(string methodName, object? arg = null)
    {
        var m = MessageDispatch.Find(GetType(), methodName, arg?.GetType());
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Debug.LogError($"Coroutine '{methodName}' couldn't be started: no such routine on {GetType().Name}");
            return null;
        }
        var routine = (IEnumerator?)m.Invoke(this, m.GetParameters().Length == 0 ? null : new[] { arg });
        return Scheduler.StartCoroutine(this, routine);
    }
    public void StopAllCoroutines() => Scheduler.StopAll(this);

    static Scheduler Scheduler => GameHost.RequireCurrent().Scheduler;
}

[Flags]
internal enum LifecycleFlags
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

/// <summary>Base for behaviours in the spirit of script components; same as <see cref="Behaviour"/>.</summary>
public abstract class MonoBehaviour : Behaviour
{
}
