namespace AutoCity.Content;

/// <summary>What every scene set in the city shares: sun, sky, fog, and a camera.</summary>
public static class CityScene
{
    public static void Atmosphere()
    {
        RenderSettings.skyColor = Color.Hex("#58B4FF");
        RenderSettings.horizonColor = Color.Hex("#D6EEFF");
        RenderSettings.fogColor = Color.Hex("#D6EEFF");
        RenderSettings.fogStartDistance = 140f;
        RenderSettings.fogEndDistance = 400f;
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
        var go = new GameObject("Main Camera") { tag = Tags.MainCamera };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 410f;
        go.AddComponent<AudioListener>();
        return cam;
    }

    /// <summary>Puts the kit's follow camera on <paramref name="cam"/>, following <paramref name="target"/>; signal boards and sensors do not push it about.</summary>
    public static FollowCamera Follow(Camera cam, Transform target)
    {
        var follow = cam.gameObject.GetComponent<FollowCamera>() ?? cam.gameObject.AddComponent<FollowCamera>();
        follow.collisionMask = GameLayers.CameraBlockers;
        follow.distance = 6.5f;
        follow.height = 2.6f;
        follow.SetTarget(target);
        follow.SnapToTarget();
        return follow;
    }
}
