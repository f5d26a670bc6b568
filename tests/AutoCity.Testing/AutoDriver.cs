using AutoCity.Content;
using AutoCity.Engine;

namespace AutoCity.Testing;

/// <summary>How one drive went.</summary>
public sealed record DriveReport(bool Arrived, float Seconds, float LongestOffRoad, float LowestUp, int Recoveries, int Replans, Vector3 End, float TopSpeed, int Passes = 0, float TrafficWait = 0f)
{
    public override string ToString()
        => $"{(Arrived ? "arrived" : "did not arrive")} after {Seconds:0.0} s at {End}, longest off the road {LongestOffRoad:0.00} s, top {TopSpeed:0} km/h, lowest up {LowestUp:0.00}, {Recoveries} recoveries, {Replans} replans, {Passes} cars driven round, {TrafficWait:0.0} s standing behind traffic";
}

/// <summary>
/// Drives a player's auto with the autopilot, the way a test plays a level: it only uses the
/// controls a player has, and watches whether the auto stays on the road and upright.
/// </summary>
public static class AutoDriver
{
    /// <summary>Drives <paramref name="auto"/> to <paramref name="target"/>; gives up after <paramref name="timeoutSeconds"/> of game time.</summary>
    public static DriveReport DriveTo(this TestGame game, GameObject auto, Vector3 target, float timeoutSeconds = 180f)
    {
        var pilot = auto.GetComponent<Autopilot>() ?? auto.AddComponent<Autopilot>();
        var map = CityMap.Current ?? throw new InvalidOperationException("no city in this scene to drive through");
        var controller = auto.GetComponent<AutoController>()!;
        int rec0 = pilot.recoveries, rep0 = pilot.replans, pass0 = pilot.passes;
        float wait0 = pilot.trafficWait;
        if (!pilot.DriveTo(target, map.graph))
            return new DriveReport(false, 0, 0, 1, 0, 0, auto.transform.position, 0);
        float t = 0, off = 0, longest = 0, lowestUp = 1, top = 0;
        while (!pilot.arrived && t < timeoutSeconds)
        {
            game.Frame();
            t += TestGame.FrameDelta;
            var p = auto.transform.position;
            bool onRoad = map.layout.IsOnRoad(p.X, p.Z, margin: 1f);
            off = onRoad ? 0 : off + TestGame.FrameDelta;
            longest = MathF.Max(longest, off);
            lowestUp = MathF.Min(lowestUp, auto.transform.up.Y);
            top = MathF.Max(top, controller.speed);
        }
        return new DriveReport(pilot.arrived, t, longest, lowestUp, pilot.recoveries - rec0, pilot.replans - rep0, auto.transform.position, top,
            pilot.passes - pass0, pilot.trafficWait - wait0);
    }
}
