namespace AutoCity.Game;

/// <summary>
/// Further stored-key names. Only the two unlock strings are used as keys; the coin balance
/// lives under <see cref="StaticVariablesPickUpDropMode.sTotalCoins"/>, not under <see cref="TotalCoins"/>.
/// </summary>
public static class MyGamePrefs
{
    public static readonly string Is_Rated = "Is_RatedA";
    public static readonly string Is_Shared = "Is_SharedB";
    public static readonly string Is_RewardShared = "Is_RewardSharedC";
    public static readonly string TotalCoins = "TotalCoinsB";
    public static readonly string CurrentLevel = "CurrentlevelinGame";
    public static readonly string LoadingScene = "Loading";
    /// <summary>Unlock string of the passenger and racing autos: '1' unlocked, '0' locked, one per auto.</summary>
    public static readonly string UnlockedAutoPickUpDrop = "UnlockedCarsA";
    /// <summary>Unlock string of the transport autos.</summary>
    public static readonly string UnlockedAutoTransport = "UnlockedCars_Transport";
}
