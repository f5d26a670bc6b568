namespace AutoCity.Game;

/// <summary>
/// The tags that gameplay code recognises objects by, and the name prefixes of the passenger
/// points (those are told apart by name, not tag). Builders set them, behaviours compare them.
/// </summary>
public static class Tags
{
    /// <summary>The player's auto; the garage tap and the traffic look for a tag containing it.</summary>
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
    /// <summary>Drivable ground; goods that touch it have fallen off.</summary>
    public const string Ground = "Ground";
    /// <summary>Any traffic vehicle (traffic cars look ahead for it).</summary>
    public const string Traffic = "AI";
    /// <summary>The wake-up triggers of traffic cars, which the auto's activity sphere meets.</summary>
    public const string LightVehicle = "LightVehicle", HeavyVehicle = "HeavyVehicle";
    /// <summary>A walking pedestrian, spelt as the game has always spelt it.</summary>
    public const string Pedestrian = "Pedestrain";
    public const string RedSignal = "Redsignal", GreenSignal = "Greensignal", OrangeSignal = "Orangesignal";
    public const string Obstacle = "Obstacle";
    public const string Opponent = "Opponent";
    /// <summary>Checkpoints of transport routes and races.</summary>
    public const string TransportCheckpoint = "TransportCheckpoint";
    /// <summary>The unloading zone at the end of a transport level.</summary>
    public const string LevelComplete = "LevelComplete";
    /// <summary>Goods riding on a transport auto.</summary>
    public const string Cargo = "TransPorterObj";

    /// <summary>Name prefixes of a passenger level's points: "PickUpPoint_1", "DroppingPoint_1" ...</summary>
    public const string PickUpPointPrefix = "PickUpPoint_", DroppingPointPrefix = "DroppingPoint_";
}
