namespace AutoCity.Game;

/// <summary>Creates one traffic car of a random kind at each spawn marker when the scene starts, all on the first waypoint chain.</summary>
public class CreateAIplayers : MonoBehaviour
{
    public const string TemplatePrefix = "Prefabs/AI_Moving_Vehicle";
    public const int Kinds = 10;

    static readonly RunStatic<CreateAIplayers?> s_obj = new(null);
    public static CreateAIplayers? Obj { get => s_obj.Value; set => s_obj.Value = value; }

    public GameObject? Objectset;
    public List<GameObject> Allvehicles = new();
    public List<MovingAICar> Allmovingvehilces = new();
    public GameObject[] Waypointscontainers = [];
    public bool IsClicked;
    public int count;

    protected override void Start()
    {
        Obj = this;
        var rng = TrafficRandom.For(this);
        foreach (var marker in Allvehicles)
        {
            if (marker is null) continue;
            int n = rng.Range(1, Kinds + 1);
            var template = Resources.Load(TemplatePrefix + n);
            if (template is null) { Debug.LogWarning($"no traffic car template '{TemplatePrefix}{n}'"); continue; }
            var copy = Instantiate(template, marker.transform.position, marker.transform.rotation);
            if (copy.transform.childCount == 0) continue;
            var car = copy.transform.GetChild(0).GetComponent<MovingAICar>();
            if (car is null) continue;
            Allmovingvehilces.Add(car);
            if (Waypointscontainers.Length > 0) car.waypointContainer = Waypointscontainers[0];
            car.currentWaypoint = FirstAhead(car);
        }
    }

    /// <summary>
    /// The waypoint a car set down part-way along its chain heads for first: the nearest one
    /// ahead of it and further than it moves on from. (Heading for waypoint 0 from the far side
    /// of town would take it straight through the houses.)
    /// </summary>
    public static int FirstAhead(MovingAICar car)
    {
        var chain = car.waypointContainer?.transform;
        if (chain is null || chain.childCount < 2) return 0;
        int n = chain.childCount, best = 0;
        float bestD = float.MaxValue;
        var p = car.transform.position;
        var f = car.transform.forward.Flat();
        for (int k = 0; k < n - 1; k++)
        {
            // driving order, as the car will store it
            var w = chain.GetChild(car.Istwoway ? n - 1 - k : k).position;
            var to = (w - p).Flat();
            float d = to.Length();
            if (d < 15.5f || Vector3.Dot(to, f) < d * 0.5f) continue;
            if (d < bestD) { bestD = d; best = k; }
        }
        return best;
    }

    protected override void Update()
    {
        if (IsClicked) IsClicked = false;
    }
}
