/*
 * Replaces the active scene with one built by a registered builder. SceneManager forwards to the
 * SceneLoader of the current host, where requests are merely noted; EndOfFrame then either builds
 * a scene in one go or moves an async build one step on. Both ways end in Activate, which unloads
 * the old scene before the new one wakes. While builder code runs, Runtime.buildScene points at
 * the new scene so that new objects land there.
 */
namespace AutoCity.Engine;

/// <summary>
/// Builds a scene. Each yielded value is the fraction of the work done so far (0 to 1);
/// an async load advances one step per frame, so its progress reflects real work.
/// </summary>
public delegate IEnumerable<float> SceneBuilder();

/// <summary>Scene builders registered by name for one host.</summary>
public sealed class SceneRegistry
{
    /// <summary>
    /// Names are case-sensitive, and registering one again replaces its builder.
    /// </summary>
    readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);

    public void Register(string name, SceneBuilder builder) => _builders[name] = builder;

    public void Register(string name, Action build) => _builders[name] = () => Once(build);

    /// <summary>
    /// Turns a plain action into a builder with one step. As an iterator it does nothing until the
    /// first MoveNext, so the build runs when the loader steps it and not when the builder is
    /// called.
    /// </summary>
    static IEnumerable<float> Once(Action build)
    {
        build();
        yield return 1f;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;
    internal SceneBuilder? Get(string name) => _builders.GetValueOrDefault(name);
}

/// <summary>Progress of a scene load started with <see cref="SceneManager.LoadSceneAsync(string)"/>.</summary>
public class AsyncOperation : IYieldInstruction
{
    internal float progressValue;
    internal bool done;

