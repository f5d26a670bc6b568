namespace AutoCity.Content;

/// <summary>"CityTour": the city, the first passenger auto and the follow camera; with the autopilot it tours random destinations.</summary>
public static class CityTour
{
    public const string SceneName = "CityTour";

    public static void Build()
    {
        CityScene.Atmosphere();
        var map = CityBuilder.Build();
        var cam = CityScene.MainCamera();
        var (p, r) = map.StartPose(street: 40);
        cam.transform.position = p + new Vector3(0, 60, -80);
        cam.transform.LookAt(p);
    }
}

/// <summary>What every scene set in the city shares: sun, sky, fog, and a camera.</summary>
public static class CityScene
{
    public static void Atmosphere()
    {
        RenderSettings.skyColor = Color.Hex("#58B4FF");
        RenderSettings.horizonColor = Color.Hex("#D6EEFF");
        RenderSettings.fogColor = Color.Hex("#D6EEFF");
        RenderSettings.fogStartDistance = 160f;
        RenderSettings.fogEndDistance = 480f;
        RenderSettings.ambientSkyColor = Color.Hex("#BFD9F2") * 0.6f;
        RenderSettings.ambientGroundColor = Color.Hex("#B09A78") * 0.38f;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(52f, -38f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = Color.Hex("#FFF1D6");
        light.intensity = 0.95f;
    }

    public static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 520f;
        go.AddComponent<AudioListener>();
        return cam;
    }
}

/// <summary>Registers the city's scenes and templates.</summary>
public static class CityContent
{
    public static void Register(GameHost host)
    {
        host.Scenes.Register(CityTour.SceneName, CityTour.Build);
    }
}
