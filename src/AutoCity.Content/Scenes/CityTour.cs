using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>"CityTour": the city, the first passenger auto and the follow camera; with autoplay on, the autopilot tours random destinations.</summary>
public static class CityTour
{
    public const string SceneName = SceneNames.CityTour;
    /// <summary>The street the tour starts on, in the south of town.</summary>
    public const int StartStreet = 9;

    public static void Build() => Build(life: true);

    public static void Build(bool life)
    {
        CityScene.Atmosphere();
        var map = CityBuilder.Build();
        var (p, r) = map.StartPose(StartStreet);
        var auto = EngineObject.Instantiate(Resources.Load("Prefabs/PassengerAuto1")!, p, r);
        auto.name = "PlayerAuto";
        var cam = CityScene.MainCamera();
        CityScene.Follow(cam, auto.transform);
        if (life)
        {
            CityLife.Build(map, new CityLifeSettings { KeepClear = [p] });
            // the sphere wakes the traffic and walkers near the auto, as in the gameplay scenes
            var sphere = auto.transform.Find("AutoSphere");
            if (sphere is not null && sphere.GetComponent<AutoSphere>() is null) sphere.gameObject.AddComponent<AutoSphere>();
        }
        var line = new GameObject("RouteLine").AddComponent<RouteLine>();
        line.from = auto.transform;
        if (DirectStart.Current.AutopilotDrives) auto.AddComponent<AutoTour>().routeLine = line;
    }
}
