using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Passenger.PassengerPlay;

namespace AutoCity.Game.Tests.Passenger;

/// <summary>
/// The look scene that noses level 1's auto at a building's corner in the real city and holds the
/// throttle. The older handling left the auto standing there at 0 km/h; it has to glance off and
/// carry on along the next face by itself, without the stuck helper stepping in.
/// </summary>
public class WallCornerTests
{
    [Fact]
    public void Nosed_at_a_buildings_corner_with_the_throttle_held_the_auto_glances_off_and_runs_along_the_face_unaided()
    {
        using var game = TestGame.Start();
        RegisterMenu(game);
        new DirectStart { Level = 1 }.Apply();
        game.Host.LoadSceneNow("PickUpDrop/WallCorner");
        game.RunUntil(() => game.LogLines.Any(l => l.text.StartsWith("wall scrape: 0.0 s", StringComparison.Ordinal)), 10f, "the auto to be set before the corner");
        var start = Auto.transform.position;
        var impacts = Auto.GetComponent<AutoImpacts>()!;
        var recovery = Auto.GetComponent<AutoRecovery>()!;
        int hitsBefore = impacts.hits;

        game.RunSeconds(4.3f);

        var at = Auto.transform.position;
        string where = $"from ({start.X:0.0}, {start.Z:0.0}) to ({at.X:0.0}, {at.Z:0.0}), {Auto.GetComponent<AutoController>()!.speed:0} km/h, {impacts.hits - hitsBefore} hits\n{game.Tail(12)}";
        // without a knock the corner was never met, and the rest proves nothing
        Assert.True(impacts.hits > hitsBefore, "the auto never met the building: " + where);
        Assert.True(recovery.nudges == 0 && recovery.resets == 0, $"the auto had to be helped free ({recovery.nudges} nudges, {recovery.resets} resets): " + where);
        // the corner is at x -92.5; the face beyond it runs east
        Assert.True(at.X > start.X + 20f, "the auto did not get past the corner: " + where);
    }

    [Theory]
    [InlineData("PickUpDrop/LampPost")]
    [InlineData("PickUpDrop/SignalPost")]
    public void Nosed_into_a_post_with_the_wheel_turned_the_auto_swings_round_it_without_waiting_for_the_stuck_helper(string scene)
    {
        using var game = TestGame.Start();
        RegisterMenu(game);
        new DirectStart { Level = 1 }.Apply();
        game.Host.LoadSceneNow(scene);
        game.RunUntil(() => game.LogLines.Any(l => l.text.StartsWith("wall scrape: 0.0 s", StringComparison.Ordinal)), 10f, "the auto to be set before the post");
        var start = Auto.transform.position;
        var ahead = Auto.transform.forward;
        var post = start + ahead * 2.5f;
        var impacts = Auto.GetComponent<AutoImpacts>()!;
        var recovery = Auto.GetComponent<AutoRecovery>()!;
        int hitsBefore = impacts.hits;

        // it meets the post about a second in; held there, the stuck helper would step in two seconds later
        game.RunSeconds(3f);

        var at = Auto.transform.position;
        string where = $"from ({start.X:0.0}, {start.Z:0.0}) to ({at.X:0.0}, {at.Z:0.0}), {Auto.GetComponent<AutoController>()!.speed:0} km/h, {impacts.hits - hitsBefore} hits, {recovery.nudges} nudges\n{game.Tail(12)}";
        Assert.True(impacts.hits > hitsBefore, "the auto never met the post: " + where);
        Assert.True(recovery.nudges == 0 && recovery.resets == 0, "the auto had to be helped free: " + where);
        // clear of the post and beyond it, off to the left of the line it came along
        Assert.True(Vector3.Dot(at - post, ahead) > 1f, "the auto is still held at the post: " + where);
    }
}
