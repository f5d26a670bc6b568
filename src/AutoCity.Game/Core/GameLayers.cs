namespace AutoCity.Game;

/// <summary>
/// The physics layers of the game's world and who collides with whom. Traffic cars put their
/// wheels on 14 and switch collisions between 8 and 14 off, and between 8 and 13 on; drivable
/// ground is 15.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    /// <summary>Bodies of the traffic cars.</summary>
    public const int Traffic = 8;
    /// <summary>Signal boards: look-ahead rays see them, nothing collides with them.</summary>
    public const int Signal = 9;
    public const int Pedestrian = 10;
    /// <summary>Large trigger spheres that wake things up; they only meet traffic and pedestrians.</summary>
    public const int Sensor = 12;
    /// <summary>The player's autos.</summary>
    public const int Player = 13;
    /// <summary>Wheel objects of the traffic cars.</summary>
    public const int Wheels = 14;
    /// <summary>Drivable ground: roads, kerbs, bridge decks.</summary>
    public const int Ground = 15;

    /// <summary>What a camera should pull in for: everything solid except signal boards, sensors and the auto itself.</summary>
    public const int CameraBlockers = ~((1 << IgnoreRaycast) | (1 << Signal) | (1 << Sensor) | (1 << Player) | (1 << Pedestrian));

    /// <summary>Sets the collision matrix of the running game (idempotent).</summary>
    public static void Configure()
    {
        for (int l = 0; l < 32; l++)
        {
            Physics.IgnoreLayerCollision(Signal, l, true);
            Physics.IgnoreLayerCollision(Sensor, l, l != Traffic && l != Pedestrian);
        }
    }

    /// <summary>A traffic car's body meets the player's auto.</summary>
    public static void TrafficMeetsPlayer() => Physics.IgnoreLayerCollision(Traffic, Player, false);

    /// <summary>A traffic car's body does not fight its own wheels.</summary>
    public static void TrafficIgnoresWheels() => Physics.IgnoreLayerCollision(Traffic, Wheels, true);
}