    /// <summary>0 to 0.9 while building; stays at 0.9 until activation is allowed; 1 when done.</summary>
    public float progress => progressValue;
    public bool isDone => done;
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }
    public bool keepWaiting => !done;
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        // The state is final before the event is raised, so handlers already see isDone as true
        // and progress as 1.
        progressValue = 1f;
        done = true;
        try { completed?.Invoke(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

public enum LoadSceneMode { Single, Additive }

/// <summary>Loads scenes by name. Loads take effect at the end of the frame.</summary>
public static class SceneManager
{
    static SceneLoader L => GameHost.RequireCurrent().SceneLoader;

    public static void LoadScene(string sceneName) => L.RequestLoad(sceneName);
    public static void LoadScene(int buildIndex) => L.RequestLoad(L.NameAt(buildIndex));
    public static AsyncOperation? LoadSceneAsync(string sceneName) => L.RequestAsync(sceneName);
    public static Scene GetActiveScene() => new(GameHost.RequireCurrent().Runtime.activeScene);
    public static int sceneCount => 1;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => L.sceneLoaded += value;
        remove => L.sceneLoaded -= value;
    }
}

internal sealed class SceneLoader
{
    readonly GameHost _host;
    string? _pendingName;
    readonly Queue<(string name, AsyncOperation op)> _asyncQueue = new();
    AsyncLoad? _current;
    public event Action<Scene, LoadSceneMode>? sceneLoaded;

    sealed class AsyncLoad
    {
        public required string name;
        public required AsyncOperation op;
        public required SceneData scene;
        public required IEnumerator<float> steps;
        public bool built;
    }

    public SceneLoader(GameHost host) { _host = host; }

    /// <summary>
    /// An index outside the registered names gives a label such as "#7", which Known then looks up
    /// and reports like any other missing name.
    /// </summary>
    public string NameAt(int index) => _host.Scenes.Names.ElementAtOrDefault(index) ?? $"#{index}";

    public bool IsBusy => _pendingName is not null || _current is not null || _asyncQueue.Count > 0;

    bool Known(string name)
    {
        if (_host.Scenes.Contains(name)) return true;
        Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered.");
        return false;
    }

    public void RequestLoad(string name)
    {
        if (!Known(name)) return;
        // One slot, so the last request of a frame wins: asking for A and then B loads B.
        _pendingName = name;
    }

    public AsyncOperation? RequestAsync(string name)
    {
        if (!Known(name)) return null;
        var op = new AsyncOperation();
        _asyncQueue.Enqueue((name, op));
        return op;
    }

    /// <summary>End-of-frame work: a pending load, else one step of the async load in progress.</summary>
    public void EndOfFrame()
    {
        // A direct load goes first and replaces the async load in progress. Async requests still
        // in the queue are kept and start on a later frame.
        if (_pendingName is not null)
        {
            var name = _pendingName;
            _pendingName = null;
            AbandonAsync();
            LoadNow(name);
            return;
        }
        if (_current is null && _asyncQueue.Count > 0)
        {
            var (name, op) = _asyncQueue.Dequeue();
            var scene = new SceneData(name, SceneKind.Normal);
            // The builder can't be missing here: RequestAsync checked the name and the registry
            // has no way to remove one.
            _current = new AsyncLoad { name = name, op = op, scene = scene, steps = _host.Scenes.Get(name)!().GetEnumerator() };
        }
        if (_current is null) return;
        var cur = _current;
        if (!cur.built)
        {
            // one builder step per frame; the progress it yields is what the player sees
            var rt = _host.Runtime;
            // Set for the length of this step and cleared in the finally block, so objects that
            // game code creates between two steps go to the active scene.
            rt.buildScene = cur.scene;
            try
            {
                // Building fills the first 0.9 of the progress: a step that yields 0.5 shows 0.45.
                // The end is noticed when MoveNext returns false, so a builder with three yields
                // takes four frames, and activation follows in the fifth at the earliest.
                if (cur.steps.MoveNext()) cur.op.progressValue = Math.Clamp(cur.steps.Current, 0f, 1f) * 0.9f;
                else { cur.built = true; cur.op.progressValue = 0.9f; }
            }
            catch (Exception e)
            {
                Debug.LogError($"Scene '{cur.name}' failed to build: {e}");
                // A failed build counts as finished, so whatever was made up to then gets
                // activated and the load doesn't hang.
                cur.built = true;
                cur.op.progressValue = 0.9f;
            }
            finally { rt.buildScene = null; }
            return;
        }
        // Tested again each frame. While activation is withheld this load stays current, and the
        // async loads queued behind it wait.
        if (!cur.op.allowSceneActivation) return;
        // Cleared before activation, so IsBusy no longer counts this load while callbacks run.
        _current = null;
        Activate(cur.scene, cur.name);
        cur.op.Complete();
    }

    /// <summary>
    /// Discards the half-built scene. Its components haven't been woken, so they go without
    /// OnDisable or OnDestroy.
    /// </summary>
    void AbandonAsync()
    {
        if (_current is null) return;
        Debug.LogWarning($"Loading of scene '{_current.name}' was replaced by another load");
        _host.Runtime.UnloadScene(_current.scene);
        _current = null;
    }

    /// <summary>
    /// Runs all the builder's steps in one go, ignoring the progress values. An exception is
    /// logged, and the part already built is activated.
    /// </summary>
    void LoadNow(string name)
    {
        var rt = _host.Runtime;
        var scene = new SceneData(name, SceneKind.Normal);
        rt.buildScene = scene;
        try
        {
            foreach (var _ in _host.Scenes.Get(name)!()) { }
        }
        catch (Exception e)
        {
            Debug.LogError($"Scene '{name}' failed to build: {e}");
        }
        finally { rt.buildScene = null; }
        Activate(scene, name);
    }

    /// <summary>
    /// The order matters. The old scene is torn down while still active, then activeScene is
    /// switched and the load time set, so that Awake in the new scene creates objects in the right
    /// place and reads the new time. Listeners of sceneLoaded come last and find the objects awake.
    /// </summary>
    void Activate(SceneData scene, string name)
    {
        var rt = _host.Runtime;
        var old = rt.activeScene;
        _host.NotifySceneUnloading(old);
        rt.UnloadScene(old);
        rt.activeScene = scene;
        _host.TimeState.levelLoadTime = _host.TimeState.time;
        rt.ActivateScene(scene);
        _host.NotifySceneLoaded(scene);
        Debug.Log($"Scene '{name}' loaded");
        try { sceneLoaded?.Invoke(new Scene(scene), LoadSceneMode.Single); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Builds and activates a scene at once (host start-up).</summary>
    public bool LoadImmediately(string name)
    {
        // The result tells whether the name was registered; a builder that throws still gives
        // true.
        if (!Known(name)) return false;
        LoadNow(name);
        return true;
    }
}
