using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Passenger.PassengerPlay;

namespace AutoCity.Game.Tests.Passenger;

/// <summary>
/// The look scenes that nose level 1's auto at a building's corner, a street light or a signal's
/// post in the real city and hold the throttle. The older handling left the auto standing there at
/// 0 km/h; it has to glance off or swing round and carry on by itself, without the stuck helper.
/// </summary>
public class WallCornerTests
{
    /// <summary>A look scene of level 1 started past its pages, once it has set the auto and begun to push.</summary>
    sealed class Pushed : IDisposable
    {
        public readonly TestGame game = TestGame.Start();
        public readonly Vector3 start;
        public readonly AutoImpacts impacts;
        public readonly AutoRecovery recovery;
        readonly int _hitsBefore;

        public Pushed(string scene, string what)
        {
            RegisterMenu(game);
            new DirectStart { Level = 1 }.Apply();
            game.Host.LoadSceneNow(scene);
            game.RunUntil(() => game.LogLines.Any(l => l.text.StartsWith("wall scrape: 0.0 s", StringComparison.Ordinal)), 10f, $"the auto to be set before {what}");
            start = Auto.transform.position;
            impacts = Auto.GetComponent<AutoImpacts>()!;
            recovery = Auto.GetComponent<AutoRecovery>()!;
            _hitsBefore = impacts.hits;
        }

        public bool Met => impacts.hits > _hitsBefore;
        public bool Unaided => recovery.nudges == 0 && recovery.resets == 0;

        public string Where()
        {
            var at = Auto.transform.position;
            return $"from ({start.X:0.0}, {start.Z:0.0}) to ({at.X:0.0}, {at.Z:0.0}), {Auto.GetComponent<AutoController>()!.speed:0} km/h, "
                + $"{impacts.hits - _hitsBefore} hits, {recovery.nudges} nudges, {recovery.resets} resets\n{game.Tail(12)}";
        }

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void Nosed_at_a_buildings_corner_with_the_throttle_held_the_auto_glances_off_and_runs_along_the_face_unaided()
    {
        using var run = new Pushed("PickUpDrop/WallCorner", "the corner");
        run.game.RunSeconds(4.3f);

        // without a knock the corner was never met, and the rest proves nothing
        Assert.True(run.Met, "the auto never met the building: " + run.Where());
        Assert.True(run.Unaided, "the auto had to be helped free: " + run.Where());
        // the corner is at x -92.5; the face beyond it runs east
        Assert.True(Auto.transform.position.X > run.start.X + 20f, "the auto did not get past the corner: " + run.Where());
    }

    [Theory]
    [InlineData("PickUpDrop/LampPost")]
    [InlineData("PickUpDrop/SignalPost")]
    public void Nosed_into_a_post_with_the_wheel_turned_the_auto_swings_round_it_without_waiting_for_the_stuck_helper(string scene)
    {
        using var run = new Pushed(scene, "the post");
        var ahead = Auto.transform.forward;
        var post = run.start + ahead * 2.5f;

        // it meets the post about a second in; held there, the stuck helper would step in two seconds later
        run.game.RunSeconds(3f);

        Assert.True(run.Met, "the auto never met the post: " + run.Where());
        Assert.True(run.Unaided, "the auto had to be helped free: " + run.Where());
        // clear of the post and beyond it, off to the left of the line it came along, by the swing
        Assert.True(Vector3.Dot(Auto.transform.position - post, ahead) > 1f, "the auto is still held at the post: " + run.Where());
        Assert.Equal(1, run.recovery.pivots);
    }
}
