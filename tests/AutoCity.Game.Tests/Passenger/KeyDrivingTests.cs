using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Passenger.PassengerPlay;

namespace AutoCity.Game.Tests.Passenger;

/// <summary>
/// Passenger level 1 driven the way a player drives it: keys held and let go, no autopilot. Each hold
/// ends when the player would let go (a corner reached, the auto facing the new street, slow enough),
/// or at its time limit, which fails the test. The way includes a deliberate scrape along a building
/// and a run onto a kerb.
/// </summary>
public class KeyDrivingTests
{
    /// <summary>Keys held until a condition; <paramref name="Heading"/> set: the player also taps left or right to keep that heading.</summary>
    sealed record Hold(string What, KeyCode[] Keys, Func<bool> Until, float Limit, float? Heading = null, float? Lane = null, float MaxKmh = 200f);

    static AutoController Controller => Auto.GetComponent<AutoController>()!;
    static Vector3 At => Auto.transform.position;
    static float Kmh => Controller.speed;
    /// <summary>Compass heading: 0 north (+z), 90 east (+x), 180 south, 270 west.</summary>
    static float Heading { get { var f = Auto.transform.forward; return (MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg + 360f) % 360f; } }
    static bool Facing(float heading, float within = 12f) => MathF.Abs(Mathf.DeltaAngle(Heading, heading)) <= within;

    static readonly KeyCode[] Go = [KeyCode.UpArrow], Brake = [KeyCode.DownArrow], Coast = [],
        GoRight = [KeyCode.UpArrow, KeyCode.RightArrow], GoLeft = [KeyCode.UpArrow, KeyCode.LeftArrow];

    static Hold Until(string what, KeyCode[] keys, Func<bool> until, float limit = 8f) => new(what, keys, until, limit);
    /// <summary>Keeps a compass heading (0, 90, 180 or 270) and, given one, the street's lane: x for north-south, z for east-west.</summary>
    static Hold Along(string what, float heading, float lane, KeyCode[] keys, Func<bool> until, float limit = 8f, float maxKmh = 200f) => new(what, keys, until, limit, heading, lane, maxKmh);
    static Hold SlowTo(float kmh) => Until($"brake to {kmh} km/h", Brake, () => Kmh <= kmh, 4f);

    static void Drive(TestGame game, IEnumerable<Hold> holds, List<string> trail)
    {
        foreach (var h in holds)
        {
            foreach (var k in h.Keys) game.Host.Input.SetKey(k, true);
            float t = 0f;
            while (!h.Until() && t < h.Limit)
            {
                if (h.Heading is float want)
                {
                    if (h.Lane is float lane && float.IsFinite(lane))
                    {
                        // the lane's side of the street: aim a little toward it, as a player does
                        var dir = Quat.Euler(0f, want, 0f);
                        var right = Vector3.Transform(Vec3.right, dir);
                        float side = Vector3.Dot(At - new Vector3(want is 0f or 180f ? lane : At.X, 0f, want is 0f or 180f ? At.Z : lane), right);
                        want -= Mathf.Clamp(side * 3f, -8f, 8f);
                    }
                    // a tap against the drift, as a player keeps to the street
                    float off = Mathf.DeltaAngle(Heading, want);
                    game.Host.Input.SetKey(KeyCode.RightArrow, off > 3f);
                    game.Host.Input.SetKey(KeyCode.LeftArrow, off < -3f);
                }
                // easing off the throttle at the speed the player wants
                if (h.Keys.Contains(KeyCode.UpArrow)) game.Host.Input.SetKey(KeyCode.UpArrow, Kmh < h.MaxKmh);
                game.Frame();
                t += TestGame.FrameDelta;
            }
            foreach (var k in h.Keys.Concat([KeyCode.LeftArrow, KeyCode.RightArrow])) game.Host.Input.SetKey(k, false);
            trail.Add($"{h.What}: {t:0.0} s, at ({At.X:0.0}, {At.Z:0.0}) heading {Heading:0} at {Kmh:0} km/h, {Auto.GetComponent<AutoImpacts>()!.hits} hits, {Auto.GetComponent<AutoRecovery>()!.nudges} nudges");
            Assert.True(h.Until(), $"could not {h.What} within {h.Limit} s:\n{string.Join("\n", trail)}");
        }
    }

