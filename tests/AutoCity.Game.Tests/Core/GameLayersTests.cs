/*
 * Reads the collision matrix back after the game's layer set-up and its traffic switches have
 * changed it. Each test starts a game without content, since only layer pairs are examined, and
 * asks whether a pair is ignored, so true means the two layers do not collide.
 */
using AutoCity.Engine;
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.Core;

/// <summary>The collision matrix the game sets up, and the switches traffic cars throw on it.</summary>
public class GameLayersTests
{
    [Fact]
    public void Signal_boards_meet_nothing_and_sensors_meet_only_traffic_and_pedestrians()
    {
        using var game = TestGame.Start(registerContent: false);
        GameLayers.Configure();
        for (int l = 0; l < 32; l++)
        {
            Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.Signal, l), $"signal with {l}");
            // Of the 32 layers, just these two must still meet the sensor; the other thirty have
            // to be ignored.
            bool meets = l is GameLayers.Traffic or GameLayers.Pedestrian;
            Assert.Equal(!meets, Physics.GetIgnoreLayerCollision(GameLayers.Sensor, l));
        }
        Assert.False(Physics.GetIgnoreLayerCollision(GameLayers.Player, GameLayers.Ground));
    }

    [Fact]
    public void Traffic_switches_its_body_on_against_the_player_and_off_against_its_wheels()
    {
        using var game = TestGame.Start(registerContent: false);
        // Starts from the ignored state, so the later false can only come from TrafficMeetsPlayer.
        Physics.IgnoreLayerCollision(GameLayers.Traffic, GameLayers.Player, true);
        GameLayers.TrafficMeetsPlayer();
        GameLayers.TrafficIgnoresWheels();
        Assert.False(Physics.GetIgnoreLayerCollision(GameLayers.Traffic, GameLayers.Player));
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.Wheels, GameLayers.Traffic));
        // calling them again changes nothing
        GameLayers.TrafficMeetsPlayer();
        GameLayers.TrafficIgnoresWheels();
        Assert.False(Physics.GetIgnoreLayerCollision(GameLayers.Traffic, GameLayers.Player));
        // Asks with the layers swapped compared to the earlier check, so the setting must hold in
        // both orders.
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.Traffic, GameLayers.Wheels));
    }
}
