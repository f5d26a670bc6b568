/*
 * Plays level 1 and reads its display as text and map positions, comparing them with the reward
 * table and with the way the auto has moved. A second test compares the materials of the two rings
 * with fixed colours.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;
using static AutoCity.Game.Tests.Passenger.PassengerPlay;

namespace AutoCity.Game.Tests.Passenger;

public class DrivingReadoutTests
{
    [Fact]
    public void The_display_shows_the_speed_the_auto_and_its_target_on_the_map_and_the_information_page_shows_the_reward()
    {
        using var game = Start(1, helpSeen: true);
        game.RunUntil(() => GameObject.Find("Btn_LevelInfoOk") is not null, 3f, "the information page");
        // Read from the table and not written as a number, so a change of rewards does not break
        // the test.
        int reward = StaticVariablesPickUpDropMode.EachLevelScoresPickUpDrop[0];
        Assert.Equal("+" + reward, game.Find("LevelReward").GetComponent<Text>()!.text);
        CloseInfoPages(game);
        WaitForTimer(game);
        var speed = game.Find("Speed").GetComponent<Text>()!;
        var dot = game.Find("MinimapAuto").GetComponent<RectTransform>()!;
        var target = game.Find("MinimapTarget").GetComponent<RectTransform>()!;
        Assert.Equal("0", speed.text);
        // Taken while the auto stands still; the map check below needs it as the point to measure
        // movement from.
        var start = dot.anchoredPosition;
        game.Hold(KeyCode.UpArrow, 2f);
        Assert.True(int.Parse(speed.text) > 20, $"the speedometer reads {speed.text} at {Auto.GetComponent<AutoController>()!.speed:0} km/h");
        // level 1 starts eastbound: the dot moves right on a north-up map, and the pick-up lies to the south-west
        Assert.True(dot.anchoredPosition.X > start.X + 1f, $"the map's auto went from {start} to {dot.anchoredPosition}");
        // On the map x grows to the east and y to the north, so a target in the south-west is
        // smaller in both.
        Assert.True(target.anchoredPosition.X < dot.anchoredPosition.X && target.anchoredPosition.Y < dot.anchoredPosition.Y, $"target at {target.anchoredPosition}");
        Assert.Equal("PASSENGER", game.Find("DropTitle").GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_rings_are_drawn_flat_in_the_colours_the_help_names_so_light_cannot_turn_the_orange_yellow()
    {
        using var game = Start(1, helpSeen: true);
        foreach (var (point, hex) in new[] { (Level._Obj_PickUpPoint[0], "#42A5F5"), (Level._Obj_DroppingPoint[0], "#FFA726") })
        {
            var m = point.transform.Find("Ring")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
            Assert.True(m.unlit, $"{point.name}'s ring is lit");
            var want = Color.Hex(hex);
            // The three channel differences are added up. One step of an 8-bit channel is about
            // 0.004, so two steps off in all still pass and three fail.
            Assert.True(MathF.Abs(m.color.r - want.r) + MathF.Abs(m.color.g - want.g) + MathF.Abs(m.color.b - want.b) < 0.01f, $"{point.name}'s ring is {m.color}");
        }
    }
}
