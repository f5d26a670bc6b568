namespace AutoCity.Content.Scenes;

/// <summary>
/// "Icon": the first passenger auto in three-quarter view on a warm yellow ground, framed to
/// fill a square window. tools/make-icons.sh renders it for the launcher icons.
/// </summary>
public static class IconScene
{
    public const string SceneName = "Icon";

    public static void Build()
    {
        RenderSettings.skyColor = Color.Hex("#ffd23f");
        RenderSettings.horizonColor = Color.Hex("#ffe58a");
        RenderSettings.fogStartDistance = 500f;
        RenderSettings.fogEndDistance = 1000f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(45f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = Color.Hex("#fff4e0");
        light.intensity = 1f;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Hex("#ffd23f");
        cam.fieldOfView = 25f;
        camGo.transform.position = new Vector3(5.6f, 3.3f, 6.6f);
        camGo.transform.LookAt(new Vector3(0.1f, 0.8f, 0f));

        var auto = AutoModels.Passenger(1);
        auto.transform.position = Vector3.Zero;
        auto.transform.rotation = Quat.Euler(0f, -12f, 0f);
        // the guide arrow floats over the auto in play; not on its portrait
        auto.transform.Find("Arrow")?.gameObject.SetActive(false);
        // Physics would let it settle and roll; a picture needs it still.
        foreach (var rb in auto.GetComponentsInChildren<Rigidbody>()) rb.isKinematic = true;
    }
}
