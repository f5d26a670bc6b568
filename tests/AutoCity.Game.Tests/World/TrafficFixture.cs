using AutoCity.Engine;
using AutoCity.Testing;

namespace AutoCity.Game.Tests.World;

/// <summary>A straight road running north from the origin, with the game's templates, for traffic tests.</summary>
internal sealed class TrafficFixture : IDisposable
{
    public readonly TestGame Game = TestGame.Start();
    public readonly GameObject Chain;

    public TrafficFixture(int waypoints = 14, float spacing = 18f)
    {
        GameLayers.Configure();
        var ground = new GameObject("Road") { tag = Tags.Ground, layer = GameLayers.Ground };
        ground.transform.position = new Vector3(0f, -1f, 150f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 2f, 700f);
        Chain = new GameObject("Chain");
        for (int i = 0; i < waypoints; i++)
        {
            var w = new GameObject($"Waypoint_{i}");
            w.transform.SetParent(Chain.transform, false);
            w.transform.position = new Vector3(0f, 0f, i * spacing);
        }
    }

    /// <summary>A traffic car of kind <paramref name="kind"/> at <paramref name="z"/> on the road, facing north, on the chain.</summary>
    public MovingAICar Car(float z, int kind = 1, string? name = null)
    {
        var go = EngineObject.Instantiate(Resources.Load($"Prefabs/AI_Moving_Vehicle{kind}")!, new Vector3(0f, 0.3f, z), Quaternion.Identity);
        if (name is not null) go.name = name;
        var car = go.transform.GetChild(0).GetComponent<MovingAICar>()!;
        car.waypointContainer = Chain;
        car.currentWaypoint = CreateAIplayers.FirstAhead(car);
        return car;
    }

    /// <summary>A signal board across the road at <paramref name="z"/>, facing the cars that come from the south.</summary>
    public GameObject Signal(float z, string tag)
    {
        var go = new GameObject("Signal") { tag = tag, layer = GameLayers.Signal };
        go.transform.position = new Vector3(0f, 1.3f, z);
        go.transform.rotation = Quat.Euler(0f, 180f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(6.8f, 2.4f, 0.3f);
        return go;
    }

    /// <summary>Distance from the car's front look-ahead point to <paramref name="z"/> along the road.</summary>
    public static float Gap(MovingAICar car, float z) => z - car.Raycastobj!.transform.position.Z;

    public static bool BrakeLightsOn(MovingAICar car) => car.Brakelights.Take(2).All(l => l!.enabled);

    public void Dispose() => Game.Dispose();
}
