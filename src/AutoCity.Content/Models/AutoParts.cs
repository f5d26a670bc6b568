namespace AutoCity.Content;

/// <summary>
/// The named pieces of a player's auto, so the game's components can be wired to them
/// without searching the hierarchy. Everything here is a child of the auto.
/// </summary>
public sealed class AutoParts : MonoBehaviour
{
    /// <summary>Short name shown in the garage.</summary>
    public string displayName = "";
    /// <summary>The solid body collider, tagged "Player".</summary>
    public GameObject? body;
    /// <summary>Seat markers on the floor under the rear bench, left to right; child 0 of each is the seated pose.</summary>
    public GameObject[] seats = [];
    /// <summary>Where the camera looks from while passengers get in.</summary>
    public GameObject? passengerView;
    /// <summary>The guidance arrow over the roof (points along its +z).</summary>
    public GameObject? arrow;
    /// <summary>The dialogue bubble: scaled to nothing until it opens; a world-space canvas inside.</summary>
    public GameObject? dialogueBox;
    public GameObject[] passengerTexts = [];
    public GameObject[] driverTexts = [];
    /// <summary>The large trigger sphere that wakes traffic and pedestrians near the auto.</summary>
    public GameObject? autoSphere;
    /// <summary>Transport autos: the load bed and the goods sets that can ride on it (authored inactive).</summary>
    public GameObject? loadBed;
    public GameObject[] goodsSets = [];
}

/// <summary>Keeps a world-space label turned towards the camera.</summary>
public sealed class FaceCamera : MonoBehaviour
{
    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is null) return;
        var d = transform.position - cam.transform.position;
        if (d.LengthSquared() > 1e-6f) transform.rotation = Quat.LookRotation(d, Vector3.UnitY);
    }
}
