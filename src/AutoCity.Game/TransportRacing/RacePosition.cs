namespace AutoCity.Game;

/// <summary>
/// The player's place in the race (1st to 4th), worked out from how far along the drivers' route
/// each vehicle has come, shown while the race runs.
/// </summary>
public class RacePosition : MonoBehaviour
{
    public RaceManager? race;
    public Text? label;
    /// <summary>What is shown while the race runs (the label's plate).</summary>
    public GameObject? display;

    [NonSerialized] readonly Dictionary<Transform, int> _legs = new();

    /// <summary>The player's place, 1 for the lead; 0 before the race.</summary>
    public int place { get; private set; }

    int _shown;

    public static string Ordinal(int n) => n switch { 1 => "1st", 2 => "2nd", 3 => "3rd", _ => $"{n}th" };

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var auto = gm?.CurrentAuto;
        if (race is null || !race.isRunning || auto is null || !auto || race.waypointCount < 2)
        {
            if (display) display!.SetActive(false);
            return;
        }
        float mine = Progress(auto.transform);
        int ahead = 0;
        foreach (var o in race.opponents)
            if (o is not null && o && Progress(o.transform) > mine) ahead++;
        place = ahead + 1;
        if (display) display!.SetActive(!gm!.IsDecided);
        if (label && (place != _shown || label!.text.Length == 0))
        {
            _shown = place;
            Words.Show(label, place switch { 1 => WordIDs.Place1ID, 2 => WordIDs.Place2ID, 3 => WordIDs.Place3ID, _ => WordIDs.PlaceNthID }, Ordinal(place), place);
        }
    }

    /// <summary>Metres along the route: legs are only passed forwards, so a vehicle near a later bend is not counted ahead.</summary>
    float Progress(Transform t)
    {
        var r = race!;
        int n = r.waypointCount;
        _legs.TryGetValue(t, out int leg);
        var p = t.position;
        float done = 0f;
        for (int i = 0; i < leg; i++) done += Vector3.Distance(r.GetWaypoint(i), r.GetWaypoint(i + 1));
        while (leg < n - 2)
        {
            var a = r.GetWaypoint(leg);
            var b = r.GetWaypoint(leg + 1);
            if (Vector3.Dot(p - b, b - a) < 0f) break;
            done += Vector3.Distance(a, b);
            leg++;
        }
        _legs[t] = leg;
        var s = r.GetWaypoint(leg);
        var e = r.GetWaypoint(leg + 1);
        var se = e - s;
        float along = se.LengthSquared() > 1e-6f ? Mathf.Clamp(Vector3.Dot(p - s, se) / se.Length(), 0f, se.Length()) : 0f;
        return done + along;
    }
}
