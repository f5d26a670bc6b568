using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>Puts the driving component on a traffic car template and gives it the car's wheels, lamps, look-ahead points and sounds.</summary>
public static class TrafficCarDriver
{
    /// <summary>
    /// Drive force it aims for at a standstill, m/s²; the car's drag (speed / 10) then settles it
    /// near 32 km/h, not far below the pace the player drives in town (at 25 km/h the player
    /// spent whole streets stuck behind one).
    /// </summary>
    public const float Pull = 8f;

    /// <summary>The tightest circle a traffic car of any length turns on, metres (a car 2.6 m between its axles at 30 degrees).</summary>
    public const float TurnRadius = 4f;

    public static GameObject Wire(GameObject template)
    {
        var car = template.transform.GetChild(0).gameObject;
        var parts = car.GetComponent<TrafficCarParts>() ?? throw new InvalidOperationException($"traffic car '{template.name}' has no TrafficCarParts on its child 0");
        var rb = car.GetComponent<Rigidbody>()!;
        var w = parts.wheels;
        var driver = car.AddComponent<MovingAICar>();
        // far from the player the car glides along its chain, its wheels asleep
        car.AddComponent<TrafficCarGlide>();
        (driver.FrontLeftWheel, driver.FrontRightWheel, driver.RearLeftWheel, driver.RearRightWheel) = (w[0], w[1], w[2], w[3]);
        var m = parts.wheelModels;
        (driver.FrontwheelL, driver.FrontwheelR, driver.RearwheelL, driver.RearwheelR) = (m[0], m[1], m[2], m[3]);
        // the rear wheels run 0.15 smaller than the front ones: their hubs sit that much lower, so the car stays level
        foreach (var rear in new[] { w[2], w[3] }) rear.center = new Vector3(0f, -0.15f, 0f);
        driver.vehicleCenterOfMass = rb.centerOfMass.Y;
        // every kind turns on about the same circle, so a long one does not swing out into the
        // oncoming lanes at a corner: its wheels turn further
        float wheelBase = MathF.Abs(w[0].transform.localPosition.Z - w[2].transform.localPosition.Z);
        driver.steeringSharpness = MathF.Max(30f, MathF.Atan(wheelBase / TurnRadius) * Mathf.Rad2Deg);
        // motor torque is five times this on each wheel: enough to pull the car's own weight
        driver.Speedofvehicle = Pull * rb.mass * w[0].radius / 20f;
        driver.CarBody = parts.body;
        driver.Raycastobj = parts.raycastCentre;
        driver.RaycastobjLeft = parts.raycastLeft;
        driver.RaycastobjRight = parts.raycastRight;
        driver.Brakelights = parts.brakeLights;
        driver.Thisaudio = parts.engineSound;
        driver.Vehiclesound = parts.engineSound?.clip;
        driver.Siresound = parts.sirenSound;
        driver.Sirensoundclip = parts.sirenSound?.clip;
        return template;
    }

    /// <summary>A path vehicle template with its look-ahead.</summary>
    public static GameObject WirePath(GameObject template)
    {
        var stop = template.AddComponent<AIStopping>();
        stop.RayObject = template.transform.Find("RayObject")?.gameObject;
        return template;
    }
}
