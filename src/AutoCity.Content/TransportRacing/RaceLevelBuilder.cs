using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// A race: its checkpoints, its finish line (opened after 15 s), the route of the computer
/// drivers and the three opponents on the grid beside and behind the player's start.
/// </summary>
public static class RaceLevelBuilder
{
    /// <summary>Opponents' looks (passenger auto colour schemes) and how hard each one drives.</summary>
    static readonly (int look, float topSpeed, float grip)[] Rivals = { (3, 52f, 0.42f), (6, 50f, 0.40f), (9, 48f, 0.38f) };

    /// <summary>Metres past the finish line that the drivers' route goes on, so they cross it at speed.</summary>
    public const float RunOut = 30f;

    public sealed record Built(RacingLevelData Level, GameObject PlayerStart, RacingFinishLine Finish, RaceManager Race);

    public static Built Build(RouteLevelData data, CityLayout city, RoadGraph graph, Transform parent, Transform startMarkers)
    {
        var root = new GameObject($"RacingLevel_{data.Level}");
        root.transform.SetParent(parent, false);
        root.SetActive(false);
        var level = root.AddComponent<RacingLevelData>();
        level.checkpoints = data.Checkpoints.Select((c, i) => RouteLevels.Checkpoint($"Checkpoint_{i + 1}", city, c, root.transform)).ToArray();

        var finishSpot = RouteLevels.Resolve(data.Finish, city);
        var finish = MarkerModels.FinishLine();
        finish.transform.SetParent(root.transform, false);
        finish.transform.position = RouteLevels.RoadMiddle(city, finishSpot);
        var finishFwd = PassengerLevels.Forward(city, finishSpot);
        finish.transform.rotation = Quat.LookRotation(finishFwd);
        var line = finish.AddComponent<RacingFinishLine>();
        finish.SetActive(false);
        level.finishLine = finish;

        var start = RouteLevels.StartMarker($"RacingStart_{data.Level}", city, data.Start, startMarkers);
        var via = data.Checkpoints.Select(c => RouteLevels.Lane(city, c).position).ToList();
        var (finishLane, _) = RouteLevels.Lane(city, data.Finish);
        via.Add(finishLane);
        via.Add(finishLane + finishFwd * RunOut);
        var waypoints = RouteLevels.DrivenRoute(graph, start.transform.position, start.transform.forward, via);

        var raceGo = new GameObject("Race");
        raceGo.transform.SetParent(root.transform, false);
        var race = raceGo.AddComponent<RaceManager>();
        race.looped = false;
        var route = new GameObject("Route");
        route.transform.SetParent(raceGo.transform, false);
        for (int i = 0; i < waypoints.Count; i++)
        {
            var wp = new GameObject($"Waypoint_{i}");
            wp.transform.SetParent(route.transform, false);
            wp.transform.position = waypoints[i];
        }
        race.route = route.transform;

        // the grid: one beside the player in the inner lane, two a car length and a half behind
        var grid = new[] { (0.5f, 0f), (1.5f, 9f), (0.5f, 9f) };
        for (int i = 0; i < Rivals.Length; i++)
        {
            var (look, top, grip) = Rivals[i];
            var spot = RouteLevels.StartMarker($"Grid_{i + 1}", city, data.Start, root.transform, grid[i].Item1, grid[i].Item2);
            var opponent = Opponent(i + 1, look, spot.transform, root.transform);
            var ai = opponent.AddComponent<RaceOpponent>();
            ai.topSpeed = top;
            ai.cornerGrip = grip;
            ai.braking = 0.45f;
            // city corners are tight: a short look-ahead keeps it off the kerbs and the signal poles
            ai.lookAhead = 3.5f;
            ai.reachDistance = 3f;
            ai.maxBendRadius = 9f;
            race.opponents.Add(ai);
        }
        return new Built(level, start, line, race);
    }

    /// <summary>A computer driver's auto: a passenger auto's body, tagged as an opponent, without the player's extras.</summary>
    static GameObject Opponent(int n, int look, Transform spot, Transform parent)
    {
        var go = AutoModels.Passenger(look);
        go.name = $"Opponent_{n}";
        go.tag = Tags.Opponent;
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(spot.position, spot.rotation);
        // a rival's pace is its top speed and grip, not the garage bars of the model it borrows
        AutoTuning.Apply(go.GetComponent<AutoController>()!, AutoTuning.Rival);
        var parts = go.GetComponent<AutoParts>()!;
        if (parts.body) parts.body!.tag = Tags.Opponent;
        foreach (var extra in new[] { parts.autoSphere, parts.arrow, parts.dialogueBox })
            if (extra) extra!.SetActive(false);
        return go;
    }
}
