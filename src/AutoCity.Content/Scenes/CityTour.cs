namespace AutoCity.Content;

/// <summary>"CityTour": the city, the first passenger auto and the follow camera; with autoplay on, the autopilot tours random destinations.</summary>
public static class CityTour
{
    public const string SceneName = "CityTour";
    /// <summary>The street the tour starts on, in the south of town.</summary>
    public const int StartStreet = 9;

    public static void Build()
    {
        CityScene.Atmosphere();
        var map = CityBuilder.Build();
        var (p, r) = map.StartPose(StartStreet);
        var auto = EngineObject.Instantiate(Resources.Load("Prefabs/PassengerAuto1")!, p, r);
        auto.name = "PlayerAuto";
        var cam = CityScene.MainCamera();
        CityScene.Follow(cam, auto.transform);
        var line = new GameObject("RouteLine").AddComponent<RouteLine>();
        line.from = auto.transform;
        if (CityContent.Autoplay) auto.AddComponent<AutoTour>().routeLine = line;
    }
}

/// <summary>What every scene set in the city shares: sun, sky, fog, and a camera.</summary>
public static class CityScene
{
    public static void Atmosphere()
    {
        RenderSettings.skyColor = Color.Hex("#58B4FF");
        RenderSettings.horizonColor = Color.Hex("#D6EEFF");
        RenderSettings.fogColor = Color.Hex("#D6EEFF");
        RenderSettings.fogStartDistance = 140f;
        RenderSettings.fogEndDistance = 400f;
        RenderSettings.ambientSkyColor = Color.Hex("#BFD9F2") * 0.6f;
        RenderSettings.ambientGroundColor = Color.Hex("#B09A78") * 0.38f;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(52f, -38f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = Color.Hex("#FFF1D6");
        light.intensity = 0.95f;
    }

    public static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = Tags.MainCamera };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 410f;
        go.AddComponent<AudioListener>();
        return cam;
    }

    /// <summary>Puts the kit's follow camera on <paramref name="cam"/>, following <paramref name="target"/>; signal boards and sensors do not push it about.</summary>
    public static FollowCamera Follow(Camera cam, Transform target)
    {
        var follow = cam.gameObject.GetComponent<FollowCamera>() ?? cam.gameObject.AddComponent<FollowCamera>();
        follow.collisionMask = GameLayers.CameraBlockers;
        follow.distance = 6.5f;
        follow.height = 2.6f;
        follow.SetTarget(target);
        follow.SnapToTarget();
        return follow;
    }
}

/// <summary>Drives the auto it sits on from one random place in the city to the next, for ever (the tour and the render benchmark).</summary>
public sealed class AutoTour : MonoBehaviour
{
    public int seed = 7;
    /// <summary>Destinations are at least this far away in a straight line.</summary>
    public float minDistance = 160f;
    /// <summary>Shows the way to each destination.</summary>
    public RouteLine? routeLine;
    [NonSerialized] CityRandom? _rng;
    [NonSerialized] Autopilot? _pilot;
    [NonSerialized] int _legs;

    /// <summary>Destinations reached so far.</summary>
    public int legs => _legs;

    protected override void Start()
    {
        _rng = new CityRandom(seed);
        _pilot = GetComponent<Autopilot>() ?? gameObject.AddComponent<Autopilot>();
        Next();
    }

    void Next()
    {
        var map = CityMap.Current;
        if (map is null || _pilot is null) return;
        for (int i = 0; i < 50; i++)
        {
            var (p, _) = map.RandomLanePoint(_rng!);
            if (Vector3.Distance(p, transform.position) < minDistance && i < 49) continue;
            if (_pilot.DriveTo(p, map.graph))
            {
                if (routeLine is not null) { routeLine.targetPoint = p; routeLine.Replan(); }
                return;
            }
        }
    }

    protected override void Update()
    {
        if (_pilot is null) return;
        if (_pilot.arrived || _pilot.state == Autopilot.State.NoRoute)
        {
            if (_pilot.arrived) _legs++;
            Next();
        }
    }
}
