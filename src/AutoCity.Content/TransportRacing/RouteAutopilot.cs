using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// Plays a transport level or a race of the gameplay scene as a player would: once the level
/// runs (the goods are on and the timer counts, or the race has started) it drives the auto
/// through every checkpoint to the finish with the auto's own controls. Tests, benchmarks and
/// the autoplay option use it; <see cref="skill"/> below 1 makes a timid driver.
/// </summary>
public sealed class RouteAutopilot : MonoBehaviour
{
    /// <summary>Share of the throttle it uses, and of the racing pace it aims for: 1 at full skill.</summary>
    public float skill = 1f;
    /// <summary>Racing speeds (km/h) and the grip it dares in bends (m/s²).</summary>
    public float raceCruise = 64f, raceGrip = 4.2f;

    [NonSerialized] Autopilot? _pilot;
    [NonSerialized] bool _started;

    /// <summary>The route it drives: lane points through each checkpoint, ending inside the finish.</summary>
    public IReadOnlyList<Vector3> Route { get; private set; } = Array.Empty<Vector3>();

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var auto = gm?.CurrentAuto;
        if (gm is null || !gm || auto is null || !auto) return;
        if (gm.IsDecided)
        {
            if (_pilot is not null && _pilot.state != Autopilot.State.Idle) _pilot.Stop();
            return;
        }
        if (_started) return;
        var mode = MenuHandler.Instance._modeType;
        List<Vector3>? route = null;
        if (mode == MenuHandler.ModeType.Transport)
        {
            var level = gm.levelsDataRef;
            var timer = TimerScript.myScript;
            if (level is null || timer is null || !timer.TimerCanRun) return;
            route = level.checkpoints.Select(c => InLane(c.transform)).ToList();
            var finish = level.transform.Find(MarkerModels.FinishPointName);
            if (finish is not null) route.Add(TransportLevelBuilder.FinishTarget(finish.gameObject));
        }
        else if (mode == MenuHandler.ModeType.Racing)
        {
            var race = gm.currentRacingLevel?.GetComponentInChildren<RaceManager>();
            var data = gm.currentRacingLevel?.GetComponent<RacingLevelData>();
            if (race is null || data is null || !race.isRunning) return;
            route = data.checkpoints.Select(c => InLane(c.transform)).ToList();
            if (data.finishLine is { } line)
            {
                route.Add(InLane(line.transform));
                route.Add(InLane(line.transform) + line.transform.forward * RaceLevelBuilder.RunOut);
            }
        }
        if (route is null || route.Count == 0) return;
        _pilot = auto.GetComponent<Autopilot>() ?? auto.AddComponent<Autopilot>();
        _pilot.throttleScale = skill;
        // with goods loose on the back it stops for a light only where it can stop gently
        if (mode == MenuHandler.ModeType.Transport) _pilot.redStopFactor = 1f;
        if (mode == MenuHandler.ModeType.Racing)
        {
            _pilot.cruiseSpeed = raceCruise * skill;
            _pilot.lateralGrip = raceGrip;
            _pilot.brakingRate = 5f;
            // the rivals race through red; so does the player's autopilot (traffic ahead it still waits for)
            _pilot.obeySignals = false;
        }
        Route = route;
        if (auto.GetComponent<AutoController>() is { } c) c.playerControlled = true;
        _started = _pilot.DriveThrough(route);
        if (!_started) Debug.LogError("the autopilot found no road through the level's checkpoints");
    }

    /// <summary>The middle of the lanes that go through a gate the way it faces (traffic keeps right).</summary>
    static Vector3 InLane(Transform gate)
    {
        var f = gate.forward.Flat();
        var right = new Vector3(f.Z, 0f, -f.X);
        return gate.position + Vector3.Normalize(right) * CitySettings.Default.LaneWidth;
    }
}