    [Fact]
    public void Level_one_is_finished_in_time_by_held_keys_with_a_scrape_along_a_building_and_a_kerb_on_the_way()
    {
        using var game = Start(1, helpSeen: true);
        CloseInfoPages(game);
        WaitForTimer(game);
        var trail = new List<string>();
        var impacts = Auto.GetComponent<AutoImpacts>()!;

        // east along the start street, right at the first crossing, south one block, right again, west to the blue ring
        Drive(game, [
            Until("drive to the first crossing", Go, () => At.X > 16f),
            SlowTo(12f),
            Until("roll up to the corner", Coast, () => At.X > 25.5f),
            Until("turn right, south", GoRight, () => Facing(180f, 8f)),
            Along("drive south", 180f, 29.75f, Go, () => At.Z < -214f),
            SlowTo(18f),
            Along("roll up to the corner", 180f, 29.75f, Go, () => At.Z < -235.5f, maxKmh: 16f),
            Until("turn right, west", GoRight, () => Facing(270f, 8f)),
            Along("drive west toward the ring", 270f, -241f, Go, () => At.X < -45f, 10f),
            SlowTo(0.5f),
            Along("creep into the ring", 270f, -241f, Go, () => Level._IsPickPoint || At.X < -62f, 6f),
            SlowTo(0.2f),
        ], trail);
        bool Aboard() => Handler.ArrowLocateObject is { } t && t.name.StartsWith("DroppingPoint") && !AutoKit.IsHeld(Auto);
        game.RunUntil(Aboard, 25f, "the passenger to board and the auto to be handed back:\n" + string.Join("\n", trail));
        trail.Add($"passenger aboard with {Clock.TimeInSec:0} s left");
        int hitsBefore = impacts.hits;
        bool onKerb = false;
        var wheels = new[] { Controller.frontWheel!, Controller.rearLeftWheel!, Controller.rearRightWheel! };
        game.Host.FrameEnded += () => onKerb |= wheels.Any(w => w.GetGroundHit(out var g) && g.collider.gameObject.name == "Kerbs");

        // on west to the next crossing, right and north; on the way up, over the kerb and along a building's wall, then back
        Drive(game, [
            Along("drive west", 270f, -239.75f, Go, () => At.X < -86f, 8f, maxKmh: 45f),
            SlowTo(16f),
            Along("roll up to the corner", 270f, -239.75f, Go, () => At.X < -94.5f, 4f, maxKmh: 16f),
            Until("turn right, north", GoRight, () => Facing(0f, 8f)),
            Along("drive north", 0f, -99.75f, Go, () => At.Z > -206f, 8f, maxKmh: 30f),
            new Hold("swerve right over the kerb", GoRight, () => Facing(40f, 6f), 3f, MaxKmh: 30f),
            Until("run at the building", Go, () => impacts.hits > hitsBefore, 4f),
            Along("scrape along the wall", 8f, float.NaN, Go, () => At.Z > -177f, 4f, maxKmh: 25f),
            Until("steer back to the street", GoLeft, () => Facing(315f, 6f), 3f),
            Until("cross the sidewalk", Go, () => At.X < -97.5f, 4f),
            Along("rejoin the lane", 0f, -99.75f, Go, () => At.Z > -60f, 12f, maxKmh: 50f),
            SlowTo(16f),
            Along("roll up to the corner", 0f, -99.75f, Go, () => At.Z > -45.5f, 4f, maxKmh: 16f),
            Until("turn right, east", GoRight, () => Facing(90f, 8f)),
            Along("drive east to the orange ring", 90f, -38.5f, Go, () => At.X > -14f, 10f, maxKmh: 45f),
            SlowTo(0.5f),
            Along("creep into the ring", 90f, -38.5f, Go, () => At.X > -2f, 6f, maxKmh: 8f),
            SlowTo(0.2f),
        ], trail);
        trail.Add($"stopped for the drop with {Clock.TimeInSec:0} s left, {impacts.hits - hitsBefore} hits felt, on a kerb: {onKerb}");
        game.RunUntil(() => GM.CurrenGameState != GameManager.GameState.GamePlay, 25f, "the drop to finish:\n" + string.Join("\n", trail));
        Assert.True(GM.CurrenGameState == GameManager.GameState.LevelComplte, $"the level ended {GM.CurrenGameState}:\n{string.Join("\n", trail)}");
        Assert.True(onKerb, "the auto never climbed the kerb:\n" + string.Join("\n", trail));
        Assert.True(impacts.hits > hitsBefore, "the scrape was not felt");
    }
}
