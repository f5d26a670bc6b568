using AutoCity.Content;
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

    /// <summary>
    /// A square block of streets, <paramref name="side"/> metres along its kerb lanes, from the origin
    /// north, east, south and west again: its ground, and the chain traffic drives round it, made
    /// the way the city makes its traffic chains. Returns the chain and the four corners where
    /// the kerb lanes meet.
    /// </summary>
    public (GameObject chain, Vector3[] corners) Block(float side)
    {
        var ground = new GameObject("BlockRoad") { tag = Tags.Ground, layer = GameLayers.Ground };
        ground.transform.position = new Vector3(side / 2f, -1f, side / 2f);
        ground.AddComponent<BoxCollider>().size = new Vector3(side + 120f, 2f, side + 120f);
        Vector3[] corners = [new(0f, 0f, 0f), new(0f, 0f, side), new(side, 0f, side), new(side, 0f, 0f)];
        Heading[] headings = [Heading.North, Heading.East, Heading.South, Heading.West];
        var g = new RoadGraph();
        var nodes = corners.Select(g.AddNode).ToArray();
        var loop = new List<int>();
        for (int k = 0; k < 4; k++)
            loop.Add(g.AddEdge(nodes[k], nodes[(k + 1) % 4], [], RoadEdgeKind.Lane, headings[k], lane: 1, segment: k).Id);
        var chain = new GameObject("BlockChain");
        var pts = TrafficRoute.Waypoints(g, loop);
        for (int i = 0; i < pts.Length; i++)
        {
            var w = new GameObject($"Waypoint_{i}");
            w.transform.SetParent(chain.transform, false);
            w.transform.position = pts[i];
        }
        return (chain, corners);
    }

    /// <summary>A traffic car of kind <paramref name="kind"/> at <paramref name="z"/> on the road, facing north, on the chain.</summary>
    public MovingAICar Car(float z, int kind = 1, string? name = null, GameObject? chain = null)
    {
        var go = EngineObject.Instantiate(Resources.Load($"Prefabs/AI_Moving_Vehicle{kind}")!, new Vector3(0f, 0.3f, z), Quaternion.Identity);
        if (name is not null) go.name = name;
        var car = go.transform.GetChild(0).GetComponent<MovingAICar>()!;
        car.waypointContainer = chain ?? Chain;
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
