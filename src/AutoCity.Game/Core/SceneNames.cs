namespace AutoCity.Game;

/// <summary>The names the scenes are registered and loaded by.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    /// <summary>The remote configuration's first-launch pages; the configuration and ads start here.</summary>
    public const string FirstLaunch = "FirstLaunch";
    public const string Menu = "Menu";
    public const string LoadingScene = "LoadingScene";
    /// <summary>The passenger levels (and, every other time, a race).</summary>
    public const string PickUpDrop = "PickUpDrop";
    /// <summary>The transport and racing levels, one gameplay manager for both.</summary>
    public const string TransportAndRacing = "TransportAndRacing";
    /// <summary>The stand-alone delivery jobs.</summary>
    public const string Transport = "Transport";
    public const string CityTour = "CityTour";
    /// <summary>The tour's city with no traffic, pedestrians or moving scenery (what the render benchmark compares with).</summary>
    public const string CityTourNoTraffic = "CityTourNoTraffic";
    public const string Showcase = "Showcase";
    /// <summary>Views of the city's life for screenshots: a queue at a red light, a pedestrian knocked down, the river.</summary>
    public const string CityLifeJunction = "CityLifeJunction", CityLifeHit = "CityLifeHit", CityLifeRiver = "CityLifeRiver";
    /// <summary>A scene with nothing in it.</summary>
    public const string Empty = "Empty";

    /// <summary>
    /// Loads <paramref name="name"/> behind the loading screen. The target is set in the same
    /// frame as the load, so the loading scene finds it when it starts.
    /// </summary>
    public static void ThroughLoading(string name)
    {
        SceneManager.LoadScene(LoadingScene);
        LoadingManager.SceneName = name;
    }
}
