using AutoCity.Content.Ui;
using AutoCity.Game;

namespace AutoCity.Content;

/// <summary>
/// "Transport": the delivery jobs of the delivery garage. The autos stand side by side at the
/// depot; each job is an unloading zone somewhere in the city, where the auto waits while the
/// bar fills.
/// </summary>
public static class TransportScene
{
    public const string SceneName = SceneNames.Transport;

    public static IEnumerable<float> Build()
    {
        CityScene.Atmosphere();
        var map = CityBuilder.Build();
        PickUpDropScene.EnsureGround(map);
        yield return 0.45f;

        SoundRig.Build();
        var listener = new GameObject("AudioListener");
        listener.AddComponent<AudioListener>();
        var cameraGo = TransportAndRacingScene.DrivingCamera();
        // the ears ride with the camera, as in the passenger scene: the rivals' engines pan as the player sees them
        listener.transform.SetParent(cameraGo.transform, false);
        var view = cameraGo.AddComponent<VehicleCameraRotationTransport>();
        view.Vehicle_camera = cameraGo;
        yield return 0.55f;

        var gmGo = new GameObject("GameMangerTransPort");
        gmGo.SetActive(false);
        var gm = gmGo.AddComponent<GameMangerTransPort>();
        gm.vehicleCamera = cameraGo;
        var city = map.layout;
        var depot = RouteLevels.Delivery.Count > 0 ? RouteLevels.Delivery[0].Start : throw new InvalidDataException("levels.json has no delivery jobs");
        var autos = new GameObject("DeliveryAutos");
        var spawns = new GameObject("AutosPositions");
        for (int i = 0; i < AutoModels.TransportSceneLooks.Length; i++)
        {
            // along the depot street, a few metres apart
            var spot = depot with { At = Math.Clamp(depot.At + i * 0.13f, 0f, 1f) };
            var marker = RouteLevels.StartMarker($"Spawn_{i + 1}", city, spot, spawns.transform);
            gm.AutosPositions.Add(marker);
            gm.ListOfAutos.Add(DeliveryAuto(i + 1, autos.transform, marker.transform));
        }
        yield return 0.7f;

        // the city's traffic and people, kept clear of the depot where the autos stand
        CityLife.Build(map, new CityLifeSettings { KeepClear = gm.AutosPositions.Select(m => m.transform.position).ToList(), KeepClearRadius = 30f });
        var levels = new GameObject("DeliveryJobs");
        foreach (var job in RouteLevels.Delivery)
        {
            var root = new GameObject($"Delivery_{job.Level}");
            root.transform.SetParent(levels.transform, false);
            root.SetActive(false);
            var level = root.AddComponent<LevelBehaviourTransport>();
            level.LevelTime = job.Time;
            var (pos, fwd) = RouteLevels.Lane(city, job.Finish);
            var zone = MarkerModels.UnloadingZone();
            zone.transform.SetParent(root.transform, false);
            zone.transform.SetPositionAndRotation(pos, Quat.LookRotation(fwd));
            level.EndObject = zone;
            gm.ListOfLevels.Add(root);
        }
        yield return 0.8f;

        var canvas = UiBuilder.Canvas("InGameCanvas", 10);
        var uiGo = canvas.gameObject;
        var ui = uiGo.AddComponent<InGameUIHandlerTransport>();
        int shown = Math.Clamp(StaticVariablesPickUpDropMode.iSelectedLevelPickUpDrop, 1, Math.Max(1, RouteLevels.Delivery.Count));
        var pages = new GameObject?[InGameUIHandlerTransport.PageCount];
        var (display, timer) = DeliveryHud.Build(canvas.transform, ui, shown);
        // the job's time shows from the start; the clock counts once the cargo is on
        if (RouteLevels.Delivery.Count > 0 && timer.Text_Timer is { } clock)
        {
            int t = RouteLevels.Delivery[shown - 1].Time;
            clock.text = $"{t / 60:00}:{t % 60:00}";
        }
        pages[InGameUIHandlerTransport.PageInGame0] = display;
        var controls = DrivingControlsPage.Build(canvas.transform);
        pages[InGameUIHandlerTransport.PageInGame1] = controls.gameObject;
        ui.Img_UnloadingObj = DeliveryHud.UnloadingBar(canvas.transform);
        RouteStartCard.Build(canvas.transform);
        pages[InGameUIHandlerTransport.PageComplete] = DeliveryCompletePage.Build(canvas.transform, ui);
        pages[InGameUIHandlerTransport.PageFailed] = DeliveryFailedPage.Build(canvas.transform, ui);
        pages[InGameUIHandlerTransport.PageRevive] = DeliveryRevivePage.Build(canvas.transform, ui);
        pages[InGameUIHandlerTransport.PagePause] = DeliveryPausePage.Build(canvas.transform, ui);
        ui.ListOfUIObjects = pages.Select(p => p!).ToList();
        yield return 0.9f;

        gmGo.AddComponent<GameplayMusic>();
        gmGo.AddComponent<DeliveryKeys>();
        if (DirectStart.Current.AutopilotDrives) gmGo.AddComponent<DeliveryAutopilot>();
        gmGo.SetActive(true);
        yield return 1f;
    }

    /// <summary>A delivery auto: its loads are the cargo it may carry, its arrow points at the zone.</summary>
    static GameObject DeliveryAuto(int n, Transform parent, Transform spawn)
    {
        var auto = AutoModels.TransportScene(n);
        auto.transform.SetParent(parent, false);
        auto.transform.SetPositionAndRotation(spawn.position, spawn.rotation);
        var parts = auto.GetComponent<AutoParts>()!;
        var handler = auto.AddComponent<CollisionHandler_Transport>();
        handler.TransPortObjects = parts.goodsSets.ToList();
        handler.RootArrow = parts.arrow;
        if (parts.loadBed) parts.loadBed!.AddComponent<BaseColliderTransPortMode>();
        if (parts.autoSphere) parts.autoSphere!.AddComponent<AutoSphere>();
        auto.SetActive(false);
        return auto;
    }
}
