namespace AutoCity.Game;

/// <summary>
/// A pedestrian on a path rests while no player's activity sphere reaches it: its path follower,
/// animator and animation driver stop until an auto comes near again, so the people of the far
/// side of town cost nothing. One knocked down stays down. Scenes without a sphere leave it walking.
/// </summary>
public sealed class PedestrianActivity : MonoBehaviour
{
    /// <summary>How often it looks for the spheres, seconds, and how far past a sphere's edge it keeps walking, metres.</summary>
    public float checkEvery = 0.5f, margin = 10f;
    /// <summary>The hit trigger; once it is hidden the pedestrian has been knocked down.</summary>
    public GameObject? hitTrigger;

    [NonSerialized] float _clock = -1f;
    [NonSerialized] bool _resting;

    public bool resting => _resting;

    protected override void Update()
    {
        if (_clock < 0f) _clock = (transform.position.X * 0.37f + transform.position.Z * 0.11f) % checkEvery; // spread the checks over frames
        _clock -= Time.deltaTime;
        if (_clock > 0f) return;
        _clock += checkEvery;
        if (hitTrigger is not null && !hitTrigger.activeSelf) return;
        bool far = Far();
        if (far == _resting) return;
        _resting = far;
        if (GetComponent<PathFollower>() is { } f) f.enabled = !far;
        if (GetComponent<Animator>() is { } a) a.enabled = !far;
        if (GetComponent<PathAnimationDriver>() is { } d) d.enabled = !far;
    }

    /// <summary>The spheres, looked up together for all the pedestrians under one root of the scene.</summary>
    sealed class Spheres
    {
        public AutoSphere[] list = [];
        public float at = float.NegativeInfinity;
    }

    // one scene search every few seconds for the whole crowd, not one per pedestrian; keyed by
    // the crowd's root so the list goes with its scene (keyed by the game, it kept a finished
    // level's autos in memory)
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Transform, Spheres> s_spheres = new();

    static bool AllWorking(AutoSphere[] spheres)
    {
        foreach (var s in spheres) if (s is null || !s.isActiveAndEnabled) return false;
        return true;
    }

    bool Far()
    {
        // the spheres change only when an auto is switched: looked up now and then, not every check
        var shared = s_spheres.GetOrCreateValue(transform.root);
        if (Time.time - shared.at > 5f || Time.time < shared.at || !AllWorking(shared.list))
        {
            shared.list = FindObjectsOfType<AutoSphere>();
            shared.at = Time.time;
        }
        var spheres = shared.list;
        if (spheres.Length == 0) return false;
        var p = transform.position;
        foreach (var s in spheres)
            if (s.GetComponent<SphereCollider>() is { } sc && Vector3.Distance(s.transform.position, p) < sc.radius + margin) return false;
        return true;
    }
}
